/*
 * Follows the coin and star icons that fly to their counters, by looking for active copies among
 * the canvas's children. A test starts a fly, steps the game and records where each copy was last
 * seen before it was destroyed, which shows whether it reached the counter. Large flies burst
 * outwards onto a ring first and then head for the counter, while payments send a few coins from a
 * given point. The time limits are just above the longest flight, so a slower animation would fail
 * these tests.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class CashFlyTests
{
    /// <summary>The flying copies of a fly icon now in the scene (the hidden template is not one).</summary>
    internal static List<GameObject> Copies(GameHarness game, string name) =>
        [.. game.Salon.ButtonManager!.canvas!.Children.Where(c => c.Name == name && c.ActiveSelf && !c.IsDestroyed)];

    /// <summary>Steps frames until every copy has gone, noting where each copy was last seen.</summary>
    private static Dictionary<GameObject, Vector2> FlyToTheEnd(GameHarness game, string name, float maxSeconds)
    {
        var last = new Dictionary<GameObject, Vector2>();
        // The test for t at 0 lets the first frame run before the loop can end for lack of copies;
        // after that it stops when none is left or the time is up.
        for (var t = 0f; t < maxSeconds && (t == 0f || Copies(game, name).Count > 0); t += game.Host.FrameSeconds)
        {
            foreach (var copy in Copies(game, name))
            {
                // Overwritten in each frame, so the value that remains is the position just before
                // the step that removed the copy.
                last[copy] = copy.Position;
            }

            game.Host.Step();
        }

        return last;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Ten_copies_burst_onto_the_ring_and_each_vanishes_in_the_counter_even_while_the_game_is_paused(float timeScale)
    {
        var game = new GameHarness().StartToMain();
        var menus = game.Salon.ButtonManager!;
        // At a scale of 0 game time stands still, so the copies can only move if the animation
        // uses unscaled time.
        game.Runtime.Time.TimeScale = timeScale;
        var centre = menus.GameObject.Position;
        var gameTime = game.Runtime.Time.GameTime;

        menus.CashFlyAni(menus.coin!, menus.coinImg!);
        var copies = Copies(game, "flyCoin");
        Assert.Equal(ButtonManager.FlyCopies, copies.Count);
        Assert.All(copies, c => Assert.Equal(centre, c.Position));

        // The bursts take 0.2 to 0.4 s: just before the first can end, every copy is still on its way out.
        game.Host.Run(0.18f);
        for (var i = 0; i < copies.Count; i++)
        {
            // Copies are 30 degrees apart, with pi taken as 3.14: copy 0 goes right, and copy 3
            // has 3 * 30 * 3.14 / 180 = 1.57 and goes straight up.
            var angle = i * 30 * 3.14f / 180f;
            var direction = Vector2.Normalize(copies[i].Position - centre);
            // A dot product above 0.99 allows about 8 degrees of error in the direction.
            Assert.True(Vector2.Dot(direction, new Vector2(MathF.Cos(angle), MathF.Sin(angle))) > 0.99f, $"copy {i} left towards its ring point");
            Assert.InRange(Vector2.Distance(copies[i].Position, centre), 0.5f, 1.5f);
            Assert.True(copies[i].LocalScale.X > 1.05f);
        }

        // The tenth copy flies longest: a burst of at most 0.4 s and 1.85 s of flight.
        var last = FlyToTheEnd(game, "flyCoin", 2.4f);
        Assert.Empty(Copies(game, "flyCoin"));
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        var target = menus.coinImg!.Position;
        Assert.All(last.Values, p => Assert.True(Vector2.Distance(p, target) < 0.05f, $"last seen at {p}, counter at {target}"));
        // Works for both rows: paused, the game time must be unchanged; running, it must have
        // moved on.
        Assert.Equal(timeScale == 0f, game.Runtime.Time.GameTime == gameTime);
    }

    [Fact]
    public void The_copies_fly_to_where_the_counter_is_when_their_burst_ends()
    {
        var game = new GameHarness().StartToMain();
        var menus = game.Salon.ButtonManager!;
        var counter = menus.starImg!;
        var before = counter.Position;

        menus.CashFlyAni(menus.star!, counter);
        game.Host.Run(0.1f);
        // Moved at 0.1 s, before the shortest burst of 0.2 s can end; copies that had fixed their
        // target at the start would land at the old place.
        counter.Position = before + new Vector2(-3f, -2f);

        var last = FlyToTheEnd(game, "flyStar", 2.4f);
        Assert.Equal(ButtonManager.FlyCopies, last.Count);
        Assert.All(last.Values, p => Assert.True(Vector2.Distance(p, counter.Position) < 0.05f, $"last seen at {p}"));
    }

    [Fact]
    public void Two_flies_at_once_each_clean_up_their_own_copies()
    {
        var game = new GameHarness().StartToMain();
        var menus = game.Salon.ButtonManager!;

        menus.CashFlyAni(menus.coin!, menus.coinImg!);
        // The coins are still flying when the stars start, so a clean-up that took the wrong list
        // would leave copies behind or remove them too early.
        game.Host.Run(0.3f);
        menus.CashFlyAni(menus.star!, menus.starImg!);
        Assert.Equal(ButtonManager.FlyCopies, Copies(game, "flyStar").Count);

        game.Host.Run(2.5f);
        Assert.Empty(Copies(game, "flyCoin"));
        Assert.Empty(Copies(game, "flyStar"));
        // The templates must stay hidden, or they would show up as icons that do not move.
        Assert.False(menus.coin!.ActiveSelf);
        Assert.False(menus.star!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 3)]
    [InlineData(16, 3)]
    [InlineData(36, 4)]
    [InlineData(51, 5)]
    [InlineData(400, 6)]
    public void A_payment_sends_a_few_coins_from_where_it_shows_into_the_counter_and_none_for_nothing(int amount, int coins)
    {
        var game = new GameHarness().StartToMain();
        var menus = game.Salon.ButtonManager!;
        var from = new Vector2(4f, 1f);

        menus.PaymentFly(from, amount);
        var copies = Copies(game, "flyCoin");
        // The number of coins grows much more slowly than the amount: 6 and 16 both send 3, 51
        // sends 5 and 400 sends 6.
        Assert.Equal(coins, copies.Count);
        Assert.All(copies, c => Assert.Equal(from, c.Position));

        // For an amount of 0 nothing is recorded, so the check of the last positions has no
        // entries and the count above is what matters.
        var last = FlyToTheEnd(game, "flyCoin", 1.5f);
        Assert.Empty(Copies(game, "flyCoin"));
        var target = menus.coinImg!.Position;
        Assert.All(last.Values, p => Assert.True(Vector2.Distance(p, target) < 0.05f, $"last seen at {p}, counter at {target}"));
    }
}
