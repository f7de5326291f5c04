// Screens shown on their own: bringing the one --screen names, and the tour that saves every screen in every
// language with the list of its labels and badges.
using System.Globalization;
using System.Text;
using Pawlish.Content;
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Storage;

namespace Pawlish.Desktop;

public sealed partial class DesktopHost
{
    private Language? LanguageOption => options.Language is { } code ? ScreenCatalogue.LanguageOf(code) : null;


    /// <summary>Runs the game for <paramref name="seconds"/> in steady 60 Hz steps without drawing, however fast the machine is.</summary>
    private static void Advance(Runtime game, float seconds)
    {
        const float Step = 1f / 60f;
        for (var elapsed = 0f; elapsed < seconds; elapsed += Step)
        {
            game.Tick(Step);
        }
    }

    /// <summary>
    /// A picture of each screen in each language, each in a fresh salon on the catalogue's morning, and one
    /// line per label drawn in <c>labels.tsv</c>: where it is, whether it fits its box, the codepoints no font has.
    /// </summary>
    private int RunTour(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log($"Cannot use the folder {folder}: {exception.Message}");
            return ExitFailure;
        }

        var screens = options.Screen is { } name ? [ScreenCatalogue.Find(name)!] : ScreenCatalogue.All;
        Language[] languages = LanguageOption is { } only ? [only] : [Language.CN, Language.EN, Language.AR];
        var report = new StringBuilder("screen\tlanguage\tlabel\tvisible\tsize\tfitted size\tover across\tover down\tmissing glyphs\ttext\n");
        var kept = new StringBuilder("screen\tlanguage\tpicture\tleft\ttop\tright\tbottom\n");
        foreach (var screen in screens)
        {
            foreach (var language in languages)
            {
                var code = ScreenCatalogue.LanguageCodes[(int)language];
                var prefs = new MemoryPreferences();
                var saveLibrary = new MemorySaveLibrary();
                screen.Prepare(prefs, saveLibrary);
                var game = NewRuntime(prefs, saveLibrary, new ManualClock(ScreenCatalogue.Today), new SilentAudioDevice(), preloader, screen.Storage);
                PawlishGame.Start(game);
                preloader?.LoadAllNow();
                if (!ScreenCatalogue.Bring(game, screen, language, seconds => Advance(game, seconds)))
                {
                    Log($"The screen '{screen.Name}' did not come up.");
                    return ExitFailure;
                }

                // The first drawing brings the screen's glyphs into the atlases; the second is the one kept.
                DrawPicture(game);
                var labels = new List<DrawnLabel>();
                var pictures = new List<DrawnPicture>();
                renderer!.Audit = labels;
                renderer.PictureAudit = pictures;
                DrawPicture(game);
                renderer.Audit = null;
                renderer.PictureAudit = null;
                if (!SaveScreenshot(Path.Combine(folder, $"{screen.Name}.{code}.png")))
                {
                    return ExitFailure;
                }

                foreach (var label in labels)
                {
                    var (across, down) = label.Overflow;
                    report.Append(CultureInfo.InvariantCulture, $"{screen.Name}\t{code}\t{label.Path}\t{(label.Visible ? 1 : 0)}\t{label.FontSize:0.#}\t{label.Layout.FontSize:0.#}\t{across:0.#}\t{down:0.#}\t")
                        .Append(string.Join(' ', label.MissingGlyphs.Select(cp => cp.ToString("X4", CultureInfo.InvariantCulture))))
                        .Append('\t')
                        .Append(label.Text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal))
                        .Append('\n');
                }

                // The badges and bubbles, which must be drawn whole inside the picture.
                foreach (var picture in pictures.Where(p => KeptInPicture.Marks(p.Node)))
                {
                    kept.Append(CultureInfo.InvariantCulture, $"{screen.Name}\t{code}\t{picture.Path}\t{picture.ScreenMin.X:0.#}\t{picture.ScreenMin.Y:0.#}\t{picture.ScreenMax.X:0.#}\t{picture.ScreenMax.Y:0.#}\n");
                }

                game.NotifyApplicationQuit();
            }
        }

        File.WriteAllText(Path.Combine(folder, "labels.tsv"), report.ToString());
        File.WriteAllText(Path.Combine(folder, "badges.tsv"), kept.ToString());
        return ExitOk;
    }
}
