/*
 * Checks a salon's working day, from opening through waves of guests to closing and settlement, by
 * driving a whole game through GameHarness. Salon fills the preferences and the save before the
 * main scene loads, and EmptySalon takes the loaded cushions away again. Each test then clicks
 * buttons, moves time on with Step, Run or RunUntil, and reads game.Ui, the guests in the scene or
 * the log of played clips. The length of a frame limits how exactly a moment can be pinned down,
 * so tests that depend on fixed steps set FrameSeconds first.
 */
using System.Text.RegularExpressions;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class DayFlowTests
{
    /// <summary>
    /// The opening of the day and a guest's visit to a cushion ring this same clip, so a count of
    /// it mixes the two.
    /// </summary>
    private const string Doorbell = "Sound/doorbell";

    /// <summary>A salon at <paramref name="level"/> with the given cushion levels (bought when above 0), loaded to the main scene.</summary>
    internal static GameHarness Salon(int level = 2, int[]? cushions = null, Action<MemoryPreferences>? prefs = null)
    {
        var store = new MemoryPreferences();
        store.SetInt("Level", level);
        cushions ??= [1, 0, 0];
        for (var i = 0; i < cushions.Length; i++)
        {
            if (cushions[i] > 0)
            {
                // Slot names count from 1 and the array from 0: levels [1, 0, 1] switch on
                // cushion1 and cushion3.
                store.SetInt(Keys.TurnOn("cushion" + (i + 1)), 1);
            }
        }

        // Runs after the level and cushion keys are written, so a caller's hook can overwrite
        // them. The cushion levels go to the separate save below and are out of its reach.
        prefs?.Invoke(store);
        var save = new MemorySaveLibrary();
        save.Save("Cushion", cushions);
        return new GameHarness(store, save).StartToMain();
    }

    /// <summary>A salon whose guest spawner knows no cushion (the first one is always owned otherwise).</summary>
    internal static GameHarness EmptySalon(int level = 2)
    {
        var game = Salon(level);
        // Must come after the load, which fills these collections. Both are emptied, so that
        // neither still offers a cushion to a wave.
        game.Salon.DataManager!.cushion.Clear();
        game.Salon.DataManager.cushionList.Clear();
        return game;
    }

    /// <summary>
    /// Counts over everything played since the harness was made, so a test interested in new rings
    /// takes a count before and another after.
    /// </summary>
    private static int Count(GameHarness game, string clip) => game.Audio.Played.Count(p => p == clip);

    private static List<GuestCome> Guests(GameHarness game) => game.Runtime.FindObjectsOfType<GuestCome>();

    [Fact]
    public void The_first_wave_comes_a_second_after_opening_and_visits_the_cushions_half_a_second_apart()
    {
        var game = Salon(cushions: [1, 1, 1]);
        game.Host.Click("startGame");
        var opened = game.Runtime.Time.GameTime;

        Assert.True(game.Ui.isStart);
        Assert.Contains("Sound/work", game.Audio.Played);
        Assert.False(game.Ui.startGame!.ActiveSelf);
        Assert.False(game.Ui.signBtn!.ActiveSelf);

        var rings = new List<double>();
        // Rings heard before this point are left out of the list.
        var seen = Count(game, Doorbell);
        while (game.Runtime.Time.GameTime - opened < 3)
        {
            game.Host.Step();
            // Adds one entry for each new ring, not one for each frame, so two bells within the
            // same frame give two equal times. The expected list needs this for its pair at 1.0.
            for (var n = Count(game, Doorbell); seen < n; seen++)
            {
                rings.Add(game.Runtime.Time.GameTime - opened);
            }
        }

        // The opening bell and the first cushion's together, then one per cushion.
        double[] expected = [1.0, 1.0, 1.5, 2.0];
        Assert.Equal(expected.Length, rings.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The margin of 0.04 s absorbs the frame length, since a ring is noticed only at the
            // end of the frame that played it.
            Assert.InRange(rings[i], expected[i] - 0.04, expected[i] + 0.04);
        }

        Assert.Equal(3, game.Ui.animalNum);
        Assert.Equal(3, Guests(game).Count);
    }

    [Fact]
    public void A_whole_day_shows_only_half_hours_fades_the_sky_closes_at_18_00_after_4520_steps_and_sends_nobody_after()
    {
        var game = Salon(cushions: [1, 1, 1]);
        // Makes a frame as long as one fixed step, so the loop sees each step by itself and can
        // demand an exact count.
        game.Host.FrameSeconds = game.Runtime.Time.FixedDeltaTime;
        game.Host.Click("startGame");
        var ui = game.Ui;
        var firstStep = game.Runtime.Time.FixedStepCount;

        var shown = new List<string>();
        var halfHour = new Regex("^(0[89]|1[0-8]):(00|30)$");
        long? morningGone = null, noonGone = null;
        while (ui.isStart)
        {
            game.Host.Step();
            var steps = game.Runtime.Time.FixedStepCount - firstStep;
            // The ??= keeps the first step at which the sky was fully clear; while it is still
            // visible the right side is null and the search goes on.
            morningGone ??= ui.weatherImg[0].Alpha <= 0f ? steps : null;
            noonGone ??= ui.weatherImg[1].Alpha <= 0f ? steps : null;
            var label = ui.businessHoursText!.Value;
            // Checked on every frame, so a label such as 08:10 fails even if it shows for a single
            // step.
            Assert.Matches(halfHour, label);
            // Stores a label only when it differs from the last one, which leaves the sequence of
            // distinct times in shown.
            if (shown.Count == 0 || shown[^1] != label)
            {
                shown.Add(label);
            }

            // Also ends the loop if the day fails to close, which would otherwise run for ever.
            Assert.True(game.Runtime.Time.FixedStepCount - firstStep <= 4520, "the day ran past 4520 steps");
        }

        Assert.Equal(4520, game.Runtime.Time.FixedStepCount - firstStep);
        // From 08:00 to 18:00 there are 20 half hours, and both ends are shown: 20 + 1 = 21.
        Assert.Equal(21, shown.Count);
        Assert.Equal("08:00", shown[0]);
        Assert.Equal("18:00", shown[^1]);

        // The morning sky fades over 45 s from the first wave, then the noon sky over 18 s.
        Assert.InRange(morningGone!.Value * 0.02, 45.94, 46.06);
        Assert.InRange(noonGone!.Value * 0.02, 63.94, 64.06);
        Assert.Contains("Sound/getOffWork", game.Audio.Played);
        // The closing notice is up at the very step the day ends; after the five seconds run below
        // it has gone by itself.
        Assert.True(game.Salon.ButtonManager!.getOffWorkUn!.ActiveSelf);

        // The last wave was still walking the cushions at closing: it sends nobody more.
        var bells = Count(game, Doorbell);
        var guests = ui.animalNum;
        game.Host.Run(5f);
        Assert.Equal(bells, Count(game, Doorbell));
        Assert.Equal(guests, ui.animalNum);
        Assert.Equal("18:00", ui.businessHoursText!.Value);
        Assert.False(game.Salon.ButtonManager!.getOffWorkUn!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_settlement_opens_once_the_day_is_closed_and_the_last_guest_has_gone(int guestsInside)
    {
        var game = EmptySalon();
        var ui = game.Ui;
        game.Host.FrameSeconds = game.Runtime.Time.FixedDeltaTime;
        game.Host.Click("startGame");
        game.SkipToLastHalfHour();
        // Raises the guest count directly. With no cushions no wave can change it, so the number
        // stays exactly what the test chose.
        game.CountGuestsIn(guestsInside);

        Assert.True(game.Host.RunUntil(() => !ui.isStart, 5f));
        // With nobody inside, closing alone opens the settlement; with three guests it has to stay
        // shut here.
        Assert.Equal(guestsInside == 0, ui.settlement!.ActiveSelf);

        // Each guest that walks off lowers the count and asks for the settlement.
        for (var left = guestsInside; left > 0; left--)
        {
            Assert.False(ui.settlement.ActiveSelf);
            // The count must drop before GameOver asks, because the answer depends on it. Starting
            // from 3, the requests at 2 and 1 are refused, which the assertion at the top of the
            // next round checks, and the one at 0 opens the settlement.
            ui.CountGuestOut();
            ui.GameOver();
        }

        Assert.True(ui.settlement.ActiveSelf);
    }

    // Worn-out cushions keep the salon from opening at all (see OpeningTests).
    public static TheoryData<string> Unusable => new() { "none", "occupied" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Waves_send_nobody_and_ring_no_bell_without_a_usable_cushion(string cushions)
    {
        var game = cushions == "none" ? EmptySalon() : Salon(cushions: [1, 1, 1]);
        var data = game.Salon.DataManager!;
        // Makes sure the two cases really differ: no cushion known at all, against three that are
        // known but taken.
        Assert.Equal(cushions == "none" ? 0 : 3, data.cushion.Count);
        if (cushions == "occupied")
        {
            data.cushionList.ForEach(c => c.Occupy());
        }

        game.Host.Click("startGame");

        // The opening wave and the first timed one.
        game.Host.Run(12f);
        // The single ring is the opening bell; a visit to a cushion would have added another.
        Assert.Equal(1, Count(game, Doorbell));
        Assert.Equal(0, game.Ui.animalNum);
        Assert.Empty(Guests(game));
    }

    [Fact]
    public void Seven_guests_in_a_row_never_repeat_and_the_next_seven_come_in_a_new_order()
    {
        var game = Salon(cushions: [1, 1, 1]);
        var data = game.Salon.DataManager!;
        game.Host.Click("startGame");

        // A guest is new when it was not there the frame before: a guest's object comes back for a later guest.
        var arrived = new List<int>();
        var present = new List<GuestCome>();
        // Stops at 2700 frames, so a spawner that sends too few guests fails the count below
        // instead of hanging the test.
        for (var frame = 0; frame < 60 * 45 && arrived.Count < 14; frame++)
        {
            // Every pet is collected at once, so every wave finds the cushions free.
            data.cushionList.ForEach(c => c.Vacate());
            game.Host.Step();
            var now = Guests(game).ToList();
            // AddRange runs the query at once, while present still holds the previous frame's
            // guests; replacing present first would make nobody look new.
            arrived.AddRange(now.Where(g => !present.Contains(g)).Select(g => g.guestIndex));
            present = now;
        }

        Assert.True(arrived.Count >= 14, $"only {arrived.Count} guests came");
        int[] first = [.. arrived.Take(7)];
        int[] second = [.. arrived.Skip(7).Take(7)];
        // Sorted, the seven must be exactly 0 to 6, which rules out both a repeat and a gap.
        Assert.Equal(Enumerable.Range(0, 7), first.Order());
        Assert.Equal(Enumerable.Range(0, 7), second.Order());
        // Compares the unsorted order, as both groups hold the same seven numbers.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_settings_freeze_the_clock_waves_and_sky_and_closing_them_resumes_from_the_same_values()
    {
        var game = Salon();
        var ui = game.Ui;
        game.Host.Click("startGame");
        // Lets the day get under way first, so the values frozen below are no longer their
        // starting ones.
        game.Host.Run(12.3f);

        game.Host.Click("setBtn");
        Assert.True(ui.set!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.Salon.AudioManager!.SoundPlayer!.IsPaused);
        // The tuple takes its element names from the members read, which is why frozen.guestTime
        // and frozen.Alpha work further down.
        var frozen = (ui.businessHours, ui.businessTime, ui.guestTime, ui.businessHoursText!.Value, ui.animalNum, ui.weatherImg[0].Alpha);
        var bells = Count(game, Doorbell);

        // Real-time fades still play while the game stands still.
        game.Salon.ButtonManager!.ShowClosingNotice();
        game.Host.Run(20f);
        Assert.Equal(frozen, (ui.businessHours, ui.businessTime, ui.guestTime, ui.businessHoursText.Value, ui.animalNum, ui.weatherImg[0].Alpha));
        Assert.Equal(bells, Count(game, Doorbell));
        // The notice has faded out even though TimeScale is 0, which shows that the 20 s did pass
        // in real time.
        Assert.False(game.Salon.ButtonManager.getOffWorkUn!.ActiveSelf);

        game.Host.Click("resume");
        Assert.False(ui.set.ActiveSelf);
        Assert.False(ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Salon.AudioManager.SoundPlayer.IsPaused);

        game.Host.Run(0.5f);
        // Half a second more on top of the frozen value, within 0.04 s: the timer neither
        // restarted nor caught up on the 20 s spent in the settings.
        Assert.InRange(ui.guestTime, frozen.guestTime + 0.46f, frozen.guestTime + 0.54f);
        // Either value may be the one that rises, so the check also holds if businessTime starts
        // again when businessHours moves on.
        Assert.True(ui.businessTime > frozen.businessTime || ui.businessHours > frozen.businessHours);
        Assert.True(ui.weatherImg[0].Alpha < frozen.Alpha);
    }

    [Fact]
    public void Before_the_first_day_the_help_pages_count_down_from_4_and_the_fifth_press_opens_the_salon()
    {
        var game = Salon(level: 1);
        var ui = game.Ui;
        game.Host.Click("startGame");

        // Pages are shown from index 4 down to 0, so five presses are needed and the last one, on
        // page 0, opens the day.
        for (var page = 4; page >= 0; page--)
        {
            Assert.True(ui.play!.ActiveSelf);
            Assert.Equal(page, game.Salon.ButtonManager!.PlayIndex);
            for (var i = 0; i < ButtonManager.HelpPages; i++)
            {
                Assert.Equal(i == page, ui.play.GetChild(i).ActiveSelf);
            }

            Assert.False(ui.isStart);
            Assert.DoesNotContain("Sound/work", game.Audio.Played);
            game.Host.Click(ui.play.GetChild(page).Find("next")!);
        }

        Assert.False(ui.play!.ActiveSelf);
        Assert.False(ui.panel!.GameObject.ActiveSelf);
        Assert.True(ui.isStart);
        Assert.Contains("Sound/work", game.Audio.Played);
        Assert.False(ui.startGame!.ActiveSelf);

        // The wave's second counts from the last press, not from the click on startGame: silence
        // at 0.9 s, then at 1.1 s the opening bell and the one owned cushion's.
        game.Host.Run(0.9f);
        Assert.Equal(0, Count(game, Doorbell));
        game.Host.Run(0.2f);
        Assert.Equal(2, Count(game, Doorbell));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Help_opened_from_the_settings_closes_back_to_them_without_opening_the_salon(int level)
    {
        // Level 1 matters here because the same pages lead into the first day at that level;
        // finishing them from the settings must not.
        var game = Salon(level: level);
        var ui = game.Ui;
        game.Host.Click("setBtn");
        Assert.True(game.Salon.ButtonManager!.btn[0].ActiveSelf);
        Assert.False(game.Salon.ButtonManager.btn[1].ActiveSelf);

        game.Host.Click("help");
        for (var page = 4; page >= 0; page--)
        {
            game.Host.Click(ui.play!.GetChild(page).Find("next")!);
        }

        Assert.False(ui.play!.ActiveSelf);
        Assert.True(ui.set!.ActiveSelf);
        Assert.False(ui.isStart);
        Assert.True(ui.startGame!.ActiveSelf);
        Assert.DoesNotContain("Sound/work", game.Audio.Played);
        // The settings are still open beneath the help, so the game has to stay paused.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Continue_after_settings_that_paused_the_effects_starts_a_new_day_that_is_heard()
    {
        var game = EmptySalon();
        var ui = game.Ui;
        game.Host.Click("startGame");
        game.SkipToLastHalfHour();
        Assert.True(game.Host.RunUntil(() => ui.settlement!.ActiveSelf, 6f));
        game.Host.Run(1.2f);
        game.Host.Click(ui.levelUpgrade!.Find("collect")!);

        game.Runtime.Services.Get<BackButton>().Press();
        Assert.True(game.Salon.AudioManager!.SoundPlayer!.IsPaused);

        // Taken before the click, so that a load which happens at once is still noticed.
        var loads = game.Runtime.Scenes.LoadCount;
        game.Get("continue").GetComponent<Engine.Ui.Button>()!.Click();
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.LoadCount > loads, 5f));
        game.Host.Step();

        // The load built a new screen. The local ui still points to the old one, so the checks
        // from here on go through game.Ui.
        Assert.NotSame(ui, game.Ui);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Equal("--:--", game.Ui.businessHoursText!.Value);
        Assert.True(game.Ui.startGame!.ActiveSelf);
        Assert.False(game.Salon.AudioManager!.SoundPlayer!.IsPaused);

        var heard = game.Audio.Played.Count;
        game.Host.Click("startGame");
        // Only clips after the mark are compared, and as a full sequence: a missing, extra or
        // swapped sound fails.
        Assert.Equal(new[] { "Sound/click", "Sound/work" }, game.Audio.Played.Skip(heard));
    }
}
