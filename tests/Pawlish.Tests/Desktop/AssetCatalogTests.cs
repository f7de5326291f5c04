/*
 * Checks how an opened AssetCatalog turns resource paths such as Music/bgm into audio files on
 * disk. The constructor fills a temporary folder first and opens the catalog on it last, and as
 * xUnit makes a new instance for each test case, no case sees another's folder. Dispose gives the
 * folder up afterwards.
 */
using Pawlish.Desktop;
using Pawlish.Tests.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Desktop;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly AssetCatalog catalog;

    public AssetCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "sprites"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "fonts"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "sound"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "music"));
        File.WriteAllText(Path.Combine(folder.Path, "sprites", "manifest.tsv"), "");
        foreach (var font in Directory.GetFiles(GameHarness.AssetPath("fonts")))
        {
            File.Copy(font, Path.Combine(folder.Path, "fonts", Path.GetFileName(font)));
        }

        // Empty files will do, since only paths are compared. bgm exists as wav and ogg, and the
        // expected music/bgm.wav shows that wav wins; night has only its ogg.
        foreach (var file in new[] { "sound/click.wav", "music/bgm.wav", "music/bgm.ogg", "music/night.ogg", "music/notes.txt" })
        {
            File.WriteAllText(Path.Combine(folder.Path, file), "");
        }

        catalog = AssetCatalog.Open(folder.Path);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sound/../music/bgm must give null although the folder does hold music/bgm.wav.
    /// </summary>
    [Theory]
    [InlineData("Sound/click", "sound/click.wav")]
    [InlineData("Music/bgm", "music/bgm.wav")]
    [InlineData("Music/night", "music/night.ogg")]
    [InlineData("Sound/missing", null)]
    [InlineData("Music/notes", null)]
    [InlineData("Sound/../music/bgm", null)]
    [InlineData("Voices/click", null)]
    [InlineData("Sound/", null)]
    public void Clip_paths_map_to_the_sound_and_music_folders(string resourcePath, string? file)
    {
        var expected = file == null ? null : Path.Combine(folder.Path, file);

        Assert.Equal(expected, catalog.AudioFile(resourcePath));
    }

    [Fact]
    public void The_silent_fallback_knows_the_same_clips()
    {
        // Distinct allows for bgm being listed once per file, and sorting keeps the listing order
        // out of the test.
        Assert.Equal(["Music/bgm", "Music/night", "Sound/click"], catalog.AudioResourcePaths().Distinct().Order());
    }
}
