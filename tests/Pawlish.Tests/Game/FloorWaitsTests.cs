using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

/// <summary>A mini-game covers the floor, so the floor's day waits for it and goes on from where it stood.</summary>
public class FloorWaitsTests
{
    /// <summary>
    /// A level-4 salon (moods fall) with two cushions, a bathtub, a chair and a dresser, opened and run until the first
    /// pet sits waiting; a second pet is halfway through a timed grooming.
    /// </summary>
    private static (GameHarness Game, Animal Waiting, Animal Groomed) BusyDay()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", 4);
        prefs.SetInt(Keys.TurnOn("cushion2"), 1);
        prefs.SetInt(Keys.TurnOn("dresser1"), 1);
        var save = new MemorySaveLibrary();
        save.Save("Cushion", new[] { 1, 1, 0 });
        save.Save("Dresser", new[] { 1, 0, 0 });
        var game = new GameHarness(prefs, save).StartToMain();
        game.Host.Click("startGame");
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectsOfType<Animal>().Count == 1, 10f));
        var waiting = game.Runtime.FindObjectsOfType<Animal>()[0];

        var groomed = PetOn(game, "groom1", Service.Groom, index: 2);
        PetSalon.Serving(groomed);
        game.Host.Run(2f);
        return (game, waiting, groomed);
    }

    /// <summary>Everything on the floor that moves with its day.</summary>
    private sealed record Floor(float Clock, float HalfHour, float WaveTimer, int Guests, int Mood, float Patience, float Service, float[] Walkers)
    {
        public static Floor Of(GameHarness game, Animal waiting, Animal groomed) => new(
            game.Ui.businessTime,
            game.Ui.businessHours,
            game.Ui.guestTime,
            game.Ui.animalNum,
            waiting.Mood,
            waiting.MoodTimer,
            groomed.ServiceTime,
            [.. game.Runtime.FindObjectsOfType<GuestCome>().Select(g => g.GameObject.Position.X)]);

        /// <summary>Game seconds of the day so far, from the clock's half-hours and the running one.</summary>
        public float DaySeconds => (Clock / 1800f * UIManager.HalfHourSeconds) + HalfHour;
    }

    /// <summary>Plays the game the way a player finishes it.</summary>
    private static void Play(GameHarness game, string kind)
    {
        var ui = game.Ui;
        switch (kind)
        {
            case "bath":
                var at = HeadlessHost.ScreenPointOf(ui.bathGame!.Find("pet")!);
                game.Host.PressAt(at);
                game.Host.ReleaseAt(at);
                break;
            case "fleas":
                // As a player taps them: whichever is still there, wherever it has hopped to.
                for (var taps = 0; taps < 100 && ui._catchBugsGame!.insect.FirstOrDefault(b => b.ActiveSelf) is { } bug; taps++)
                {
                    game.Host.Click(bug);
                    game.Host.Run(0.25f);
                }

                break;
            default:
                game.Host.Click(ui._dresserGame!.frame[ui._dresserGame.counts]);
                break;
        }
    }

    [Theory]
    [InlineData("bath")]
    [InlineData("fleas")]
    [InlineData("dresser")]
    public void While_a_mini_game_is_open_the_floor_stands_still_and_it_goes_on_from_there_when_the_game_closes(string kind)
    {
        var (game, waiting, groomed) = BusyDay();
        var played = kind switch
        {
            "bath" => PetOn(game, "bath1", Service.Bath, index: 4),
            "fleas" => PetOn(game, "bath1", Service.Bath, index: 4),
            _ => PetOn(game, "dresser1", Service.Dresser, index: 4),
        };
        var before = Floor.Of(game, waiting, groomed);
        Assert.NotEmpty(before.Walkers);
        var panel = kind switch
        {
            "bath" => OpenBath(game, played).GameObject,
            "fleas" => OpenCatchBugs(game, played).GameObject,
            _ => OpenDresser(game, played).GameObject,
        };

        // Long enough for hours of the day, several waves and the waiting pet's whole patience.
        game.Host.Run(120f);

        // The settings' pause, opened and closed over the game, gives time back to the game, not to the floor.
        var back = game.Runtime.Services.Get<BackButton>();
        back.Press();
        game.Host.Run(5f);
        Assert.True(game.Ui.set!.ActiveSelf);
        back.Press();
        game.Host.Run(1f);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Equal(before, Floor.Of(game, waiting, groomed), new FloorComparer());

        // The game keeps its own pace meanwhile, and its end lets the floor go on.
        Play(game, kind);
        Assert.True(game.Host.RunUntil(() => played.Need != (kind == "dresser" ? Service.Dresser : Service.Bath), 10f), panel.Name);
        var closed = game.Runtime.Time.GameTime;

        game.Host.Run(1f);
        var after = Floor.Of(game, waiting, groomed);
        var resumed = (float)(game.Runtime.Time.GameTime - closed);
        Assert.InRange(after.DaySeconds - before.DaySeconds, resumed - 0.1f, resumed + 0.1f);
        Assert.InRange(after.Service - before.Service, resumed - 0.1f, resumed + 0.1f);
        Assert.True(after.Walkers.Zip(before.Walkers).Any(w => w.First != w.Second), "the walking guests go on");
        game.Host.Run(15f);
        Assert.True(waiting.Mood < before.Mood, "the waiting pet's patience runs again");
        Assert.False(groomed.IsBeingServed);
    }

    [Fact]
    public void A_shop_countdown_counts_on_while_the_floor_waits_for_a_mini_game()
    {
        var game = ShopSalon.New(level: 2, coins: 200).Start();
        var building = ShopSalon.StartBuilding(game, "bath2");
        var left = building.StoredTimer;
        Assert.True(left > 21, "a build longer than the game");

        OpenBath(game, PetOn(game, "bath1", Service.Bath));
        game.Host.Run(20f);

        // Real time is what it counts: the time away is taken off it too, so the floor's pause must not hold it.
        Assert.InRange(left - building.StoredTimer, 20, 21);
    }

    /// <summary>Equal to the last float bit that a stopped clock must not move.</summary>
    private sealed class FloorComparer : IEqualityComparer<Floor>
    {
        public bool Equals(Floor? x, Floor? y) => x != null && y != null && x with { Walkers = [] } == y with { Walkers = [] } && x.Walkers.SequenceEqual(y.Walkers);

        public int GetHashCode(Floor obj) => 0;
    }
}
