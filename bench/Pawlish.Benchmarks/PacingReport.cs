using System.Globalization;
using System.Text;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;

namespace Pawlish.Benchmarks;

/// <summary>
/// How the economy plays out: a scripted player runs a new salon for 60 business days through the real game,
/// headless, and prints a row a day. Two players, each on a salon of its own:
/// <list type="bullet">
/// <item>The perfect player serves every pet the moment a facility is free (the mini-games stand aside), and
/// between days uses the shop's own buttons like a sensible player: collect what is ready, repair worn slots
/// first, then buy the cheapest slot it can afford, then upgrade, cheapest first; it spends stars to finish a
/// repair or a purchase that would not be ready by the next day, and waits at most a minute for the rest. It never
/// watches a reward break. It plays four business days a session and comes back the next calendar day, claiming
/// the sign-in gift when the calendar offers it.</item>
/// <item>The typical player (<see cref="TypicalPlayer"/>) serves with a person's delays and plays every
/// mini-game; it plays one business day each calendar day. Between days it takes the sign-in gift (doubled by a
/// break while it has one), the coin and star gifts of the "+" buttons once a day each, repairs first, then buys
/// the cheapest thing on offer again and again while it can pay, always at the break's discount while breaks are
/// left, and speeds up as the perfect player does. The game alone says how many breaks are left and whether a
/// gift was collected today: the player presses what the game lets it press, and the coins it is paid are what
/// the game stored. It plays once more watching no break at all.</item>
/// </list>
/// Below each table: the evenings with nothing new to buy, and the longest run of evenings on which the coins held
/// were more than three days' takings (the mean of the last three days, times three).
/// <para>Run it with <c>dotnet run -c Release --project bench/Pawlish.Benchmarks -- --pacing [days]</c>.</para>
/// </summary>
public sealed class PacingReport
{
    private const float FrameSeconds = 1f / 30f;
    private const float BetweenDaysSeconds = 60f;
    private const int DaysPerSession = 4;
    private const int StarReserve = 10;
    private static readonly TimeSpan Away = TimeSpan.FromHours(20);

