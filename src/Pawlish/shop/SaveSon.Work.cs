using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using static Pawlish.UiWrites;

namespace Pawlish;

/// <summary>
/// The three operations of a shop item. They share one mechanism (tap, pay, count down, collect) and differ in
/// their panel, their reward break and what collecting does; each keeps its own names, so its tick is scheduled
/// and cancelled by its own name.
/// </summary>
public sealed partial class SaveSon
{
    // ---- Taps on the shop button ----

    /// <summary>Collects a finished purchase, or opens the buy panel.</summary>
    public void Buy() => Tap(Operate.Buy);

    /// <summary>Collects a finished upgrade, or opens the upgrade panel.</summary>
    public void Upgrade() => Tap(Operate.Upgrade);

    /// <summary>Collects a finished repair, or opens the repair panel.</summary>
    public void Repair() => Tap(Operate.Repair);

    // ---- Taps on the panel's two buttons ----

    public void SpendBuy() => Spend();

    public void SpendUpgrade() => Spend();

    public void SpendRepair() => Spend();

    // ---- The reward break was watched to the end ----

    public void SpendBuyAd() => SpendAfterBreak();

    public void SpendUpgradeAd() => SpendAfterBreak();

    public void SpendRepairAd() => SpendAfterBreak();

    // ---- Paying: o stars for a speed-up, d coins to start ----

    public void BuyAd(int o, int d) => Pay(o, d);

    public void UpgradeAd(int o, int d) => Pay(o, d);

    public void RepairAd(int o, int d) => Pay(o, d);

    // ---- The countdown ticks, once a second while scheduled ----

    public void IsBuy() => Tick();

    public void IsUpgrade() => Tick();

    public void IsRepair() => Tick();

    /// <summary>The reward break a discount button of this item asks for.</summary>
    public AdType DiscountType => _operate switch
    {
        Operate.Upgrade => AdType.DiscountUpgrade,
        Operate.Repair => AdType.DiscountRepair,
        _ => AdType.DiscountBuy,
    };

    private Action TickMethod => _operate switch
    {
        Operate.Upgrade => IsUpgrade,
        Operate.Repair => IsRepair,
        _ => IsBuy,
    };

    private string TickName => _operate switch
    {
        Operate.Upgrade => nameof(IsUpgrade),
        Operate.Repair => nameof(IsRepair),
        _ => nameof(IsBuy),
    };

    private void Tap(Operate operation)
    {
        Sound("click");
        if (operation != _operate)
        {
            return;
        }

        if (IsReady)
        {
            Collect();
            return;
        }

        OpenPanel();
    }

    private void OpenPanel()
    {
        var ui = UIManager.Instance;
        var data = DataManager.Instance;
        if (ui == null || data == null)
        {
            return;
        }

        SetSprite(icon, BigPicture(data));
        icon?.SetNativeSize();
        if (FacilityManager.Instance?.conduct is { } owner)
        {
            owner.Value = Conduct;
        }

        (obj, tween) = _operate switch
        {
            Operate.Upgrade => (ui.upgrade, ui.upgradeOpenTween),
            Operate.Repair => (ui.repair, ui.repairOpenTween),
            _ => (ui.buy, ui.buyOpenTween),
        };
        foreach (var button in new[] { original, discount })
        {
            button?.RemoveAllListeners();
            button?.AddListener(Spend);
        }

        if (_operate == Operate.Repair)
        {
            UniversalR();
        }
        else
        {
            Universal();
        }

        offering = true;
        var running = IsRunning;
        ShowPhase(running);
        if (running)
        {
            // The time left as it stands: opening the panel takes no second off.
            ShowTimeLeft(StoredTimer);
            Props(1, StarPrice, StarDiscount, data.ReadStarData(), obj!, tween);
        }
        else
        {
            Props(0, CoinPrice, CoinDiscount, data.ReadCoinData(), obj!, tween);
        }
    }

    // A repair is no purchase: its panel carries the wrench the worn slot shows, not the shopping cart.
    private const int RepairMark = 4;

    /// <summary>The panel's look for the work waiting to start (coins) or counting down (stars).</summary>
    private void ShowPhase(bool running)
    {
        if (contents != null)
        {
            contents.FontSize = running ? CountdownFontSize : DescriptionFontSize;
        }

        readyIn?.SetActive(running);
        var marks = DataManager.Instance?.icon ?? [];
        var mark = running ? 2 : _operate == Operate.Repair ? RepairMark : 3;
        if (mark < marks.Length)
        {
            SetSprite(titleIcon, marks[mark]);
        }

        SetSprite(bg, Background(running ? 1 : 0));
    }

