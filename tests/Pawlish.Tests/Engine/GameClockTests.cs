/*
 * Checks that stopping a game clock freezes all that runs on it and nothing that runs on another
 * clock. TwoSubtrees builds a scene with a game node nested under a floor node, each with its own
 * clock made from the root clock and each carrying a Busy component. The tests change a rate or
 * the global time scale, run the host for some seconds, and compare what the two components
 * gathered.
 */
using System.Collections;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish.Tests.EngineCore;

public class GameClockTests
{
    /// <summary>Everything that moves on game time at once: fixed-step and frame deltas, a delayed call, a routine wait and a tween.</summary>
    private sealed class Busy : Component
    {
        public float FixedSeconds { get; private set; }

        public float FrameSeconds { get; private set; }

        public bool Called { get; private set; }

        public bool Woke { get; private set; }

        /// <summary>
        /// Set in Start, so it can be read only once the component has started.
        /// </summary>
        public GameObject Walker { get; private set; } = null!;

        protected override void Start()
        {
            Walker = new GameObject("walker", GameObject);
            // Linear easing makes the position a plain measure of elapsed time: 50 units a second,
            // so 25 after half a second.
            Walker.LocalMoveXTo(100f, 2f).SetEase(Ease.Linear);
            Invoke(() => Called = true, 1f);
            RunCoroutine(Wait());
        }

        protected override void FixedUpdate() => FixedSeconds += Clock.DeltaTime;

        protected override void Update() => FrameSeconds += Clock.DeltaTime;

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            Woke = true;
        }
    }

    /// <summary>
    /// The scene callback fills the captured variables while the fixture loads, so they are valid
    /// only after Load has returned.
    /// </summary>
    private static (EngineFixture Fixture, GameClock Held, Busy Floor, Busy Game) TwoSubtrees()
    {
        GameClock held = null!;
        Busy floor = null!;
        Busy game = null!;
        var fixture = new EngineFixture(("s", scene =>
        {
            var root = scene.Runtime.Time.RootClock;
            var canvas = EngineFixture.Canvas(scene);
            // Both clocks hang from the root clock, so the game's clock does not depend on the
            // held one although its node lies under the floor. The floor's component sits on a
            // child node and has to find its clock through the parent.
            var floorNode = new GameObject("floor", canvas) { OwnClock = held = new GameClock(root) };
            floor = new GameObject("busy", floorNode).AddComponent<Busy>();
            var gameNode = new GameObject("game", floorNode) { OwnClock = new GameClock(root) };
            game = gameNode.AddComponent<Busy>();
        })).Load();
        return (fixture, held, floor, game);
    }

    [Fact]
    public void A_stopped_clock_holds_its_whole_subtree_while_a_subtree_on_another_clock_goes_on_and_resumes_where_it_stood()
    {
        var (fixture, held, floor, game) = TwoSubtrees();
        fixture.Host.Run(0.5f);
        held.Rate = 0f;
        Assert.True(held.IsStopped);
        var stoppedAt = held.GameTime;

        fixture.Host.Run(30f);
        Assert.Equal(stoppedAt, held.GameTime, 6);
        // Half a second ran before the stop; the margin allows for whole steps that do not add up
        // to exactly 0.5.
        Assert.InRange(floor.FixedSeconds, 0.46f, 0.54f);
        Assert.InRange(floor.FrameSeconds, 0.46f, 0.54f);
        Assert.False(floor.Called);
        Assert.False(floor.Woke);
        Assert.InRange(floor.Walker.LocalPosition.X, 22f, 28f);

        // The game's subtree sits under the held one but runs on its own clock.
        Assert.True(game.Called);
        Assert.True(game.Woke);
        Assert.Equal(100f, game.Walker.LocalPosition.X);
        // The half second before the stop plus the 30 seconds after it.
        Assert.InRange(game.FrameSeconds, 30.4f, 30.6f);

        held.Rate = 1f;
        // The floor has now lived 0.5 + 0.4 = 0.9 seconds: the walker is near 45 and the
        // one-second call is not yet due. The next 0.15 seconds bring it to 1.05, past the call
        // and the wait.
        fixture.Host.Run(0.4f);
        Assert.False(floor.Called);
        Assert.InRange(floor.Walker.LocalPosition.X, 42f, 48f);
        fixture.Host.Run(0.15f);
        Assert.True(floor.Called);
        Assert.True(floor.Woke);
        Assert.InRange(floor.FixedSeconds, 1.0f, 1.1f);
    }

    [Fact]
    public void The_time_scale_stops_every_clock_but_restoring_it_does_not_restart_a_clock_stopped_on_its_own()
    {
        var (fixture, held, floor, game) = TwoSubtrees();
        held.Rate = 0f;
        fixture.Runtime.Time.TimeScale = 0f;
        fixture.Host.Run(5f);
        // Exactly zero, because the scale was set to 0 before the first run.
        Assert.Equal(0f, game.FrameSeconds);
        Assert.True(game.Clock.IsStopped);

        fixture.Runtime.Time.TimeScale = 1f;
        fixture.Host.Run(2f);
        // Two seconds cover the game's one-second wait, while the floor is still held by its own
        // rate of 0.
        Assert.True(game.Woke);
        Assert.False(floor.Called);
        Assert.Equal(0f, floor.FrameSeconds);

        // The root clock's rate is the time scale's: a subtree's pause cannot overwrite the settings' one.
        Assert.Throws<InvalidOperationException>(() => fixture.Runtime.Time.RootClock.Rate = 0f);
    }
}
