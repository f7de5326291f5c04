/*
 * Plays the bug-catching mini-game through a headless salon and checks how many bugs appear, where
 * they sit and hop, and what a tap does to the count, the pet's need and the panel. The tests put
 * a pet with a bath need on bath1, open the game on it and then drive it with the host's clicks
 * and simulated time. Shown reads the bugs that are active at that moment, while Watch samples
 * their positions frame by frame for the hopping test.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

public class CatchBugsGameTests
{
    /// <summary>
    /// Builds a new list on each call, in insect order. A list kept from earlier still holds bugs
    /// hidden since, which lets a test inspect them after they are caught.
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
        // testArray holds indices into insect. As many distinct entries as entries in all means no
        // bug was picked twice, and sorting both sides below compares the sets without regard to
        // order.
        Assert.Equal(bugs, catchBugs.testArray.Distinct().Count());
        Assert.Equal(bugs, catchBugs.testArray.Count);
        Assert.Equal(catchBugs.testArray.Order(), Shown(catchBugs).Select(b => catchBugs.insect.IndexOf(b)).Order());
        Assert.All(Shown(catchBugs), b =>
        {
            Assert.Equal(catchBugs.spOld, b.GetComponent<Image>()!.Sprite);
            Assert.Equal(Vector2.One, b.LocalScale);
        });
    }

    [Fact]
    public void A_tap_while_another_bug_flies_off_is_ignored()
    {
        var game = Salon(bathLevel: 4);
        var catchBugs = OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath));
        var shown = Shown(catchBugs);
        var (first, second) = (shown[0], shown[1]);
        // Read before the tap, because the flight moves the bug and must bring it back here.
        var rest = first.GetComponent<Direction>()!.oldPos;

        game.Host.Click(first);
        Assert.True(catchBugs.isOnClock);
        Assert.Equal(catchBugs.sp, first.GetComponent<Image>()!.Sprite);
        // The first bug is still flying, so this tap must neither lower the count from 5 nor play
        // a second sound.
        game.Host.Click(second);
        Assert.Equal(5, catchBugs.count);
        Assert.Equal(1, Count(game, "Sound/nya"));

        // Long enough for the flight to end. That hides the bug, puts it back at rest and lets the
        // next tap count.
        game.Host.Run(0.2f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(rest, first.LocalPosition);
        Assert.True(second.ActiveSelf);
        Assert.Equal(catchBugs.spOld, second.GetComponent<Image>()!.Sprite);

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

        // As a player taps them: whichever is still there, wherever it has hopped to.
        while (Shown(catchBugs).Count > 1)
        {
            // The shown bugs are read again on each pass. The wait after the tap outlasts the
            // flight, since a tap made during it would be ignored.
            game.Host.Click(Shown(catchBugs)[0]);
            game.Host.Run(0.25f);
        }

        Assert.Equal(Service.Bath, pet.Need);
        game.Host.Click(Shown(catchBugs)[0]);
        // The count reaches 0 on the tap itself, but the need, the finish sound and the open panel
        // change only after the flight.
        Assert.Equal(0, catchBugs.count);
        Assert.Equal(Service.Bath, pet.Need);
        Assert.Equal(0, Count(game, FinishSound));
        Assert.True(game.Ui.catchBugsGame!.ActiveSelf);

        game.Host.Run(0.2f);
        Assert.Equal(Service.PlayGround, pet.Need);
        Assert.Equal(1, Sparkles(pet));
        Assert.Equal(1, Count(game, FinishSound));
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.catchBugsGame!), 0.7f));

        // Every caught bug is hidden and back at rest, ready for the next game.
        Assert.All(catchBugs.insect, b => Assert.False(b.ActiveSelf));
        // This list was taken before the first tap, so it still covers the six bugs of the level 4
        // bath.
        Assert.All(bugs, b =>
        {
            Assert.False(b.ActiveSelf);
            Assert.Equal(b.GetComponent<Direction>()!.oldPos, b.LocalPosition);
        });
    }

    /// <summary>Every flea's drawn position, frame by frame, for <paramref name="seconds"/>.</summary>
    private static Dictionary<GameObject, List<Vector2>> Watch(GameHarness game, CatchBugsGame catchBugs, float seconds)
    {
        // The fleas to follow are fixed at the start, so one hidden later would still be tracked.
        var seen = Shown(catchBugs).ToDictionary(b => b, _ => new List<Vector2>());
        var frames = (int)(seconds / game.Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            foreach (var (bug, track) in seen)
            {
                // Recorded before the step, so the first sample is the position at the time of the
                // call.
                track.Add(bug.LocalPosition);
            }

            game.Host.Step();
        }

        return seen;
    }

    [Theory]
    [InlineData(0)] // a cat
    [InlineData(3)]
    [InlineData(4)] // a dog
    [InlineData(5)]
    public void Fleas_keep_hopping_to_free_spots_all_over_the_pet(int template)
    {
        var game = Salon(bathLevel: 1);
        var pet = PetOn(game, "bath1", Service.Bath, index: template);
        var catchBugs = OpenCatchBugs(game, pet);
        var ground = pet.type == "dog" ? catchBugs.dogGround : catchBugs.catGround;
        // With equal grounds, the checks below could not tell a flea laid on the wrong animal's
        // shape.
        Assert.NotEqual(catchBugs.catGround, catchBugs.dogGround);

        var laid = Shown(catchBugs).Select(b => b.LocalPosition).ToList();
        Assert.All(laid, p => Assert.True(ground.Holds(p), $"{p} is off the pet"));
        Assert.All(laid, p => Assert.All(laid.Where(q => q != p), q => Assert.True(Vector2.Distance(p, q) >= catchBugs.fleaGap)));

        var tracks = Watch(game, catchBugs, 6f);
        Assert.All(tracks.Values, track =>
        {
            // Every drawn position stays on the pet, and each flea hops every one to two seconds.
            Assert.All(track, p => Assert.True(ground.Holds(p), $"{p} is off the pet"));
            // A spot drawn in more than three frames counts as a rest, which leaves out positions
            // passed in mid-hop. Six seconds with a hop every one to two seconds gives three to
            // six hops, so at most seven spots with the starting one.
            var restingSpots = track.Distinct().Count(p => track.Count(q => q == p) > 3);
            Assert.InRange(restingSpots, 3, 7);
        });

        // Over a few seconds the fleas have sat in every quarter of the pet, not on a few set places.
        var all = tracks.Values.SelectMany(t => t).Select(p => p - ground.Centre).ToList();
        // Offsets from the centre give the quarter by their signs. Asking for more than half the
        // radius on both axes keeps fleas near the middle from counting.
        Assert.Contains(all, p => p.X < -ground.Radii.X / 2 && p.Y > ground.Radii.Y / 2);
        Assert.Contains(all, p => p.X > ground.Radii.X / 2 && p.Y > ground.Radii.Y / 2);
        Assert.Contains(all, p => p.X < -ground.Radii.X / 2 && p.Y < -ground.Radii.Y / 2);
        Assert.Contains(all, p => p.X > ground.Radii.X / 2 && p.Y < -ground.Radii.Y / 2);
    }

    [Fact]
    public void Each_game_lays_its_fleas_afresh()
    {
        var game = Salon(bathLevel: 1);
        var first = PetOn(game, "bath1", Service.Bath, index: 1);
        var catchBugs = OpenCatchBugs(game, first);
        var firstSpots = Shown(catchBugs).Select(b => b.LocalPosition).ToHashSet();
        while (Shown(catchBugs).Count > 0)
        {
            game.Host.Click(Shown(catchBugs)[0]);
            game.Host.Run(0.25f);
        }

        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.catchBugsGame!), 1f));
        // The first pet is removed before another of the same template is put on bath1.
        first.GameObject.Destroy();
        game.Host.Step();
        OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath, index: 1));

        // The same component serves both games, so catchBugs now shows the second layout.
        Assert.DoesNotContain(Shown(catchBugs), b => firstSpots.Contains(b.LocalPosition));
    }

    [Fact]
    public void A_press_catches_a_flea_where_it_is_drawn_now_and_it_tumbles_away_from_the_pet()
    {
        var game = Salon(bathLevel: 4);
        var catchBugs = OpenCatchBugs(game, PetOn(game, "bath1", Service.Bath));
        var flea = Shown(catchBugs)[0];
        var laidAt = HeadlessHost.ScreenPointOf(flea);
        Assert.True(game.Host.RunUntil(() => Vector2.Distance(HeadlessHost.ScreenPointOf(flea), laidAt) > 40f, 2.5f));
        // The 40 units may be passed in mid-hop, so this lets the hop finish before the old spot
        // is pressed.
        game.Host.Run(CatchBugsGame.HopSeconds);

        // Where it sat is bare now; where it is drawn, a press takes it.
        game.Host.PressAt(laidAt);
        game.Host.ReleaseAt(laidAt);
        Assert.Equal(6, catchBugs.count);
        var at = HeadlessHost.ScreenPointOf(flea);
        // Local position, to compare with the ground's centre below; the presses use screen points
        // instead.
        var pressedAt = flea.LocalPosition;
        game.Host.PressAt(at);
        // The catch counts on the press, before any release.
        Assert.Equal(5, catchBugs.count);
        Assert.True(catchBugs.isOnClock);
        game.Host.Run(0.1f);
        game.Host.ReleaseAt(at);

        // It tumbles away outwards from the pet, then waits hidden for the next game.
        Assert.True(game.Host.RunUntil(() => !flea.ActiveSelf, 0.3f));
        var centre = catchBugs.catGround.Centre;
        // The flight's end is read from _direction, because a hidden flea is already back at rest.
        Assert.True(Vector2.Distance(catchBugs._direction!.pos, centre) > Vector2.Distance(pressedAt, centre) + 250f);
    }
}
