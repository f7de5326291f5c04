using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;

namespace Pawlish.Content;

/// <summary>
/// How the panels over the floor are brought up: the shop's items, the tasks and achievements, the mini-games
/// and the free coins' reward break.
/// </summary>
public static partial class ScreenCatalogue
{
    private static void TapShopItem(Runtime runtime, string slot, Operate operation)
    {
        var item = runtime.FindObjectsOfType<SaveSon>().FirstOrDefault(i => i.GameObject.Name == slot && i._operate == operation);
        switch (operation)
        {
            case Operate.Upgrade:
                item?.Upgrade();
                break;
            case Operate.Repair:
                item?.Repair();
                break;
            default:
                item?.Buy();
                break;
        }
    }

    private static void ShowAchievements(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.Task();
        run(1f);
        SalonContext.Of(runtime).ButtonManager?.Achievement();
    }

    /// <summary>The achievements page with its list turned by the wheel to the last row.</summary>
    private static void WheelToTheLastAchievement(Runtime runtime, Action<float> run)
    {
        ShowAchievements(runtime, run);
        run(0.6f);
        if (SalonContext.Of(runtime).ButtonManager?.achievementPanel is { } page)
        {
            runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Scroll, HeadlessHost.ScreenPointOf(page), new System.Numerics.Vector2(0f, 5000f)));
        }
    }

    /// <summary>
    /// A pet lying on the facility <paramref name="slot"/> that turned its service into a mini-game, and the game's
    /// panel opened as an accepted drop opens it: the game's level and pet set before the panel shows.
    /// </summary>
    private static void PlayMiniGame(Runtime runtime, string slot, Service need, bool catchBugs, int pet = 0, int mood = 5)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var facility = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f.GameObject.Name == slot);
        if (ui == null || facility == null || ui.animal.Count == 0 || facility.anchor == null)
        {
            return;
        }

        var template = Math.Clamp(pet, 0, ui.animal.Count - 1);
        var animal = runtime.Instantiate(ui.animal[template], facility.anchor).GetComponent<Animal>();
        if (animal == null)
        {
            return;
        }

        OpenMiniGame(ui, facility, animal, template, mood, need, catchBugs);
    }

    private static void OpenMiniGame(UIManager ui, Facility facility, Animal pet, int template, int mood, Service need, bool catchBugs)
    {
        pet.index = template;
        pet.mood = mood;
        pet.LieOnForMiniGame(facility, need);
        if (need == Service.Dresser && ui._dresserGame is { } dresser)
        {
            dresser.Open(ui, pet, facility.level, pet.index);
        }
        else if (catchBugs && ui._catchBugsGame is { } bugs)
        {
            bugs.Open(ui, pet, facility.level);
        }
        else if (ui._bathGame is { } bath)
        {
            bath.Open(ui, pet, pet.index);
        }
    }

    /// <summary>A husky at mood 2 with fleas, a few seconds into the game: they have hopped from where they were laid.</summary>
    private static void HopFleas(Runtime runtime, Action<float> run)
    {
        PlayMiniGame(runtime, "bath1", Service.Bath, catchBugs: true, pet: 5, mood: 2);
        run(2.5f);
    }

    /// <summary>The free coins' watch button: the break card, a few seconds into its countdown.</summary>
    private static void WatchABreak(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.AddCoinOpen();
        run(1.5f);

        // As a tap on the watch button does: the handler reads the pressed button.
        runtime.EventSystem.SetSelectedGameObject(SalonContext.Of(runtime).UIManager?.addCoin?.Find("addCoin"));
        SalonContext.Of(runtime).ButtonManager?.Add();
    }
}