    private readonly Runtime game;
    private readonly HeadlessHost host;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local));
    private readonly MemoryPreferences prefs = new();
    private readonly List<string> today = [];
    private readonly bool typical;
    private readonly bool watchesBreaks;
    private readonly List<int> takings = [];
    private int repairs;
    private int offeredTonight;
    private int giftCoins;
    private int signInCoins;
    private int spentCoins;
    private int paidInFull;
    private int paidAtHalf;
    private int evening;
    private readonly Dictionary<string, int> offeredSince = [];
    private (int Evenings, string What) longestWait;
    private int drops;
    private int wrongDrops;
    private int miniGames;

    private PacingReport(bool typical, bool watchesBreaks = true)
    {
        this.typical = typical;
        this.watchesBreaks = watchesBreaks;
        game = new Runtime(new RuntimeOptions
        {
            Preferences = prefs,
            SaveLibrary = new MemorySaveLibrary(),
            Random = new SeededRandom(11),
            Clock = clock,
            Audio = new CountingAudioDevice(),
            Sprites = BenchGame.Sprites.Value,
        });
        host = new HeadlessHost(game, FrameSeconds);
        PawlishGame.Install(game);
        PawlishGame.Start(game);
        if (!host.RunUntil(() => SalonContext.Of(game).UIManager != null && game.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 20f))
        {
            throw new InvalidOperationException("The main scene never loaded.");
        }

        host.Step();
    }

    /// <summary>Plays <paramref name="days"/> days with each player and writes both tables.</summary>
    public static void Run(TextWriter output, int days = 60)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("Perfect player");
        output.WriteLine();
        new PacingReport(typical: false).Play(output, days);
        output.WriteLine();
        output.WriteLine("Typical player, every gift and discount the day's breaks allow");
        output.WriteLine();
        new PacingReport(typical: true).Play(output, days);
        output.WriteLine();
        output.WriteLine("Typical player who watches no break: no gifts, no discounts, the sign-in gift single");
        output.WriteLine();
        new PacingReport(typical: true, watchesBreaks: false).Play(output, days);
    }

    private void Play(TextWriter output, int days)
    {
        output.WriteLine("| Day | Level | Satisfied | Earned | Coins | Stars | Breaks | Offers | Bath | Chair | Vet | Dresser | Cushion | Shelves | Bought, upgraded, repaired |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---|---|---|---|---|---|---|");
        var empty = 0;
        var run = 0;
        var above = 0;
        var longest = (Length: 0, Last: 0);
        for (var day = 1; day <= days; day++)
        {
            evening = day;
            var earned = PlayDay();
            takings.Add(earned);
            BetweenDays();
            output.WriteLine(Row(day, earned));
            empty += offeredTonight == 0 ? 1 : 0;

            // From the third evening on, when there are three days to measure "three days' takings" by.
            var threeDays = takings.Count >= 3 ? takings.TakeLast(3).Sum() : int.MaxValue;
            run = prefs.GetInt(Keys.Coin) > threeDays ? run + 1 : 0;
            above += run > 0 ? 1 : 0;
            if (run > longest.Length)
            {
                longest = (run, day);
            }

            if (typical || day % DaysPerSession == 0)
            {
                LeaveForAWhile();
            }
        }

        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level {Progress.ReadLevel(prefs)} after {days} days; {repairs} repairs; {empty} evenings with nothing new to buy."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{drops} pets carried, {wrongDrops} of them to the wrong kind first; {miniGames} mini-games played."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Coins in: {takings.Sum()} takings, {signInCoins} sign-in gifts, {giftCoins} free gifts; spent in the shop: {spentCoins}."));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Purchases and upgrades: {paidInFull} at full price, {paidAtHalf} at a break's half; {offeredTonight} on offer on the last evening."));
        var oldest = offeredSince.OrderBy(o => o.Value).FirstOrDefault();
        var waiting = offeredSince.Count == 0
            ? "."
            : string.Create(CultureInfo.InvariantCulture, $", the oldest for {days - oldest.Value} evenings ({oldest.Key}).");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Longest wait from offer to purchase: {longestWait.Evenings} evenings ({longestWait.What ?? "none"}); still waiting at the end: {offeredSince.Count}{waiting}"));
        output.WriteLine(longest.Length == 0
            ? "The coins held never exceeded three days' takings."
            : string.Create(CultureInfo.InvariantCulture, $"Longest run of evenings holding more than three days' takings: {longest.Length} (days {longest.Last - longest.Length + 1} to {longest.Last}); {above} such evenings in all."));
    }

    // ---- The day ----

    private int PlayDay()
    {
        var ui = SalonContext.Of(game).UIManager!;
        var perfect = typical ? null : new BenchGame.ScriptedPlayer(game);
        var person = typical ? new TypicalPlayer(game, FrameSeconds, seed: Progress.ReadDay(prefs)) : null;
        if (!typical)
        {
            ui.UseMiniGames(null, null, null);
        }

        ClaimSignIn();
        host.Click(ui.startGame!);
        for (var frame = 0; frame < 20000 && !ui.settlement!.ActiveSelf; frame++)
        {
            // The first day shows the help pages before it opens.
            if (ui.play is { ActiveSelf: true } help)
            {
                var next = help.Children.FirstOrDefault(p => p.ActiveSelf)?.Find("next");
                if (next != null)
                {
                    host.Click(next);
                }
            }

            perfect?.Act();
            person?.Act();
            host.Step();
        }

        if (!ui.settlement!.ActiveSelf)
        {
            throw new InvalidOperationException("The day never ended.");
        }

        var earned = ui.totalPrice;
        drops += person?.Drops ?? perfect!.Drops;
        wrongDrops += person?.WrongDrops ?? 0;
        miniGames += person?.MiniGames ?? 0;
        for (var frame = 0; frame < 2000 && SalonContext.Of(game).UIManager == ui; frame++)
        {
            foreach (var panel in new[] { ui.levelUpgrade, ui.levelUpgrade1 })
            {
                if (panel is { ActiveSelf: true } && panel.LocalScale.X > 0.99f)
                {
                    host.Click(panel.Find("collect")!);
                }
            }

            var next = ui.settlement.Find("continue")?.GetComponent<Button>();
            if (next is { Interactable: true } && ui.settlement.LocalScale.X > 0.99f && !(ui.levelUpgrade?.ActiveSelf ?? false) && !(ui.levelUpgrade1?.ActiveSelf ?? false))
            {
                host.Click(next.GameObject);
            }

            host.Step();
        }

        host.Step();
        if (SalonContext.Of(game).UIManager == ui)
        {
            throw new InvalidOperationException("The next day never loaded.");
        }

        return earned;
    }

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

    // ---- The row ----

    private string Row(int day, int earned)
    {
        var save = SalonContext.Of(game).Save!;
        var shelves = (Owned("biscuits1") ? "snacks " : string.Empty) + (Owned("aromatherapy1") ? "aroma" : string.Empty);
        var row = new StringBuilder();
        row.Append(CultureInfo.InvariantCulture, $"| {day} | {Progress.ReadLevel(prefs)} | {Progress.ReadSatisfy(prefs)}% | {earned} | {prefs.GetInt(Keys.Coin)} | {prefs.GetInt(Keys.Star)} | {Content.BreakTable.DailyBreaks - SalonContext.Of(game)._adAdapter!.BreaksLeft} | {offeredTonight} ");
        row.Append(CultureInfo.InvariantCulture, $"| {Tiers(save.bath)} | {Tiers(save.groom)} | {Tiers(save.vet)} | {Tiers(save.dresser)} | {Tiers(save.cushion)} | {shelves.Trim()} ");
        row.Append("| ").Append(string.Join(", ", today)).Append(" |");
        return row.ToString();
    }

    private bool Owned(string slot) => prefs.GetInt(Keys.TurnOn(slot)) == 1;

    private static string Tiers(int[] levels) => string.Join("/", levels.Select(l => l == 0 ? "-" : l.ToString(CultureInfo.InvariantCulture)));
}
