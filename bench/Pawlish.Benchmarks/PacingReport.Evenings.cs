using System.Globalization;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Benchmarks;

/// <summary>
/// The players' evenings between business days: the sign-in calendar, the "+" gifts and their reward breaks, the
/// shop's repairs, purchases, upgrades and speed-ups as each player chooses them, and the time away before the next day.
/// </summary>
public sealed partial class PacingReport
{
    // ---- Between days: the shop ----

    private void BetweenDays()
    {
        today.Clear();
        ClaimSignIn();
        CollectReady();
        offeredTonight = Visible(Operate.Buy).Count() + Visible(Operate.Upgrade).Count();
        foreach (var item in Visible(Operate.Buy).Concat(Visible(Operate.Upgrade)))
        {
            offeredSince.TryAdd(OfferName(item), evening);
        }
        if (typical)
        {
            ShopLikeAPerson();
            return;
        }

        foreach (var item in Visible(Operate.Repair))
        {
            Start(item, "repaired");
        }

        foreach (var item in Visible(Operate.Buy).OrderBy(i => i.facilityOriginalPriceBuy))
        {
            Start(item, "bought");
        }

        foreach (var item in Visible(Operate.Upgrade).OrderBy(i => i.facilityOriginalPriceUpgrade.ElementAtOrDefault(Math.Max(0, i.Level - 1))))
        {
            Start(item, "upgraded");
        }

        SpeedUpAndWait();
    }

    /// <summary>
    /// The typical evening: the day's free gifts, repairs, then the cheapest offer again and again while it can
    /// pay, at the discount while a break is left; then speed-ups, and a minute's wait for the rest.
    /// </summary>
    private void ShopLikeAPerson()
    {
        var before = prefs.GetInt(Keys.Coin);
        if (Gift(SalonContext.Of(game).UIManager!.addCoinBtn!.GameObject, SalonContext.Of(game).UIManager!.addCoin!, "addCoin"))
        {
            giftCoins += prefs.GetInt(Keys.Coin) - before;
            today.Add(string.Create(CultureInfo.InvariantCulture, $"coin gift {prefs.GetInt(Keys.Coin) - before}"));
        }

        var stars = prefs.GetInt(Keys.Star);
        if (Gift(SalonContext.Of(game).UIManager!.addStarBtn!.GameObject, SalonContext.Of(game).UIManager!.addStar!, "addStar"))
        {
            today.Add(string.Create(CultureInfo.InvariantCulture, $"star gift {prefs.GetInt(Keys.Star) - stars}"));
        }

        foreach (var item in Visible(Operate.Repair))
        {
            Start(item, "repaired");
        }

        var started = new HashSet<SaveSon>();
        while (Visible(Operate.Buy).Concat(Visible(Operate.Upgrade)).Where(i => !started.Contains(i)).OrderBy(Price).FirstOrDefault() is { } cheapest)
        {
            if (!Start(cheapest, cheapest._operate == Operate.Buy ? "bought" : "upgraded"))
            {
                // The cheapest is out of reach, so everything else is too.
                break;
            }

            started.Add(cheapest);
        }

        SpeedUpAndWait();
    }

    /// <summary>Stars first for what stops or grows the salon, an upgrade only from a comfortable reserve; then a minute's wait for the rest.</summary>
    private void SpeedUpAndWait()
    {
        foreach (var item in Shop().Where(i => i.IsRunning && i.GameObject.ActiveInHierarchy && i.StoredTimer > BetweenDaysSeconds).OrderBy(i => i._operate == Operate.Upgrade))
        {
            if (item._operate != Operate.Upgrade || prefs.GetInt(Keys.Star) >= StarReserve + item.facilityStarOriginalPriceUpgrade.ElementAtOrDefault(Math.Max(0, item.Level - 1)))
            {
                SpeedUp(item);
            }
        }

        for (var waited = 0f; waited < BetweenDaysSeconds && Shop().Any(i => i.IsRunning); waited += 1f)
        {
            host.Run(1f);
            CollectReady();
        }
    }

    /// <summary>An offer by what it brings: the slot, and for an upgrade the level it leads to.</summary>
    private static string OfferName(SaveSon item) => item._operate == Operate.Buy
        ? item.GameObject.Name
        : item.GameObject.Name + " to level " + (item.Level + 1).ToString(CultureInfo.InvariantCulture);

    private static int Price(SaveSon item) => item._operate == Operate.Buy
        ? item.facilityOriginalPriceBuy
        : item.facilityOriginalPriceUpgrade.ElementAtOrDefault(Math.Max(0, item.Level - 1));

    /// <summary>Opens a "+" gift's panel and watches its break; false when the game would not play one.</summary>
    private bool Gift(GameObject opener, GameObject panel, string watch)
    {
        if (!watchesBreaks || SalonContext.Of(game)._adAdapter!.BreaksLeft == 0)
        {
            return false;
        }

        host.Click(opener);
        host.Run(0.6f);
        var paid = panel.ActiveSelf && WatchBreak(panel.Find(watch)!);
        if (panel.ActiveSelf)
        {
            Close(panel);
        }

        return paid;
    }

