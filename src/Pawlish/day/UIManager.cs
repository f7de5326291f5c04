using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;
using static Pawlish.UiWrites;

namespace Pawlish;

// The scene's references and the day's state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

/// <summary>
/// The main scene's controller, one per business day: the day's state, every panel with its tweens,
/// the header labels, the templates and picture sets. Other parts of the game read its references and
/// state through read-only properties and change the day through its verbs; the scene builder sets the references.
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static UIManager()
    {
    }

    // State of the running day (reset by the scene reload)
    public bool isStart { get; private set; }
    public float businessHours { get; private set; }
    public float businessTime { get; private set; }
    public float guestTime { get; private set; }
    public int animalNum { get; private set; }
    public int totalPrice;
    public List<int> mood { get; private set; } = [];
    public int moodCount { get; private set; }
    private float fraction;
    public float scheduleNum { get; private set; }
    private int starNum;
    private List<int> guestList = [];
    private int[] sequence = [];
    private int[] output = [];
    public GameObject? obj { get; private set; }

    /// <summary>What the floor can serve today; judged again as the day opens.</summary>
    public ServableNeeds Servable => servable ??= new ServableNeeds(all);

    private ServableNeeds? servable;

    // Templates and picture sets
    public GameObject? guestCome { get; internal set; }
    public GameObject? guestGo { get; internal set; }
    public GameObject? guestManager { get; internal set; }
    public GameObject? goPoint { get; internal set; }

    /// <summary>Says why a dropped pet was refused.</summary>
    public RefusalBubble? refusalBubble { get; internal set; }
    public List<GameObject> animal { get; internal set; } = [];
    // The pets in the mini-games: per template, the face of each mood (1..5 at 0..4), the frown of a wrong
    // dresser pick, and the bath's mud over any of them
    public List<Sprite[]> animalGameMoods { get; internal set; } = [];
    public List<Sprite> animalGameAngry { get; internal set; } = [];
    public List<Sprite> animalDirty { get; internal set; } = [];
    public List<Sprite> guestComeImg { get; internal set; } = [];
    public List<Sprite> guestGoImg { get; internal set; } = [];
    public GameObject? moodPrefab { get; internal set; }
    public GameObject? content { get; internal set; }
    public GameObject? img { get; internal set; }
    public GameObject? imgObj { get; internal set; }
    public GameObject? finish { get; internal set; }
    public Sprite[] weather { get; internal set; } = [];
    public Image[] weatherImg { get; internal set; } = [];
    public GameObject? canvas { get; internal set; }
    public GameObject? animalManager { get; internal set; }

    // Header labels
    public Text? businessHoursText { get; internal set; }
    public Text? levelText { get; internal set; }
    public Text? dayText { get; internal set; }
    public Text? coinText { get; internal set; }
    public Text? starText { get; internal set; }
    public Text? happy { get; internal set; }

    // Settlement labels
    public Text? title1 { get; internal set; }
    public Text? title2 { get; internal set; }
    public Text? settlementLevel { get; internal set; }
    public Text? settlementFeel { get; internal set; }
    public Text? settlementCoinNum { get; internal set; }
    public Text? settlementLevelNum { get; internal set; }

    // Level-up and milestone labels
    public Text? levelUpgradeLevel0 { get; internal set; }
    public Text? levelUpgradeLevel01 { get; internal set; }
    public Text? levelUpgradeStarNum { get; internal set; }
    public Text? levelUpgradeLevel1 { get; internal set; }
    public Text? levelUpgradeLevel11 { get; internal set; }
    public Text? levelUpgrade1StarNum { get; internal set; }

    /// <summary>The floating "+N" of a payment.</summary>
    public Text? text { get; internal set; }

    // Backdrops and panels
    public Image? panel { get; internal set; }
    public Image? panelGame { get; internal set; }
    public Image? image { get; internal set; }
    public GameObject? addCoin { get; internal set; }
    public GameObject? addStar { get; internal set; }
    public GameObject? sign { get; internal set; }
    public GameObject? task { get; internal set; }
    public GameObject? add { get; internal set; }
    public GameObject? buy { get; internal set; }
    public GameObject? upgrade { get; internal set; }
    public GameObject? repair { get; internal set; }
    public GameObject? settlement { get; internal set; }
    public GameObject? levelUpgrade { get; internal set; }
    public GameObject? levelUpgrade1 { get; internal set; }
    public GameObject? dressGame { get; internal set; }
    public GameObject? bathGame { get; internal set; }
    public GameObject? catchBugsGame { get; internal set; }
    public GameObject? set { get; internal set; }
    public GameObject? play { get; internal set; }
    public ScrollRect? signSr { get; internal set; }

    // Panel tweens, built once at start in this order and only ever restarted
    private Tween? panelOpenTween;
    private Tween? panelCloseTween;
    private Tween? panelGameOpenTween;
    private Tween? panelGameCloseTween;
    public Tween? textCloseTween { get; private set; }
    public Tween? imageCloseTween { get; private set; }
    public Tween? addCoinOpenTween { get; private set; }
    public Tween? addCoinCloseTween { get; private set; }
    public Tween? signOpenTween { get; private set; }
    public Tween? signCloseTween { get; private set; }
    public Tween? upgradeOpenTween { get; private set; }
    public Tween? upgradeCloseTween { get; private set; }
    public Tween? repairOpenTween { get; private set; }
    public Tween? repairCloseTween { get; private set; }
    public Tween? addStarOpenTween { get; private set; }
    public Tween? addStarCloseTween { get; private set; }
    public Tween? taskOpenTween { get; private set; }
    public Tween? taskCloseTween { get; private set; }
    public Tween? addOpenTween { get; private set; }
    public Tween? addCloseTween { get; private set; }
    public Tween? buyOpenTween { get; private set; }
    public Tween? buyCloseTween { get; private set; }
    private Tween? settlementOpenTween;
    private Tween? levelUpgradeOpenTween;
    private Tween? levelUpgradeCloseTween;
    private Tween? levelUpgrade1OpenTween;
    private Tween? levelUpgrade1CloseTween;
    public Tween? dressGameOpenTween { get; private set; }
    public Tween? dressGameCloseTween { get; private set; }
    public Tween? bathGameOpenTween { get; private set; }
    public Tween? bathGameCloseTween { get; private set; }
    public Tween? catchBugsGameOpenTween { get; private set; }
    public Tween? catchBugsGameCloseTween { get; private set; }

    // Controls and markers
    public GameObject? signBtn { get; internal set; }
    public GameObject? taskBtn { get; internal set; }
    public GameObject? upgradeUi { get; internal set; }
    public GameObject? startGame { get; internal set; }
    public Button? addCoinBtn { get; internal set; }
    public Button? addStarBtn { get; internal set; }
    public Image? addCoinImg { get; internal set; }
    public Image? addStarImg { get; internal set; }
    public List<Button> btn { get; private set; } = [];
    public GameObject? taskUnlock { get; internal set; }
    public GameObject? taskTotalPoint { get; internal set; }
    public GameObject? taskPoint { get; internal set; }
    public GameObject? achievementPoint { get; internal set; }
    public List<Facility> all { get; private set; } = [];
    public Image? schedule { get; internal set; }

    // The mini-games a marked bath or dressing opens
    public BathGame? _bathGame { get; internal set; }
    public CatchBugsGame? _catchBugsGame { get; internal set; }
    public DresserGame? _dresserGame { get; internal set; }

    /// <summary>
    /// Swaps the mini-games a marked bath or dressing opens; a null one leaves that service timed, as in a scene
    /// built without it.
    /// </summary>
    public void UseMiniGames(BathGame? bath, CatchBugsGame? catchBugs, DresserGame? dresser)
    {
        _bathGame = bath;
        _catchBugsGame = catchBugs;
        _dresserGame = dresser;
    }

    /// <summary>Alpha of the dimming backdrops when a panel is open (150/255).</summary>
    public const float BackdropAlpha = 150f / 255f;

    /// <summary>Game seconds since midnight at opening (08:00) and closing (18:00).</summary>
    public const float OpeningTime = 28800f;

    public const float ClosingTime = 64800f;

    protected override void Awake()
    {
        Salon.UIManager = this;
        var data = DataManager.Instance;
        if (data != null)
        {
            data.cushion.Clear();
            data.cushionList.Clear();
        }
    }

    protected override void OnDestroy()
    {
        StopFollowingLanguage();
        if (Salon.UIManager == this)
        {
            Salon.UIManager = null;
        }
    }

    protected override void Start()
    {
        BuildTweens();
        FollowLanguage();
        ReuseVisitors();

        businessTime = OpeningTime;
        if (businessHoursText != null)
        {
            businessHoursText.Value = "--:--";
        }

        var data = DataManager.Instance!;
        SetLabel(levelText, data.ReadLevelData());
        SetLabel(dayText, data.ReadDayData());
        SetLabel(coinText, data.ReadCoinData());
        SetLabel(starText, data.ReadStarData());
        ShowSatisfaction(Prefs.HasKey(Keys.Satisfy) ? data.ReadSatisfyData() : null);

        if (weatherImg.Length > 2 && weather.Length > 1)
        {
            weatherImg[2].Sprite = weather[Random.Range(0, 2)];
        }

        taskUnlock?.SetActive(data.ReadLevelData() < Pawlish.ButtonManager.TaskLevel);

        // Shop items whose buttons the floor keeps hidden still count down.
        foreach (var item in Runtime.FindObjectsOfType<SaveSon>(includeInactive: true))
        {
            if (item.IsRunning)
            {
                item.Restore();
            }
        }

        // The start button breathes on game time, so it stands still while the settings are open.
        startGame?.ScaleTo(1.05f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        Point();
        ReopenUncollectedLevelReward();
    }

    private void BuildTweens()
    {
        var backdrop = panel!;
        var gameBackdrop = panelGame!;
        var payment = text!;
        panelOpenTween = Keep(backdrop.FadeTo(BackdropAlpha, 0.5f));
        panelCloseTween = Keep(backdrop.FadeTo(0f, 0.5f)).OnComplete(() => backdrop.GameObject.SetActive(false));
        panelGameOpenTween = Keep(gameBackdrop.FadeTo(BackdropAlpha, 0.5f));
        panelGameCloseTween = Keep(gameBackdrop.FadeTo(0f, 0.5f)).OnComplete(() => gameBackdrop.GameObject.SetActive(false));
        textCloseTween = Keep(payment.FadeTo(0f, 1f)).OnComplete(() => payment.GameObject.SetActive(false));
        imageCloseTween = Keep(image!.FadeTo(0f, 1f));
        addCoinOpenTween = Open(addCoin!);
        addCoinCloseTween = Close(addCoin!);
        signOpenTween = Open(sign!).OnComplete(() => SetScrolling(true));
        var signPanel = sign!;
        signCloseTween = Keep(signPanel.ScaleTo(0f, 0.5f).SetEase(Ease.InBack)).OnComplete(() =>
        {
            signPanel.SetActive(false);
            SetScrolling(false);
        });
        upgradeOpenTween = Open(upgrade!);
        upgradeCloseTween = Close(upgrade!);
        repairOpenTween = Open(repair!);
        repairCloseTween = Close(repair!);
        addStarOpenTween = Open(addStar!);
        addStarCloseTween = Close(addStar!);
        taskOpenTween = Open(task!);
        taskCloseTween = Close(task!);
        addOpenTween = Open(add!);
        addCloseTween = Close(add!);
        buyOpenTween = Open(buy!);
        buyCloseTween = Close(buy!);
        settlementOpenTween = Open(settlement!);
        settlementCloseTween = Close(settlement!);
        levelUpgradeOpenTween = Open(levelUpgrade!);
        levelUpgradeCloseTween = Close(levelUpgrade!);
        levelUpgrade1OpenTween = Open(levelUpgrade1!);
        levelUpgrade1CloseTween = Close(levelUpgrade1!);
        dressGameOpenTween = Open(dressGame!);
        dressGameCloseTween = Close(dressGame!);
        bathGameOpenTween = Open(bathGame!);
        bathGameCloseTween = Close(bathGame!);
        catchBugsGameOpenTween = Open(catchBugsGame!);
        catchBugsGameCloseTween = Close(catchBugsGame!);
    }

    /// <summary>Pet template <paramref name="pet"/>'s mini-game face at mood <paramref name="mood"/> (1..5, held to that range).</summary>
    public Sprite? GameFace(int pet, int mood)
    {
        if (pet < 0 || pet >= animalGameMoods.Count || animalGameMoods[pet].Length == 0)
        {
            return null;
        }

        var faces = animalGameMoods[pet];
        return faces[Math.Clamp(mood, 1, faces.Length) - 1];
    }

    private void SetScrolling(bool enabled)
    {
        if (signSr != null)
        {
            signSr.Enabled = enabled;
        }
    }

    /// <summary>Paused, kept after completion, beside the panel's other tween of the same property, and on real time: panels animate while the game is frozen.</summary>
    private static Tween Keep(Tween tween) => tween.SetAutoKill(false).SetUpdate(true).SetExclusive(false).Pause();

    /// <summary>
    /// Only scales; the caller must activate the target first, as OpenPanel and OpenGamePanel do.
    /// </summary>
    private static Tween Open(GameObject target) => Keep(target.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));

    /// <summary>
    /// The target stays active until the half second is over, so TogglePanel still sees it as open
    /// while it shrinks.
    /// </summary>
    private static Tween Close(GameObject target) =>
        Keep(target.ScaleTo(0f, 0.5f).SetEase(Ease.InBack)).OnComplete(() => target.SetActive(false));
}
