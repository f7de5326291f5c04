/*
 * Drives the pointer through picking a pet up, holding it and letting it go, and checks the pet's
 * slot, parent and pictures against the state of the facilities. Most tests seat a pet on
 * cushion1, set its need, drag it, and then read the result. An accepted drop frees the old slot,
 * occupies the new one and adds to its use count. A refused drop has to leave occupancy and counts
 * alone, which Slots proves by comparing snapshots. MaxTilt measures the head shake and moves game
 * time on, so its place among the assertions matters.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// A pet carried from slot to slot: the slot it takes, what holding it shows, and the refusals that send it back.
/// </summary>
public partial class ServingTests
{
    /// <summary>Every slot's occupancy and every stored wear count, to show a refused drop touched none of them.</summary>
    private static (Dictionary<string, bool> Occupied, Dictionary<string, int> Uses) Slots(GameHarness game)
    {
        // Inactive facilities are included, so a change to a slot that is not on show would be
        // noticed too. Object names serve as keys and must be unique, or ToDictionary throws.
        var facilities = game.Runtime.FindObjectsOfType<Facility>(includeInactive: true);
        return (
            facilities.ToDictionary(f => f.GameObject.Name, f => f.isAnyone),
            facilities.ToDictionary(f => f.GameObject.Name, f => game.Prefs.GetInt(Keys.UsageCount(f.GameObject.Name))));
    }

    /// <summary>Runs frame by frame for <paramref name="seconds"/> and gives the largest tilt the picture took.</summary>
    internal static float MaxTilt(GameHarness game, GameObject picture, float seconds)
    {
        // Absolute values are compared, so a swing to either side counts. The loop steps the game
        // itself, which means the given time has really passed when it returns.
        var most = 0f;
        for (var t = 0f; t < seconds; t += game.Host.FrameSeconds)
        {
            game.Host.Step();
            most = MathF.Max(most, MathF.Abs(picture.LocalRotation));
        }

        return most;
    }

    [Fact]
    public void A_pet_taken_to_a_free_bathtub_frees_its_cushion_counts_a_use_and_cannot_be_picked_up_while_served()
    {
        var game = PetSalon.Open();
        var cushion = PetSalon.Slot(game, "cushion1");
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);

        PetSalon.Drag(game, pet, "bath1");

        Assert.False(cushion.isAnyone);
        Assert.True(bath.isAnyone);
        Assert.Same(bath, pet.Slot);
        // The pet still remembers the cushion it came from, although that slot is already free for
        // another guest.
        Assert.Same(cushion, pet.PickedUpFrom);
        Assert.Equal(1, game.Prefs.GetInt(Keys.UsageCount("bath1")));
        Assert.Same(bath.anchor, pet.GameObject.Parent);
        Assert.Equal(Vector2.Zero, pet.GameObject.LocalPosition);
        Assert.Equal(bath.anchor!.Position, pet.RestPosition);
        // A pet in service still catches the pointer and ignores the press, unlike one on the
        // playground, which lets presses through.
        Assert.True(pet.CatchesPointer);
        Assert.True(pet.selfChild!.GameObject.ActiveSelf);
        Assert.False(pet.up!.ActiveSelf);

        // A press during the service is ignored: the pet stays where it is served.
        PetSalon.Drag(game, pet, "groom1");
        Assert.Same(bath.anchor, pet.GameObject.Parent);
        Assert.False(PetSalon.Slot(game, "groom1").isAnyone);
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("groom1")));
    }

    [Fact]
    public void A_press_refused_during_a_service_is_no_drop_when_the_service_ends_before_the_release()
    {
        var game = PetSalon.Open();
        var cushion = PetSalon.Slot(game, "cushion1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Drag(game, pet, "bath1");
        // A new guest takes the freed cushion, so a late drop that sent the first pet back there
        // would collide with it.
        var next = PetSalon.Seat(game, "cushion1", 2);

        // Held down on the pet in the bathtub until the bath is over, then let go over the playground.
        var from = HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);
        game.Host.PressAt(from);
        game.Host.MoveTo(from + new Vector2(30, 0));
        // The button stays down across the end of the bath. The limit of 11 seconds leaves room
        // beyond the service time.
        Assert.True(game.Host.RunUntil(() => !pet.IsBeingServed, 11f));
        Assert.Equal(Service.PlayGround, pet.Need);
        // The pet now wants the playground and the release lands on it, so only the press refused
        // earlier keeps this from being a valid drop.
        game.Host.MoveTo(HeadlessHost.ScreenPointOf(game.Get("playground1")));
        game.Host.ReleaseAt(HeadlessHost.ScreenPointOf(game.Get("playground1")));

        Assert.Same(PetSalon.Slot(game, "bath1"), pet.Slot);
        Assert.Null(pet.Owner);
        Assert.True(cushion.isAnyone);
        Assert.Same(cushion, next.Slot);
        Assert.False(PetSalon.Slot(game, "playground1").isAnyone);
    }

    [Fact]
    public void Holding_a_pet_lifts_it_above_the_floor_and_lights_only_the_facilities_that_would_take_it()
    {
        var game = PetSalon.Open(2, bath: [1, 1, 0], prefs: p => p.SetInt(Keys.Repair("bath2"), 1));
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var start = HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject);

        game.Host.PressAt(start);
        game.Host.MoveTo(start + new Vector2(-200, 150));

        Assert.Same(game.Ui.animalManager, pet.GameObject.Parent);
        // As the last child of the layer the held pet is drawn above its siblings.
        Assert.Same(pet.GameObject, game.Ui.animalManager!.GetChild(game.Ui.animalManager.ChildCount - 1));
        // While held, the resting picture is swapped for the lifted one, and the drop swaps them
        // back.
        Assert.False(pet.selfChild.GameObject.ActiveSelf);
        Assert.True(pet.up!.ActiveSelf);
        // A held pet that caught the pointer would cover the facility beneath it in the hit test.
        Assert.False(pet.CatchesPointer);
        Assert.Equal(GameObject.ScreenToWorld(start + new Vector2(-200, 150)).X, pet.Position.X, 2);

        // bath1 is free; bath2 is broken; the chair is the wrong kind.
        Assert.Equal(1, game.Salon.DropHints!.Lit);
        game.Host.ReleaseAt(start + new Vector2(-200, 150));
        Assert.Equal(0, game.Salon.DropHints.Lit);
    }

    [Fact]
    public void A_pet_whose_release_never_reached_it_is_set_down_once_the_pointer_is_up()
    {
        var game = PetSalon.Open(2, bath: [1, 0, 0]);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var bath = PetSalon.Slot(game, "bath1");
        var over = HeadlessHost.ScreenPointOf(bath.GameObject);

        game.Host.PressAt(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject));
        game.Host.MoveTo(over);
        Assert.True(pet.IsHeld);

        // The layer of pets is out of play for the frame the button comes up, so the release skips the pet.
        game.Ui.animalManager!.SetActive(false);
        game.Host.ReleaseAt(over);
        game.Ui.animalManager.SetActive(true);
        // Nobody told the pet about the release. It finds out on its next frame that the pointer
        // is up, so one step has to run before the checks.
        Assert.True(pet.IsHeld);
        game.Host.Step();

        Assert.False(pet.IsHeld);
        Assert.Equal(0, game.Salon.DropHints!.Lit);
        // The belated drop counts in full: the pet takes the bath below the pointer rather than
        // flying home.
        Assert.Same(bath, pet.Slot);
        Assert.True(bath.isAnyone);
    }

    /// <summary>
    /// A drop on nothing or on the wrong kind names what the pet wants, while a broken or busy
    /// facility names its own trouble. A slot marked occupied and a pet lying on a free slot give
    /// the same text.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "nothing", "Wants a bath" },
        { "wrong kind", "Wants the vet" },
        { "broken", "Worn out: repair it first" },
        { "occupied", "Busy with another pet" },
        { "on another pet", "Busy with another pet" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_pet_flies_back_to_its_anchor_says_why_and_no_slot_or_count_changes(string refusal, string why)
    {
        var game = PetSalon.Open(2, prefs: p =>
        {
            if (refusal == "broken")
            {
                p.SetInt(Keys.Repair("bath1"), 1);
            }
        });
        var bath = PetSalon.Slot(game, "bath1");
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, refusal == "wrong kind" ? Service.Vet : Service.Bath);
        Animal? other = null;
        if (refusal == "occupied")
        {
            bath.Occupy();
        }
        else if (refusal == "on another pet")
        {
            // Another pet lies on the bathtub's anchor while the slot reads free: the hit test sees the pet first.
            other = game.Runtime.Instantiate(game.Ui.animal[0], bath.anchor!).GetComponent<Animal>()!;
            PetSalon.OnSlot(other, true);
            game.Host.Step();
        }

        var anchor = pet.GameObject.Parent;
        var home = pet.Position;
        // Taken once the scene is arranged, so an occupied or broken bath belongs to the state
        // that must not change.
        var before = Slots(game);
        var played = game.Audio.Played.Count;

        if (refusal == "nothing")
        {
            game.Host.DragTo(pet.selfChild!.GameObject, new Vector2(1450, 760));
        }
        else
        {
            PetSalon.Drag(game, pet, "bath1");
        }

        // Shows that the drop really met the other pet's picture, so the refusal did not come from
        // the slot's own state.
        if (other != null)
        {
            Assert.Same(other.selfChild!.GameObject, pet.DroppedOn);
        }

        Assert.Same(anchor, pet.GameObject.Parent);
        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.Slot);
        Assert.False(pet.IsOnSlot);
        Assert.False(pet.IsBeingServed);
        Assert.True(pet.CatchesPointer);
        Assert.True(pet.selfChild!.GameObject.ActiveSelf);
        Assert.False(pet.up!.ActiveSelf);

        // Shown plainly while it flies back: a head shake and a soft "no", and nothing else.
        Assert.InRange(MaxTilt(game, pet.selfChild.GameObject, 0.25f), 5f, 10f);
        Assert.Equal(["Sound/" + Animal.RefusedSound], game.Audio.Played.Skip(played));
        Assert.Equal(home.X, pet.Position.X, 3);
        Assert.Equal(home.Y, pet.Position.Y, 3);
        Assert.Equal(0f, pet.selfChild.GameObject.LocalRotation, 3);
        var after = Slots(game);
        Assert.Equal(before.Occupied, after.Occupied);
        Assert.Equal(before.Uses, after.Uses);

        // Beside the shake, a bubble over the pet says why, for about a second.
        var bubble = game.Ui.refusalBubble!;
        Assert.Equal(why, ShownReason(bubble));
        Assert.True(bubble.GameObject.Position.Y > home.Y);
        Assert.True(InPicture.Inside(bubble.GameObject));
        // The bubble has been up for the quarter second above already, so running its full time
        // from here surely takes it past its end.
        game.Host.Run(RefusalBubble.ShowSeconds);
        Assert.False(bubble.IsShown);
        Assert.False(bubble.back!.Enabled);
    }

    /// <summary>
    /// The text counts as shown only when both it and its backing are enabled. The pattern also
    /// gives null when there is no text object.
    /// </summary>
    internal static string? ShownReason(RefusalBubble bubble) =>
        bubble.Shown is { Enabled: true } shown && bubble.back!.Enabled ? shown.Value : null;

    [Theory]
    [InlineData(Language.CN, "想看兽医")]
    [InlineData(Language.AR, "يريد الطبيب البيطري")]
    public void A_refusal_says_why_in_the_language_chosen(Language language, string why)
    {
        var game = PetSalon.Open(2);
        // The language is chosen through the settings buttons as a player would. The panel is
        // closed and given 0.6 seconds before a pet is dragged.
        game.Host.Click("setBtn");
        game.Host.Click(language == Language.CN ? "cn" : "ar");
        game.Host.Click(game.Ui.set!.Find("close")!);
        game.Host.Run(0.6f);
        var pet = PetSalon.Seat(game);
        // The pet wants the vet but is taken to the bath, so the expected text names the need and
        // not the bath.
        PetSalon.Needs(pet, Service.Vet);

        PetSalon.Drag(game, pet, "bath1");

        Assert.Equal(why, ShownReason(game.Ui.refusalBubble!));
    }

    [Fact]
    public void A_pet_set_down_where_it_already_sits_goes_back_without_a_refusal()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        var played = game.Audio.Played.Count;

        // The cushion counts as occupied, but by this very pet, so the drop must not be treated as
        // one on a busy slot.
        PetSalon.Drag(game, pet, "cushion1");

        Assert.Null(ShownReason(game.Ui.refusalBubble!));
        Assert.Equal(0f, MaxTilt(game, pet.selfChild!.GameObject, 0.25f));
        Assert.Equal(played, game.Audio.Played.Count);
        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.Slot);
        // Going back must leave the cushion taken, or the next guest could be seated on top of
        // this pet.
        Assert.True(PetSalon.Slot(game, "cushion1").isAnyone);
    }
}
