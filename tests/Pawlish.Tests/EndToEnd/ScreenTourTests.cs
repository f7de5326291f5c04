using System.Globalization;
using System.Text.RegularExpressions;
using Pawlish.Content;
using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// Every screen in every language, drawn by the real program with the real fonts: each label fits its box, every
/// character on screen has a glyph, a screen switched to Chinese or Arabic shows no English left behind, and no
/// badge or bubble is cut by the picture's edge.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed partial class ScreenTourTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private sealed record LabelRow(string Screen, string Language, string Label, bool Visible, float AcrossBy, float DownBy, string Missing, string Text);

    // A Latin word long enough to be English: "Lv", grades like "A+" and the salon's name are the same in every language.
    [GeneratedRegex(@"\b(?!Pawlish\b)[A-Za-z]{3,}")]
    private static partial Regex LatinWord();

    [XvfbFact]
    public void Every_screen_fits_its_labels_and_draws_every_character_in_all_three_languages()
    {
        using var x = XvfbServer.Start();
        var tour = Path.Combine(folder.Path, "tour");

        var run = DesktopProgram.Run(["--tour", tour, "--seed", "7"], x.Display, TimeSpan.FromMinutes(5));
        output.WriteLine(run.Error);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");

        var rows = File.ReadLines(Path.Combine(tour, "labels.tsv")).Skip(1).Select(Parse).Where(r => r.Visible).ToList();
        var problems = new List<string>();
        foreach (var screen in ScreenCatalogue.All)
        {
            foreach (var language in ScreenCatalogue.LanguageCodes)
            {
                var picture = PngImage.Read(Path.Combine(tour, $"{screen.Name}.{language}.png"));
                Assert.Equal((1920, 1080), (picture.Width, picture.Height));
                if (!rows.Any(r => r.Screen == screen.Name && r.Language == language))
                {
                    problems.Add($"{screen.Name}.{language}: no label on screen");
                }
            }
        }

        foreach (var row in rows)
        {
            var where = $"{row.Screen}.{row.Language} {row.Label} \"{row.Text}\"";

            // The layout itself allows half a pixel of rounding.
            if (row.AcrossBy > 0.5f || row.DownBy > 0.5f)
            {
                problems.Add($"{where}: runs {row.AcrossBy} px past its box across and {row.DownBy} px down");
            }

            if (row.Missing.Length > 0)
            {
                problems.Add($"{where}: no glyph for {row.Missing}");
            }

            var script = row.Language switch
            {
                "cn" => (Func<char, bool>)(c => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3000' and <= '\u303F' or >= '\uFF00' and <= '\uFFEF'),
                "ar" => c => c is >= '\u0600' and <= '\u06FF',
                _ => null,
            };
            if (script != null && LatinWord().IsMatch(row.Text) && !row.Text.Any(script))
            {
                problems.Add($"{where}: still in English");
            }
        }

        // Every badge and bubble drawn, a pet's need and face, a refusal, an owner's mood badge, lies whole in the picture.
        var badges = File.ReadLines(Path.Combine(tour, "badges.tsv")).Skip(1).Select(line => line.Split('\t')).ToList();
        foreach (var (screen, what) in new[] { ("refusal", "refusalBubble"), ("payment", "guestGo"), ("day", "service") })
        {
            if (!badges.Any(b => b[0] == screen && b[2].Contains(what, StringComparison.Ordinal)))
            {
                problems.Add($"{screen}: no {what} among the badges drawn");
            }
        }

        foreach (var b in badges)
        {
            var (left, top, right, bottom) = (Number(b[3]), Number(b[4]), Number(b[5]), Number(b[6]));
            if (left < -0.5f || top < -0.5f || right > 1920.5f || bottom > 1080.5f)
            {
                problems.Add($"{b[0]}.{b[1]} {b[2]} [{left},{top} to {right},{bottom}] leaves the picture");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static LabelRow Parse(string line)
    {
        var f = line.Split('\t');
        return new LabelRow(f[0], f[1], f[2], f[3] == "1", Number(f[6]), Number(f[7]), f[8], f[9].Replace("\\n", "\n", StringComparison.Ordinal));
    }
}
