using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;
using static Pawlish.UiWrites;

namespace Pawlish;

// The scene's references and the state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006

/// <summary>
/// The consumables: the snack and candle stocks with their counters on the floor, the aromatherapy effect,
/// the snack batch that is bought, prepared over play time and collected, and the purchase panel that sells
/// them (the batch, the panel with the shared close handlers, and the language watch each have a file of their own).
/// </summary>
public sealed partial class FacilityManager : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static FacilityManager()
    {
    }

    /// <summary>The page the purchase panel shows: <see cref="Prop.Biscuits"/> or <see cref="Prop.Aromatherapy"/>.</summary>
    private Prop prop;

    // Purchase panel
    public Text? nameText { get; internal set; }
    public Text? contents { get; internal set; }
    public Text? originalPrice { get; internal set; }
    public Text? originalPrice2 { get; internal set; }
    public Text? discounted { get; internal set; }
    public Image? icon1 { get; internal set; }
    public Image? icon2 { get; internal set; }
    public Image? icon { get; internal set; }
    public Image? titleIcon { get; internal set; }
    public Button? original { get; internal set; }
    public Button? discount { get; internal set; }
    public GameObject? readyIn { get; internal set; }
    public Image? bg { get; internal set; }
    public Sprite[] bgImg { get; internal set; } = [];

    // Aromatherapy effect, read by every pet each fixed step
    public bool isAromatherapy { get; private set; }
    public float aromatherapyTime { get; private set; }

    /// <summary>Seconds left of the batch after the last countdown step.</summary>
    public int biscuitsTime { get; private set; }

    // Floor: stock counters, refill buttons, the snack refill button's looks and shade, the two shelf buttons
    public Text? biscuits { get; internal set; }
    public Text? aromatherapy { get; internal set; }
    public GameObject? aromatherapyAdd { get; internal set; }
    public GameObject? biscuitsAdd { get; internal set; }
    public Sprite[] facility { get; internal set; } = [];
    public Image[] facilityIcon { get; internal set; } = [];
    public Image? shadow { get; internal set; }
    public Image? biscuitsImg { get; internal set; }
    public Image? aromatherapyImg { get; internal set; }
    public Sprite[] biscuitsBg { get; internal set; } = [];

    /// <summary>The once-only hint over the snack bowl.</summary>
    public SnackHint? snackHint { get; internal set; }

    /// <summary>Names the shop item whose panel is open (kind and number, e.g. Bath2); written by the shop.</summary>
    public Text? conduct { get; internal set; }

    // The economy, from the content tables
    public RestockPrice snackBatchPrice { get; internal set; }
    public RestockPrice finishBatchPrice { get; internal set; }
    public RestockPrice aromatherapyRefillPrice { get; internal set; }
    public int snackBatchSize { get; internal set; } = Content.Restocks.SnackBatchSize;
    public int aromatherapyRefillSize { get; internal set; } = Content.Restocks.AromatherapyRefillSize;
    public int snackBatchSeconds { get; internal set; } = Content.Restocks.SnackBatchSeconds;
    public int aromatherapySeconds { get; internal set; } = Content.Restocks.AromatherapySeconds;

    /// <summary>Snack stock from which the button shows the full bowl.</summary>
    public const int PlentyOfSnacks = 14;

    private Tween? readyPulse;
    private Sprite? refillLook;
    private Action? payAfterBreak;

    // The once-a-second steps of the candle and the snack batch, made with the scene rather than at the first start.
    private Action? candleSecond;
    private Action? candlesUpright;
    private Action? batchSecond;

    private int SnackStock => DataManager.Instance?.ReadBiscuitsTotalData() ?? Math.Max(0, Prefs.GetInt(Keys.BiscuitsTotal, snackBatchSize));

    private int AromatherapyStock => DataManager.Instance?.ReadAromatherapyTotalData() ?? Math.Max(0, Prefs.GetInt(Keys.AromatherapyTotal, aromatherapyRefillSize));

    /// <summary>A snack batch is being prepared.</summary>
    public bool IsPreparing => Keys.IsSet(Prefs.GetString(Keys.IsBiscuits, Keys.False));

    /// <summary>A prepared batch waits to be collected.</summary>
    public bool IsBatchReady => Keys.IsSet(Prefs.GetString(Keys.IsBiscuitsUnlock, Keys.False));

    private int BatchSecondsLeft => Prefs.GetInt(Keys.BiscuitsTimer, snackBatchSeconds);

    private Image? RefillIcon => facilityIcon.Length > 0 ? facilityIcon[0] : null;

    protected override void Awake()
    {
        Salon.FacilityManager = this;
        payAfterBreak = AddBtnAd;
        candleSecond = IsAromatherapy;
        candlesUpright = CandlesUpright;
        batchSecond = IsBiscuits;
        Salon.RewardRoutes.Register(AdType.DiscountAdd, payAfterBreak);
        FollowLanguage();
    }

    protected override void OnDestroy()
    {
        StopFollowingLanguage();
        if (payAfterBreak != null)
        {
            Salon.RewardRoutes.Unregister(AdType.DiscountAdd, payAfterBreak);
        }

        if (Salon.FacilityManager == this)
        {
            Salon.FacilityManager = null;
        }
    }

    /// <summary>What the floor shows when the scene starts, and a batch in preparation picking up where it stopped.</summary>
    protected override void Start()
    {
        refillLook = RefillIcon?.Sprite;
        RefreshStocks();
        if (IsPreparing)
        {
            var left = BatchSecondsLeft;
            biscuitsTime = left;
            ShowRefill(0);

            // The shade starts at the time left over ten, capped at full: full unless under ten seconds remain.
            StartShade(left / 10f, left);
            StartCountdown();
        }
        else if (IsBatchReady)
        {
            ShowReady();
        }
    }

    // ---- Stocks on the floor ----

    /// <summary>Shows both stocks in their counters and the snack button's picture; rewards call it after a payout.</summary>
    public void RefreshStocks()
    {
        var candles = AromatherapyStock;
        SetLabel(aromatherapy, candles);
        var snacks = SnackStock;
        SetLabel(biscuits, snacks);
        ShowSnackPicture(snacks);

        // A reward that fills a shelf takes its refill button away, so nothing is sold that would add nothing.
        // A batch in preparation or waiting keeps its button, to be finished and collected.
        if (candles >= aromatherapyRefillSize)
        {
            aromatherapyAdd?.SetActive(false);
        }

        if (snacks >= snackBatchSize && !IsPreparing && !IsBatchReady)
        {
            biscuitsAdd?.SetActive(false);
        }
    }

    /// <summary>Which of <see cref="biscuitsBg"/> the snack button shows for a stock: the full bowl, the last few, or empty.</summary>
    public static int SnackPictureFor(int stock) => stock >= PlentyOfSnacks ? 0 : stock >= 1 ? 1 : 4;

    private void ShowSnackPicture(int stock) => SetPicture(biscuitsImg, SnackPictureFor(stock));

    private void SetPicture(Image? image, int entry)
    {
        if (image != null && entry < biscuitsBg.Length)
        {
            image.Sprite = biscuitsBg[entry];
        }
    }

    // ---- Snacks ----

    /// <summary>Whether a snack can be given now.</summary>
    public bool HasSnacks => SnackStock > 0;

    /// <summary>A snack reached a pet: the stock falls by one, counted towards the snack achievement from level 13.</summary>
    public void SnackGiven()
    {
        var left = Math.Max(0, SnackStock - 1);
        Prefs.SetInt(Keys.BiscuitsTotal, left);
        if (Progress.Count(Prefs, Keys.Biscuits) is { } given && given >= Prefs.GetInt(Keys.UseBiscuits, 25))
        {
            Save.Instance?.SetAchievementFlag(4, 1);
        }

        SetLabel(biscuits, left);
        ShowSnackPicture(left);
        snackHint?.Dismiss();
    }

    /// <summary>A pet's mood has just fallen to <paramref name="mood"/>: a sad pet with snacks in the bowl may bring the snack hint.</summary>
    public void MoodFell(int mood) => snackHint?.MoodFell(mood, HasSnacks);

    // ---- Aromatherapy ----

    /// <summary>
    /// The candle button: every pet in the shop stays delighted for the effect's length. Refused with a shake,
    /// spending nothing, when no guest is in, no candle is left, or one is burning already (a second one would
    /// only cut the first one short).
    /// </summary>
    public void Aromatherapy()
    {
        var ui = UIManager.Instance;
        var left = AromatherapyStock;
        if (ui == null || ui.animalNum <= 0 || left <= 0 || isAromatherapy)
        {
            ShakeCandles();
            return;
        }

        Sound("aromatherapy");
        SetPicture(aromatherapyImg, 3);
        isAromatherapy = true;
        left--;
        Prefs.SetInt(Keys.AromatherapyTotal, left);
        if (Progress.Count(Prefs, Keys.Aromatherapy) is { } used && used >= Prefs.GetInt(Keys.UseAromatherapy, 12))
        {
            Save.Instance?.SetAchievementFlag(5, 1);
        }

        SetLabel(aromatherapy, left);

        // The first step at once, then one a second: the effect ends on the step after its last second.
        aromatherapyTime = 0f;
        IsAromatherapy();
        InvokeRepeating(candleSecond ??= IsAromatherapy, 1f, 1f);
    }

    /// <summary>One second of the candle; the effect ends when the step count passes its length.</summary>
    public void IsAromatherapy()
    {
        aromatherapyTime += 1f;
        if (aromatherapyTime < aromatherapySeconds + 1)
        {
            return;
        }

        aromatherapyTime = 0f;
        isAromatherapy = false;
        SetPicture(aromatherapyImg, 2);
        CancelInvoke(candleSecond);
    }

    /// <summary>Fills the candles to a refill's size, as a bought refill does.</summary>
    private void RefillAromatherapy()
    {
        Prefs.SetInt(Keys.AromatherapyTotal, Math.Max(AromatherapyStock, aromatherapyRefillSize));
        SetLabel(aromatherapy, AromatherapyStock);
    }

    /// <summary>A refused candle: the button shakes, however often it is pressed, and leaves nothing behind.</summary>
    private void ShakeCandles()
    {
        if (aromatherapyImg == null)
        {
            return;
        }

        var go = aromatherapyImg.GameObject;
        go.LocalRotation = -8f;
        go.RotateTo(8f, 0.05f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).SetRecyclable().OnComplete(candlesUpright ??= CandlesUpright);
    }

    private void CandlesUpright()
    {
        if (aromatherapyImg != null)
        {
            aromatherapyImg.GameObject.LocalRotation = 0f;
        }
    }
}
