/*
 * Exercises the engine's timed work: delayed calls, coroutines, reusable routine objects and
 * seeded random draws. The timing tests start from Setup, which loads a scene holding one Caller;
 * the test then queues work on that Caller, moves the clock with the fixture's host, and compares
 * the Calls list with the expected order. Calls is the shared record, so a missing, extra or early
 * callback shows up as a different list. Runs last slightly longer than the delay they wait for,
 * such as 0.55 s for a call due at 0.5 s, so the due frame falls inside the run.
 */
using System.Collections;
using Pawlish.Engine;

namespace Pawlish.Tests.EngineCore;

public class TimingTests
{
    private sealed class Caller : Component
    {
        public List<string> Calls { get; } = [];

        public void Ring() => Calls.Add("ring@" + Runtime.Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        public void Tick() => Calls.Add("tick");

        /// <summary>Cancels the tick due in the same frame and makes a new call in its place.</summary>
        public void Switch()
        {
            Calls.Add("switch");
            CancelInvoke(nameof(Tick));
            Invoke(Ring, 0.5f);
        }

        /// <summary>
        /// Goes through a one-frame wait, a game-time wait and a nested routine, logging after
        /// each, so the length of Calls shows which wait the routine is held at.
        /// </summary>
        public IEnumerator Steps()
        {
            Calls.Add("first");
            yield return null;
            Calls.Add("next frame");
            yield return new WaitForSeconds(0.5f);
            Calls.Add("after 0.5 s");
            yield return Inner();
            Calls.Add("after inner");
        }

        private IEnumerator Inner()
        {
            // Waits in real time, unlike the 0.5 s wait in Steps, so this part must finish even
            // with TimeScale at 0.
            yield return new WaitForSecondsRealtime(0.25f);
            Calls.Add("inner");
        }

        /// <summary>
        /// The last beep handed out by NextBeep. Tests also read it to stop that beep's run.
        /// </summary>
        public Beep? Kept;

        /// <summary>The kept beep again once its last run has ended, else a new one.</summary>
        public Beep NextBeep(string label)
        {
            // The pattern also matches when Kept is null, so the first call makes a beep too. A
            // beep that is still running is left alone and replaced in Kept, since beginning it
            // again would reset a run in progress.
            if (Kept is not { IsRunning: false })
            {
                Kept = new Beep(this);
            }

            var beep = Kept;
            // Begin comes before the label is set and before the caller starts the routine;
            // OnBegin clears the waited flag left over from the previous run.
            beep.Begin();
            beep.Label = label;
            return beep;
        }
    }

    /// <summary>Beeps half a second after it starts; with <see cref="StopsItself"/> it stops its own run at that step.</summary>
    private sealed class Beep(Caller caller) : Routine
    {
        /// <summary>
        /// Tells the two steps of a run apart: false until the wait has been handed out, true when
        /// the beep is due.
        /// </summary>
        private bool waited;

        public string Label { get; set; } = "";

        public bool StopsItself { get; set; }

        /// <summary>
        /// Without this reset a reused beep would skip its wait and beep on its first step. Label
        /// and StopsItself are not reset here, so they carry over until someone sets them.
        /// </summary>
        protected override void OnBegin() => waited = false;

        public override bool MoveNext()
        {
            // First step: hand out the wait and return true to be called again. The second step,
            // once 0.5 s of game time has passed, logs and returns false to end the run.
            if (!waited)
            {
                waited = true;
                Current = new WaitForSeconds(0.5f);
                return true;
            }

            if (StopsItself)
            {
                // Stopping the run does not leave this method, so the beep below is still logged
                // once and the step then returns false for a run that has already been stopped.
                caller.StopCoroutine(this);
            }

            caller.Calls.Add("beep " + Label);
            return false;
        }
    }

