/*
 * Feeds stored values at or beyond their limits into a running game and checks that nothing wraps
 * or leaves its range. RangeTests raises counters through play, such as serving a pet or ending a
 * day, and opens mini games on slots saved with impossible levels. CountdownRangeTests stores a
 * purchase timer, optionally closes the game for a while or catches it up, and then lets it tick.
 * The bad values have to be in the stores before the game reads them, so most are written ahead of
 * the start.
 */
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

/// <summary>Stored values at or past the edge of their range: counters stop at their maximum, levels at 0..4.</summary>
public class RangeTests
{
    private const int Max = int.MaxValue;

    [Theory]
    [InlineData("coins paid by an owner", Keys.Coin, Max - 5)]
    [InlineData("stars of a level-up", Keys.Star, Max - 1)]
    [InlineData("the day number", Keys.Day, Max)]
    [InlineData("a lifetime counter", Keys.Smiley, Max)]
    [InlineData("a daily counter after its claim", Keys.People, Max)]
    [InlineData("a slot's uses", "bath1UsageCount", Max)]
    public void A_value_at_its_maximum_stays_there_instead_of_wrapping(string what, string key, int before)
    {
        var game = PetSalon.Open(level: 13, prefs: p =>
        {
            p.SetInt(key, before);
            // With daily task 2 claimed, the People counter is no longer held at its cap of 50 and
            // can run up to the maximum.
            p.SetString(Keys.Daily(2), "true");
        });

        switch (key)
        {
            case Keys.Coin or Keys.People or Keys.Smiley:
                var pet = PetSalon.Seat(game);
                PetSalon.Needs(pet, Service.PlayGround);
                // The payment must be at least the 5 coins missing to the maximum; a smaller one
                // would end short of Max and fail the check.
                PetSalon.Bill(pet, 1, 16);
                PetSalon.Feel(pet, 5);
                PetSalon.Drag(game, pet, "playground1");
                game.Host.Run(2.2f);
                break;
            case Keys.Star:
                // The player is put back to level 12 with the schedule nearly full, so that ending
                // this day brings the level-up whose stars are collected below.
                game.Prefs.SetInt(Keys.Level, 12);
                game.Prefs.SetFloat(Keys.Schedule, 0.9f);
                game.Ui.mood.Add(5);
                game.Ui.GameOver();
                Assert.True(game.Host.RunUntil(() => game.Ui.levelUpgrade!.ActiveSelf, 4f));
                // The panel becomes active before its opening has settled, so the click waits
                // another half second.
                game.Host.Run(0.5f);
                game.Host.Click(game.Ui.levelUpgrade!.Find("collect")!);
                break;
            case Keys.Day:
                game.Ui.mood.Add(5);
                game.Ui.GameOver();
                break;
            default:
                var bath = PetSalon.Slot(game, "bath1");
                // A slot's uses end differently from the rest: at the maximum the slot is marked
                // for repair and its count restarts at 0. This case therefore returns before the
                // shared check that the value is still Max.
                bath.ReadUsageCount();
                Assert.Equal(1, game.Prefs.GetInt(Keys.Repair("bath1")));
                Assert.Equal(0, game.Prefs.GetInt(key));
                return;
        }

        Assert.True(game.Prefs.GetInt(key) == Max, $"{what}: {before} became {game.Prefs.GetInt(key)}");
    }

    public static TheoryData<string, int, int> StoredLevels => new()
    {
        // Stored level, the level it reads as, the bugs (or frames) the game then shows.
        { "Bath", -1, 0 },
        { "Bath", 5, 4 },
        { "Dresser", 7, 4 },
        { "Dresser", -3, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void A_slot_level_out_of_range_reads_as_the_nearest_level_and_its_game_has_something_to_tap(string kind, int stored, int readAs)
    {
        var save = new MemorySaveLibrary();
        // Only the first slot gets the odd level, and it is saved before the start because the
        // game takes its levels from this store then.
        save.Save(kind, [stored, 0, 0]);
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Level, 13);
        prefs.SetInt(Keys.TurnOn("dresser1"), 1);
        var game = new GameHarness(prefs, save).StartToMain();
        var slot = kind == "Bath" ? "bath1" : "dresser1";
        Assert.Equal(readAs, PetSalon.Slot(game, slot).level);

        var pet = PetOn(game, slot, kind == "Bath" ? Service.Bath : Service.Dresser);
        int shown;
        if (kind == "Bath")
        {
            var bugs = OpenCatchBugs(game, pet);
            shown = bugs.insect.Count(b => b.ActiveSelf);
            // The game's own count has to match the bugs on screen; a higher one would leave the
            // player waiting for bugs that are not there.
            Assert.Equal(bugs.count, shown);
        }
        else
        {
            var dresser = OpenDresser(game, pet);
            shown = dresser.frame.Count(f => f.ActiveSelf);
        }

        Assert.True(shown > 0, $"a {kind} slot stored at level {stored} opened its game with nothing to tap");
    }
}

/// <summary>A stored countdown out of its range: below 0 it is finished, above its length it is its length, and nothing taken from it wraps.</summary>
public class CountdownRangeTests
{
    private const int Min = int.MinValue;
    private const int Max = int.MaxValue;

    /// <summary>The stored time left, the seconds the game was away, a catch-up after a pause, and whether it is then done.</summary>
    public static TheoryData<string, int, double, int, bool> Countdowns => new()
    {
        { "the smallest int, ticked once", Min, 0, 0, true },
        { "a little below zero", -3, 0, 0, true },
        { "the smallest int with time away", Min, 30, 0, true },
        { "the smallest int caught up after a pause", Min, 0, 5, true },
        { "the largest int", Max, 0, 0, false },
        { "just past its length", 100_000, 0, 0, false },
        { "the largest int with time away", Max, 30, 0, false },
        { "a fair value, away for longer than an int counts", 500, 1e10, 0, true },
        { "a fair value, caught up by the largest int", 500, 0, Max, true },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void A_countdown_stored_out_of_range_is_finished_or_at_most_its_length(string what, int stored, double awaySeconds, int catchUp, bool done)
    {
        var salon = ShopSalon.New(level: 2);
        // Index 2 in the key is the slot named "bath3" below: keys count from 0, slot names from
        // 1.
        salon.Prefs.SetString(Keys.Running(Prop.Bath, 2, Operate.Buy), Keys.True);
        salon.Prefs.SetInt(Keys.Timer(Prop.Bath, 2, Operate.Buy), stored);
        var game = salon.Start();
        // Time away only takes effect through a close and a new start, so rows with 0 keep the
        // first game. The row with 1e10 seconds is far above the largest int, about 2.1e9, and
        // must still just finish the countdown.
        if (awaySeconds > 0)
        {
            salon.CloseFor(game, awaySeconds);
            game = salon.Start();
        }

        var item = ShopSalon.Item(game, "bath3", Operate.Buy);
        if (catchUp > 0)
        {
            // Plain int arithmetic would turn the smallest int minus 5 into 2,147,483,643, a huge
            // time left. The value must be brought into range so that this counts as finished.
            item.CatchUp(catchUp);
        }

        // A little over one second lets the countdown tick at least once.
        game.Host.Run(1.1f);

        Assert.True(done == item.IsReady, what);
        Assert.Equal(!done, item.IsRunning);

        // What the panel would show as time left.
        Assert.InRange(item.StoredTimer, 0, item.Length);
        // The preference itself is checked too, so the value is corrected in the store and not
        // only when it is read through the item.
        Assert.InRange(game.Prefs.GetInt(Keys.Timer(Prop.Bath, 2, Operate.Buy)), 0, item.Length);
    }
}
