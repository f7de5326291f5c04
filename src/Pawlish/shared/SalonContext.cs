using Pawlish.Engine;

namespace Pawlish;

/// <summary>
/// The salon of one runtime: the one copy of each of its singletons (the scene's controllers, the kept holders,
/// the mini-games), the advert facade and adapter, and where earned rewards are paid. It lives in the runtime's
/// services, so two runtimes in one process (two tests side by side, a restarted run) never reach each other's.
/// <para>
/// Each singleton puts itself in its slot when it is created and takes itself out when it is destroyed, as it
/// did with a static before; a slot is null while its component does not exist. Components reach the slots
/// through <see cref="GameBehaviour"/>, which reads them as <c>UIManager.Instance</c>; code that holds only
/// a runtime (the host, the tests, the benchmarks) asks <see cref="Of"/> for it.
/// </para>
/// </summary>
public sealed class SalonContext
{
    private OfflineTimeManager? offlineTimeManager;

    private SalonContext()
    {
    }

    // ---- Singletons of the main scene, set at creation ----
    public UIManager? UIManager { get; internal set; }

    public DataManager? DataManager { get; internal set; }

    public Save? Save { get; internal set; }

    public ButtonManager? ButtonManager { get; internal set; }

    public FacilityManager? FacilityManager { get; internal set; }

    public SignIn? SignIn { get; internal set; }

    public WordManager? WordManager { get; internal set; }

    public DropHints? DropHints { get; internal set; }

    public BathGame? BathGame { get; internal set; }

    public CatchBugsGame? CatchBugsGame { get; internal set; }

    public DresserGame? DresserGame { get; internal set; }

    // ---- Holders kept across the daily reloads ----
    public AudioManager? AudioManager { get; internal set; }

    public Localization? Localization { get; internal set; }

    /// <summary>The manager of the time away, or null before the main scene first loads.</summary>
    public OfflineTimeManager? OfflineTimeManager
    {
        get => offlineTimeManager != null && !offlineTimeManager.GameObject.IsDestroyed ? offlineTimeManager : null;
        internal set => offlineTimeManager = value;
    }

    // ---- Reward breaks: fields under the names the advert code has always used ----
    /// <summary>The advert facade of the main scene.</summary>
    public AdMiddleware? _adMiddleware;

    /// <summary>The advert adapter, kept for the whole run.</summary>
    public AdAdapter? _adAdapter;

    /// <summary>Where each kind of earned reward is paid.</summary>
    public RewardRoutes RewardRoutes { get; } = new();

    /// <summary>The current language, English until the language holder exists.</summary>
    public Language Language => Localization?.languageIsChinese ?? Language.EN;

    /// <summary>The salon of <paramref name="runtime"/>, made and registered the first time it is asked for.</summary>
    public static SalonContext Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Find<SalonContext>() is { } salon)
        {
            return salon;
        }

        salon = new SalonContext();
        runtime.Services.Set(salon);
        return salon;
    }
}

/// <summary>
/// One slot of a component's <see cref="SalonContext"/>, read as <c>UIManager.Instance</c>: a value made on each
/// read, so it costs no allocation.
/// </summary>
public readonly struct SalonReach<T>(T? instance)
    where T : GameBehaviour
{
    /// <summary>The salon's one <typeparamref name="T"/>, or null while there is none.</summary>
    public T? Instance { get; } = instance;
}
