using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;
using static Pawlish.UiWrites;

namespace Pawlish;

/// <summary>
/// The main scene's controller, one per business day: the day's state, every panel with its tweens,
/// the header labels, the templates and picture sets. Other parts of the game read and write its
/// fields directly.
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static UIManager()
    {
    }

    // State of the running day (reset by the scene reload)
    public bool isStart;
    public float businessHours;
    public float businessTime;
    public float guestTime;
    public int animalNum;
    public int totalPrice;
    public List<int> mood = [];
    public int moodCount;
    public float fraction;
    public float scheduleNum;
    public int starNum;
    public List<int> guestList = [];
    public int[] sequence = [];
    public int[] output = [];
    public GameObject? obj;

    /// <summary>What the floor can serve today; judged again as the day opens.</summary>
    public ServableNeeds Servable => servable ??= new ServableNeeds(all);

    private ServableNeeds? servable;

    // Templates and picture sets
    public GameObject? guestCome;
    public GameObject? guestGo;
    public GameObject? guestManager;
    public GameObject? goPoint;

    /// <summary>Says why a dropped pet was refused.</summary>
    public RefusalBubble? refusalBubble;
    public List<GameObject> animal = [];
    // The pets in the mini-games: per template, the face of each mood (1..5 at 0..4), the frown of a wrong
    // dresser pick, and the bath's mud over any of them
    public List<Sprite[]> animalGameMoods = [];
    public List<Sprite> animalGameAngry = [];
    public List<Sprite> animalDirty = [];
    public List<Sprite> guestComeImg = [];
    public List<Sprite> guestGoImg = [];
    public GameObject? moodPrefab;
    public GameObject? content;
    public GameObject? img;
    public GameObject? imgObj;
    public GameObject? finish;
    public Sprite[] weather = [];
    public Image[] weatherImg = [];
    public GameObject? canvas;
    public GameObject? animalManager;

    // Header labels
    public Text? businessHoursText;
    public Text? levelText;
    public Text? dayText;
    public Text? coinText;
    public Text? starText;
    public Text? happy;

    // Settlement labels
    public Text? title1;
    public Text? title2;
    public Text? settlementLevel;
    public Text? settlementFeel;
    public Text? settlementCoinNum;
    public Text? settlementLevelNum;

    // Level-up and milestone labels
    public Text? levelUpgradeLevel0;
    public Text? levelUpgradeLevel01;
    public Text? levelUpgradeStarNum;
    public Text? levelUpgradeLevel1;
    public Text? levelUpgradeLevel11;
    public Text? levelUpgrade1StarNum;

    /// <summary>The floating "+N" of a payment.</summary>
    public Text? text;

    // Backdrops and panels
    public Image? panel;
    public Image? panelGame;
    public Image? image;
    public GameObject? addCoin;
    public GameObject? addStar;
    public GameObject? sign;
    public GameObject? task;
    public GameObject? add;
    public GameObject? buy;
    public GameObject? upgrade;
    public GameObject? repair;
    public GameObject? settlement;
    public GameObject? levelUpgrade;
    public GameObject? levelUpgrade1;
    public GameObject? dressGame;
    public GameObject? bathGame;
    public GameObject? catchBugsGame;
    public GameObject? set;
    public GameObject? play;
    public ScrollRect? signSr;

    // Panel tweens, built once at start in this order and only ever restarted
    public Tween? panelOpenTween;
    public Tween? panelCloseTween;
    public Tween? panelGameOpenTween;
    public Tween? panelGameCloseTween;
    public Tween? textCloseTween;
    public Tween? imageCloseTween;
    public Tween? addCoinOpenTween;
    public Tween? addCoinCloseTween;
    public Tween? signOpenTween;
    public Tween? signCloseTween;
    public Tween? upgradeOpenTween;
    public Tween? upgradeCloseTween;
    public Tween? repairOpenTween;
    public Tween? repairCloseTween;
    public Tween? addStarOpenTween;
    public Tween? addStarCloseTween;
    public Tween? taskOpenTween;
    public Tween? taskCloseTween;
    public Tween? addOpenTween;
    public Tween? addCloseTween;
    public Tween? buyOpenTween;
    public Tween? buyCloseTween;
    public Tween? settlementOpenTween;
    public Tween? levelUpgradeOpenTween;
    public Tween? levelUpgradeCloseTween;
    public Tween? levelUpgrade1OpenTween;
    public Tween? levelUpgrade1CloseTween;
    public Tween? dressGameOpenTween;
    public Tween? dressGameCloseTween;
    public Tween? bathGameOpenTween;
    public Tween? bathGameCloseTween;
    public Tween? catchBugsGameOpenTween;
    public Tween? catchBugsGameCloseTween;

    // Controls and markers
    public GameObject? signBtn;
    public GameObject? taskBtn;
    public GameObject? upgradeUi;
    public GameObject? startGame;
    public Button? addCoinBtn;
    public Button? addStarBtn;
    public Image? addCoinImg;
    public Image? addStarImg;
    public List<Button> btn = [];
    public GameObject? taskUnlock;
    public GameObject? taskTotalPoint;
    public GameObject? taskPoint;
    public GameObject? achievementPoint;
    public List<Facility> all = [];
    public Image? schedule;

    // The mini-games a marked bath or dressing opens
    public BathGame? _bathGame;
    public CatchBugsGame? _catchBugsGame;
    public DresserGame? _dresserGame;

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

    private static Tween Open(GameObject target) => Keep(target.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));

    private static Tween Close(GameObject target) =>
        Keep(target.ScaleTo(0f, 0.5f).SetEase(Ease.InBack)).OnComplete(() => target.SetActive(false));
}
