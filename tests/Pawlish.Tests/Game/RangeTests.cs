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
            p.SetString(Keys.Daily(2), "true");
        });

        switch (key)
        {
            case Keys.Coin or Keys.People or Keys.Smiley:
                var pet = PetSalon.Seat(game);
                PetSalon.Needs(pet, Service.PlayGround);
                pet.count = 1;
                pet.price = 16;
                pet.mood = 5;
                PetSalon.Drag(game, pet, "playground1");
                game.Host.Run(2.2f);
                break;
            case Keys.Star:
                game.Prefs.SetInt(Keys.Level, 12);
                game.Prefs.SetFloat(Keys.Schedule, 0.9f);
                game.Ui.mood.Add(5);
                game.Ui.GameOver();
                Assert.True(game.Host.RunUntil(() => game.Ui.levelUpgrade!.ActiveSelf, 4f));
                game.Host.Run(0.5f);
                game.Host.Click(game.Ui.levelUpgrade!.Find("collect")!);
                break;
            case Keys.Day:
                game.Ui.mood.Add(5);
                game.Ui.GameOver();
                break;
            default:
                var bath = PetSalon.Slot(game, "bath1");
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