    /// <summary>
    /// Presses an advert button once a break is ready and lets it run out; false when it would not play. The
    /// button itself refuses once the day's breaks are spent or its gift collected, as it does for a person.
    /// </summary>
    private bool WatchBreak(GameObject button)
    {
        var adverts = SalonContext.Of(game)._adAdapter!;
        if (!watchesBreaks)
        {
            return false;
        }

        host.RunUntil(adverts.AdIsLoaded, 5f);
        if (button.GetComponent<Button>() is not { Interactable: true } || !button.ActiveInHierarchy)
        {
            return false;
        }

        var left = adverts.BreaksLeft;
        host.Click(button);
        if (!adverts.IsShowing)
        {
            return false;
        }

        host.RunUntil(() => !adverts.IsShowing, 15f);
        host.Run(0.6f);
        return adverts.BreaksLeft < left;
    }

    /// <summary>The calendar opens itself a moment after the scene starts on a day not yet claimed.</summary>
    private void ClaimSignIn()
    {
        var ui = SalonContext.Of(game).UIManager!;
        host.Run(1.5f);
        if (ui.sign is not { ActiveSelf: true } calendar)
        {
            return;
        }

        host.Run(0.6f);
        var before = prefs.GetInt(Keys.Coin);
        var doubled = calendar.FindDeep("doubleReceiveBtn");
        if (typical && doubled != null && WatchBreak(doubled))
        {
            today.Add("signed in ×2");
        }

        var claim = calendar.FindDeep("receiveBtn")?.GetComponent<Button>();
        if (calendar.ActiveSelf && claim is { Interactable: true } && claim.GameObject.ActiveInHierarchy)
        {
            host.Click(claim.GameObject);
            host.Run(0.6f);
            today.Add("signed in");
        }

        if (calendar.ActiveSelf)
        {
            Close(calendar);
        }

        signInCoins += prefs.GetInt(Keys.Coin) - before;

        host.Run(1f);
    }

    private List<SaveSon> Shop() => game.FindObjectsOfType<SaveSon>(includeInactive: true);

    private IEnumerable<SaveSon> Visible(Operate operation) =>
        [.. Shop().Where(i => i._operate == operation && i.GameObject.ActiveInHierarchy && !i.IsRunning && !i.IsReady)];

    private void CollectReady()
    {
        foreach (var item in Shop().Where(i => i.IsReady && i.GameObject.ActiveInHierarchy))
        {
            host.Click(item.GameObject);
            host.Step();
        }
    }

    /// <summary>
    /// Opens the item's panel and pays when the balance allows: the typical player at the break's discount while
    /// it has a break left, else the full price. Closes the panel again; true when the work started.
    /// </summary>
    private bool Start(SaveSon item, string what)
    {
        var before = prefs.GetInt(Keys.Coin);
        var panel = Open(item);
        var started = false;
        if (typical && WatchBreak(panel.Find("discountafterFolding")!))
        {
            today.Add(what + " " + item.GameObject.Name + " (½)");
            started = true;
            paidAtHalf += what == "repaired" ? 0 : 1;
        }
        else if (panel.ActiveSelf && panel.Find("original")!.GetComponent<Button>() is { Interactable: true } pay)
        {
            host.Click(pay.GameObject);
            host.Step();
            today.Add(what + " " + item.GameObject.Name);
            started = true;
            paidInFull += what == "repaired" ? 0 : 1;
        }

        if (started && what == "repaired")
        {
            repairs++;
        }
        else if (started && offeredSince.Remove(OfferName(item), out var since) && evening - since > longestWait.Evenings)
        {
            longestWait = (evening - since, OfferName(item));
        }

        Close(panel);
        spentCoins += before - prefs.GetInt(Keys.Coin);
        return started;
    }

    private void SpeedUp(SaveSon item)
    {
        var panel = Open(item);
        if (typical && WatchBreak(panel.Find("discountafterFolding")!))
        {
            today.Add("sped up " + item.GameObject.Name + " (½)");
            CollectReady();
            Close(panel);
            return;
        }

        var pay = panel.Find("original")!.GetComponent<Button>()!;
        if (pay.Interactable)
        {
            host.Click(pay.GameObject);
            host.Run(0.6f);
            today.Add("sped up " + item.GameObject.Name);
            CollectReady();
            return;
        }

        Close(panel);
    }

    private GameObject Open(SaveSon item)
    {
        host.Click(item.GameObject);
        host.Run(0.6f);
        return item.obj!;
    }

    private void Close(GameObject panel)
    {
        if (panel.ActiveSelf)
        {
            host.Click(panel.Find("close")!);
            host.Run(0.6f);
        }
    }

    /// <summary>
    /// The player leaves the game in the background for a few hours and comes back; the typical player comes back
    /// the next calendar day, at the same hour, with the day's breaks and gifts again.
    /// </summary>
    private void LeaveForAWhile()
    {
        game.NotifyApplicationPause(true);
        clock.Advance(typical ? TimeSpan.FromDays(1) : Away);
        game.NotifyApplicationPause(false);
        host.Step();
        CollectReady();
    }
}
