using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

// The scene's references keep their design names (camelCase) as properties; only the builder in content/
// sets them.
#pragma warning disable IDE1006

/// <summary>The menu panels: free coins and stars, the sign-in calendar and the task panel with its two pages.</summary>
public sealed partial class ButtonManager
{
    /// <summary>Shop level from which the task panel opens.</summary>
    public const int TaskLevel = 13;

    // Tab highlights of the task panel, each shown while its page is
    public GameObject? daily { get; internal set; }
    public GameObject? achievement { get; internal set; }

    // The two pages of the task panel
    public GameObject? dailyPanel { get; internal set; }
    public GameObject? achievementPanel { get; internal set; }

    // The free gift panels' pile of the currency and the line saying what a break pays, set with the scene
    public Text? freeCoinsAmount { get; internal set; }
    public Text? freeCoinsLine { get; internal set; }
    public Text? freeStarsAmount { get; internal set; }
    public Text? freeStarsLine { get; internal set; }

    private LanguageWatch? giftLanguage;

    /// <summary>Object name of the free gift button that asked for the break being watched.</summary>
    private string name = string.Empty;

    private Action? payAdd;

    private void RegisterRewards()
    {
        payAdd = AddAd;
        Salon.RewardRoutes.Register(AdType.Add, payAdd);
        giftLanguage = WatchLanguage(WriteGifts);
    }

    private void UnregisterRewards()
    {
        giftLanguage?.Dispose();
        giftLanguage = null;
        if (payAdd != null)
        {
            Salon.RewardRoutes.Unregister(AdType.Add, payAdd);
            payAdd = null;
        }
    }

