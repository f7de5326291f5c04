using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// Owns the breaks of the <see cref="InterludeService"/> for the whole run and reacts to their events: keeps
/// one reward break loading or loaded, routes an earned reward to the handler of its purpose, keeps the day's
/// allowance of breaks (<see cref="BreakAllowance"/>), and keeps the reward buttons of the main scene showing
/// whether a break is ready and how many are left today. Kept across every scene load.
/// </summary>
public sealed class AdAdapter : GameBehaviour
{
    // The break objects: the banner, the interstitial and the reward break, each replaced when spent
    public Interlude? bannerView;
    public Interlude? interstitialAd;
    public Interlude? rewardedAd;

    /// <summary>Purpose of the reward break being shown; the last request wins.</summary>
    public AdType adType;

    /// <summary>Interstitials and the banner are removed: for this run, and on later runs through "RemoveAds".</summary>
    public bool isRemoveAd;

    /// <summary>Music position in seconds, saved when a break opens.</summary>
    public float t;

    /// <summary>The break service, set with the scene.</summary>
    public InterludeService? service;

    /// <summary>Reward breaks a calendar day allows, set with the scene.</summary>
    public int dailyBreaks = Content.BreakTable.DailyBreaks;

    // The buttons look again once a second whether midnight has passed, which refills the day's breaks.
    private const float DayCheckSeconds = 1f;
    private DateTime shownDay;
    private double dayCheckAt;

    private bool musicWasPlaying;
    private float timeScaleBefore = 1f;
    private SceneManager? scenes;

    /// <summary>Whether a reward break or an interstitial is on the screen.</summary>
    public bool IsShowing => service?.Showing != null;

    /// <summary>Reward breaks still to be had today.</summary>
    public int BreaksLeft => BreakAllowance.Left(Prefs, Runtime.Clock.Now, dailyBreaks, Runtime.Log);

    protected override void Awake()
    {
        if (!KeepAsOnly(Salon._adAdapter))
        {
            return;
        }

        Salon._adAdapter = this;
        isRemoveAd = Prefs.GetInt(Keys.RemoveAds, 0) == 1;
        scenes = Runtime.Scenes;
        scenes.SceneActivated += OnSceneActivated;
    }

    protected override void Start()
    {
        if (Salon._adAdapter != this || service == null)
        {
            return;
        }

        if (service.IsInitialised)
        {
            OnServiceInitialised();
        }
        else
        {
            service.Initialised += OnServiceInitialised;
        }

        RequestRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (scenes != null)
        {
            scenes.SceneActivated -= OnSceneActivated;
        }

        if (service != null)
        {
            service.Initialised -= OnServiceInitialised;
        }

        if (Salon._adAdapter == this)
        {
            Salon._adAdapter = null;
        }
    }

    // ---- Reward breaks ----

    /// <summary>Starts loading a fresh reward break; the buttons show they are waiting for it.</summary>
    public void RequestRewardedAd()
    {
        if (service == null)
        {
            return;
        }

        rewardedAd?.Destroy();
        var reward = service.Create(InterludeKind.Reward);
        rewardedAd = reward;
        reward.Loaded += HandleRewardedAdLoaded;
        reward.FailedToLoad += HandleRewardedAdFailedToLoad;
        reward.Opening += HandleRewardedAdOpening;
        reward.RewardEarned += HandleShowResult;
        reward.Closed += HandleRewardedAdClosed;
        reward.Load();
        UpdateRewardButtons();
    }

    /// <summary>
    /// Asks for a reward break paying to the handler of <paramref name="value"/>. Ignored while a break is on the
    /// screen, and once today's breaks are spent.
    /// </summary>
    public void ShowRewardAd(AdType value)
    {
        // One break can never pay two handlers: the purpose of the break showing stays as it is.
        if (IsShowing || BreaksLeft <= 0)
        {
            return;
        }

        adType = value;
        ShowRewardedAd();
    }

    /// <summary>Shows the loaded reward break; with none ready, the asking button is marked unavailable.</summary>
    public void ShowRewardedAd()
    {
        if (IsShowing)
        {
            return;
        }

        if (rewardedAd == null || !rewardedAd.IsLoaded())
        {
            Localization.Instance?.Fail();
            return;
        }

        rewardedAd.Show();
    }

    /// <summary>True when a reward break is loaded and ready to show.</summary>
    public bool AdIsLoaded() => rewardedAd != null && rewardedAd.IsLoaded();

    public void HandleRewardedAdLoaded() => UpdateRewardButtons();

    /// <summary>A break that could not load: the buttons keep showing that none is ready until the next one loads.</summary>
    public void HandleRewardedAdFailedToLoad()
    {
        Runtime.Log("reward break: none could be prepared");
        UpdateRewardButtons();
    }

    public void HandleRewardedAdOpening()
    {
        SaveMusic();

        // The salon waits while the player watches: no pet's mood or service should suffer for it.
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        UpdateRewardButtons();
    }

    /// <summary>
    /// The reward was earned: it spends one of today's breaks, then the handler of the purpose pays (it runs the
    /// watched-advert count first). A break closed early never comes here, so it costs nothing.
    /// </summary>
    public void HandleShowResult()
    {
        BreakAllowance.Spend(Prefs, Runtime.Clock.Now, Runtime.Log);
        var handler = Salon.RewardRoutes.Find(adType);
        if (handler == null)
        {
            Runtime.Log($"reward break: nothing pays for {adType}");
            return;
        }

        handler();
    }

