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

    public const string Usage =
        """
        Usage: pawlish [options]

        Runs Pawlish, the pet-salon game, in a window.

        Options:
          --data-dir DIR      Keep progress in DIR (default: $XDG_DATA_HOME/pawlish or ~/.local/share/pawlish).
          --assets DIR        Read pictures, fonts and sounds from DIR (default: the assets folder beside the program).
          --frames N          Quit by itself after N frames.
          --screenshot FILE   Save the last frame as a PNG (1920x1080) before quitting; needs --frames.
          --seed N            Seed the game's random draws with N, for a repeatable run.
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

            if (name is "--help" or "-h")
            {
                if (inlineValue != null)
                {
                    return Fail($"{name} takes no value.");
                }

                options = options with { ShowHelp = true };
                continue;
            }

            if (name is not ("--data-dir" or "--assets" or "--frames" or "--screenshot" or "--seed"))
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
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'.");
                    }

                    options = options with { Frames = frames };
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

        return new ParseResult(options, null);

        static ParseResult Fail(string message) => new(null, message);
    }
}
