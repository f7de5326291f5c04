using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>A salon whose snack and candle shelves are bought, opened on the day or between days.</summary>
internal static class Shelves
{
    public static GameHarness Open(int level = 2, Action<MemoryPreferences>? prefs = null, bool betweenDays = false) =>
        OpenWith(PetSalon.Open(level, cushion: [1, 1, 0], prefs: p =>
        {
            p.SetInt(Keys.TurnOn("biscuits1"), 1);
            p.SetInt(Keys.TurnOn("aromatherapy1"), 1);
            prefs?.Invoke(p);
        }), betweenDays);

    private static GameHarness OpenWith(GameHarness game, bool betweenDays)
    {
        if (betweenDays)
        {
            game.Ui.Show();
        }

        return game;
    }

    public static FacilityManager Manager(GameHarness game) => game.Salon.FacilityManager!;

    public static GameObject SnackButton(GameHarness game) => Manager(game).biscuitsImg!.GameObject;

    public static int SnackCopies(GameHarness game) => game.Ui.canvas!.Children.Count(c => c.Name == "biscuit" && !c.IsDestroyed);

    /// <summary>Drags a snack from the shelf onto the pet's picture.</summary>
    public static void Feed(GameHarness game, Animal pet) => game.Host.Drag(SnackButton(game), pet.selfChild!.GameObject);

    /// <summary>A pet that has waited until it frowns: mood 2, its face and picture to match.</summary>
    public static void Sadden(Animal pet, int mood = 2)
    {
        pet.mood = mood;
        pet.ShowMood(mood);
    }

    /// <summary>Opens a page from its refill button and lets the panel finish popping in.</summary>
    public static void OpenPage(GameHarness game, GameObject refill)
    {
        game.Host.Click(refill);
        game.Host.Run(0.6f);
    }

    public static int Stock(GameHarness game, string key) => game.Prefs.GetInt(key);

    public static string Batch(GameHarness game) =>
        $"{game.Prefs.GetString(Keys.IsBiscuits, "false")}/{game.Prefs.GetString(Keys.IsBiscuitsUnlock, "false")}/{game.Prefs.GetInt(Keys.BiscuitsTimer, 600)}";
}