    public void HandleRewardedAdClosed()
    {
        Time.TimeScale = timeScaleBefore;
        RequestRewardedAd();
        RestoreMusic();
    }

    /// <summary>
    /// In the main scene, every reward button is usable with its unavailable marker (its last child) hidden
    /// while a break is ready, one is left today (and its offer is payable), and the other way round otherwise.
    /// </summary>
    public void UpdateRewardButtons()
    {
        var ui = UIManager.Instance;
        if (ui == null || Runtime.Scenes.ActiveSceneName != PawlishGame.MainSceneName)
        {
            return;
        }

        var now = Runtime.Clock.Now;
        shownDay = now.Date;
        var ready = AdIsLoaded();
        var left = BreakAllowance.Left(Prefs, now, dailyBreaks, Runtime.Log);
        foreach (var button in ui.btn)
        {
            if (!button.GameObject.IsDestroyed)
            {
                UpdateRewardButton(button, ready, left, now);
            }
        }
    }

    /// <summary>Brings one reward button up to date, as <see cref="UpdateRewardButtons"/> does for all of them.</summary>
    public void UpdateRewardButton(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var now = Runtime.Clock.Now;
        UpdateRewardButton(button, AdIsLoaded(), BreakAllowance.Left(Prefs, now, dailyBreaks, Runtime.Log), now);
    }

    private void UpdateRewardButton(Button button, bool ready, int left, DateTime now)
    {
        var go = button.GameObject;
        var mark = go.GetComponent<RewardButton>();
        var collected = mark?.onceADay is { } key && BreakAllowance.CollectedToday(Prefs, key, now, Runtime.Log);
        var payable = mark?.payable ?? true;
        var allowed = mark?.Show(left, collected, ready) ?? left > 0;
        button.Interactable = ready && allowed && payable;
        if (go.ChildCount > 0)
        {
            go.GetChild(go.ChildCount - 1).SetActive(!ready || !allowed);
        }
    }

    /// <summary>A day that turns while the game runs refills the breaks: the buttons show it within a second.</summary>
    protected override void Update()
    {
        // A copy made by a later load lives until the end of its first frame: it has no break to tell of.
        if (Salon._adAdapter != this || Time.UnscaledTime < dayCheckAt)
        {
            return;
        }

        dayCheckAt = Time.UnscaledTime + DayCheckSeconds;
        if (Runtime.Clock.Now.Date != shownDay)
        {
            UpdateRewardButtons();
        }
    }

    private void OnSceneActivated(Scene scene) => UpdateRewardButtons();

    /// <summary>Closes the break on the screen as its close button would; false when there is none.</summary>
    public bool CloseBreak() => service?.CloseShowing() ?? false;

    // ---- Interstitials ----

    /// <summary>Shows a break without a reward; its close starts the scene afresh. Does nothing once adverts are removed.</summary>
    public void ShowInterstitialAd()
    {
        if (isRemoveAd || service == null || IsShowing)
        {
            return;
        }

        interstitialAd?.Destroy();
        var interstitial = service.Create(InterludeKind.Interstitial);
        interstitialAd = interstitial;
        interstitial.Loaded += interstitial.Show;
        interstitial.Opening += HandleInterstitialOpening;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.Load();
        if (interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    private void HandleInterstitialOpening()
    {
        SaveMusic();
        Time.TimeScale = 0f;
    }

    private void HandleInterstitialClosed()
    {
        Time.TimeScale = 1f;
        RestoreMusic();
        interstitialAd?.Destroy();
        interstitialAd = null;
        Sound("click");
        var name = Runtime.Scenes.ActiveSceneName;
        var index = Runtime.Scenes.IndexOf(name);
        if (index >= 0)
        {
            Runtime.Scenes.LoadSceneAsync(index);
        }
    }

    // ---- Banner ----

    private void OnServiceInitialised()
    {
        if (service != null)
        {
            service.Initialised -= OnServiceInitialised;
        }

        if (!isRemoveAd)
        {
            RequestBanner();
        }
    }

    /// <summary>Replaces the banner with a fresh one along the bottom edge, loaded but not shown.</summary>
    public void RequestBanner()
    {
        if (service == null)
        {
            return;
        }

        bannerView?.Destroy();
        bannerView = service.Create(InterludeKind.Banner);
        bannerView.Load();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Removes the interstitial and the banner for good; reward breaks stay.</summary>
    public void RemoveAds()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        bannerView?.Destroy();
        bannerView = null;
        Prefs.SetInt(Keys.RemoveAds, 1);
        isRemoveAd = true;
    }

    // ---- Music ----

    private void SaveMusic()
    {
        var music = AudioManager.Instance?.MusicPlayer;
        musicWasPlaying = music is { IsPlaying: true };
        if (music == null)
        {
            return;
        }

        t = music.PlaybackTime;
        music.Stop();
    }

    /// <summary>
    /// Picks the music up where it stopped. Whether it is heard is the music switch's business, through the
    /// volume, so a player who switched music off hears nothing and one who switches it on later hears it.
    /// </summary>
    private void RestoreMusic()
    {
        var music = AudioManager.Instance?.MusicPlayer;
        if (music == null || !musicWasPlaying)
        {
            return;
        }

        music.Play();
        music.PlaybackTime = t;
    }
}
