/*
 * Checks where a pet comes to rest when it is let go over the play mat or one of the two
 * playground tiles, and how its owner then takes it away. A pet that needs the playground gets a
 * free tile and an owner at once, and the tile stays occupied until the owner has collected the
 * pet. Any other drop on the mat sends the pet back to its cushion with the refusal sound. Occupy
 * stands in for a second pet on a tile, and sounds are compared with a count taken before the
 * drag.
 */
using System.Numerics;
using Pawlish.Engine.Headless;

namespace Pawlish.Tests.Game;

/// <summary>
/// The playground and its green mat: the last stop, where a pet waits for its owner and cannot be picked up again.
/// </summary>
public partial class ServingTests
{
    /// <summary>A point on the green play mat but on neither playground tile: below them, by the wall of the mat.</summary>
    private static readonly Vector2 OnTheMat = new(1730, 1030);

    [Fact]
    public void The_playground_is_never_refused_for_wear_and_its_pet_cannot_be_picked_up_again()
    {
        var game = PetSalon.Open();
        var playground = PetSalon.Slot(game, "playground1");
        // The repair sign is put up by hand. A worn bath would refuse the pet, while the
        // playground has to take it.
        playground.repairImg!.SetActive(true);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        var calls = PetSalon.Played(game, pet.type);

        PetSalon.Drag(game, pet, "playground1");

        Assert.Same(playground, pet.Slot);
        Assert.True(playground.isAnyone);
        Assert.False(PetSalon.Slot(game, "cushion1").isAnyone);
        Assert.False(pet.CatchesPointer);
        // A playground stores no wear, unlike a bath, whose use count rises with each accepted
        // drop.
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("playground1")));
        Assert.Equal(calls + 1, PetSalon.Played(game, pet.type));
        // The mood is in the day's list from the drop on, before the owner has arrived.
        Assert.Equal([pet.Mood], game.Ui.mood);
        // The owner exists right after the drop and already carries the pet, the tile, the price
        // and the guest index needed for the collection.
        var owner = pet.Owner!;
        Assert.Same(pet.GameObject, owner.animal);
        Assert.Same(playground, owner.facility);
        Assert.Equal(pet.AmountPaid, owner.totalPrice);
        Assert.Equal(pet.guestIndex, owner.guestIndex);

        // Pressing where it sits reaches the playground under it, not the pet.
        PetSalon.Drag(game, pet, "cushion1");
        Assert.Same(playground.anchor, pet.GameObject.Parent);
    }

    [Fact]
    public void A_playground_stays_busy_while_the_owner_walks_up_and_is_free_once_the_pet_is_collected()
    {
        var game = PetSalon.Open(2, cushion: [1, 1, 0]);
        var first = PetSalon.Seat(game, "cushion1", 0);
        var second = PetSalon.Seat(game, "cushion2", 1);
        PetSalon.Needs(first, Service.PlayGround);
        PetSalon.Needs(second, Service.PlayGround);
        PetSalon.Drag(game, first, "playground1");
        // With playground2 free the second pet would simply be passed on to it, so both tiles must
        // be taken for the refusal below.
        PetSalon.Slot(game, "playground2").Occupy();

        PetSalon.Drag(game, second, "playground1");
        Assert.Same(PetSalon.Slot(game, "cushion2"), second.Slot);
        Assert.Null(second.Owner);

        // Long enough for the owner's walk. The collected pet is destroyed and its tile freed, so
        // the same drag now succeeds.
        game.Host.Run(2.1f);
        Assert.True(first.GameObject.IsDestroyed);
        PetSalon.Drag(game, second, "playground1");
        Assert.Same(PetSalon.Slot(game, "playground1"), second.Slot);
        Assert.NotNull(second.Owner);
    }

    /// <summary>
    /// A free tile under the pointer is used as it is, so playground2 wins there even with
    /// playground1 free. Otherwise the first free tile takes the pet, and with none left the drop
    /// is refused.
    /// </summary>
    public static TheoryData<string, string[], string?> MatDrops => new()
    {
        // where it is let go, the playground slots already taken, the slot it lands on (null: refused)
        { "mat", [], "playground1" },
        { "mat", ["playground1"], "playground2" },
        { "playground2", [], "playground2" },
        { "playground1", ["playground1"], "playground2" },
        { "mat", ["playground1", "playground2"], null },
        { "playground2", ["playground1", "playground2"], null },
    };

    [Theory]
    [MemberData(nameof(MatDrops))]
    public void A_pet_let_go_anywhere_on_the_green_mat_lands_on_a_free_playground_or_is_refused_when_both_are_taken(
        string where, string[] taken, string? lands)
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.PlayGround);
        foreach (var name in taken)
        {
            PetSalon.Slot(game, name).Occupy();
        }

        var home = pet.Position;
        // Counted before the drag, so that Skip(played) leaves just the sounds this drop caused.
        var played = game.Audio.Played.Count;
        if (where == "mat")
        {
            game.Host.DragTo(pet.selfChild!.GameObject, OnTheMat);
        }
        else
        {
            PetSalon.Drag(game, pet, where);
        }

        if (lands != null)
        {
            var slot = PetSalon.Slot(game, lands);
            Assert.Same(slot, pet.Slot);
            Assert.Same(slot.anchor, pet.GameObject.Parent);
            Assert.NotNull(pet.Owner);
            Assert.Same(slot, pet.Owner.facility);
            Assert.False(PetSalon.Slot(game, "cushion1").isAnyone);
            Assert.Equal(0, PetSalon.Played(game, Animal.RefusedSound));
            return;
        }

        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.Slot);
        Assert.Null(pet.Owner);
        // MaxTilt also lets a quarter of a second pass, in which the pet flies home. The position
        // checks must therefore come after it.
        Assert.True(MaxTilt(game, pet.selfChild!.GameObject, 0.25f) > 5f);
        Assert.Equal(["Sound/" + Animal.RefusedSound], game.Audio.Played.Skip(played));
        Assert.Equal(home.X, pet.Position.X, 3);
        Assert.Equal(home.Y, pet.Position.Y, 3);
    }

    [Fact]
    public void Every_playground_slot_stands_on_the_play_mat_and_the_mat_lies_under_them()
    {
        var game = PetSalon.Open(2);
        var mat = game.Get("playMat");
        var slots = Content.ShopFloorLayout.Playgrounds.Select(spec => game.Get(spec.Name)).ToList();

        Assert.All(slots, slot =>
        {
            // The tiles are upright rectangles, so two opposite corners on the mat mean that the
            // whole tile is on it.
            var (min, max) = (HeadlessHost.ScreenPointOf(slot) - (slot.Size / 2), HeadlessHost.ScreenPointOf(slot) + (slot.Size / 2));
            Assert.True(mat.ContainsScreenPoint(min) && mat.ContainsScreenPoint(max), $"{slot.Name} reaches off the mat");
            // Later siblings are drawn over earlier ones and hit first. A tile below the mat would
            // be hidden by it and could not be dropped on directly.
            Assert.True(slot.SiblingIndex > mat.SiblingIndex, $"{slot.Name} is drawn and hit under the mat");
        });
    }

    [Fact]
    public void The_green_mat_takes_only_a_pet_that_is_ready_for_the_playground()
    {
        var game = PetSalon.Open(2);
        var pet = PetSalon.Seat(game);
        // Both tiles are free, so the need for a bath is the one thing that stands in the way.
        PetSalon.Needs(pet, Service.Bath);

        game.Host.DragTo(pet.selfChild!.GameObject, OnTheMat);

        Assert.Same(PetSalon.Slot(game, "cushion1"), pet.Slot);
        Assert.False(PetSalon.Slot(game, "playground1").isAnyone);
        Assert.False(PetSalon.Slot(game, "playground2").isAnyone);
        Assert.Equal(1, PetSalon.Played(game, Animal.RefusedSound));
    }
}