    private Sprite? BigPicture(DataManager data)
    {
        if (_prop == Prop.Biscuits || _prop == Prop.Aromatherapy)
        {
            // The shelves have one picture, shown for the purchase; their other panels keep what they show.
            return _operate == Operate.Buy ? (_prop == Prop.Biscuits ? data.biscuitsBig : data.aromatherapyBig) : null;
        }

        var pictures = _prop switch
        {
            Prop.Bath => data.bathBig,
            Prop.Groom => data.groomBig,
            Prop.Vet => data.vetBig,
            Prop.Dresser => data.dressersBig,
            _ => data.cushionsBig,
        };
        var element = _operate switch
        {
            Operate.Upgrade => Level,
            Operate.Repair => Level - 1,
            _ => 0,
        };
        return element >= 0 && element < pictures.Length ? pictures[element] : null;
    }

    private void Spend()
    {
        Sound("click");
        if (!offering)
        {
            return;
        }

        var pressed = Runtime.EventSystem.CurrentSelectedGameObject;
        if (pressed != null && pressed.Name.Contains("afterFolding", StringComparison.Ordinal))
        {
            // The advert adapter makes its buttons usable whenever a break is ready; a price the balance cannot
            // pay must still not cost the player a break that pays nothing.
            var affordable = IsRunning ? Prefs.GetInt(Keys.Star) >= StarDiscount : Prefs.GetInt(Keys.Coin) >= CoinDiscount;
            if (!affordable || IsReady)
            {
                return;
            }

            if (Localization.Instance is { } languages)
            {
                languages.button = pressed;
            }

            if (DataManager.Instance is { } data)
            {
                data.AwaitBreakFor(this);
            }

            breakForSpeedUp = IsRunning;
            AdMiddleware.ShowRewardAd(Salon, DiscountType);
            return;
        }

        Pay(StarPrice, CoinPrice);
    }

    private void SpendAfterBreak()
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);

        // The work may have moved on while the break played (the countdown ran out): pay only for what was asked.
        if (IsReady || IsRunning != breakForSpeedUp)
        {
            return;
        }

        Pay(StarDiscount, CoinDiscount);
    }

    /// <summary>
    /// Starts the work for <paramref name="d"/> coins, or finishes a running countdown for <paramref name="o"/>
    /// stars. A price the balance cannot pay is refused, so no balance ever goes below zero.
    /// </summary>
    private void Pay(int o, int d)
    {
        var ui = UIManager.Instance;
        if (IsReady)
        {
            return;
        }

        if (IsRunning)
        {
            if (!Wallet.TrySpend(Prefs, Keys.Star, Prefs.GetInt(Keys.Star), o, ui?.starText))
            {
                return;
            }

            HideShade();
            SetPicture(ReadyPicture);
            StartPulse();
            Prefs.SetInt(TimerKey, Length);
            Prefs.SetString(RunningKey, Keys.False);
            Prefs.SetString(ReadyKey, Keys.True);
            CancelInvoke(TickName);
            offering = false;
            ClosePanel();
            return;
        }

        if (!Wallet.TrySpend(Prefs, Keys.Coin, Prefs.GetInt(Keys.Coin), d, ui?.coinText))
        {
            return;
        }

        // The full length of this work, whatever an earlier, shorter step left in the timer key.
        Prefs.SetInt(TimerKey, Length);
        Prefs.SetString(RunningKey, Keys.True);
        OfflineTimeManager.Instance?.Settle(TimerKey);
        ShowPhase(running: true);
        Prices(1, StarPrice, StarDiscount, Prefs.GetInt(Keys.Star));
        ShowTimeLeft(Length);
        CancelInvoke(TickName);
        ScheduleTick(1f);
        SetPicture(CountdownPicture);
        shadow?.GameObject.SetActive(true);
        RunShade(Length);
    }

    private void ScheduleTick(float delay)
    {
        CancelInvoke(TickName);
        InvokeRepeating(TickMethod, delay, 1f);
    }

    private void Tick()
    {
        if (!IsRunning)
        {
            return;
        }

        timer = Less(StoredTimer, 1);
        Prefs.SetInt(TimerKey, timer);
        var mine = FacilityManager.Instance?.conduct?.Value == Conduct;
        if (mine)
        {
            ShowTimeLeft(timer);
        }

        if (timer > 0)
        {
            return;
        }

        if (mine && obj != null && obj.ActiveSelf)
        {
            offering = false;
            SetSprite(bg, Background(0));
            ClosePanel();
        }

        Prefs.SetInt(TimerKey, Length);
        Prefs.SetString(RunningKey, Keys.False);
        HideShade();
        SetPicture(ReadyPicture);
        StartPulse();
        Prefs.SetString(ReadyKey, Keys.True);
        CancelInvoke(TickName);
    }

    private void ClosePanel()
    {
        var shelves = FacilityManager.Instance;
        switch (_operate)
        {
            case Operate.Upgrade:
                shelves?.UpgradeClose();
                break;
            case Operate.Repair:
                shelves?.RepairClose();
                break;
            default:
                shelves?.BuyClose();
                break;
        }
    }
}
