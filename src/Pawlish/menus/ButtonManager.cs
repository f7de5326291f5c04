using Pawlish.Engine;
using Pawlish.Engine.Input;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The scene's references keep their design names (camelCase) as properties; only the builder in content/
// sets them.
#pragma warning disable IDE1006

/// <summary>The menu controller: the settings, the help pages, starting and continuing the day, and the currency fly.</summary>
public sealed partial class ButtonManager : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static ButtonManager()
    {
    }

    /// <summary>Number of help pages; they are the first children of the help panel.</summary>
    public const int HelpPages = 5;

    /// <summary>Game seconds between pressing the start button and the first guest wave.</summary>
    public const float FirstWaveDelay = 1f;

    /// <summary>Game seconds the morning sky takes to fade, then the noon sky.</summary>
    public const float MorningFadeSeconds = 45f;

    public const float NoonFadeSeconds = 18f;

    // The on-marks of the two switches of the settings panel
    public GameObject? musicOpen { get; internal set; }
    public GameObject? soundOpen { get; internal set; }

    // The task lock notice and the closing-time notice
    public GameObject? taskUn { get; internal set; }
    public GameObject? getOffWorkUn { get; internal set; }

    // Language button faces: selected Chinese, English, Arabic, then the three unselected
    public Sprite[] languageImg { get; internal set; } = [];
    public Image[] language { get; internal set; } = [];

    // Button groups and titles of the settings panel: between days first, during a day second
    public GameObject[] btn { get; internal set; } = [];
    public GameObject[] title { get; internal set; } = [];
    public Text[] titleText { get; internal set; } = [];

    // The notice fades, real time, built once and only restarted
    private Tween? taskUnlockTextTween;
    private Tween? taskUnlockTween;
    private Tween? getOffWorkTextTween;
    private Tween? getOffWorkUnlockTween;
    public Text? taskUnlockText { get; internal set; }
    public Text? getOffWorkText { get; internal set; }
    public Image? taskUnlock { get; internal set; }
    public Image? getOffWorkUnlock { get; internal set; }

    /// <summary>Collects finished work and refuses a day nobody could be served in.</summary>
    public OpeningCheck? openingCheck { get; internal set; }

    private int playIndex;
    private bool reloading;
    private BackButton? backButton;

    /// <summary>The help page showing, 4 down to 0; −1 once the last one was passed.</summary>
    public int PlayIndex => playIndex;

    protected override void Awake()
    {
        Salon.ButtonManager = this;
        RegisterRewards();
    }

    protected override void OnDestroy()
    {
        UnregisterRewards();
        if (Salon.ButtonManager == this)
        {
            Salon.ButtonManager = null;
        }
    }

    protected override void Start()
    {
        BuildNoticeFades();
        ReuseFlyIcons();

        // The effect source outlives the scene. A day left through the continue button while the settings
        // had it paused would otherwise start silent and stay so until the settings were opened and closed.
        var effects = AudioManager.Instance?.SoundPlayer;
        if (effects is { IsPaused: true })
        {
            effects.UnPause();
        }

        LanguageNew();
    }

    protected override void OnEnable()
    {
        backButton = Runtime.Services.Find<BackButton>();
        if (backButton != null)
        {
            backButton.Pressed += Back;
        }
    }

    protected override void OnDisable()
    {
        if (backButton != null)
        {
            backButton.Pressed -= Back;
            backButton = null;
        }
    }

    private void BuildNoticeFades()
    {
        if (taskUnlockText != null)
        {
            taskUnlockTextTween = Keep(taskUnlockText.FadeTo(1f, 3f));
        }

        if (taskUnlock != null)
        {
            taskUnlockTween = Keep(taskUnlock.FadeTo(1f, 3f)).OnComplete(() => taskUn?.SetActive(false));
        }

        if (getOffWorkText != null)
        {
            getOffWorkTextTween = Keep(getOffWorkText.FadeTo(1f, 2f));
        }

        if (getOffWorkUnlock != null)
        {
            getOffWorkUnlockTween = Keep(getOffWorkUnlock.FadeTo(1f, 2f)).OnComplete(() => getOffWorkUn?.SetActive(false));
        }
    }

    /// <summary>Paused, kept after completion and on real time, so a notice still fades while the game is frozen.</summary>
    private static Tween Keep(Tween tween) => tween.SetAutoKill(false).SetUpdate(true).Pause();

    /// <summary>Shows the closing-time notice and plays its two fades.</summary>
    public void ShowClosingNotice()
    {
        getOffWorkUn?.SetActive(true);
        getOffWorkTextTween?.Restart();
        getOffWorkUnlockTween?.Restart();
    }

    /// <summary>The start button: opens the salon, or, before the very first day, shows the help pages first.</summary>
    public void StartGame()
    {
        Sound("click");
        var ui = UIManager.Instance;
        if (ui == null || ui.isStart)
        {
            return;
        }

        if (openingCheck != null && !openingCheck.TryOpen(ui))
        {
            return;
        }

        ui.mood.Clear();
        if (Progress.ReadLevel(Prefs) == 1)
        {
            ShowBackdrop(ui);
            PlayOpen();
            return;
        }

        BeginDay(ui);
    }

    private void BeginDay(UIManager ui)
    {
        Sound("work");
        ui.Hide();
        ui.BeginTodaySatisfaction();
        ui.Open();
        Invoke(StarGames, FirstWaveDelay);
    }

    /// <summary>A second after opening: the sky starts to turn, the doorbell rings and the first guests come.</summary>
    public void StarGames()
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        // On game time: the sky stands still while the settings are open.
        if (ui.weatherImg.Length > 1)
        {
            var noon = ui.weatherImg[1];
            ui.weatherImg[0].FadeTo(0f, MorningFadeSeconds).SetEase(Ease.Linear)
                .OnComplete(() => noon.FadeTo(0f, NoonFadeSeconds).SetEase(Ease.Linear));
        }

        Sound("doorbell");
        StartCoroutine(ui.GenerateGuests());
    }

    /// <summary>Shows the help panel at its first page (page 4; they count down).</summary>
    public void PlayOpen()
    {
        Sound("click");
        var play = UIManager.Instance?.play;
        if (play == null)
        {
            return;
        }

        play.SetActive(true);

        // Above the settings when it was opened from there.
        play.SetAsLastSibling();
        playIndex = HelpPages - 1;
        ShowPage(play, playIndex);
    }

    /// <summary>The next button of the help pages; after the last page the help closes and, unless it came from the settings, the day starts.</summary>
    public void HelpNext()
    {
        Sound("click");
        var ui = UIManager.Instance;
        var play = ui?.play;
        if (ui == null || play == null || playIndex < 0)
        {
            return;
        }

        var old = playIndex;
        playIndex = old - 1;
        if (old != 0)
        {
            ShowPage(play, playIndex);
            return;
        }

        play.SetActive(false);
        if (ui.set != null && ui.set.ActiveSelf)
        {
            return;
        }

        ui.panel?.GameObject.SetActive(false);
        BeginDay(ui);
    }

    private static void ShowPage(GameObject play, int page)
    {
        var count = Math.Min(HelpPages, play.ChildCount);
        for (var i = count - 1; i >= 0; i--)
        {
            play.GetChild(i).SetActive(false);
        }

        if (page >= 0 && page < count)
        {
            play.GetChild(page).SetActive(true);
        }
    }

    /// <summary>The continue button of the settlement: time runs again and the main scene loads anew for the next day.</summary>
    public void Continue()
    {
        Time.TimeScale = 1f;
        Sound("click");

        // A second press while the next day is being built would load it twice.
        if (reloading)
        {
            return;
        }

        reloading = true;
        var scenes = Runtime.Scenes;
        scenes.LoadSceneAsync(scenes.IndexOf(scenes.ActiveSceneName));
    }

    /// <summary>Shows the dimming backdrop at once, without its fade.</summary>
    private static void ShowBackdrop(UIManager ui)
    {
        if (ui.panel == null)
        {
            return;
        }

        ui.panel.GameObject.SetActive(true);
        ui.panel.Alpha = Pawlish.UIManager.BackdropAlpha;
    }
}
