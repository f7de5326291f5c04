/*
 * Pins down when the engine calls component hooks and applies changes to objects. The tests build
 * tiny scenes with recorders or plain objects, step the host by frames or seconds, and compare the
 * hook log, counters or positions. They cover creation order, waking of hidden objects, fixed
 * steps against frames, deferred destruction and reparenting.
 */
using Pawlish.Engine;

namespace Pawlish.Tests.EngineCore;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_hook_of_a_scene_runs_before_any_start_hook()
    {
        var log = new List<string>();
        new EngineFixture(("s", scene =>
        {
            var a = scene.CreateRoot("a");
            // Log and label are set after AddComponent returns, so the expected list also requires
            // that Awake waits until then.
            a.AddComponent<Recorder>().With(r => (r.Log, r.Label) = (log, "a"));
            new GameObject("b", a).AddComponent<Recorder>().With(r => (r.Log, r.Label) = (log, "b"));
        })).Load();

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start"], log);
    }

    [Fact]
    public void Hidden_objects_wake_when_first_shown_and_hooks_follow_activation()
    {
        var log = new List<string>();
        GameObject? hidden = null;
        var fixture = new EngineFixture(("s", scene =>
        {
            hidden = scene.CreateRoot("hidden");
            hidden.AddComponent<Recorder>().With(r => (r.Log, r.Label) = (log, "h"));
            // Hidden while the scene is still being built, so no hook has run by the end of the
            // load.
            hidden.SetActive(false);
        })).Load();
        Assert.Empty(log);

        hidden!.SetActive(true);
        fixture.Host.Step();
        // Hiding brings OnDisable; the later destruction must not log it a second time.
        hidden.SetActive(false);
        hidden.Destroy();
        fixture.Host.Step();

        Assert.Equal(["h.Awake", "h.OnEnable", "h.Start", "h.OnDisable", "h.OnDestroy"], log);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        Recorder? recorder = null;
        var fixture = new EngineFixture(("s", scene => recorder = scene.CreateRoot("r").AddComponent<Recorder>())).Load();

        // One second at 1/60 s gives 60 frames, and 50 fixed steps means one per 0.02 s of game
        // time.
        fixture.Host.Run(1f);
        Assert.Equal(50, recorder!.FixedSteps);
        Assert.Equal(60, recorder.Frames);

        fixture.Runtime.Time.TimeScale = 0f;
        // With game time frozen, frames still run and reach 120 while fixed steps stay at 50.
        fixture.Host.Run(1f);
        Assert.Equal(50, recorder.FixedSteps);
        Assert.Equal(120, recorder.Frames);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        GameObject? target = null;
        var fixture = new EngineFixture(("s", scene => target = scene.CreateRoot("t"))).Load();

        target!.Destroy();
        Assert.False(target.IsDestroyed);
        Assert.NotNull(fixture.Runtime.Find("t"));

        fixture.Host.Step();
        Assert.True(target.IsDestroyed);
        Assert.Null(fixture.Runtime.Find("t"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        GameObject? child = null;
        GameObject? other = null;
        new EngineFixture(("s", scene =>
        {
            var canvas = EngineFixture.Canvas(scene);
            var left = new GameObject("left", canvas) { LocalPosition = new(-300, 100) };
            child = new GameObject("child", left) { LocalPosition = new(50, 20) };
            other = new GameObject("other", canvas) { LocalPosition = new(400, -200), LocalScale = new(2, 2) };
        })).Load();
        var before = child!.Position;

        // The child stands at (-300 + 50, 100 + 20) = (-250, 120) on the canvas. Under the new
        // parent at (400, -200) with scale 2, its local position must become (-325, 160) and its
        // local scale 0.5 to stay in place.
        child.SetParent(other);

        Assert.Equal(before.X, child.Position.X, 4);
        Assert.Equal(before.Y, child.Position.Y, 4);
        Assert.Equal(0.5f, child.LocalScale.X, 4);
        Assert.Same(other, child.Parent);
    }
}
