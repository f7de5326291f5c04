/*
 * Checks that a sequence plays its steps, waits and callbacks at the right moments, and that
 * looping, restarting, completing and killing treat it as one unit. Each test builds its own
 * TweenFixture, so no state passes between tests. It chains steps onto a new sequence, moves time
 * on with Run, then reads the panel, the picture or a log that the callbacks filled. Step lengths
 * and sampling points are multiples of the 1/64 s frame, which is what lets the tests name exact
 * values on step boundaries.
 */
using System.Numerics;
using Pawlish.Engine.Tweening;

namespace Pawlish.Tests.EngineCore;

public sealed class TweenSequenceTests
{
    /// <summary>
    /// Absorbs float rounding in interpolated values; results that must be exact are compared
    /// without it.
    /// </summary>
    private const float Precision = 1e-4f;

    /// <summary>
    /// The timeline is: x move from 0 to 0.25 s, wait until 0.5 s, then y move and fade side by
    /// side until 0.75 s. Linear eases make the value half-way through a step exactly half its
    /// change.
    /// </summary>
    [Fact]
    public void StepsWaitsAndCallsRunInOrderAtTheirMoments()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        // Stamps each entry with the runtime's own clock, so the log proves both the order of the
        // calls and the frame they ran on.
        void Note(string what) => log.Add($"{what}@{f.Runtime.Time.UnscaledTime:0.###}");

        var sequence = f.Runtime.Tweens.Sequence()
            .Append(f.Panel.LocalMoveXTo(10f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Note("moved")))
            .AppendCallback(() => Note("a"))
            .AppendInterval(0.25f)
            .Append(f.Panel.LocalMoveYTo(10f, 0.25f).SetEase(Ease.Linear))
            .Join(f.Picture.FadeTo(0f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("b"))
            .OnComplete(() => Note("done"));
        // The joined fade runs beside the y move and adds no length: 0.25 + 0.25 + 0.25.
        Assert.Equal(0.75f, sequence.Duration);

        f.Run(0.125f);
        Assert.Equal(5f, f.Panel.LocalPosition.X, Precision);
        Assert.Empty(log);

        // Stops at 0.5 s, just as the wait ends, so the y move and the fade must not have changed
        // anything yet.
        f.Run(0.375f);
        Assert.Equal(["moved@0.25", "a@0.25"], log);
        Assert.Equal(new Vector2(10f, 0f), f.Panel.LocalPosition);
        Assert.Equal(1f, f.Picture.Alpha);

        f.Run(0.125f);
        Assert.Equal(5f, f.Panel.LocalPosition.Y, Precision);
        Assert.Equal(0.5f, f.Picture.Alpha, Precision);

        // Runs to 0.875 s, past the end, yet the last two entries must still carry 0.75.
        f.Run(0.25f);
        Assert.Equal(["moved@0.25", "a@0.25", "b@0.75", "done@0.75"], log);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }

