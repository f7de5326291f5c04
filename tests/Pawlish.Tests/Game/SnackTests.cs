/*
 * Checks how snacks move between the bowl and the pets and what a snack changes. A pet is seated
 * with PetSalon.Seat and brought to a low mood, then fed either with Shelves.Feed or by dragging
 * the pet onto the bowl; both ways must raise its mood and take one snack from the stock. The hint
 * tests let a pet turn sad by itself through AboutToSadden and then ask HintShown. The last tests
 * cover the picture for each stock and the count towards the achievement.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>Snacks on the floor: given to a pet by drag, refused when the bowl is empty, the hint a sad pet brings, the bowl's look and the achievement count.</summary>
public class SnackTests
{
    /// <summary>
    /// Both ways of feeding must end alike, whatever the pet was doing. Bottomed out means mood 1
    /// with isBad set; the other states start at mood 2.
    /// </summary>
    [Theory]
    [InlineData("waiting", false)]
    [InlineData("in service", false)]
    [InlineData("bottomed out", false)]
    [InlineData("waiting", true)]
    [InlineData("bottomed out", true)]
    public void A_snack_dropped_on_a_pet_or_a_pet_dropped_on_the_bowl_delights_it_and_takes_one_from_the_shelf(string state, bool petToBowl)
    {
        // With 14 in stock, giving one snack also crosses the limit between the full picture and
        // the one for the last few.
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 14));
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        Shelves.Sadden(pet, state == "bottomed out" ? 1 : 2);
        pet.isBad = state == "bottomed out";
        // Puts the wait partly on its way, so the later check for zero proves that the snack
        // restarts it.
        pet.timer = 3f;
        if (state == "in service")
        {
            PetSalon.Drag(game, pet, "bath1");
        }

        // Remembers where the pet sits after any drag into service; this is the place it must
        // return to.
        var cushion = pet.GameObject.Parent;
        if (petToBowl)
        {
            PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        }
        else
        {
            Shelves.Feed(game, pet);
        }

        game.Host.Step();

        // Mood 5 is the best and the pictures count from 0, so its face and body are at index 4.
        Assert.Equal(5, pet.mood);
        Assert.Equal(0f, pet.timer, 1);
        Assert.Same(game.Salon.DataManager!.feel[4], pet.feel!.Sprite);
        Assert.Same(pet.moodImg[4], pet.selfChild!.Sprite);
        // The snack lifts the mood but does not clear isBad.
        Assert.Equal(state == "bottomed out", pet.isBad);
        Assert.Equal(13, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("13", Shelves.Manager(game).biscuits!.Value);
        Assert.Same(Shelves.Manager(game).biscuitsBg[1], Shelves.Manager(game).biscuitsImg!.Sprite);
        Assert.Equal(1, PetSalon.Played(game, "biscuits"));
        Assert.Equal(0, Shelves.SnackCopies(game));
        Assert.Same(pet, Shelves.SnackButton(game).GetComponent<Biscuits>()!._animal);

        // Carried to the bowl, the pet goes back to its cushion with its need as it was, and without a refusal.
        game.Host.Run(Animal.ReturnSeconds);
        Assert.Same(cushion, pet.GameObject.Parent);
        Assert.Equal(Service.Bath, pet._service);
        Assert.Equal(0, PetSalon.Played(game, Animal.RefusedSound));

        // A bottomed-out pet stays frozen, now at its best.
        game.Host.Run(pet.waitingTime * 1.5f);
        // One and a half waiting times cost a waiting pet one step, 5 down to 4. A pet in service
        // or one that bottomed out stays at 5.
        Assert.Equal(state == "waiting" ? 4 : 5, pet.mood);
    }

    /// <summary>
    /// A missed drop must cost nothing: neither the stock nor the mood changes, and no feeding
    /// sound plays.
    /// </summary>
    [Fact]
    public void A_snack_let_go_beside_any_pet_glides_back_to_the_shelf_and_is_gone()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 9));
        var pet = PetSalon.Seat(game);
        Shelves.Sadden(pet);
        var shelf = Shelves.SnackButton(game).Position;

        game.Host.DragTo(Shelves.SnackButton(game), new Vector2(600, 780));
        var copy = game.Ui.canvas!.Children.Single(c => c.Name == "biscuit");
        Assert.NotEqual(shelf, copy.Position);
        // Checks the glide halfway and after its end: the copy still exists at 0.25 seconds and is
        // gone by 0.55.
        game.Host.Run(0.25f);
        Assert.False(copy.IsDestroyed);
        game.Host.Run(0.3f);

        Assert.True(copy.IsDestroyed);
        // The reference is kept after the copy is destroyed, so its last position can still be
        // read and shows that it ended at the shelf.
        Assert.Equal(shelf.X, copy.Position.X, 2);
        Assert.Equal(2, pet.mood);
        Assert.Equal(9, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal(0, PetSalon.Played(game, "biscuits"));
    }

    /// <summary>
    /// Tries the empty bowl both ways: a press must not produce a copy to drag, and a pet carried
    /// there is refused like anywhere that cannot serve it.
    /// </summary>
    [Fact]
    public void With_no_snacks_left_a_press_makes_no_copy_and_a_drop_changes_nothing()
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, 0));
        var pet = PetSalon.Seat(game);
        Shelves.Sadden(pet);

        game.Host.Press(Shelves.SnackButton(game));
        Assert.Equal(0, Shelves.SnackCopies(game));
        game.Host.ReleaseAt(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject));

        // Carried to the empty bowl, a pet is turned away as from any place that cannot serve it.
        PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        Assert.Equal(1, PetSalon.Played(game, Animal.RefusedSound));

        Assert.Equal(2, pet.mood);
        Assert.Equal(0, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Same(Shelves.Manager(game).biscuitsBg[4], Shelves.Manager(game).biscuitsImg!.Sprite);
    }

    /// <summary>A pet one step above sad, its wait nearly over: the next fixed steps bring it to mood 2.</summary>
    private static void AboutToSadden(GameHarness game, Animal pet)
    {
        // SadMood is 2, so the pet starts at 3 with a hundredth of a second left to wait. Running
        // for a tenth takes it over the limit once and no further, and the drop comes from the
        // game's own timer, which is what brings the hint.
        pet.mood = SnackHint.SadMood + 1;
        pet.timer = pet.waitingTime - 0.01f;
        game.Host.Run(0.1f);
        Assert.Equal(SnackHint.SadMood, pet.mood);
    }

    /// <summary>
    /// Needs the bowl to be in the salon, since the hint component is looked up on it.
    /// </summary>
    private static bool HintShown(GameHarness game) => game.Get("biscuits1").GetComponent<SnackHint>()!.IsShowing;

    [Theory]
    [InlineData(25, true, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(0, true, false, false)] // nothing in the bowl to point at
    [InlineData(25, false, false, false)] // no bowl on the floor yet: kept for when there is
    [InlineData(25, true, true, false)] // shown in an earlier day
    public void The_first_pet_to_turn_sad_with_snacks_in_the_bowl_brings_the_snack_hint(int snacks, bool bowlBought, bool shownBefore, bool shows)
    {
        // Stores the three conditions before the salon loads: the stock, whether the bowl is
        // bought and whether the hint was shown before.
        var game = PetSalon.Open(2, cushion: [1, 1, 0], prefs: p =>
        {
            p.SetInt(Keys.BiscuitsTotal, snacks);
            if (bowlBought)
            {
                p.SetInt(Keys.TurnOn("biscuits1"), 1);
            }

            if (shownBefore)
            {
                p.SetInt(Keys.SnackHint, 1);
            }
        });
        var pet = PetSalon.Seat(game);

        AboutToSadden(game, pet);

        // Without a bowl the left side is false and HintShown is not called, so no component is
        // looked up on a bowl that was never bought.
        Assert.Equal(shows, bowlBought && HintShown(game));
        // The mark is set when the hint shows now or did so before. When a condition is missing it
        // stays 0, so the hint is kept for a later pet.
        Assert.Equal(shows || shownBefore ? 1 : 0, game.Prefs.GetInt(Keys.SnackHint));
    }

    [Fact]
    public void The_snack_hint_shows_once_and_goes_after_a_few_seconds_or_at_the_first_snack()
    {
        var game = Shelves.Open();
        var first = PetSalon.Seat(game);
        AboutToSadden(game, first);
        var bubble = game.Ui.canvas!.Find("snackHint")!;
        Assert.True(HintShown(game));
        Assert.Equal("Drag a snack onto a sad pet", bubble.Find("text")!.GetComponent<Text>()!.Value);

        // Stops half a second short of the end of the showing time; the next run passes that end
        // and the fade, with a tenth to spare.
        game.Host.Run(SnackHint.ShowSeconds - 0.5f);
        Assert.True(HintShown(game));
        game.Host.Run(0.5f + SnackHint.FadeSeconds + 0.1f);
        Assert.False(HintShown(game));

        // Never again in this salon: not for the next sad pet either.
        var second = PetSalon.Seat(game, "cushion2");
        // A second pet turns sad in the same way, with snacks in the bowl, but the stored mark now
        // holds the hint back.
        AboutToSadden(game, second);
        Assert.False(HintShown(game));
        Assert.Equal(1, game.Prefs.GetInt(Keys.SnackHint));
    }

    /// <summary>
    /// Waits for the fade alone after the feeding, not for the full showing time, so it is the
    /// snack that must send the hint away.
    /// </summary>
    [Fact]
    public void A_snack_given_while_the_hint_shows_sends_it_away()
    {
        var game = Shelves.Open();
        var pet = PetSalon.Seat(game);
        AboutToSadden(game, pet);
        Assert.True(HintShown(game));

        PetSalon.Drag(game, pet, Shelves.SnackButton(game));
        game.Host.Run(SnackHint.FadeSeconds + 0.1f);
        Assert.False(HintShown(game));
    }

    /// <summary>
    /// The rows stand at the edges of the pictures: 14 and up use picture 0, 1 to 13 use picture 1,
    /// and 0 uses picture 4. Both the button and SnackPictureFor must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(25, 0)]
    [InlineData(14, 0)]
    [InlineData(13, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 4)]
    public void The_snack_button_shows_the_full_bowl_from_14_the_last_few_below_and_empty_at_0(int stock, int picture)
    {
        var game = Shelves.Open(prefs: p => p.SetInt(Keys.BiscuitsTotal, stock));

        Assert.Same(Shelves.Manager(game).biscuitsBg[picture], Shelves.Manager(game).biscuitsImg!.Sprite);
        Assert.Equal(Keys.Number(stock), Shelves.Manager(game).biscuits!.Value);
        Assert.Equal(picture, FacilityManager.SnackPictureFor(stock));
    }

    /// <summary>
    /// At level 12 a snack leaves the count at 24. At level 13 it goes up by one: 23 becomes 24
    /// with no flag, and 24 becomes 25, which reaches the achievement.
    /// </summary>
    [Theory]
    [InlineData(12, 24, 24, 0)]
    [InlineData(13, 23, 24, 0)]
    [InlineData(13, 24, 25, 1)]
    public void Snacks_given_count_towards_their_achievement_only_from_shop_level_13(int level, int given, int counted, int flag)
    {
        var game = Shelves.Open(level, p => p.SetInt(Keys.Biscuits, given));
        var pet = PetSalon.Seat(game);

        Shelves.Feed(game, pet);

        Assert.Equal(counted, game.Prefs.GetInt(Keys.Biscuits));
        Assert.Equal(flag, game.Salon.Save!.achievement[4]);
        // The achievement appears in two lists: index 4 among the achievements is index 7 in the
        // totals, three places further on. The saved copy has to carry the flag as well.
        Assert.Equal(flag, game.Salon.Save.taskTotal[7]);
        Assert.Equal(flag, game.SaveFile.Load("Achievement", new int[7])[4]);
    }
}
