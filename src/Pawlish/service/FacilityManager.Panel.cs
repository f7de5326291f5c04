using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Pawlish.Content;
using static Pawlish.UiWrites;

namespace Pawlish;

/// <summary>The purchase panel of the consumables, and the close handlers the shop's panels share.</summary>
public sealed partial class FacilityManager
{
    /// <summary>The cream of a price the player can pay (251, 237, 195).</summary>
    public static readonly Color Affordable = Wallet.Affordable;

    public static readonly Color Unaffordable = Wallet.TooDear;

    // Set while the panel is open for business; a close ends it, so a press during the close tween buys nothing.
    private bool selling;

    /// <summary>Whether the purchase panel would sell now: open, and not on its way out.</summary>
    public bool IsSelling => selling;

    // ---- Opening the pages ----

    private void OpenSnackPage()
    {
        Sound("click");
        prop = Prop.Biscuits;
        SetTexts(RestockTexts.SnackTitle, RestockTexts.SnackText);
        var data = DataManager.Instance;
        SetSprite(icon, data?.biscuitsBig);
        if (IsPreparing)
        {
            ShowPreparingPage();
            return;
        }

        SetBackground(0);
        SetLook(40, countdown: false);
        Props(0, snackBatchPrice.Full, snackBatchPrice.Advert, data?.ReadCoinData() ?? 0);
    }

    /// <summary>The aromatherapy refill button: opens the candle page.</summary>
    public void AddAromatherapy()
    {
        Sound("click");
        prop = Prop.Aromatherapy;
        SetTexts(RestockTexts.CandleTitle, RestockTexts.CandleText);
        var data = DataManager.Instance;
        SetSprite(icon, data?.aromatherapyBig);
        SetBackground(0);
        SetLook(40, countdown: false);
        Props(1, aromatherapyRefillPrice.Full, aromatherapyRefillPrice.Advert, data?.ReadStarData() ?? 0);
    }

    /// <summary>The snack page while a batch is prepared: the time left at once, and the star prices of finishing it.</summary>
    private void ShowPreparingPage()
    {
        SetBackground(1);
        SetLook(60, countdown: true);
        ShowTimeLeft(BatchSecondsLeft);
        Props(1, finishBatchPrice.Full, finishBatchPrice.Advert, DataManager.Instance?.ReadStarData() ?? 0);
    }

    private void SetTexts((string Cn, string En, string Ar) title, (string Cn, string En, string Ar) text)
    {
        pageTexts = (title, text);
        if (nameText != null)
        {
            Texts.Set(nameText, title.Cn, title.En, title.Ar);
        }

        if (contents != null)
        {
            Texts.Set(contents, text.Cn, text.En, text.Ar);
        }
    }

    private void SetLook(float fontSize, bool countdown)
    {
        if (contents != null)
        {
            contents.FontSize = fontSize;
        }

        readyIn?.SetActive(countdown);
        var icons = DataManager.Instance?.icon ?? [];
        var mark = countdown ? 2 : 3;
        if (titleIcon != null && mark < icons.Length)
        {
            titleIcon.Sprite = icons[mark];
            titleIcon.SetNativeSize();
        }
    }

