/*
 * Plays marked services from drop to finish through simulated input instead of calling the games'
 * Open methods. Each test builds a salon, drags a prepared pet onto the facility, gives the panel
 * 0.6 seconds, then finishes the game by pointer. Completion is read in two stages: the pet's need
 * becomes PlayGround, then the panel and backdrop close.
 */
using Pawlish.Engine.Headless;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

/// <summary>A marked bath or dressing, dragged onto its facility by hand, is played to its end and the pet moves on.</summary>
public class MiniGameFlowTests
{
    private static Animal MarkedPetOnCushion(GameHarness game, Service need)
    {
        var pet = PetOn(game, "cushion1", need, index: 4);
        // PetOn has laid the pet down for a mini-game; its on-slot state is turned off so that the
        // drag starts from a waiting pet.
        PetSalon.OnSlot(pet, false);
        return pet;
    }

    [Fact]
    public void A_marked_bath_opens_the_scrubbing_or_the_flea_game_and_either_ends_the_bath()
    {
        var played = new HashSet<string>();
        // Which game opens depends on the seed, so seeds are tried until both names have turned
        // up, 20 at most. If one game never opens, the set stays short and the comparison below
        // fails.
        for (var seed = 1; seed <= 20 && played.Count < 2; seed++)
        {
            played.Add(PlayMarkedBath(seed));
        }

        Assert.Equal(["bathGame", "catchBugsGame"], played.Order());
    }

    /// <summary>Drops a marked bath on a level-4 bathtub, plays whichever game opens to its end, and names it.</summary>
    private static string PlayMarkedBath(int seed)
    {
        var game = Salon(bathLevel: 4, seed: seed);
        var pet = MarkedPetOnCushion(game, Service.Bath);
        game.Host.Drag(pet.selfChild!.GameObject, game.Get("bath1"));
        game.Host.Run(0.6f);

        var ui = game.Ui;
        Assert.True(ui.panelGame!.GameObject.ActiveSelf);
        Assert.NotEqual(ui.bathGame!.ActiveSelf, ui.catchBugsGame!.ActiveSelf);
        Assert.Equal("bath1", pet.Slot!.Name);
        var opened = ui.bathGame.ActiveSelf ? ui.bathGame : ui.catchBugsGame;
        if (opened == ui.bathGame)
        {
            var at = HeadlessHost.ScreenPointOf(ui.bathGame.Find("pet")!);
            game.Host.PressAt(at);
            game.Host.ReleaseAt(at);
        }
        else
        {
            // The list is fixed before the first click, because the filter reads ActiveSelf lazily
            // and its result could change as bugs are caught.
            foreach (var bug in ui._catchBugsGame!.insect.Where(b => b.ActiveSelf).ToList())
            {
                game.Host.Click(bug);
                game.Host.Run(0.25f);
            }
        }

        Assert.True(game.Host.RunUntil(() => pet.Need == Service.PlayGround, 3f));
        Assert.Equal(1, Count(game, FinishSound));
        Assert.True(game.Host.RunUntil(() => Closed(game, opened), 1f));
        return opened.Name;
    }

    [Fact]
    public void A_marked_dressing_opens_the_dresser_game_and_the_right_item_ends_it()
    {
        var game = Salon(dresserLevel: 2);
        var pet = MarkedPetOnCushion(game, Service.Dresser);
        game.Host.Drag(pet.selfChild!.GameObject, game.Get("dresser1"));
        game.Host.Run(0.6f);

        var dresser = game.Ui._dresserGame!;
        Assert.True(game.Ui.dressGame!.ActiveSelf);
        Assert.Equal(6, dresser.frame.Count(f => f.ActiveSelf));
        Assert.Same(pet, dresser._animal);

        // The field counts holds the index of the right item among the frames, so one click ends
        // the game.
        game.Host.Click(dresser.frame[dresser.counts]);
        Assert.True(game.Host.RunUntil(() => pet.Need == Service.PlayGround, 1f));
        Assert.Equal(1, Sparkles(pet));
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.dressGame), 1f));
    }
}
