using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;
using static Pawlish.UiWrites;

// The item's state keeps its design names (camelCase, some with a leading underscore), also where it became private
// or a property; only the builder in content/ sets the references.
#pragma warning disable IDE1006, CA1707

namespace Pawlish;

/// <summary>
/// A shop item: the buy, upgrade or repair button of one facility slot. Coins start its work, a countdown in
/// real seconds follows (it goes on while the game is away), stars finish it at once, and a tap on the ready
/// button collects it. The state lives in the preferences store under the item's kind, number and operation,
/// so the item rebuilds itself at every load of the main scene. The item fills its operation's shared panel.
/// </summary>
public sealed partial class SaveSon : GameBehaviour
{
    // What the item is
    public Prop _prop { get; internal set; }
    public Operate _operate { get; internal set; }

    /// <summary>The slot's element in its kind's level array, and the number in the item's keys.</summary>
    public int index { get; internal set; }

    public Sprite? sprite;

    // The operation's shared panel
    public Text? nameText { get; internal set; }
    public Text? contents { get; internal set; }
    public Text? originalPrice { get; internal set; }
    public Text? originalPrice2 { get; internal set; }
    public Text? discounted { get; internal set; }
    public Button? original { get; internal set; }
    public Button? discount { get; internal set; }
    public Image? icon1 { get; internal set; }
    public Image? icon2 { get; internal set; }
    public Image? icon { get; internal set; }
    public Image? titleIcon { get; internal set; }
    public GameObject? readyIn { get; internal set; }

    // The button and its countdown look
    public Image? shadow { get; private set; }
    public Image? selfIcon { get; private set; }
    public Image? bg { get; internal set; }
    public GameObject? unlockObj { get; internal set; }
    public Sprite? btnImg { get; internal set; }
    private Facility? _facility;

    // The panel last opened by this item
    public GameObject? obj { get; private set; }
    private Tween? tween;

    /// <summary>Seconds left after the last tick.</summary>
    private int timer;

    /// <summary>Font size of the description, and of the countdown that replaces it while the work runs.</summary>
    public const float DescriptionFontSize = 40f;

    public const float CountdownFontSize = 60f;

    private Tween? pulse;
    private Tween? shade;
    private bool restored;

    // The panel's buttons pay only while this item's panel is offering; a speed-up closes the offer, so a second
    // press during the close tween cannot start a new build.
    private bool offering;

    // Whether the reward break was asked for to finish the countdown (true) or to start the work (false).
    private bool breakForSpeedUp;

    // ---- Keys and lengths ----

    /// <summary>Kind and number, as the panel's owner is recorded (for example Bath2).</summary>
    public string Conduct => _prop.ToString() + Keys.Number(index);

    private string RunningKey => Keys.Running(_prop, index, _operate);

    private string ReadyKey => Keys.Ready(_prop, index, _operate);

    private string TimerKey => Keys.Timer(_prop, index, _operate);

    /// <summary>Whether the countdown runs.</summary>
    public bool IsRunning => Keys.IsSet(Prefs.GetString(RunningKey, Keys.False));

    /// <summary>Whether the work is done and waits for the tap that collects it.</summary>
    public bool IsReady => Keys.IsSet(Prefs.GetString(ReadyKey, Keys.False));

    /// <summary>The seconds left as stored, the full length when none is stored.</summary>
    public int StoredTimer => Left(Prefs.GetInt(TimerKey, Length));

    /// <summary>
    /// A stored time left held to what a countdown can have: a value below 0 (a damaged store) is finished, one
    /// above the full length is the full length, so no countdown ever reads as decades away or wraps around.
    /// </summary>
    private int Left(int stored) => Math.Clamp(stored, 0, Math.Max(0, Length));

    /// <summary><paramref name="left"/> less <paramref name="seconds"/> that went by, never below 0.</summary>
    private static int Less(int left, int seconds) => (int)Math.Max(0L, (long)left - Math.Max(0, seconds));

    /// <summary>Level of the slot now: 0 while it is not bought.</summary>
    public int Level
    {
        get
        {
            var levels = LevelsOf(Save.Instance);
            return index >= 0 && index < levels.Length ? levels[index] : 0;
        }
    }

    private int[] LevelsOf(Save? save)
    {
        if (save == null)
        {
            return [];
        }

        return _prop switch
        {
            Prop.Bath => save.bath,
            Prop.Groom => save.groom,
            Prop.Vet => save.vet,
            Prop.Dresser => save.dresser,
            Prop.Cushion => save.cushion,
            Prop.Biscuits => save.biscuits,
            Prop.Aromatherapy => save.aromatherapy,
            _ => [],
        };
    }

    // ---- Restoring at the load of the main scene ----

    protected override void Start() => Restore();

    /// <summary>
    /// Takes up the stored countdown: its picture, shade and tick, less the time away. Runs once per scene, at
    /// the item's start, or at the scene's start for an item the floor keeps hidden (the upgrade of a worn-out
    /// slot), whose countdown is real time and must go on while its button is away.
    /// </summary>
    public void Restore()
    {
        if (restored)
        {
            return;
        }

        if (unlockObj != null)
        {
            _facility = unlockObj.GetComponent<Facility>();
        }

        selfIcon = GetComponent<Image>();
        shadow = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<Image>() : null;
        restored = true;

        if (IsRunning)
        {
            SetPicture(CountdownPicture);
            shadow?.GameObject.SetActive(true);

            // The time away is taken once per countdown, however many days reload the scene after it.
            var away = OfflineTimeManager.Instance?.TakeTimeAway(TimerKey) ?? 0;
            var remaining = Less(Left(Prefs.GetInt(TimerKey)), away);
            Prefs.SetInt(TimerKey, remaining);
            RunShade(remaining);

            // A countdown already over finishes at once; any other goes on a second from now, so a reload
            // never takes a second off.
            ScheduleTick(remaining <= 0 ? 0f : 1f);
        }
        else if (IsReady)
        {
            SetPicture(ReadyPicture);
            StartPulse();
        }
    }