    private void ShowTimeLeft(int seconds)
    {
        var pattern = Texts.Pick(CurrentLanguage, RestockTexts.ReadyIn.Cn, RestockTexts.ReadyIn.En, RestockTexts.ReadyIn.Ar);
        if (contents == null || pattern == null)
        {
            return;
        }

        var rest = seconds % 3600;
        contents.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, rest / 60, rest % 60);
    }

    // The frame is nine-sliced to the panel's size, so it keeps that size rather than its picture's.
    private void SetBackground(int look)
    {
        if (bg != null && look < bgImg.Length)
        {
            bg.Sprite = bgImg[look];
        }
    }

    /// <summary>
    /// Fills the price area and opens the panel: currency <paramref name="iconNum"/> (0 coins, 1 stars), the
    /// full price <paramref name="ori"/> and the advert price <paramref name="dis"/>, each red and unusable when
    /// the balance <paramref name="data"/> is short of it.
    /// </summary>
    public void Props(int iconNum, int ori, int dis, int data)
    {
        var icons = DataManager.Instance?.icon ?? [];
        foreach (var mark in new[] { icon1, icon2 })
        {
            if (mark != null && iconNum >= 0 && iconNum < icons.Length)
            {
                mark.Sprite = icons[iconNum];
                mark.SetNativeSize();
            }
        }

        Wallet.ShowPrice(originalPrice, original, ori, data);
        if (originalPrice2 != null)
        {
            originalPrice2.Value = Keys.Number(ori);
        }

        Wallet.ShowPrice(discounted, discount, dis, data);
        if (discount != null)
        {
            RewardButton.SetPayable(discount, data >= dis);
        }

        selling = true;
        var ui = UIManager.Instance;
        if (ui?.add != null)
        {
            ui.OpenPanel(ui.add, ui.addOpenTween);
        }
    }

    // ---- Paying ----

    /// <summary>Both price buttons: the full price is paid at once; the advert button asks for a reward break first.</summary>
    public void AddBtn()
    {
        Sound("click");
        if (!selling)
        {
            return;
        }

        var pressed = Runtime.EventSystem.CurrentSelectedGameObject;
        if (pressed == null || !pressed.Name.Contains("afterFolding", StringComparison.Ordinal))
        {
            AddAd(finishBatchPrice.Full, snackBatchPrice.Full, aromatherapyRefillPrice.Full);
            return;
        }

        if (Localization.Instance != null)
        {
            Localization.Instance.button = pressed;
        }

        AdMiddleware.ShowRewardAd(Salon, AdType.DiscountAdd);
    }

    /// <summary>The reward break was watched to the end: counted, then bought at the advert prices.</summary>
    public void AddBtnAd()
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);
        AddAd(finishBatchPrice.Advert, snackBatchPrice.Advert, aromatherapyRefillPrice.Advert);
    }

    /// <summary>
    /// Buys what the page offers: a candle refill for <paramref name="oa"/> stars, finishing the batch for
    /// <paramref name="o"/> stars, or a batch for <paramref name="d"/> coins. A balance short of the price buys
    /// nothing, so coins and stars never go below zero.
    /// </summary>
    public void AddAd(int o, int d, int oa)
    {
        var data = DataManager.Instance;
        var ui = UIManager.Instance;
        if (!selling || data == null)
        {
            return;
        }

        if (prop == Prop.Aromatherapy)
        {
            if (!Wallet.TrySpend(Prefs, Keys.Star, data.ReadStarData(), oa, ui?.starText))
            {
                return;
            }

            RefillAromatherapy();
            AddClose();
            aromatherapyAdd?.SetActive(false);
            return;
        }

        if (IsPreparing)
        {
            if (!Wallet.TrySpend(Prefs, Keys.Star, data.ReadStarData(), o, ui?.starText))
            {
                return;
            }

            BatchDone();
            SetBackground(0);
            AddClose();
            return;
        }

        if (IsBatchReady || !Wallet.TrySpend(Prefs, Keys.Coin, data.ReadCoinData(), d, ui?.coinText))
        {
            return;
        }

        StartBatch();
        ShowPreparingPage();
    }

    // ---- Closing ----

    /// <summary>Closes the purchase panel.</summary>
    public void AddClose()
    {
        selling = false;
        Close(UIManager.Instance?.addCloseTween);
    }

    /// <summary>Closes the shop's buy panel.</summary>
    public void BuyClose() => Close(UIManager.Instance?.buyCloseTween);

    /// <summary>Closes the shop's upgrade panel.</summary>
    public void UpgradeClose() => Close(UIManager.Instance?.upgradeCloseTween);

    /// <summary>Closes the shop's repair panel.</summary>
    public void RepairClose() => Close(UIManager.Instance?.repairCloseTween);

    private void Close(Engine.Tweening.Tween? closeTween)
    {
        Sound("click");
        UIManager.Instance?.ClosePanel(closeTween);
    }
}
