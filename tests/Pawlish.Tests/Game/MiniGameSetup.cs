using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// A salon with a pet sitting on a bathtub or dresser of a chosen level, whose mini-game panel is opened the way
/// an accepted drop opens it: backdrop first, the game's level and pet set before its panel shows, the pet after.
/// </summary>
internal static class MiniGameSetup
{
    public const string FinishSound = "Sound/finish";

    /// <summary>A salon at shop level 1 whose first bathtub and first dresser have the given levels.</summary>
    public static GameHarness Salon(int bathLevel = 1, int dresserLevel = 1, int seed = 7)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", 1);
        if (dresserLevel > 0)
        {
            prefs.SetInt(Keys.TurnOn("dresser1"), 1);
        }

        var save = new MemorySaveLibrary();
        save.Save("Bath", new[] { bathLevel, 0, 0 });
        save.Save("Dresser", new[] { dresserLevel, 0, 0 });
        return new GameHarness(prefs, save, seed).StartToMain();
    }

    /// <summary>A pet of template <paramref name="index"/> lying on the facility <paramref name="slot"/>, needing <paramref name="need"/>.</summary>
    public static Animal PetOn(GameHarness game, string slot, Service need, int index = 0)
    {
        var facility = game.Get(slot).GetComponent<Facility>()!;
        var go = game.Runtime.Instantiate(game.Ui.animal[index], facility.anchor!);
        game.Host.Step();
        var pet = go.GetComponent<Animal>()!;
        pet.index = index;
        pet.LieOnForMiniGame(facility, need);
        return pet;
    }

    public static BathGame OpenBath(GameHarness game, Animal pet)
    {
        var ui = game.Ui;
        var bath = ui._bathGame!;
        bath.Open(ui, pet, pet.index);
        game.Host.Run(0.6f);
        return bath;
    }

    public static CatchBugsGame OpenCatchBugs(GameHarness game, Animal pet)
    {
        var ui = game.Ui;
        var bugs = ui._catchBugsGame!;
        bugs.Open(ui, pet, pet.Slot!.level);
        game.Host.Run(0.6f);
        return bugs;
    }

    public static DresserGame OpenDresser(GameHarness game, Animal pet)
    {
        var ui = game.Ui;
        var dresser = ui._dresserGame!;
        dresser.Open(ui, pet, pet.Slot!.level, pet.index);
        game.Host.Run(0.6f);
        return dresser;
    }

    public static int Count(GameHarness game, string clip) => game.Audio.Played.Count(p => p == clip);

    /// <summary>The sparkles shown over a facility now.</summary>
    public static int Sparkles(Animal pet) => pet.Slot!.GameObject.Children.Count(c => c.Name == "finish" && !c.IsDestroyed);

    /// <summary>The game's panel and the backdrop have closed.</summary>
    public static bool Closed(GameHarness game, GameObject panel) => !panel.ActiveSelf && !game.Ui.panelGame!.GameObject.ActiveSelf;
}
