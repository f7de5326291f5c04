/*
 * Pins down what CommandLine.Parse accepts and the exact words with which it refuses. Valid lines
 * go through the Parse helper, which fails the test on any error and returns the options. Refused
 * lines call CommandLine.Parse directly, because they need to look at the error and at the missing
 * options.
 */
using Pawlish.Desktop;

namespace Pawlish.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var options = Parse("--data-dir", "/tmp/d", "--frames=240", "--screenshot", "shot.png", "--seed=-5", "--assets", "art", "--stats", "frames.tsv", "--timings", "--plain-drawing", "--picture-scale=0.5");

        // The options are compared as a whole, so an option that is set without being asked for
        // fails the test too.
        Assert.Equal(new HostOptions { DataDir = "/tmp/d", Frames = 240, Screenshot = "shot.png", Seed = -5, AssetsDir = "art", Stats = "frames.tsv", Timings = true, PlainDrawing = true, PictureScale = 0.5f }, options);
    }

    [Fact]
    public void A_screen_or_a_tour_runs_in_memory_in_the_language_asked_for()
    {
        Assert.Equal(new HostOptions { Screen = "settlement", Language = "ar", Frames = 30 }, Parse("--screen", "settlement", "--language=ar", "--frames", "30"));
        Assert.True(Parse("--tour", "/tmp/t").InMemory);
        Assert.False(Parse("--frames", "3").InMemory);
    }

    [Fact]
    public void No_arguments_run_the_game_with_the_defaults()
    {
        Assert.Equal(new HostOptions(), Parse());
    }

    /// <summary>
    /// Each row gives the expected message first and the arguments after it. In the row with
    /// --frames, --seed and 3, the word after --frames is itself an option, so it is not taken as
    /// the value. A repeated option is refused, where taking the last one would hide a typing
    /// mistake. The scale 0 is refused as the excluded lower end, and 1.5 lies above the upper end
    /// 1, which is allowed.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --fullscreen.", "--fullscreen")]
    [InlineData("Unexpected argument 'extra'.", "extra")]
    [InlineData("--frames needs a value.", "--frames")]
    [InlineData("--frames needs a value.", "--frames", "--seed", "3")]
    [InlineData("--frames needs a whole number of at least 1, not '-1'.", "--frames=-1")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'.", "--frames", "ten")]
    [InlineData("--seed needs a whole number, not '1.5'.", "--seed", "1.5")]
    [InlineData("--picture-scale needs a number above 0 and at most 1, not '1.5'.", "--picture-scale", "1.5")]
    [InlineData("--picture-scale needs a number above 0 and at most 1, not '0'.", "--picture-scale=0")]
    [InlineData("--data-dir is given twice.", "--data-dir", "a", "--data-dir", "b")]
    [InlineData("--data-dir needs a value.", "--data-dir=")]
    [InlineData("--help takes no value.", "--help=yes")]
    [InlineData("--timings takes no value.", "--timings=on")]
    [InlineData("--screenshot needs --frames N, so that the program knows which frame to save.", "--screenshot", "x.png")]
    [InlineData("--language needs cn, en or ar, not 'fr'.", "--screen", "floor", "--language", "fr")]
    [InlineData("--language needs --screen or --tour; in play the language is picked in the settings.", "--language", "ar")]
    [InlineData("--tour takes its own pictures and keeps nothing: it does not go with --frames, --screenshot, --data-dir or --stats.", "--tour", "t", "--data-dir", "d")]
    [InlineData("--tour takes its own pictures and keeps nothing: it does not go with --frames, --screenshot, --data-dir or --stats.", "--tour", "t", "--stats", "s.tsv")]
    [InlineData("--screen plays a salon held in memory: it does not go with --data-dir.", "--screen", "floor", "--data-dir", "d")]
    public void Malformed_command_lines_are_refused_with_the_reason(string error, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void An_unknown_screen_is_refused_naming_the_screens_there_are()
    {
        var result = CommandLine.Parse(["--screen", "lobby"]);

        Assert.Null(result.Options);
        // Only the start of the list is compared, so screens after floor can change without
        // breaking this test.
        Assert.StartsWith("--screen: no screen 'lobby'; the screens are loading, floor,", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_wins_over_the_other_options()
    {
        // --frames 3 is valid here, so this shows help being set beside a good option, not help
        // hiding a bad one.
        Assert.True(Parse("--frames", "3", "--help").ShowHelp);
        Assert.True(Parse("-h").ShowHelp);
    }

    /// <summary>
    /// The error is checked first, so a refused line fails with its message in the test output and
    /// not with a null reference later.
    /// </summary>
    private static HostOptions Parse(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Error);
        return result.Options!;
    }
}
