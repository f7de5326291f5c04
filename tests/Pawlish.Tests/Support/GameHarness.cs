using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Storage;

namespace Pawlish.Tests.Support;

/// <summary>
/// The real game with no window: in-memory stores (or ones a test passes in), a seeded random source,
/// a hand-set clock and a silent audio device that records what was played. Unless a test asks for a new
/// calendar day, the salon has already started and signed in today, so the day change keeps the daily
/// counters a test stored and the calendar does not open over the screen.
/// </summary>
public sealed class GameHarness
{
    private static readonly Lazy<SpriteLibrary> SharedSprites = new(() =>
    {
        using var reader = File.OpenText(AssetPath("sprites", "manifest.tsv"));
        return SpriteLibrary.FromManifest(reader);
    });

    public GameHarness(IPreferences? prefs = null, ISaveLibrary? save = null, int seed = 7, DateTime? now = null, bool newCalendarDay = false)
    {
        Prefs = prefs ?? new MemoryPreferences();
        SaveFile = save ?? new MemorySaveLibrary();
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local));
        if (!newCalendarDay)
        {
            foreach (var key in new[] { Keys.SignDataToday, Keys.SignData })
            {
                if (!Prefs.HasKey(key))
                {
                    Prefs.SetString(key, Moments.Format(Clock.Now));
                }
            }
        }

        Audio = new SilentAudioDevice();
        Runtime = new Runtime(new RuntimeOptions
        {
            Preferences = Prefs,
            SaveLibrary = SaveFile,
            Random = new SeededRandom(seed),
            Clock = Clock,
            Audio = Audio,
            Sprites = SharedSprites.Value,
        });
        Host = new HeadlessHost(Runtime);
        PawlishGame.Install(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public IPreferences Prefs { get; }

    public ISaveLibrary SaveFile { get; }

    public ManualClock Clock { get; }

    public SilentAudioDevice Audio { get; }

    /// <summary>The salon of this run: its singletons, adverts and reward routes.</summary>
    public SalonContext Salon => SalonContext.Of(Runtime);

    public UIManager Ui => Salon.UIManager ?? throw new InvalidOperationException("The main scene is not loaded.");

    /// <summary>Starts at the loading scene and runs until the main scene is up.</summary>
    public GameHarness StartToMain()
    {
        PawlishGame.Start(Runtime);
        if (!Host.RunUntil(() => Runtime.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 10f))
        {
            throw new InvalidOperationException("The main scene never became active.");
        }

        Host.Step();
        return this;
    }

    /// <summary>Loads the main scene directly, as a new business day does.</summary>
    public GameHarness LoadMain()
    {
        Runtime.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
        Host.Step();
        return this;
    }

    public GameObject Get(string name) => Host.Get(name);

    /// <summary>Sets the day's clock to its last half-hour: the next clock step closes the salon.</summary>
    public void SkipToLastHalfHour() => Ui.SkipTo(UIManager.ClosingTime - 1800f);

    /// <summary>Counts guests into the shop as a wave would, without sending any: the day then waits for them.</summary>
    public void CountGuestsIn(int guests)
    {
        for (var i = 0; i < guests; i++)
        {
            Ui.CountGuestIn(Ui.obj);
        }
    }

    /// <summary>Takes the mini-games out of the scene: every marked bath or dressing runs as a timed service.</summary>
    public void WithoutMiniGames() => Ui.UseMiniGames(null, null, null);

    /// <summary>A path under the repository's assets folder, found above the test binaries or this source file.</summary>
    public static string AssetPath(params string[] parts) => AssetPathFrom(parts);

    private static string AssetPathFrom(string[] parts, [System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "." })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine([dir.FullName, "assets", .. parts]);
                if (File.Exists(candidate) || Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new FileNotFoundException("Could not find the assets folder above " + AppContext.BaseDirectory);
    }
}