    private static (EngineFixture Fixture, Caller Caller) Setup()
    {
        Caller? caller = null;
        // The scene callback is what assigns caller, so the value is only set once Load has built
        // the scene; the null-forgiving return relies on that.
        var fixture = new EngineFixture(("s", scene => caller = scene.CreateRoot("c").AddComponent<Caller>())).Load();
        return (fixture, caller!);
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_are_cancelled_by_name()
    {
        var (fixture, caller) = Setup();
        caller.Invoke(caller.Ring, 1f);
        caller.InvokeRepeating(caller.Tick, 0.5f, 0.5f);

        fixture.Host.Run(1.55f);
        // Ticks fall due at 0.5, 1.0 and 1.5 s and the ring at 1.0 s. Ring was queued first, so it
        // comes before the tick that shares its time.
        Assert.Equal(["tick", "ring@1.00", "tick", "tick"], caller.Calls);
        Assert.True(caller.IsInvoking(nameof(Caller.Tick)));

        caller.CancelInvoke(nameof(Caller.Tick));
        // Two more seconds would add about four ticks if the repeat were still queued; the count
        // staying at 3 shows that it is not.
        fixture.Host.Run(2f);
        Assert.Equal(3, caller.Calls.Count(c => c == "tick"));
        Assert.False(caller.IsInvoking(nameof(Caller.Tick)));
    }

    [Fact]
    public void A_call_cancelled_by_its_delegate_stops_whatever_delegate_of_the_method_made_it()
    {
        var (fixture, caller) = Setup();
        caller.InvokeRepeating(caller.Tick, 0.5f, 0.5f);
        caller.Invoke(caller.Ring, 1f);
        var other = new EngineFixture(("s", scene => scene.CreateRoot("c").AddComponent<Caller>())).Load();

        // A delegate made anew for the same method of the same object matches; another object's or method's does not.
        Action tick = caller.Tick;
        Assert.True(caller.IsInvoking(tick));
        // The other fixture's Caller has a Tick of the same name, so matching on the method name
        // alone would wrongly cancel this one.
        caller.CancelInvoke(other.Runtime.FindObjectOfType<Caller>()!.Tick);
        // A null delegate must match nothing; the tick expected at 0.5 s shows the repeat survived
        // it.
        caller.CancelInvoke((Action?)null);
        fixture.Host.Run(0.55f);
        Assert.Equal(["tick"], caller.Calls);

        caller.CancelInvoke(tick);
        Assert.False(caller.IsInvoking(caller.Tick));
        Assert.True(caller.IsInvoking(caller.Ring));
        fixture.Host.Run(1f);
        Assert.Equal(["tick", "ring@1.00"], caller.Calls);
    }

    [Fact]
    public void A_call_cancelled_by_its_handle_stops_only_that_call_and_an_old_handle_reaches_no_later_call()
    {
        var (fixture, caller) = Setup();
        var early = caller.Invoke(caller.Ring, 0.5f);
        var late = caller.Invoke(caller.Ring, 1f);
        // Due at 0.25 and 0.5 s before it is cancelled at 0.55 s, which gives the two ticks
        // expected below.
        var ticking = caller.InvokeRepeating(caller.Tick, 0.25f, 0.25f);
        Assert.True(early.IsPending && late.IsPending && ticking.IsPending);

        // Two calls of one method: the handle stops the one it was given for.
        early.Cancel();
        Assert.False(early.IsPending);
        fixture.Host.Run(0.55f);
        ticking.Cancel();
        fixture.Host.Run(0.5f);
        Assert.Equal(["tick", "tick", "ring@1.00"], caller.Calls);
        Assert.False(late.IsPending);

        // The scheduler hands the finished calls' entries out again; their old handles cancel nothing.
        var next = caller.Invoke(caller.Ring, 0.5f);
        var again = caller.InvokeRepeating(caller.Tick, 0.5f, 1f);
        early.Cancel();
        late.Cancel();
        ticking.Cancel();
        default(DelayedCall).Cancel();
        // Were a stale handle matched only by its entry, one of the three old cancels could have
        // stopped a new call that now uses that entry.
        Assert.True(next.IsPending && again.IsPending);
        fixture.Host.Run(0.55f);
        // The new calls were made at about 1.05 s, so both fall due at 1.55 s. The repeat's next
        // tick, a further second on, lies beyond this run.
        Assert.Equal(["tick", "tick", "ring@1.00", "ring@1.55", "tick"], caller.Calls);
    }

    [Fact]
    public void A_call_cancelled_by_another_due_with_it_never_runs_and_the_new_call_waits_its_delay()
    {
        var (fixture, caller) = Setup();
        caller.Invoke(caller.Switch, 0.5f);
        // Due in the same frame as Switch but queued after it, so Switch runs first and can cancel
        // it while the frame's due calls are being worked through.
        caller.Invoke(caller.Tick, 0.5f);

        fixture.Host.Run(0.55f);
        Assert.Equal(["switch"], caller.Calls);

        fixture.Host.Run(0.5f);
        Assert.Equal(["switch", "ring@1.00"], caller.Calls);
        // Neither the cancelled tick nor the finished calls may leave an entry behind in the
        // scheduler.
        Assert.Equal(0, fixture.Runtime.Scheduler.Count);
    }

    [Fact]
    public void Delayed_calls_wait_while_time_is_frozen()
    {
        var (fixture, caller) = Setup();
        caller.Invoke(caller.Ring, 0.5f);
        fixture.Runtime.Time.TimeScale = 0f;
        // Frames still run here, but game time stands still, so the 0.5 s delay has not shortened
        // at all when the scale goes back to 1.
        fixture.Host.Run(2f);
        Assert.Empty(caller.Calls);

        fixture.Runtime.Time.TimeScale = 1f;
        fixture.Host.Run(0.55f);
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void Routines_wait_a_frame_game_seconds_real_seconds_and_nested_routines()
    {
        var (fixture, caller) = Setup();
        caller.StartCoroutine(caller.Steps());
        // Starting a routine runs it up to its first yield at once, before any frame has passed.
        Assert.Equal(["first"], caller.Calls);

        fixture.Host.Step();
        Assert.Equal(["first", "next frame"], caller.Calls);

        fixture.Runtime.Time.TimeScale = 0f;
        // The routine is now in its 0.5 s game-time wait, which a full second of frozen frames
        // must not use up.
        fixture.Host.Run(1f);
        Assert.Equal(2, caller.Calls.Count);

        fixture.Runtime.Time.TimeScale = 1f;
        // Just long enough to end the game-time wait, and too short for the nested 0.25 s
        // real-time wait that begins right after it.
        fixture.Host.Run(0.52f);
        Assert.Equal("after 0.5 s", caller.Calls[^1]);

        fixture.Runtime.Time.TimeScale = 0f;
        // With the game frozen again, only a wait on real time can end, so "inner" proves which
        // clock the nested routine follows.
        fixture.Host.Run(0.3f);
        Assert.Equal(["first", "next frame", "after 0.5 s", "inner", "after inner"], caller.Calls);
    }

    [Fact]
    public void Routines_run_without_a_handle_play_out_as_started_ones_however_often_they_run()
    {
        var (fixture, caller) = Setup();
        string[] steps = ["first", "next frame", "after 0.5 s", "inner", "after inner"];
        for (var round = 1; round <= 3; round++)
        {
            caller.RunCoroutine(caller.Steps());
            // One pass needs a frame plus 0.5 s and 0.25 s, so 1.5 s lets each round finish before
            // the next begins.
            fixture.Host.Run(1.5f);
            Assert.Equal(steps.Length * round, caller.Calls.Count);
            Assert.Equal(steps, caller.Calls[^steps.Length..]);
        }

        // Two at once keep their own places, and hiding the object stops both.
        caller.Calls.Clear();
        caller.RunCoroutine(caller.Steps());
        fixture.Host.Step();
        caller.RunCoroutine(caller.Steps());
        Assert.Equal(["first", "next frame", "first"], caller.Calls);
        caller.GameObject.SetActive(false);
        fixture.Host.Run(2f);
        Assert.Equal(3, caller.Calls.Count);
        // Hiding must remove the routines and not merely hold them, or they would go on when the
        // object is shown again.
        Assert.Equal(0, fixture.Runtime.Coroutines.Count);

        // Shown again, new routines run from their own start; nothing of the stopped ones comes back.
        caller.Calls.Clear();
        caller.GameObject.SetActive(true);
        caller.RunCoroutine(caller.Steps());
        caller.RunCoroutine(caller.Steps());
        fixture.Host.Run(2f);
        Assert.Equal(steps.Length * 2, caller.Calls.Count);
    }

    [Fact]
    public void A_routine_object_runs_again_once_its_run_has_ended_however_it_ended()
    {
        var (fixture, caller) = Setup();

        // To its end: the same object, run again from its start.
        var first = caller.NextBeep("a");
        caller.RunCoroutine(first);
        fixture.Host.Run(0.6f);
        Assert.Equal(["beep a"], caller.Calls);
        fixture.Host.Step();
        Assert.False(first.IsRunning);

        // Stopped by the routine it was started with and started again in the same frame: the stopped run never beeps.
        caller.RunCoroutine(caller.NextBeep("b"));
        fixture.Host.Run(0.3f);
        // Stopped 0.3 s into its wait. If that wait lived on in the reused object, a beep would
        // come 0.2 s into the next run, ahead of the proper one at 0.5 s.
        caller.StopCoroutine(caller.Kept);
        var again = caller.NextBeep("c");
        Assert.Same(first, again);
        var handle = caller.StartCoroutine(again);
        fixture.Host.Run(0.6f);
        Assert.Equal(["beep a", "beep c"], caller.Calls);
        // This run has already ended by itself, so stopping it through its handle has to be
        // harmless.
        caller.StopCoroutine(handle);

        // Overlapping runs each get their own object and both beep.
        caller.Calls.Clear();
        var one = caller.NextBeep("1");
        caller.RunCoroutine(one);
        // One frame in, the first beep is still waiting, so NextBeep has to make a second object.
        fixture.Host.Step();
        var two = caller.NextBeep("2");
        caller.RunCoroutine(two);
        Assert.NotSame(one, two);
        fixture.Host.Run(0.6f);
        Assert.Equal(["beep 1", "beep 2"], caller.Calls.Take(2));

        // Hidden, the object's routines end, and one that stops itself mid-step ends cleanly too.
        caller.GameObject.SetActive(false);
        Assert.False(two.IsRunning);
        caller.GameObject.SetActive(true);
        caller.Calls.Clear();
        var self = caller.NextBeep("self");
        // Kept still refers to the second beep, and hiding the object ended its run, so that
        // object is the one reused.
        Assert.Same(two, self);
        self.StopsItself = true;
        caller.RunCoroutine(self);
        fixture.Host.Run(1f);
        Assert.Equal(["beep self"], caller.Calls);
        Assert.False(self.IsRunning);
        Assert.Equal(0, fixture.Runtime.Coroutines.Count);
    }

    [Fact]
    public void A_hidden_object_stops_its_routines()
    {
        var (fixture, caller) = Setup();
        caller.StartCoroutine(caller.Steps());
        caller.GameObject.SetActive(false);
        fixture.Host.Run(2f);
        // "first" was logged inside StartCoroutine, before the object was hidden; nothing after
        // the first yield may run.
        Assert.Equal(["first"], caller.Calls);
    }

    /// <summary>
    /// The highest draw is max - 1, as in 0 to 2 giving at most 1. An empty range such as 3 to 3
    /// yields min instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(3, 3, 3)]
    public void Integer_draws_exclude_the_upper_bound(int min, int max, int highest)
    {
        var random = new SeededRandom(5);
        // The fixed seed makes the 500 draws the same on each run, so reaching both the lowest and
        // the highest value is repeatable and not a matter of luck.
        var seen = Enumerable.Range(0, 500).Select(_ => random.Range(min, max)).ToHashSet();
        Assert.Equal(highest, seen.Max());
        Assert.Equal(min, seen.Min());
    }

    [Fact]
    public void Real_draws_stay_within_both_ends()
    {
        var random = new SeededRandom(5);
        var draws = Enumerable.Range(0, 2000).Select(_ => random.Range(0.5f, 1.5f)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 0.5f, 1.5f));
        // Two generators with equal seeds must agree on their first draw, which is what makes
        // seeded results reproducible.
        Assert.Equal(new SeededRandom(9).Range(0, 100), new SeededRandom(9).Range(0, 100));
    }
}
