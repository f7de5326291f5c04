/*
 * Turns the soak player's decisions into pointer events and runs the game one frame for each. Act
 * looks at what the salon shows and makes at most one move, handing over to PlayMiniGame or Serve
 * when no panel comes first, while Noise sends input that ignores the state. Both go through Tap
 * and Drag to Pointer, whose call to Frame also checks the invariants, so a broken rule is caught
 * in the frame that took the event. Choices are drawn from the shared dice, which makes the order
 * of the draws part of a replay.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.Game;

/// <summary>
/// The soak player's hands: pointer events one frame each, the random noise, and the moves of a player who serves
/// the pets, plays the mini-games and collects the rewards.
/// </summary>
internal sealed partial class SoakPlayer
{
    // ---- Input, one frame per pointer event ----

    private void Pointer(PointerAction action, Vector2 point)
    {
        game.Runtime.EventSystem.Enqueue(new PointerInput(action, point));
        Frame();
    }

    private void Tap(Vector2 point)
    {
        Pointer(PointerAction.Down, point);
        Pointer(PointerAction.Up, point);
    }

    private void Tap(GameObject target, string what)
    {
        Note("tap " + what);
        Tap(HeadlessHost.ScreenPointOf(target));
    }

    private void Drag(Vector2 from, Vector2 to, int moves)
    {
        Pointer(PointerAction.Down, from);
        for (var i = 1; i <= moves; i++)
        {
            // The cast keeps the division fractional: with 6 moves the steps are 1/6, 2/6 and so
            // on up to 1, so the pointer is already on the target when it is released. Such a drag
            // takes 8 frames.
            Pointer(PointerAction.Move, Vector2.Lerp(from, to, i / (float)moves));
        }

        Pointer(PointerAction.Up, to);
    }

    private Vector2 AnyPoint() => new(dice.NextSingle() * Screen.ReferenceWidth, dice.NextSingle() * Screen.ReferenceHeight);

    private void Noise()
    {
        NoiseActions++;
        var point = AnyPoint();
        switch (dice.Next(5))
        {
            // A press without a release leaves the pointer down, so whatever the player does next
            // may start with something still held.
            case 0:
                Note($"press at {point}");
                Pointer(PointerAction.Down, point);
                break;
            case 1:
                Note($"move to {point}");
                Pointer(PointerAction.Move, point);
                break;
            case 2:
                Note($"release at {point}");
                Pointer(PointerAction.Up, point);
                break;
            case 3:
                Note($"tap at {point}");
                Tap(point);
                break;
            default:
                // Draw 4 lands here: a second random point, reached in 2 to 7 moves.
                var to = AnyPoint();
                Note($"drag {point} -> {to}");
                Drag(point, to, dice.Next(2, 8));
                break;
        }
    }

    // ---- The player ----

    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy && panel.LocalScale.X >= 0.99f;

    /// <summary>
    /// A control without a Button counts as unusable, just like a missing or hidden one.
    /// </summary>
    private static bool Usable(GameObject? control) =>
        control != null && control.ActiveInHierarchy && (control.GetComponent<Button>()?.Interactable ?? false);

    /// <summary>
    /// The order of the checks is the order of priority, and the first one that applies ends the
    /// turn, in some cases without a tap, when there is nothing to press yet.
    /// </summary>
    private void Act()
    {
        PlayerActions++;
        var ui = game.Salon.UIManager!;
        if (ui.play != null && ui.play.ActiveInHierarchy)
        {
            var page = ui.play.Children.FirstOrDefault(p => p.ActiveSelf && p.Find("next") != null);
            if (page != null)
            {
                Tap(page.Find("next")!, "the help page's next");
            }

            return;
        }

        if (ui.set != null && ui.set.ActiveInHierarchy)
        {
            Tap(ui.set.Find("close")!, "the settings' close");
            return;
        }

        foreach (var panel in new[] { ui.addCoin, ui.addStar, ui.sign, ui.task, ui.add, ui.buy, ui.upgrade, ui.repair })
        {
            // A panel still scaled below 0.99, or one whose close is disabled, does not end the
            // turn here: the search goes on to the next panel and then to the steps below.
            if (Shown(panel) && Usable(panel!.Find("close")))
            {
                Tap(panel.Find("close")!, panel.Name + "'s close");
                return;
            }
        }

        foreach (var panel in new[] { ui.levelUpgrade, ui.levelUpgrade1 })
        {
            if (panel != null && panel.ActiveInHierarchy)
            {
                // While the panel is still growing the turn is spent waiting, so nothing behind it
                // gets tapped.
                if (Shown(panel))
                {
                    Tap(panel.Find("collect")!, "collect on " + panel.Name);
                }

                return;
            }
        }

        if (PlayMiniGame(ui))
        {
            return;
        }

        if (ui.settlement!.ActiveInHierarchy)
        {
            var next = ui.settlement.Find("continue");
            if (Shown(ui.settlement) && Usable(next))
            {
                Tap(next!, "continue");
            }

            return;
        }

        // After isStart has dropped, animalNum can still be above zero, and the pets left over
        // need serving before the day can settle.
        if (ui.isStart || ui.animalNum > 0)
        {
            Serve();
            return;
        }

        if (Usable(ui.startGame))
        {
            Tap(ui.startGame!, "open the salon");
        }
    }

    private bool PlayMiniGame(UIManager ui)
    {
        var showing = ui.bathGame!.ActiveInHierarchy ? "bath"
            : ui.catchBugsGame!.ActiveInHierarchy ? "bugs"
            : ui.dressGame!.ActiveInHierarchy ? "dresser"
            : null;
        // Counts a game when it is first seen, not on each turn it stays open: none, bath, bath,
        // none, bath adds two.
        if (showing != openGame && showing != null)
        {
            MiniGames++;
        }

        openGame = showing;
        switch (showing)
        {
            case null:
                return false;
            // The when guards matter: a game whose panel is not at full size matches no case, so
            // nothing is pressed, yet the method still returns true and keeps Act from going
            // further.
            case "bath" when Shown(ui.bathGame):
                Note("scrub the pet");
                var centre = HeadlessHost.ScreenPointOf(ui.bathGame);
                Drag(centre, centre + new Vector2(120f, 40f), 10);
                break;
            case "bugs" when Shown(ui.catchBugsGame):
                var bugs = game.Salon.CatchBugsGame!.insect.Where(b => b.ActiveInHierarchy).ToList();
                if (bugs.Count > 0)
                {
                    Tap(bugs[dice.Next(bugs.Count)], "a flea");
                }

                break;
            case "dresser" when Shown(ui.dressGame):
                var frames = game.Salon.DresserGame!.frame.Where(Usable).ToList();
                if (frames.Count > 0)
                {
                    Tap(frames[dice.Next(frames.Count)], "a dresser frame");
                }

                break;
        }

        return true;
    }

    /// <summary>Takes one waiting pet to a free slot that gives what it needs.</summary>
    private void Serve()
    {
        var moves = new List<(Animal Pet, Facility Slot)>();
        var slots = Alive<Facility>().Where(f => f.GameObject.ActiveInHierarchy && !f.isAnyone && !(f.repairImg?.ActiveSelf ?? false)).ToList();
        foreach (var pet in Alive<Animal>())
        {
            // A pet can already be held because a random press picked it up; one on a PlayGround
            // slot is left where it is.
            if (pet.IsBeingServed || pet.IsHeld || pet.Slot?._facilitys == Facilitys.PlayGround || pet.selfChild == null)
            {
                continue;
            }

            // One entry per fitting pair, so the draw below favours pets with more choice: with 3
            // free slots for one pet and 1 for another, the first is taken three times in four.
            moves.AddRange(slots.Where(s => s.GameObject.Tag == pet.NeededTag).Select(s => (pet, s)));
        }

        // Needed before the draw, since Next(0) returns 0 and would index an empty list.
        if (moves.Count == 0)
        {
            return;
        }

        var (chosen, slot) = moves[dice.Next(moves.Count)];
        Note($"take the pet on {chosen.Slot?.GameObject.Name} to {slot.GameObject.Name}");
        Drag(HeadlessHost.ScreenPointOf(chosen.selfChild!.GameObject), HeadlessHost.ScreenPointOf(slot.GameObject), 6);
    }
}
