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
/// headless, and prints a row a day. It serves every pet as the day benchmark's player does (the mini-games
/// stand aside), and between days it uses the shop's own buttons like a sensible player: collect what is ready,
/// repair worn slots first, then buy the cheapest slot it can afford, then upgrade, cheapest first; it spends
/// stars to finish a repair or a purchase that would not be ready by the next day, and waits at most a minute
/// for the rest. It plays four business days a session and comes back the next calendar day, claiming the
/// sign-in gift when the calendar offers it (the stars of the calendar are part of what speed-ups are paid with).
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
    private int repairs;

    private PacingReport()
    {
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
        if (!host.RunUntil(() => UIManager.Instance != null && game.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 20f))
        {
            throw new InvalidOperationException("The main scene never loaded.");
        }

        host.Step();
    }

    /// <summary>Plays <paramref name="days"/> days and writes the table.</summary>
    public static void Run(TextWriter output, int days = 60)
    {
        ArgumentNullException.ThrowIfNull(output);
        var report = new PacingReport();
        output.WriteLine("| Day | Level | Earned | Coins | Stars | Bath | Chair | Vet | Dresser | Cushion | Shelves | Bought, upgraded, repaired |");
        output.WriteLine("|---:|---:|---:|---:|---:|---|---|---|---|---|---|---|");
        for (var day = 1; day <= days; day++)
        {
            var earned = report.PlayDay();
            report.BetweenDays();
            output.WriteLine(report.Row(day, earned));
            if (day % DaysPerSession == 0)
            {
                report.LeaveForAWhile();
            }
        }

        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.repairs} repairs in {days} days."));
    }

    // ---- The day ----

    private int PlayDay()
    {
        var ui = UIManager.Instance!;
        ui._bathGame = null;
        ui._catchBugsGame = null;
        ui._dresserGame = null;
        var player = new BenchGame.ScriptedPlayer(game);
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

            player.Act();
            host.Step();
        }

        if (!ui.settlement!.ActiveSelf)
        {
            throw new InvalidOperationException("The day never ended.");
        }

        var earned = ui.totalPrice;
        for (var frame = 0; frame < 2000 && UIManager.Instance == ui; frame++)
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
        if (UIManager.Instance == ui)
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

        // Stars first for what stops or grows the salon; an upgrade only from a comfortable reserve.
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

    /// <summary>The calendar opens itself a moment after the scene starts on a day not yet claimed.</summary>
    private void ClaimSignIn()
    {
        var ui = UIManager.Instance!;
        host.Run(1.5f);
        if (ui.sign is not { ActiveSelf: true } calendar)
        {
            return;
        }

        host.Run(0.6f);
        var claim = calendar.FindDeep("receiveBtn")?.GetComponent<Button>();
        if (claim is { Interactable: true } && claim.GameObject.ActiveInHierarchy)
        {
            host.Click(claim.GameObject);
            host.Run(0.6f);
            today.Add("signed in");
        }

        if (calendar.ActiveSelf)
        {
            Close(calendar);
        }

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

    /// <summary>Opens the item's panel and pays the full price when the balance allows; closes the panel again.</summary>
    private void Start(SaveSon item, string what)
    {
        var panel = Open(item);
        var pay = panel.Find("original")!.GetComponent<Button>()!;
        if (pay.Interactable)
        {
            host.Click(pay.GameObject);
            host.Step();
            today.Add(what + " " + item.GameObject.Name);
            if (what == "repaired")
            {
                repairs++;
            }
        }

        Close(panel);
    }

    private void SpeedUp(SaveSon item)
    {
        var panel = Open(item);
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

    /// <summary>The player leaves the game in the background for a few hours and comes back.</summary>
    private void LeaveForAWhile()
    {
        game.NotifyApplicationPause(true);
        clock.Advance(Away);
        game.NotifyApplicationPause(false);
        host.Step();
        CollectReady();
    }

    // ---- The row ----

    private string Row(int day, int earned)
    {
        var save = Save.Instance!;
        var shelves = (Owned("biscuits1") ? "snacks " : string.Empty) + (Owned("aromatherapy1") ? "aroma" : string.Empty);
        var row = new StringBuilder();
        row.Append(CultureInfo.InvariantCulture, $"| {day} | {Progress.ReadLevel(prefs)} | {earned} | {prefs.GetInt(Keys.Coin)} | {prefs.GetInt(Keys.Star)} ");
        row.Append(CultureInfo.InvariantCulture, $"| {Tiers(save.bath)} | {Tiers(save.groom)} | {Tiers(save.vet)} | {Tiers(save.dresser)} | {Tiers(save.cushion)} | {shelves.Trim()} ");
        row.Append("| ").Append(string.Join(", ", today)).Append(" |");
        return row.ToString();
    }

    private bool Owned(string slot) => prefs.GetInt(Keys.TurnOn(slot)) == 1;

    private static string Tiers(int[] levels) => string.Join("/", levels.Select(l => l == 0 ? "-" : l.ToString(CultureInfo.InvariantCulture)));
}
