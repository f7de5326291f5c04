/*
 * Plays the bug-catching mini game on a pet at the bath and checks how many bugs appear, which
 * taps count and when the treatment ends. A test sets up a salon, puts a pet on bath1, opens the
 * game and taps the bugs that Shown returns. A tap lowers count at once, but the bug then needs up
 * to 0.2 s to fly off, and other taps are ignored until it has. The tests therefore advance the
 * clock between taps, and the pet moves on to its next service only after the last flight.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

public class CatchBugsGameTests
{
    /// <summary>
    /// Returns a new list, so a test can keep it and still examine the bugs after they have been
    /// hidden.
    /// </summary>
    private static List<GameObject> Shown(CatchBugsGame game) => [.. game.insect.Where(b => b.ActiveSelf)];

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 8)]
    [InlineData(3, 7)]
    [InlineData(4, 6)]
    public void A_better_bathtub_means_fewer_bugs_each_at_its_own_place(int level, int bugs)
    {
        var game = Salon(bathLevel: level);
        var catchBugs = OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath));

        Assert.Equal(bugs, catchBugs.count);
        // testArray holds indices into insect. Equal plain and distinct counts mean no place was
        // drawn twice, and the sorted comparison shows that exactly those bugs are visible.
        Assert.Equal(bugs, catchBugs.testArray.Distinct().Count());
        Assert.Equal(bugs, catchBugs.testArray.Count);
        Assert.Equal(catchBugs.testArray.Order(), Shown(catchBugs).Select(b => catchBugs.insect.IndexOf(b)).Order());
        Assert.All(Shown(catchBugs), b =>
        {
            Assert.Equal(catchBugs.spOld, b.GetComponent<Image>()!.Sprite);
            Assert.Equal(System.Numerics.Vector2.One, b.LocalScale);
        });
    }

    [Fact]
    public void A_tap_while_another_bug_flies_off_is_ignored()
    {
        var game = Salon(bathLevel: 4);
        var catchBugs = OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath));
        var shown = Shown(catchBugs);
        var (first, second) = (shown[0], shown[1]);
        // The resting place is read before the tap, because the flight moves the bug away from it.
        var rest = first.GetComponent<Direction>()!.oldPos;

        game.Host.Click(first);
        Assert.True(catchBugs.isOnClock);
        Assert.Equal(catchBugs.sp, first.GetComponent<Image>()!.Sprite);
        game.Host.Click(second);
        // Level 4 starts with 6 bugs: the first tap leaves 5, and the second must change neither
        // the count nor the number of sounds played.
        Assert.Equal(5, catchBugs.count);
        Assert.Equal(1, Count(game, "Sound/nya"));

        game.Host.Run(0.2f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(rest, first.LocalPosition);
        Assert.True(second.ActiveSelf);
        Assert.Equal(catchBugs.spOld, second.GetComponent<Image>()!.Sprite);

        // The first flight is over, so the same bug that was refused before can now be caught.
        game.Host.Click(second);
        Assert.Equal(4, catchBugs.count);
    }

    [Fact]
    public void The_game_ends_when_the_last_bug_has_flown_off_not_when_it_is_tapped()
    {
        var game = Salon(bathLevel: 4);
        var pet = PetOn(game, "bath1", Service.Bath);
        var catchBugs = OpenCatchBugs(game, pet);
        var bugs = Shown(catchBugs);

        foreach (var bug in bugs.SkipLast(1))
        {
            game.Host.Click(bug);
            // Longer than the flight, so that the next tap is not ignored as one made too early.
            game.Host.Run(0.25f);
        }

        Assert.Equal(Service.Bath, pet._service);
        game.Host.Click(bugs[^1]);
        // The count is already 0 here, yet the service, the finish sound and the panel must stay
        // as they were until the bug has flown off.
        Assert.Equal(0, catchBugs.count);
        Assert.Equal(Service.Bath, pet._service);
        Assert.Equal(0, Count(game, FinishSound));
        Assert.True(game.Ui.catchBugsGame!.ActiveSelf);

        game.Host.Run(0.2f);
        Assert.Equal(Service.PlayGround, pet._service);
        Assert.Equal(1, Sparkles(pet));
        Assert.Equal(1, Count(game, FinishSound));
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.catchBugsGame!), 0.7f));

        // Every caught bug is hidden and back at rest, ready for the next game.
        Assert.All(catchBugs.insect, b => Assert.False(b.ActiveSelf));
        Assert.All(bugs, b =>
        {
            Assert.False(b.ActiveSelf);
            Assert.Equal(b.GetComponent<Direction>()!.oldPos, b.LocalPosition);
        });
    }

    [Fact]
    public void The_pet_on_the_panel_is_the_pet_being_treated()
    {
        var game = Salon();
        // Index 6 picks the pet, and the same index in animalClean must give the picture on the
        // panel.
        var catchBugs = OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath, index: 6));

        Assert.Equal(game.Ui.animalClean[6], catchBugs.petPicture!.Sprite);
    }
}
