using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

// The calendar's state and cards keep their design names (camelCase) as properties; only the builder in content/
// sets the cards and gifts.
#pragma warning disable IDE1006

/// <summary>
/// The seven-day sign-in calendar: one gift per calendar day, a streak that starts again after day 7 or
/// after 48 hours without a claim, and the panel opening by itself shortly after a start on an unclaimed day.
/// </summary>
public sealed class SignIn : GameBehaviour
{
    /// <summary>Seconds after the start before the calendar opens by itself.</summary>
    public const float OpenDelay = 0.3f;

    private int signNum;
    private DateTime today;
    private DateTime signData;

    /// <summary>True once today's gift is claimed, in this run or before it.</summary>
    public bool isSameDay { get; private set; }

    /// <summary>The day cards of days 1 to 7, each with its <see cref="SignInBtn"/>; set with the scene.</summary>
    public GameObject[] signBtn { get; internal set; } = [];

    public GameObject? receiveBtn { get; internal set; }
    public GameObject? doubleReceiveBtn { get; internal set; }
    public GameObject? checkedIn { get; internal set; }
    public Tween? isSign { get; private set; }

    /// <summary>The gifts of days 1 to 7 on a plain claim; set with the scene.</summary>
    public TaskReward[] days { get; internal set; } = [];

    /// <summary>Days claimed in the current streak, 0 to 7.</summary>
    public int SignNum => signNum;

    private LanguageWatch? language;

    protected override void Awake()
    {
        Salon.SignIn = this;
        Salon.RewardRoutes.Register(AdType.Sign, DoubleSignBtnOnClickAd);

        // The day cards' labels are the game's own: they are written again in a new language at once.
        language = WatchLanguage(UpdateSignBtn);
    }

    protected override void OnDestroy()
    {
        language?.Dispose();
        Salon.RewardRoutes.Unregister(AdType.Sign, DoubleSignBtnOnClickAd);
        isSign?.Kill();
        if (Salon.SignIn == this)
        {
            Salon.SignIn = null;
        }
    }

    protected override void Start()
    {
        BuildCheckedPulse();
        today = Runtime.Clock.Now;
        signNum = GetSignNum();
        signData = Moments.Parse(GetSignData(), Runtime.Log);
        if (IsSameDay(signData, today))
        {
            isSameDay = true;
            ShowClaimed();
            UpdateSignBtn();
            return;
        }

        if (Clea())
        {
            Prefs.DeleteKey(Keys.SignNum);
            Prefs.DeleteKey(Keys.SignData);
        }

        signNum = GetSignNum();
        UpdateSignBtn();
        Invoke(ShowSign, OpenDelay);
    }

    /// <summary>Toggles the calendar panel.</summary>
    public void ShowSign() => ButtonManager.Instance?.SignOpen();

    /// <summary>Whether the streak starts again: all seven days claimed, or 48 hours or more since the last claim, either way round.</summary>
    public bool Clea()
    {
        var span = (today - signData).Duration();
        signNum = GetSignNum();
        return signNum > 6 || span.Days > 1;
    }

    /// <summary>Sets the seven day cards: claimed days, today's card unless claimed, and the days to come.</summary>
    public void UpdateSignBtn()
    {
        for (var i = 0; i < signBtn.Length; i++)
        {
            var card = signBtn[i]?.GetComponent<SignInBtn>();
            if (card == null)
            {
                continue;
            }

            var state = i < signNum ? 2 : (!isSameDay && i == signNum ? 1 : 0);
            card.UpdateSignBtn(state);
        }
    }

    public static bool IsSameDay(DateTime a, DateTime b) => Moments.IsSameDay(a, b);

    /// <summary>The stored moment of the last claim, or the earliest moment's text when there is none.</summary>
    public string GetSignData() => Prefs.GetString(Keys.SignData, Moments.MinimumText);

    /// <summary>The stored streak; a damaged negative one reads as 0.</summary>
    public int GetSignNum() => Math.Max(Prefs.GetInt(Keys.SignNum, 0), 0);

    public void SetSignData(DateTime moment) => Prefs.SetString(Keys.SignData, Moments.Format(moment));

    public void SetSignNum(int num) => Prefs.SetInt(Keys.SignNum, num);

    /// <summary>The plain claim; on a day already claimed it only clicks and pulses the claimed mark.</summary>
    public void SignBtnOnClick()
    {
        if (isSameDay)
        {
            Sound("click");
            isSign?.Restart();
            return;
        }

        Claim(doubled: false);
    }

    /// <summary>The doubled claim: asks for a reward break, which pays when watched to the end.</summary>
    public void DoubleSignBtnOnClick()
    {
        if (isSameDay)
        {
            return;
        }

        if (Localization.Instance != null)
        {
            Localization.Instance.button = Runtime.EventSystem.CurrentSelectedGameObject ?? doubleReceiveBtn;
        }

        AdMiddleware.ShowRewardAd(Salon, AdType.Sign);
    }

    /// <summary>The watched break of the doubled claim: counted, then today's gift twice.</summary>
    public void DoubleSignBtnOnClickAd()
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);
        if (!isSameDay)
        {
            Claim(doubled: true);
        }
    }

    /// <summary>Pays <paramref name="num"/> coins: stored, counted on the top bar, flown in, with "get".</summary>
    public void Coin(int num) => Pay(RewardKind.Coin, num);

    /// <summary>Pays <paramref name="num"/> stars likewise.</summary>
    public void Star(int num) => Pay(RewardKind.Star, num);

    private void Pay(RewardKind kind, int num) => Payout.Show(Salon, kind, Payout.Store(Prefs, kind, num));

    private void Claim(bool doubled)
    {
        Sound("get");
        var day = Math.Min(signNum, days.Length - 1);
        signNum = day + 1;
        if (day >= 0)
        {
            var gift = days[day];
            var amount = doubled ? 2 * gift.Amount : gift.Amount;
            if (gift.Kind == RewardKind.Star)
            {
                Star(amount);
            }
            else
            {
                Coin(amount);
            }
        }

        // The day counts from the moment the scene started, not from the press.
        signData = today;
        SetSignNum(signNum);
        SetSignData(signData);
        isSameDay = true;
        ShowClaimed();
        UpdateSignBtn();
        ShowSign();
    }

    private void ShowClaimed()
    {
        receiveBtn?.SetActive(false);
        doubleReceiveBtn?.SetActive(false);
        checkedIn?.SetActive(true);
    }

    /// <summary>The claimed mark swells to 1.2 twice and eases back; on real time, kept and restarted on each press.</summary>
    private void BuildCheckedPulse()
    {
        if (checkedIn == null)
        {
            return;
        }

        isSign = Runtime.Tweens.Sequence()
            .Append(checkedIn.ScaleTo(1.2f, 0.3f).SetLoops(2, LoopType.Restart))
            .Append(checkedIn.ScaleTo(1f, 0.3f))
            .SetAutoKill(false)
            .SetUpdate(true)
            .Pause();
    }
}
