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
public sealed partial class PacingReport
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