    /// <summary>The coin "+" of the top bar and the close button of the free coins panel.</summary>
    public void AddCoinOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        WriteGifts();
        ActiveInHierarchy(ui?.addCoinOpenTween, ui?.addCoinCloseTween, ui?.addCoin);
    }

    /// <summary>The star "+" of the top bar and the close button of the free stars panel.</summary>
    public void AddStarOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        WriteGifts();
        ActiveInHierarchy(ui?.addStarOpenTween, ui?.addStarCloseTween, ui?.addStar);
    }

    /// <summary>Today's free gifts at the salon's level; the level can rise between two openings of a panel.</summary>
    public Content.FreeGift TodaysGifts => Content.FreeGifts.At(Progress.ReadLevel(Prefs));

    /// <summary>The gift panels say what a break pays at today's level, or that today's gift was collected.</summary>
    private void WriteGifts()
    {
        var gift = TodaysGifts;
        var now = Runtime.Clock.Now;
        WriteGift(freeCoinsAmount, freeCoinsLine, gift.Coins, BreakAllowance.CollectedToday(Prefs, Keys.FreeCoinDay, now, Runtime.Log),
            ("观看一段小憩，免费领取{0}金币！", "Watch a short break and get {0} coins for free!", "شاهد استراحة قصيرة واحصل على {0} عملة مجاناً!"));
        WriteGift(freeStarsAmount, freeStarsLine, gift.Stars, BreakAllowance.CollectedToday(Prefs, Keys.FreeStarDay, now, Runtime.Log),
            ("观看一段小憩，免费领取{0}颗星星！", "Watch a short break and get {0} stars for free!", "شاهد استراحة قصيرة واحصل على {0} نجمة مجاناً!"));
    }

    private static void WriteGift(Text? amount, Text? line, int gift, bool collected, (string Cn, string En, string Ar) offer)
    {
        var n = Keys.Number(gift);
        if (amount != null)
        {
            amount.Value = "+" + n;
        }

        if (line == null)
        {
            return;
        }

        if (collected)
        {
            Texts.Set(line, "今天的礼物已经领过了，明天再来吧！", "Today's gift is collected. Come back tomorrow for the next!", "استلمت هدية اليوم. عد غداً لتحصل على التالية!");
        }
        else
        {
            Texts.Set(line, offer.Cn.Replace("{0}", n, StringComparison.Ordinal), offer.En.Replace("{0}", n, StringComparison.Ordinal), offer.Ar.Replace("{0}", n, StringComparison.Ordinal));
        }
    }

    /// <summary>The sign-in button, the calendar's close button, and the calendar opening itself on an unclaimed day.</summary>
    public void SignOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        ActiveInHierarchy(ui?.signOpenTween, ui?.signCloseTween, ui?.sign);
    }

    /// <summary>Closes <paramref name="main"/> when it is shown, otherwise opens it over the backdrop.</summary>
    public void ActiveInHierarchy(Tween? open, Tween? close, GameObject? main)
    {
        var ui = UIManager.Instance;
        if (ui == null || main == null)
        {
            return;
        }

        if (main.ActiveSelf)
        {
            ui.ClosePanel(close);
            return;
        }

        ui.OpenPanel(main, open);
        SignIn.Instance?.UpdateSignBtn();
    }

    /// <summary>The task button: toggles the task panel, which stays locked below shop level 13.</summary>
    public void Task()
    {
        Sound("click");
        var ui = UIManager.Instance;
        var task = ui?.task;
        if (ui == null || task == null)
        {
            return;
        }

        if (task.ActiveSelf)
        {
            ui.ClosePanel(ui.taskCloseTween);
            return;
        }

        if (Progress.ReadLevel(Prefs) < TaskLevel)
        {
            ShowTaskLockNotice();
            return;
        }

        ui.OpenPanel(task, ui.taskOpenTween);
    }

    private void ShowTaskLockNotice()
    {
        taskUn?.SetActive(true);
        taskUn?.SetAsLastSibling();
        taskUnlockTween?.Restart();
        taskUnlockTextTween?.Restart();
    }

    /// <summary>The daily tab of the task panel.</summary>
    public void Daily()
    {
        Sound("click");
        ShowPage(dailyShown: true);
    }

    /// <summary>The achievement tab of the task panel.</summary>
    public void Achievement()
    {
        Sound("click");
        ShowPage(dailyShown: false);
    }

    private void ShowPage(bool dailyShown)
    {
        daily?.SetActive(dailyShown);
        dailyPanel?.SetActive(dailyShown);
        achievement?.SetActive(!dailyShown);
        achievementPanel?.SetActive(!dailyShown);
    }

    /// <summary>The advert button of the free coins or free stars panel: asks for a reward break paying the gift, once a day each.</summary>
    public void Add()
    {
        var pressed = Runtime.EventSystem.CurrentSelectedGameObject;
        name = pressed?.Name ?? string.Empty;
        if (GiftDayKey(name) is { } day && BreakAllowance.CollectedToday(Prefs, day, Runtime.Clock.Now, Runtime.Log))
        {
            return;
        }

        // Remembered like every other advert button, so "not ready" marks this button and no other.
        if (Localization.Instance != null)
        {
            Localization.Instance.button = pressed;
        }

        AdMiddleware.ShowRewardAd(Salon, AdType.Add);
    }

    /// <summary>
    /// A watched break for a free gift: today's coins or stars for the salon's level fly into their counter, the
    /// gift is marked collected for the calendar day and the panel closes.
    /// </summary>
    public void AddAd()
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);
        Sound("click");
        var ui = UIManager.Instance;
        var gift = TodaysGifts;
        var now = Runtime.Clock.Now;
        switch (name)
        {
            case "addCoin":
                BreakAllowance.Collect(Prefs, Keys.FreeCoinDay, now);
                Payout.Refresh(Salon, RewardKind.Coin, Payout.Store(Prefs, RewardKind.Coin, gift.Coins));
                if (ui?.addCoin is { ActiveSelf: true })
                {
                    AddCoinOpen();
                }

                break;
            case "addStar":
                BreakAllowance.Collect(Prefs, Keys.FreeStarDay, now);
                Payout.Refresh(Salon, RewardKind.Star, Payout.Store(Prefs, RewardKind.Star, gift.Stars));
                if (ui?.addStar is { ActiveSelf: true })
                {
                    AddStarOpen();
                }

                break;
        }
    }

    /// <summary>The key of the day the gift of a gift panel's button was last collected, or null for any other button.</summary>
    public static string? GiftDayKey(string buttonName) => buttonName switch
    {
        "addCoin" => Keys.FreeCoinDay,
        "addStar" => Keys.FreeStarDay,
        _ => null,
    };

    /// <summary>Escape: ends a break on the screen early, otherwise opens or closes the settings.</summary>
    private void Back()
    {
        if (Salon._adAdapter?.CloseBreak() == true)
        {
            return;
        }

        SetOpen();
    }
}
