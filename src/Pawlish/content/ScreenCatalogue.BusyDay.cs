using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// The busiest picture the game draws, for measuring the window: a level-30 salon with every slot bought, a day
/// well under way with pets waiting, lying on facilities and playing, guests coming and going, and the bath game
/// open over it all. The day goes on running once the screen is up.
/// </summary>
public static partial class ScreenCatalogue
{
    /// <summary>Seconds of the day played before the bath game opens: the first waves have come and been served.</summary>
    private const float BusySeconds = 24f;

    private const float ServingStep = 0.25f;

    /// <summary>A level-30 salon: three of every facility at level 4, both shelves, today's gift claimed.</summary>
    private static Action<IPreferences, ISaveLibrary> FullSalon() => (prefs, save) =>
    {
        Salon(30)(prefs, save);
        int[] top = [4, 4, 4];
        Own(prefs, save, "Cushion", "cushion", top);
        Own(prefs, save, "Bath", "bath", top);
        Own(prefs, save, "Groom", "groom", top);
        Own(prefs, save, "Vet", "vet", top);
        Own(prefs, save, "Dresser", "dresser", top);
        prefs.SetInt(Keys.Repair("bath2"), 0);
        prefs.SetInt(Keys.TurnOn("biscuits1"), 1);
        prefs.SetInt(Keys.TurnOn("aromatherapy1"), 1);
    };

    /// <summary>
    /// Opens the salon and serves every waiting pet the moment a facility takes it, by dragging it there as a
    /// player would, then opens the bath game on a free bathtub.
    /// </summary>
    private static void PlayABusyDay(Runtime runtime, Action<float> run)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var floor = runtime.Find("Floor");
        if (ui == null || floor == null)
        {
            return;
        }

        // Served as timed services while the floor fills, so that no game opens before the one looked at.
        var (bath, bugs, dresser) = (ui._bathGame, ui._catchBugsGame, ui._dresserGame);
        (ui._bathGame, ui._catchBugsGame, ui._dresserGame) = (null, null, null);
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        var facilities = runtime.FindObjectsOfType<Facility>();
        for (var played = 0f; played < BusySeconds; played += ServingStep)
        {
            ServeWaitingPets(runtime, floor, facilities);
            run(ServingStep);
        }

        (ui._bathGame, ui._catchBugsGame, ui._dresserGame) = (bath, bugs, dresser);
        var tub = facilities.FirstOrDefault(f => f.GameObject.Tag == "Bath" && !f.isAnyone) ?? facilities.First(f => f.GameObject.Tag == "Bath");
        PlayMiniGame(runtime, tub.GameObject.Name, Service.Bath, catchBugs: false);
    }

    /// <summary>Game seconds a whole day may take to play through before the screen gives up on it: far past closing.</summary>
    private const float WholeDaySeconds = 400f;

    /// <summary>
    /// A day played from opening to its settlement by a player who takes every waiting pet to the first slot that
    /// will have it, the mini-games served as timed services: the day must end by itself whatever the floor owns.
    /// </summary>
    private static void PlayAWholeDay(Runtime runtime, Action<float> run)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var floor = runtime.Find("Floor");
        if (ui == null || floor == null || ui.settlement == null)
        {
            return;
        }

        var (bath, bugs, dresser) = (ui._bathGame, ui._catchBugsGame, ui._dresserGame);
        (ui._bathGame, ui._catchBugsGame, ui._dresserGame) = (null, null, null);
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        var facilities = runtime.FindObjectsOfType<Facility>();
        for (var played = 0f; played < WholeDaySeconds && !ui.settlement.ActiveSelf; played += ServingStep)
        {
            ServeWaitingPets(runtime, floor, facilities);
            run(ServingStep);
        }

        (ui._bathGame, ui._catchBugsGame, ui._dresserGame) = (bath, bugs, dresser);
    }

    private static void ServeWaitingPets(Runtime runtime, GameObject floor, List<Facility> facilities)
    {
        var claimed = new HashSet<Facility>();
        var pets = new List<Animal>();
        floor.GetComponentsInChildren(pets);
        foreach (var pet in pets)
        {
            if (pet.isHappy || pet.isAni || pet.IsHeld || pet.selfChild is not { GameObject.ActiveInHierarchy: true } handle)
            {
                continue;
            }

            var target = facilities.FirstOrDefault(f => !claimed.Contains(f) && DropHints.WouldAccept(f, pet));
            if (target == null)
            {
                continue;
            }

            claimed.Add(target);
            HeadlessHost.QueueDrag(runtime.EventSystem, HeadlessHost.ScreenPointOf(handle.GameObject), HeadlessHost.ScreenPointOf(target.GameObject));
        }
    }
}