    /// <summary>
    /// The game came back from the background: takes the part of the time away the loop did not tick through.
    /// </summary>
    public void CatchUp(int seconds)
    {
        if (!restored || !IsRunning)
        {
            return;
        }

        OfflineTimeManager.Instance?.Settle(TimerKey);
        if (seconds <= 0)
        {
            return;
        }

        var remaining = Less(StoredTimer, seconds);
        Prefs.SetInt(TimerKey, remaining);
        RunShade(remaining);
        if (remaining <= 0)
        {
            ScheduleTick(0f);
        }
        else if (FacilityManager.Instance?.conduct?.Value == Conduct)
        {
            ShowTimeLeft(remaining);
        }
    }

    // ---- Panel texts and prices ----

    /// <summary>Name and description of what the item leads to: the purchase, or the next level.</summary>
    public void Universal() => WriteTexts(Level);

    /// <summary>Name and description of the slot as it is now.</summary>
    public void UniversalR() => WriteTexts(Level - 1);

    private void WriteTexts(int element)
    {
        if (WordManager.Instance?.Of(_prop) is not var (names, descriptions) || element < 0 || element >= names.Length)
        {
            return;
        }

        if (nameText != null)
        {
            nameText.Value = names[element];
        }

        if (contents != null)
        {
            contents.Value = descriptions[element];
        }
    }

    /// <summary>Fills the price area (coins for <paramref name="iconNum"/> 0, stars for 1) and opens the panel.</summary>
    public void Props(int iconNum, int ori, int dis, int data, GameObject obj, Tween? tween)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Prices(iconNum, ori, dis, data);
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.OpenPanel(obj, tween);
        }
        else
        {
            obj.SetActive(true);
            tween?.Restart();
        }
    }

    /// <summary>The two prices, with a red price and an unusable button for what the balance cannot pay.</summary>
    private void Prices(int iconNum, int ori, int dis, int data)
    {
        var pictures = DataManager.Instance?.icon ?? [];
        if (iconNum >= 0 && iconNum < pictures.Length)
        {
            SetSprite(icon1, pictures[iconNum]);
            SetSprite(icon2, pictures[iconNum]);
        }

        Wallet.ShowPrice(originalPrice, original, ori, data);
        SetLabel(originalPrice2, ori);
        Wallet.ShowPrice(discounted, discount, dis, data);

        // The discount button also needs a break ready to play; the advert adapter keeps that up to date.
        if (discount != null)
        {
            RewardButton.SetPayable(discount, data >= dis);
        }
    }

    /// <summary>Writes the time left into the panel in the current language: READY IN, then hh:mm:ss.</summary>
    private void ShowTimeLeft(int seconds)
    {
        if (contents == null)
        {
            return;
        }

        var left = Math.Max(0, seconds);
        var h = Keys.Number(left / 3600).PadLeft(2, '0');
        var m = Keys.Number(left % 3600 / 60).PadLeft(2, '0');
        var s = Keys.Number(left % 60).PadLeft(2, '0');
        var clock = h + ":" + m + ":" + s;
        Texts.Set(contents, clock + "\r\n后完成", "READY IN\r\n" + clock, "جاهز خلال\r\n" + clock);
    }

    // ---- Button pictures ----

    private Sprite? CountdownPicture => Picture(0);

    private Sprite? ReadyPicture => Picture(1);

    private Sprite? Picture(int element)
    {
        var pictures = FacilityManager.Instance?.facility ?? [];
        return element < pictures.Length ? pictures[element] : null;
    }

    private Sprite? Background(int element)
    {
        var pictures = FacilityManager.Instance?.bgImg ?? [];
        return element < pictures.Length ? pictures[element] : null;
    }

    private void SetPicture(Sprite? picture) => SetSprite(selfIcon, picture);

    private void StartPulse()
    {
        if (selfIcon == null)
        {
            return;
        }

        pulse?.Kill();
        pulse = selfIcon.GameObject.ScaleTo(1.1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopPulse()
    {
        pulse?.Kill();
        pulse = null;
        if (selfIcon != null)
        {
            selfIcon.GameObject.LocalScale = System.Numerics.Vector2.One;
        }
    }

    /// <summary>The shade over the button, from the share of the countdown left down to empty as it runs out.</summary>
    private void RunShade(int remaining)
    {
        if (shadow == null)
        {
            return;
        }

        shade?.Kill();
        var left = Math.Max(0, remaining);
        shadow.FillAmount = Length > 0 ? Math.Clamp(left / (float)Length, 0f, 1f) : 0f;
        shade = shadow.FillTo(0f, left).SetEase(Ease.Linear);
    }

    private void HideShade()
    {
        shade?.Kill();
        shade = null;
        shadow?.GameObject.SetActive(false);
    }
}
