using System.Globalization;

namespace Pawlish.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record HostOptions
{
    public bool ShowHelp { get; init; }

    /// <summary>The data folder; null means the default XDG folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The asset folder; null means the one shipped next to the program.</summary>
    public string? AssetsDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame (at the 1920×1080 reference size) before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seed of the game's random source; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>A screen to bring up at once in a fresh salon held in memory (nothing is stored); null plays normally.</summary>
    public string? Screen { get; init; }

    /// <summary>The language of <see cref="Screen"/> or of the tour ("cn", "en", "ar"); null: English, or all three on a tour.</summary>
    public string? Language { get; init; }

    /// <summary>Folder that receives a picture of every screen in every language and the report of their labels; then the program quits.</summary>
    public string? Tour { get; init; }

    /// <summary>File that receives the time and the allocated bytes of every frame when the program quits; null keeps no figures.</summary>
    public string? Stats { get; init; }

    /// <summary>Print the start's milestones and the late loads to standard output.</summary>
    public bool Timings { get; init; }

    /// <summary>Paint every layer whole and blended, as drawn, without the renderer's savings: for checking them.</summary>
    public bool PlainDrawing { get; init; }

    /// <summary>
    /// The share of their size pictures are kept at, in place of the one the screen gives; null: what the screen
    /// shows, or the whole size for a screenshot or a tour, which are saved at the reference size.
    /// </summary>
    public float? PictureScale { get; init; }

    /// <summary>Whether the game runs on stores held in memory instead of the data folder.</summary>
    public bool InMemory => Screen != null || Tour != null;

    public static string Usage => UsageTemplate.Replace("{SCREENS}", string.Join(", ", Content.ScreenCatalogue.All.Select(s => s.Name)), StringComparison.Ordinal);

    private const string UsageTemplate =
        """
        Usage: pawlish [options]

        Runs Pawlish, the pet-salon game, in a window.

        Options:
          --data-dir DIR      Keep progress in DIR (default: $XDG_DATA_HOME/pawlish or ~/.local/share/pawlish).
          --assets DIR        Read pictures, fonts and sounds from DIR (default: the assets folder beside the program).
          --frames N          Quit by itself after N frames.
          --screenshot FILE   Save the last frame as a PNG (1920x1080) before quitting; needs --frames.
          --seed N            Seed the game's random draws with N, for a repeatable run.
          --screen NAME       Open on one screen of a fresh salon kept in memory (nothing is stored).
                              NAME: {SCREENS}.
          --language CODE     The language of --screen or --tour: cn, en or ar (default en; a tour takes all three).
          --tour DIR          Save every screen (or the --screen one) in every language (or the --language one) as
                              DIR/NAME.CODE.png with DIR/labels.tsv, the laid-out labels, and DIR/badges.tsv,
                              where every badge and bubble was drawn; then quit.
          --stats FILE        Write each frame's time (input and update, draw, present) and the bytes it allocated
                              to FILE as a table when the program quits.
          --timings           Print when the window, the first frame, the loaded pictures and the main scene came,
                              in ms since the program started, and at the end how many pictures loaded late.
          --plain-drawing     Paint every layer whole and blended, without leaving out what is hidden: slower, the
                              same picture; for checking the renderer.
          --picture-scale S   Keep every picture at S (above 0, at most 1) of its size. By default pictures are
                              kept at the size the screen can show (2/3 on a 1280x720 screen), and whole for
                              --screenshot and --tour.
          --help              Show this text.

        Keys: F11 toggles fullscreen, Escape is the back button.
        """;
}

/// <summary>The outcome of reading the command line: options, or the reason they are unusable.</summary>
public readonly record struct ParseResult(HostOptions? Options, string? Error);

public static class CommandLine
{
    /// <summary>Reads <c>--name value</c> and <c>--name=value</c> options; anything unknown or malformed is an error.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name is "--help" or "-h" or "--timings" or "--plain-drawing")
            {
                if (inlineValue != null)
                {
                    return Fail($"{name} takes no value.");
                }

                options = name switch
                {
                    "--timings" => options with { Timings = true },
                    "--plain-drawing" => options with { PlainDrawing = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }

            if (name is not ("--data-dir" or "--assets" or "--frames" or "--screenshot" or "--seed" or "--screen" or "--language" or "--tour" or "--stats" or "--picture-scale"))
            {
                return Fail(name.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument '{arg}'.");
            }

            if (!seen.Add(name))
            {
                return Fail($"{name} is given twice.");
            }

            string value;
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"{name} needs a value.");
            }

            if (value.Length == 0)
            {
                return Fail($"{name} needs a value.");
            }

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--assets":
                    options = options with { AssetsDir = value };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--screen":
                    if (Content.ScreenCatalogue.Find(value) == null)
                    {
                        return Fail($"--screen: no screen '{value}'; the screens are {string.Join(", ", Content.ScreenCatalogue.All.Select(s => s.Name))}.");
                    }

                    options = options with { Screen = value };
                    break;
                case "--language":
                    if (Content.ScreenCatalogue.LanguageOf(value) == null)
                    {
                        return Fail($"--language needs cn, en or ar, not '{value}'.");
                    }

                    options = options with { Language = value };
                    break;
                case "--tour":
                    options = options with { Tour = value };
                    break;
                case "--stats":
                    options = options with { Stats = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'.");
                    }

                    options = options with { Frames = frames };
                    break;
                case "--picture-scale":
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale) || !(scale > 0f && scale <= 1f))
                    {
                        return Fail($"--picture-scale needs a number above 0 and at most 1, not '{value}'.");
                    }

                    options = options with { PictureScale = scale };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail($"--seed needs a whole number, not '{value}'.");
                    }

                    options = options with { Seed = seed };
                    break;
            }
        }

        if (options.Screenshot != null && options.Frames == null)
        {
            return Fail("--screenshot needs --frames N, so that the program knows which frame to save.");
        }

        if (options.Language != null && !options.InMemory)
        {
            return Fail("--language needs --screen or --tour; in play the language is picked in the settings.");
        }

        if (options.Tour != null && (options.Frames != null || options.Screenshot != null || options.DataDir != null || options.Stats != null))
        {
            return Fail("--tour takes its own pictures and keeps nothing: it does not go with --frames, --screenshot, --data-dir or --stats.");
        }

        if (options.Screen != null && options.DataDir != null)
        {
            return Fail("--screen plays a salon held in memory: it does not go with --data-dir.");
        }

        return new ParseResult(options, null);

        static ParseResult Fail(string message) => new(null, message);
    }
}
