/*
 * Runs the desktop program with arguments, assets, a display or a data folder it cannot work with,
 * then checks the exit code and the text it printed. Bad arguments must give 2, missing assets 3,
 * and a display or data folder that cannot be used 1; asking for help is the one run here that
 * must end with 0. Cases that need files build them under a temporary folder, which xUnit makes
 * afresh for each case because it creates a new instance of the class every time.
 */
using Pawlish.Tests.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.EndToEnd;

/// <summary>How the program refuses to start: each refusal says why on standard error and has its own exit code.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The strings after the message are gathered into args, so the first row runs the program with
    /// "--frams" and "3". The first string only labels the failure when the exit code is not 2.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "Unknown option --frams.", "--frams", "3")]
    [InlineData("--frames zero", "--frames needs a whole number of at least 1, not '0'.", "--frames", "0")]
    [InlineData("--screenshot alone", "--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("missing value", "--data-dir needs a value.", "--data-dir")]
    public void Bad_arguments_exit_with_code_2_and_say_what_is_wrong(string because, string message, params string[] args)
    {
        var run = DesktopProgram.Run(args);

        Assert.True(run.ExitCode == 2, because);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.Contains("--help", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var run = DesktopProgram.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--seed", "--assets" })
        {
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Pairs the piece to leave out with the path the error must name. The test compares the first
    /// string literally, so a new kind of damage needs its own branch there.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { "no-manifest", "sprites/manifest.tsv" },
        { "missing-picture", "sprites/ui/panel.png" },
        { "no-fonts", "fonts/NotoSansCJKsc-Bold-Subset.otf" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void Missing_assets_stop_the_program_naming_the_missing_file(string damage, string namedPath)
    {
        var assets = Path.Combine(folder.Path, "assets");
        // Both folders exist in every case, so exactly one kind of file is absent and the other
        // checks cannot fail first.
        Directory.CreateDirectory(Path.Combine(assets, "sprites", "ui"));
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        if (damage != "no-manifest")
        {
            // The manifest lists a single picture, so copying panel.png alone completes the
            // sprites.
            File.WriteAllText(Path.Combine(assets, "sprites", "manifest.tsv"), "ui/panel\t192\t192\t56,56,56,62\n");
        }

        if (damage != "missing-picture")
        {
            File.Copy(GameHarness.AssetPath("sprites", "ui", "panel.png"), Path.Combine(assets, "sprites", "ui", "panel.png"));
        }

        if (damage != "no-fonts")
        {
            foreach (var font in Directory.GetFiles(GameHarness.AssetPath("fonts")))
            {
                File.Copy(font, Path.Combine(assets, "fonts", Path.GetFileName(font)));
            }
        }

        var run = DesktopProgram.Run(["--assets", assets, "--data-dir", Path.Combine(folder.Path, "data")]);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(Path.Combine(assets, namedPath), run.Error, StringComparison.Ordinal);
        // Nothing above creates the data folder, so finding it here would mean the program had
        // made it.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")), "the data folder was touched before the assets were checked");
    }

    /// <summary>
    /// The second row relies on no X server answering at display 987.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "Cannot open the display :987")]
    public void Without_a_display_the_program_says_so_instead_of_crashing(string? display, string message)
    {
        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "1"], display);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
    }

    [SmallDiskTheory]
    [InlineData(true, "database or disk is full")]
    [InlineData(false, "is read-only, so progress cannot be saved there")]
    public void A_full_disk_or_a_read_only_folder_stops_the_program_with_a_sentence(bool full, string reason)
    {
        using var disk = new SmallDisk();
        var dataDir = Path.Combine(disk.Path, "data");
        // Made while the disk still accepts writes; once it is full or read-only this could fail
        // in the test itself.
        Directory.CreateDirectory(dataDir);
        if (full)
        {
            disk.Fill();
        }
        else
        {
            disk.MakeReadOnly(true);
        }

        var run = DesktopProgram.Run(["--data-dir", dataDir, "--frames", "1"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        // A crash also prints its exception's message, which could contain the expected reason, so
        // the absence of the runtime's crash heading is checked separately.
        Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_program_with_the_storage_message()
    {
        var notAFolder = folder.File("data");
        // An empty file now occupies the path, so no folder can be created there.
        File.WriteAllText(notAFolder, "");

        var run = DesktopProgram.Run(["--data-dir", notAFolder]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"The data folder {notAFolder} is a file, not a folder.", run.Error, StringComparison.Ordinal);
    }
}