    /// <summary>
    /// Each row holds the loop type, the expected x samples and the expected number of callback
    /// runs. Yoyo plays its second loop backwards, so the wait comes first (10, 10) and then the
    /// move unwinds (5, 0). Incremental starts its second loop at 10 and ends at 20.
    /// </summary>
    public static TheoryData<LoopType, float[], int> LoopCases => new()
    {
        // x tweened 0 → 10 in 0.25 s, then a 0.25 s wait; x sampled every 0.125 s over two loops.
        { LoopType.Restart, [5f, 10f, 10f, 10f, 5f, 10f, 10f, 10f], 2 },
        { LoopType.Yoyo, [5f, 10f, 10f, 10f, 10f, 10f, 5f, 0f], 1 },
        { LoopType.Incremental, [5f, 10f, 10f, 10f, 15f, 20f, 20f, 20f], 2 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopingSequencesReplayGoBackOrCarryOn(LoopType type, float[] samples, int calls)
    {
        var f = new TweenFixture();
        var called = 0;
        var completed = 0;
        var sequence = f.Runtime.Tweens.Sequence()
            .Append(f.Panel.LocalMoveXTo(10f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => called++)
            .SetLoops(2, type)
            .OnComplete(() => completed++);

        foreach (var expected in samples)
        {
            f.Run(0.125f);
            Assert.Equal(expected, f.Panel.LocalPosition.X, Precision);
        }

        // Calls run on forward plays only.
        Assert.Equal(calls, called);
        // Completion belongs to the whole run of two loops, not to each loop.
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// One loop lasts 1.5 + 2 × 0.25 + 0.5 = 2.5 s. The scale-up ends at 2.0 s and the ease back at
    /// 2.25 s, which leaves 0.25 s of the closing wait in which the sequence must not write the
    /// scale again.
    /// </summary>
    [Fact]
    public void EndlessPulseWithWaitsLetsTheEaseBackOfItsScaleUpPlayUndisturbed()
    {
        // Wait, scale up twice from rest, then ease back to rest during the closing wait; for ever, on real time.
        var f = new TweenFixture();
        var button = f.Panel;
        var scaleUps = 0;
        var pulse = f.Runtime.Tweens.Sequence()
            .AppendInterval(1.5f)
            .Append(button.ScaleTo(1.05f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart).OnComplete(() =>
            {
                scaleUps++;
                // This tween runs on its own beside the sequence, so it needs its own real-time
                // setting: with the time scale at 0 it would otherwise stand still.
                button.ScaleTo(1f, 0.25f).SetEase(Ease.Linear).SetUpdate(true);
            }))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetUpdate(true);
        f.Runtime.Time.TimeScale = 0f;

        // Samples fall at 1.625 s (first scale-up half done), 1.875 s (second half done), 2.125 s
        // (ease back half done) and 2.25 s (at rest).
        f.Run(1.5f + 0.125f);
        Assert.Equal(1.025f, button.LocalScale.X, Precision);
        f.Run(0.25f);
        Assert.Equal(1.025f, button.LocalScale.X, Precision);
        f.Run(0.125f + 0.125f);
        Assert.Equal(1, scaleUps);
        Assert.Equal(1.025f, button.LocalScale.X, Precision);
        f.Run(0.125f);
        Assert.Equal(1f, button.LocalScale.X, Precision);

        // Starting from 2.25 s of one loop, 1.875 s leads to 1.625 s of the next, and a further
        // 0.625 s back to 2.25 s.
        for (var loop = 2; loop <= 4; loop++)
        {
            f.Run(0.25f + 1.5f + 0.125f);
            Assert.Equal(1.025f, button.LocalScale.X, Precision);
            f.Run(0.375f + 0.25f);
            Assert.Equal(1f, button.LocalScale.X, Precision);
            Assert.Equal(loop, scaleUps);
        }

        Assert.True(pulse.IsPlaying);
        pulse.Kill();
        Assert.Equal(0, f.Runtime.Tweens.PlayingCount);
    }

    /// <summary>
    /// The first step starts from scale 1 and the second from 2. Rewinding has to end on the first
    /// step's start value; stopping at the second's would leave the panel at 2.
    /// </summary>
    [Fact]
    public void RestartPutsTheFirstStartValueBackWhenSeveralStepsShareAProperty()
    {
        var f = new TweenFixture();
        var ends = 0;
        var sequence = f.Runtime.Tweens.Sequence()
            .Append(f.Panel.ScaleTo(2f, 0.25f))
            .Append(f.Panel.ScaleTo(0.5f, 0.25f))
            .AppendCallback(() => ends++)
            .SetAutoKill(false)
            .Pause();

        f.Run(0.5f);
        Assert.Equal(Vector2.One, f.Panel.LocalScale);

        for (var round = 1; round <= 3; round++)
        {
            // Takes effect at once, before a frame runs. Keeping the sequence alive with
            // SetAutoKill(false) is what makes restarting it after completion possible.
            sequence.Restart();
            Assert.Equal(Vector2.One, f.Panel.LocalScale);
            f.Run(0.25f);
            Assert.Equal(2f, f.Panel.LocalScale.X, Precision);
            f.Run(0.25f);
            Assert.Equal(0.5f, f.Panel.LocalScale.X, Precision);
            Assert.Equal(round, ends);
            Assert.True(sequence.IsComplete);
        }

        sequence.Restart();
        Assert.Equal(Vector2.One, f.Panel.LocalScale);
    }

    [Fact]
    public void CompleteRunsTheRemainingCallsAndAKilledSequenceCallsNothingMore()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var sequence = f.Runtime.Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(f.Panel.LocalMoveXTo(10f, 0.25f))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("done"));
        // Called before any frame has run, so both callbacks and the move's end value must come
        // from this call alone.
        sequence.Complete();
        Assert.Equal(["start", "end", "done"], log);
        Assert.Equal(10f, f.Panel.LocalPosition.X);

        log.Clear();
        Sequence? self = null;
        // These callbacks take no time and are all due in the first frame, so the kill has to stop
        // the walk through the steps in the middle of an update. The variable is declared
        // beforehand because the lambda captures it.
        self = f.Runtime.Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() => self!.Kill())
            .AppendCallback(() => log.Add("never"))
            .OnComplete(() => log.Add("never"));
        f.Run(TweenFixture.Frame);
        Assert.Equal(["first"], log);
        Assert.False(self.IsActive);
    }

    /// <summary>
    /// A tween that has already played, one that loops for ever and one that already belongs to a
    /// sequence are refused as steps. A tween inside a sequence also refuses to be paused or given
    /// loops directly.
    /// </summary>
    [Fact]
    public void MisuseFailsLoudly()
    {
        var f = new TweenFixture();
        var started = f.Panel.ScaleTo(2f, 1f);
        f.Run(TweenFixture.Frame);
        var inner = f.Panel.LocalMoveXTo(1f, 1f);
        var sequence = f.Runtime.Tweens.Sequence().Append(inner);

        Assert.Throws<ArgumentException>(() => f.Runtime.Tweens.Sequence().Append(started));
        var endless = f.Panel.RotateTo(5f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => f.Runtime.Tweens.Sequence().Append(endless));
        // Killed so that it does not add to the count at the end.
        endless.Kill();
        Assert.Throws<ArgumentException>(() => f.Runtime.Tweens.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.Pause());
        Assert.Throws<InvalidOperationException>(() => inner.SetLoops(2));

        // One frame starts the sequence, and from then on it takes no further steps.
        f.Run(TweenFixture.Frame);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));

        // The tween handed to the sequence no longer runs on its own.
        Assert.Equal(2, f.Runtime.Tweens.Count);
    }
}
