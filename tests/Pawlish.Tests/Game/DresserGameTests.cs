/*
 * Checks the dresser mini-game, in which the player taps the one shown item that matches the
 * wanted picture. The shared setup puts a pet on dresser1 and opens the game, and the small
 * helpers below find shown, wanted and wrong frames through DresserGame's own lists. In these
 * lists one index k stands for the same item: frame[k] holds the picture dresser[k], sprites[k] is
 * its wanted picture, and counts is the k being asked for. The timing tests add up short runs, so
 * the order and length of their Run calls matter.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

public class DresserGameTests
{
    /// <summary>
    /// Keeps the order of game.frame, so the positions of the shown frames come out ascending.
    /// </summary>
    private static List<GameObject> Shown(DresserGame game) => [.. game.frame.Where(f => f.ActiveSelf)];

    private static Image ItemIn(GameObject frame) => frame.GetChild(0).GetComponent<Image>()!;

    private static GameObject Wanted(DresserGame game) => game.frame[game.counts];

    /// <summary>
    /// Looks again on each call; skip 1 picks the second wrong frame. First throws if too few are
    /// shown: a level 4 dresser has 4 items and so 3 wrong ones, which allows skip 0 to 2.
    /// </summary>
    private static GameObject Wrong(DresserGame game, int skip = 0) => Shown(game).Where(f => f != Wanted(game)).Skip(skip).First();

    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 6)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    public void A_better_dresser_shows_fewer_items_and_always_the_wanted_one(int level, int items)
    {
        var game = Salon(dresserLevel: level);
        var pet = PetOn(game, "dresser1", Service.Dresser, index: 4);
        var dresser = OpenDresser(game, pet);

        var shown = Shown(dresser);
        Assert.Equal(items, shown.Count);
        // testArray holds the indexes of the shown frames in any order, hence the sort. A repeated
        // index would fail too, as a frame is listed once.
        Assert.Equal(dresser.testArray.Order(), shown.Select(f => dresser.frame.IndexOf(f)));
        Assert.Contains(dresser.counts, dresser.testArray);
        Assert.All(shown, f => Assert.Equal(dresser.dresser[dresser.frame.IndexOf(f)], ItemIn(f).Sprite));
        Assert.Equal(dresser.sprites[dresser.counts], dresser.selectImg!.Sprite);
        Assert.Equal(game.Ui.GameFace(4, pet.Mood), dresser.animalImg!.Sprite);

        // A correct tap is recognised by name: every frame picture is its wanted picture's name followed by "1".
        Assert.All(Enumerable.Range(0, 8), k => Assert.Equal(dresser.sprites[k].Name + "1", dresser.dresser[k].Name));
    }

    [Fact]
    public void A_wrong_tap_crosses_the_frame_out_and_the_face_returns_0_7_s_after_each_tap()
    {
        var game = Salon(dresserLevel: 1);
        var pet = PetOn(game, "dresser1", Service.Dresser, index: 1);
        // Set before the game opens, so that the face to return to is known: the one for mood 3.
        PetSalon.Feel(pet, 3);
        var dresser = OpenDresser(game, pet);
        var angry = game.Ui.animalGameAngry[1];
        var asItFeels = game.Ui.GameFace(1, 3);
        // Both are chosen before any tap, so they are certain to be two different frames.
        var (first, second) = (Wrong(dresser), Wrong(dresser, 1));

        game.Host.Click(first);
        Assert.Equal(angry, dresser.animalImg!.Sprite);
        Assert.Equal(dresser.error, ItemIn(first).Sprite);
        Assert.False(first.GetComponent<Button>()!.Interactable);
        Assert.Equal(1, Count(game, "Sound/error"));

        game.Host.Run(0.3f);
        game.Host.Click(second);
        game.Host.Run(0.3f);
        Assert.Equal(angry, dresser.animalImg.Sprite);
        // Now 0.7 s after the first tap but only 0.4 s after the second: the first tap's return
        // still goes through, and the second does not put it off.
        game.Host.Run(0.1f);
        Assert.Equal(asItFeels, dresser.animalImg.Sprite);

        // The crossed-out frame takes no more taps.
        game.Host.Click(first);
        Assert.Equal(asItFeels, dresser.animalImg.Sprite);
        Assert.Equal(2, Count(game, "Sound/error"));
        // Reaches 1.2 s, past the second tap's own return at 1.0 s, which must leave the face as
        // it is.
        game.Host.Run(0.5f);
        Assert.Equal(asItFeels, dresser.animalImg.Sprite);
        Assert.True(game.Ui.dressGame!.ActiveSelf);
    }

    [Fact]
    public void The_right_item_flies_onto_its_place_the_dressing_ends_at_0_2_s_and_is_cleared_up_at_0_6_s()
    {
        var game = Salon(dresserLevel: 3);
        var pet = PetOn(game, "dresser1", Service.Dresser, index: 7);
        var dresser = OpenDresser(game, pet);
        var frame = Wanted(dresser);
        var item = frame.GetChild(0);
        var petPicture = dresser.animal!;
        // PlaceOfItem turns the item's index into the child of the pet's picture where that item
        // belongs.
        var place = petPicture.GetChild(DresserGame.PlaceOfItem[dresser.counts]);

        game.Host.Click(frame);
        // A second tap during the flight must not finish the service twice; the sparkle and the
        // sound are each counted once below.
        game.Host.Click(frame);
        // The need changes when the item lands, not at the tap.
        Assert.Equal(Service.Dresser, pet.Need);

        game.Host.Run(0.2f);
        Assert.True(System.Numerics.Vector2.Distance(place.Position, item.Position) < 0.01f);
        Assert.Equal(Service.PlayGround, pet.Need);
        Assert.Equal(1, Sparkles(pet));
        Assert.Equal(1, Count(game, FinishSound));

        game.Host.Run(0.4f);
        // At 0.2 + 0.4 = 0.6 s the item is back at the centre of its frame, ready for the next
        // game.
        Assert.Equal(System.Numerics.Vector2.Zero, item.LocalPosition);
        Assert.True(petPicture.IsDestroyed);
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.dressGame!), 0.3f));
        Assert.Equal(1, Count(game, FinishSound));
    }

    [Fact]
    public void The_next_game_has_every_frame_usable_with_fresh_pictures()
    {
        // Level 1 shows all eight frames, so each of them can be checked after the reset.
        var game = Salon(dresserLevel: 1);
        var first = PetOn(game, "dresser1", Service.Dresser);
        var dresser = OpenDresser(game, first);
        game.Host.Click(Wrong(dresser));
        game.Host.Click(Wrong(dresser, 1));
        game.Host.Click(Wanted(dresser));
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.dressGame!), 1.5f));

        // The first pet has to leave dresser1 before another is put there; the step lets the
        // removal take effect.
        first.GameObject.Destroy();
        game.Host.Step();
        var next = PetOn(game, "dresser1", Service.Dresser, index: 3);
        OpenDresser(game, next);

        // Reads the reference from the first opening: the same DresserGame serves both pets, so
        // crossed-out frames would carry over without a reset.
        Assert.Equal(8, Shown(dresser).Count);
        Assert.All(dresser.frame, f =>
        {
            Assert.True(f.GetComponent<Button>()!.Interactable);
            Assert.Equal(dresser.dresser[dresser.frame.IndexOf(f)], ItemIn(f).Sprite);
        });
        Assert.Equal(game.Ui.GameFace(3, next.Mood), dresser.animalImg!.Sprite);
        // One living picture remains under pos, the new pet's; destroyed children are skipped.
        Assert.Single(dresser.pos!.Children, c => !c.IsDestroyed);
    }
}
