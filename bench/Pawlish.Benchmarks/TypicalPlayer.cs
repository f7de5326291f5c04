using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;

namespace Pawlish.Benchmarks;

/// <summary>
/// Serves as a person does, with one hand: it notices a pet's need 1.5 to 4 s after it shows, carries one pet at
/// a time for a second, now and then takes it to the wrong kind of facility first, and plays every mini-game at a
/// human pace (it reads the game for a second, taps a flea every 0.7 s, tries a wrong dress now and then).
/// Called once a frame; its own clock counts the frames it was called for.
/// </summary>
internal sealed class TypicalPlayer
{
    private const float CarrySeconds = 1f;
    private const float WrongKindOdds = 0.15f;
    private const float RetrySeconds = 0.4f;

    private readonly Runtime game;
    private readonly GameObject floor;
    private readonly float frameSeconds;
    private readonly Random random;
    private readonly List<Facility> facilities = [];
    private readonly List<Animal> pets = [];
    private readonly Dictionary<Animal, float> noticedAt = [];
    private readonly HashSet<Animal> erred = [];

    private float now;
    private Animal? carried;
    private Vector2 carryFrom;
    private Vector2 carryTo;
    private float carryStart;
    private bool carryingWrong;

    private bool inGame;
    private float nextGameMove;
    private bool rubbed;
    private bool triedWrongItem;

    public TypicalPlayer(Runtime game, float frameSeconds, int seed)
    {
        this.game = game;
        this.frameSeconds = frameSeconds;
        random = new Random(seed);
        floor = game.Find("Floor") ?? throw new InvalidOperationException("No shop floor.");
        floor.GetComponentsInChildren(facilities, includeInactive: true);
    }

    public int Drops { get; private set; }

    public int WrongDrops { get; private set; }

    public int MiniGames { get; private set; }

    public void Act()
    {
        now += frameSeconds;
        if (PlayMiniGame())
        {
            return;
        }

        if (carried != null)
        {
            Carry();
            return;
        }

        PickUpNext();
    }

    // ---- Serving ----

    private void Carry()
    {
        var done = (now - carryStart) / CarrySeconds;
        if (done < 1f)
        {
            Enqueue(PointerAction.Move, Vector2.Lerp(carryFrom, carryTo, done));
            return;
        }

        Enqueue(PointerAction.Move, carryTo);
        Enqueue(PointerAction.Up, carryTo);
        Drops++;
        if (carryingWrong)
        {
            // It sees the pet come back and takes it where it belongs, a moment later.
            WrongDrops++;
            erred.Add(carried!);
            noticedAt[carried!] = now + RetrySeconds;
        }

        carried = null;
    }

    private void PickUpNext()
    {
        pets.Clear();
        floor.GetComponentsInChildren(pets);
        Animal? next = null;
        Facility? nextTarget = null;
        var nextSeen = float.MaxValue;
        foreach (var pet in pets)
        {
            if (pet.IsBeingServed)
            {
                // Being served: its next need is a new one to notice.
                noticedAt.Remove(pet);
                erred.Remove(pet);
                continue;
            }

            if (pet.IsOnSlot || pet.IsHeld || pet.selfChild == null || !pet.selfChild.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!noticedAt.TryGetValue(pet, out var seen))
            {
                noticedAt[pet] = now + 1.5f + (2.5f * random.NextSingle());
                continue;
            }

            if (seen > now || seen >= nextSeen)
            {
                continue;
            }

            var target = FreeFacilityFor(pet);
            if (target != null)
            {
                next = pet;
                nextTarget = target;
                nextSeen = seen;
            }
        }

        if (next == null || nextTarget == null)
        {
            return;
        }

        var wrong = !erred.Contains(next) && random.NextSingle() < WrongKindOdds ? WrongFacilityFor(next) : null;
        carryingWrong = wrong != null;
        carried = next;
        carryStart = now;
        carryFrom = HeadlessHost.ScreenPointOf(next.selfChild!.GameObject);
        carryTo = HeadlessHost.ScreenPointOf((wrong ?? nextTarget).GameObject);
        Enqueue(PointerAction.Down, carryFrom);
    }

    private Facility? FreeFacilityFor(Animal pet)
    {
        foreach (var facility in facilities)
        {
            if (DropHints.WouldAccept(facility, pet))
            {
                return facility;
            }
        }

        return null;
    }

    private Facility? WrongFacilityFor(Animal pet)
    {
        var choices = facilities.Where(f => f.GameObject.ActiveInHierarchy && f._facilitys is Facilitys.Bathtub or Facilitys.Chair or Facilitys.VetTable or Facilitys.Dresser && f.GameObject.Tag != pet.NeededTag).ToList();
        return choices.Count == 0 ? null : choices[random.Next(choices.Count)];
    }

    // ---- Mini-games ----

    /// <summary>Plays the open mini-game, if any, one move at a time with a human pause between.</summary>
    private bool PlayMiniGame()
    {
        var ui = SalonContext.Of(game).UIManager!;
        var bath = ui.bathGame is { ActiveSelf: true } ? ui._bathGame : null;
        var bugs = ui.catchBugsGame is { ActiveSelf: true } ? ui._catchBugsGame : null;
        var dressing = ui.dressGame is { ActiveSelf: true } ? ui._dresserGame : null;
        if (bath == null && bugs == null && dressing == null)
        {
            inGame = false;
            return false;
        }

        if (!inGame)
        {
            // A game just opened: a second to see what it asks.
            inGame = true;
            MiniGames++;
            rubbed = false;
            triedWrongItem = false;
            nextGameMove = now + 1f;
            if (carried != null)
            {
                Enqueue(PointerAction.Up, carryTo);
                carried = null;
            }
        }

        if (now < nextGameMove)
        {
            return true;
        }

        nextGameMove = now + 0.7f;
        if (bath != null)
        {
            if (!rubbed && !bath.isStop && ui.bathGame!.Find("touch") is { } touch)
            {
                Tap(HeadlessHost.ScreenPointOf(touch));
                rubbed = true;
            }
        }
        else if (bugs != null)
        {
            if (!bugs.isOnClock && bugs.insect.FirstOrDefault(b => b.ActiveInHierarchy && b.LocalScale.X > 0.95f) is { } bug)
            {
                Tap(HeadlessHost.ScreenPointOf(bug));
            }
        }
        else if (dressing != null)
        {
            var wanted = BusyDay.Item(dressing, right: true);
            var wrong = BusyDay.Item(dressing, right: false);
            var pick = !triedWrongItem && wrong != null && random.NextSingle() < 0.5f ? wrong : wanted;
            triedWrongItem = true;
            if (pick != null)
            {
                Tap(HeadlessHost.ScreenPointOf(pick));
            }

            nextGameMove = now + 1.5f;
        }

        return true;
    }

    private void Tap(Vector2 at)
    {
        Enqueue(PointerAction.Down, at);
        Enqueue(PointerAction.Up, at);
    }

    private void Enqueue(PointerAction action, Vector2 at) => game.EventSystem.Enqueue(new PointerInput(action, at));
}
