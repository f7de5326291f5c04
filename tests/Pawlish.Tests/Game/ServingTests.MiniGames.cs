/*
 * Puts a pet carrying a mini-game mark on a bath or dresser slot and checks whether a game panel
 * takes it or the slot runs its timed service. WithGames attaches the three game components, or
 * UseMiniGames takes some away. Need and mark are then set on a seated pet, and the drag comes
 * last because the drop acts on all of that. A marked bath can go to either of two games, so the
 * tests look at which game holds the pet.
 */
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// A marked bath or dressing turning into its mini-game, or into a timed service where the scene has none.
/// </summary>
public partial class ServingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_marked_bath_or_dressing_opens_its_mini_game_with_the_facility_level_and_the_pet(int mark)
    {
        // The two slots get different levels (2 and 3), so a game given the wrong facility's level
        // would show. Level 13 counts mini-games, so the stored 14 becomes 15 here and achievement
        // 6 is due, with its mirror in taskTotal[9].
        var game = PetSalon.Open(13, dresser: [2, 0, 0], bath: [3, 0, 0], prefs: p => p.SetInt(Keys.Game, 14));
        var (bathGame, catchBugs, dresser) = WithGames(game);
        var ui = game.Ui;
        var pet = PetSalon.Seat(game);
        var need = mark == 1 ? Service.Bath : Service.Dresser;
        PetSalon.Needs(pet, need);
        PetSalon.Mark(pet, (MiniGameKind)mark);
        var slot = PetSalon.Slot(game, mark == 1 ? "bath1" : "dresser1");

        PetSalon.Drag(game, pet, slot.GameObject);

        Assert.True(pet.IsOnSlot);
        Assert.False(pet.IsBeingServed);
        Assert.False(slot.work!.ActiveSelf);
        Assert.True(ui.panelGame!.GameObject.ActiveSelf);
        Assert.Equal(1, game.Salon.Save!.achievement[6]);
        Assert.Equal(1, game.Salon.Save.taskTotal[9]);
        // A dressing has one game. A bath has two and the draw decides, so both outcomes pass as
        // long as the chosen game alone holds the pet.
        if (mark == 2)
        {
            Assert.Same(pet, dresser._animal);
            Assert.Equal(2, dresser.level);
            Assert.Equal(pet.index, dresser.index);
            Assert.True(ui.dressGame!.ActiveSelf);
        }
        else if (bathGame._animal == pet)
        {
            Assert.Equal(pet.index, bathGame.index);
            Assert.True(ui.bathGame!.ActiveSelf);
            Assert.Null(catchBugs._animal);
        }
        else
        {
            Assert.Same(pet, catchBugs._animal);
            Assert.Equal(3, catchBugs.level);
            Assert.True(ui.catchBugsGame!.ActiveSelf);
        }

        // The game's end draws the next need, and the mood drifts again.
        pet.Activity();
        Assert.False(pet.IsOnSlot);
        Assert.NotEqual(need, pet.Need);
    }

    [Fact]
    public void Marked_baths_and_dressings_play_either_game_with_equal_chance()
    {
        var catchBugsCount = 0;
        const int Trials = 40;
        // A fresh salon per seed gives separate draws, yet the same result on each run.
        for (var seed = 0; seed < Trials; seed++)
        {
            var game = PetSalon.Open(2, seed: seed);
            var (_, catchBugs, _) = WithGames(game);
            var pet = PetSalon.Seat(game);
            PetSalon.Needs(pet, Service.Bath);
            PetSalon.Mark(pet, MiniGameKind.Bath);
            PetSalon.Drag(game, pet, "bath1");
            catchBugsCount += catchBugs._animal == pet ? 1 : 0;
        }

        // With 40 trials this accepts 10 to 30 bug games.
        Assert.InRange(catchBugsCount, Trials / 4, Trials * 3 / 4);
    }

    [Fact]
    public void Without_the_mini_game_in_the_scene_a_marked_bath_runs_as_a_timed_service()
    {
        var game = PetSalon.Open(13, prefs: p => p.SetInt(Keys.Game, 3));
        // Null for both bath games leaves the marked bath nothing to open.
        game.Ui.UseMiniGames(null, null, game.Ui._dresserGame);
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Mark(pet, MiniGameKind.Bath);

        PetSalon.Drag(game, pet, "bath1");

        Assert.True(pet.IsBeingServed);
        Assert.True(bath.work!.ActiveSelf);
        Assert.False(game.Ui.panelGame!.GameObject.ActiveSelf);
        // No game opened, so the count stays at 3 even at level 13.
        Assert.Equal(3, game.Prefs.GetInt(Keys.Game));
        game.Host.Run(10.1f);
        Assert.False(pet.IsBeingServed);
        Assert.Equal(Service.PlayGround, pet.Need);
    }

    /// <summary>The three games as the scene gives them, or bare ones when the scene has none yet.</summary>
    private static (BathGame Bath, CatchBugsGame CatchBugs, DresserGame Dresser) WithGames(GameHarness game)
    {
        var ui = game.Ui;
        // Components already registered are reused, so a repeated call adds no second copy.
        var games = (
            ui._bathGame ?? ui.bathGame!.AddComponent<BathGame>(),
            ui._catchBugsGame ?? ui.catchBugsGame!.AddComponent<CatchBugsGame>(),
            ui._dresserGame ?? ui.dressGame!.AddComponent<DresserGame>());
        ui.UseMiniGames(games.Item1, games.Item2, games.Item3);
        return games;
    }
}
