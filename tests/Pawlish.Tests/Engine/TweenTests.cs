// Playing a tween: panel open and close tweens, game and real time, loops, delays, every kind of tween reaching
// its end, single-axis moves, playing from a value, and the eases.
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

/// <summary>
/// Timings here are multiples of the fixture's 1/64 s frame where a value is checked at an exact
/// moment; the remaining checks use a range.
/// </summary>
public sealed class TweenTests
{
    private const float Precision = 1e-4f;

    [Fact]
    public void PausedPanelTweenCapturesAtFirstPlayAndEveryRestartReplaysTheWholeChange()
    {
        var f = new TweenFixture();
        f.Panel.LocalScale = new Vector2(0.5f, 0.5f);
        // Kept alive after its end, since a tween that died on completion could not be restarted.
        // Unscaled time lets such a panel open while the game is paused.
        var open = f.Panel.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetAutoKill(false).SetUpdate(true).Pause();

        // Built while the panel sat at 0.5, but first played once it rests hidden at 0.
        f.Run(0.25f);
        // A paused tween neither moves its target nor takes its start value while frames go by.
        Assert.Equal(0.5f, f.Panel.LocalScale.X);
        f.Panel.LocalScale = Vector2.Zero;

        for (var round = 0; round < 5; round++)
        {
            open.Restart();
            // The first restart captures 0 as the start; later rounds must jump back to that
            // captured value, although the panel was left at 0.7.
            Assert.Equal(Vector2.Zero, f.Panel.LocalScale);
            f.Run(0.25f);
            Assert.True(f.Panel.LocalScale.X > 0.5f, "the open should be well under way half-way through");
            f.Run(0.25f);
            Assert.Equal(1f, f.Panel.LocalScale.X, Precision);
            Assert.True(open.IsComplete);
            Assert.True(open.IsActive);

            // Something else moves the panel between opens; the next restart still starts from 0.
            f.Panel.LocalScale = new Vector2(0.7f, 0.7f);
        }

        // A restart mid-way jumps back too.
        open.Restart();
        f.Run(0.125f);
        open.Restart();
        Assert.Equal(Vector2.Zero, f.Panel.LocalScale);
    }

    [Fact]
    public void OpenAndCloseTweensOnOneTargetCoexistAndEachReplaysItsOwnChange()
    {
        var f = new TweenFixture();
        var closed = 0;
        f.Panel.LocalScale = Vector2.Zero;
        // Both tweens drive the panel's scale, so without SetExclusive(false) playing one would
        // end the other and it could not be replayed.
        var open = f.Panel.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetAutoKill(false).SetExclusive(false).Pause();
        var close = f.Panel.ScaleTo(0f, 0.5f).SetEase(Ease.InBack).SetAutoKill(false).SetExclusive(false).OnComplete(() => closed++).Pause();

        for (var round = 1; round <= 3; round++)
        {
            open.Restart();
            f.Run(0.5f);
            Assert.Equal(1f, f.Panel.LocalScale.X, Precision);
            close.Restart();
            // The close tween first plays with the panel at 1, so it captures 1 as its start.
            // Capturing when it was built would have taken 0, and the panel would jump shut here.
            Assert.Equal(1f, f.Panel.LocalScale.X, Precision);
            f.Run(0.5f);
            Assert.Equal(0f, f.Panel.LocalScale.X, Precision);
            Assert.Equal(round, closed);
        }

        // Both tweens are complete but still held, ready for another restart.
        Assert.Equal(2, f.Runtime.Tweens.Count);
    }

    [Fact]
    public void RealTimeTweensPlayWhileTheGameIsFrozenAndGameTimeTweensWait()
    {
        var f = new TweenFixture();
        var scaled = f.Picture.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        var unscaled = f.Panel.LocalMoveXTo(100f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        f.Runtime.Time.TimeScale = 0f;

        f.Run(0.25f);
        // No game time has passed, so the fade is still at its start, while the move on real time
        // is half-way.
        Assert.Equal(1f, f.Picture.Alpha);
        Assert.Equal(50f, f.Panel.LocalPosition.X, Precision);

        f.Run(0.25f);
        Assert.False(unscaled.IsActive);
        Assert.True(scaled.IsPlaying);

        f.Runtime.Time.TimeScale = 1f;
        // The fade now needs its full 0.5 s, as the frozen half second did not count toward it.
        f.Run(0.5f);
        Assert.Equal(0f, f.Picture.Alpha, Precision);
        Assert.False(scaled.IsActive);
    }

    /// <summary>
    /// A sample on a loop's boundary shows the value at that loop's end, so Restart reads 10 there
    /// and not 0. Yoyo runs its second loop back to 0, and Incremental adds 10 per loop up to 30.
    /// The seventh sample checks that the value then rests.
    /// </summary>
    public static TheoryData<LoopType, int, float[]> LoopCases => new()
    {
        // Local y from 0 toward 10 over 0.25 s, linear; samples every 0.125 s after the start.
        { LoopType.Restart, 3, [5f, 10f, 5f, 10f, 5f, 10f, 10f] },
        { LoopType.Yoyo, 3, [5f, 10f, 5f, 0f, 5f, 10f, 10f] },
        { LoopType.Incremental, 3, [5f, 10f, 15f, 20f, 25f, 30f, 30f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartGoBackAndForthOrCarryOn(LoopType type, int loops, float[] samples)
    {
        var f = new TweenFixture();
        var completions = 0;
        var tween = f.Panel.LocalMoveYTo(10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        foreach (var expected in samples)
        {
            f.Run(0.125f);
            Assert.Equal(expected, f.Panel.LocalPosition.Y, Precision);
        }

        // The callback runs once for the whole tween, not once for each of its three loops.
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteAndStayWithinTheirRange()
    {
        var f = new TweenFixture();
        // A loop of 0.3 s does not fit a whole number of 1/64 s frames, so its turns fall between
        // frames and the time left over has to be carried without leaving the range.
        var bob = f.Panel.LocalMoveYTo(15f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // No loop type is given; the range check below also shows that the default does not pile
        // up from loop to loop.
        var pulse = f.Root.ScaleTo(1.05f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        for (var i = 0; i < 64 * 20; i++)
        {
            f.Runtime.Tick(TweenFixture.Frame);
            Assert.InRange(f.Panel.LocalPosition.Y, -Precision, 15f + Precision);
            Assert.InRange(f.Root.LocalScale.X, 1f - Precision, 1.05f + Precision);
        }

        Assert.True(bob.IsPlaying);
        Assert.True(pulse.IsPlaying);
        // 20 s / 0.3 s is 66.7, so 66 loops have ended and the 67th is under way.
        Assert.Equal(66, bob.CompletedLoops);

        // Twenty seconds end the 40th loop of the pulse exactly; it wraps on the next frame.
        Assert.Equal(39, pulse.CompletedLoops);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsTakenWhenItEnds()
    {
        var f = new TweenFixture();
        var tween = f.Picture.FillTo(0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetAutoKill(false);
        f.Run(0.125f);
        // Changed while the delay is still running. The tween must start from this 0.5 and not
        // from the value the picture had when the tween was made.
        f.Picture.FillAmount = 0.5f;
        f.Run(0.125f);
        Assert.Equal(0.5f, f.Picture.FillAmount);
        f.Run(0.25f);
        // Half-way from the captured 0.5 to 0; a start value of 1 would give 0.5 here.
        Assert.Equal(0.25f, f.Picture.FillAmount, Precision);
        f.Run(0.25f);
        Assert.True(tween.IsComplete);

        // A restart waits out the delay again, from the captured start.
        tween.Restart();
        Assert.Equal(0.5f, f.Picture.FillAmount);
        f.Run(0.25f);
        Assert.Equal(0.5f, f.Picture.FillAmount);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void EveryKindOfTweenReachesItsEndValueAndPassesHalfWayLinearly()
    {
        var f = new TweenFixture();

        // The world moves run under the panel at x = 100 px: world x starts at 1, y at 0.
        f.Panel.LocalPosition = new Vector2(100f, 0f);
        GameObject Under(GameObject parent) => new("object", parent);
        // Each move gets an object of its own, so tweens of overlapping properties cannot end one
        // another or mix their results.
        var (mover, moverX, moverY) = (Under(f.Panel), Under(f.Panel), Under(f.Panel));
        var (local, localX, scaled, turned) = (Under(f.Root), Under(f.Root), Under(f.Root), Under(f.Root));
        var group = Under(f.Root).AddComponent<CanvasGroup>();
        var text = Under(f.Root).AddComponent<Pawlish.Engine.Ui.Text>();
        var counter = 0f;

        // Reading x + y checks both axes with one number. The mover goes from (1, 0) to (3, 4), so
        // the sum is 4 at the half-way point (2, 2) and 7 at the end.
        var checks = new (Tweener Tween, Func<float> Read, float Half, float End)[]
        {
            (mover.MoveTo(new Vector2(3f, 4f), 1f), () => mover.Position.X + mover.Position.Y, 4f, 7f),
            (moverX.MoveXTo(3f, 1f), () => moverX.Position.X, 2f, 3f),
            (moverY.MoveYTo(-4f, 1f), () => moverY.Position.Y, -2f, -4f),
            (local.LocalMoveTo(new Vector2(20f, -40f), 1f), () => local.LocalPosition.X + local.LocalPosition.Y, -10f, -20f),
            (localX.LocalMoveXTo(60f, 1f), () => localX.LocalPosition.X, 30f, 60f),
            (scaled.ScaleTo(new Vector2(2f, 3f), 1f), () => scaled.LocalScale.Y, 2f, 3f),
            (turned.RotateTo(90f, 1f), () => turned.LocalRotation, 45f, 90f),
            (f.Picture.FadeTo(0f, 1f), () => f.Picture.Alpha, 0.5f, 0f),
            (text.FadeTo(0.5f, 1f), () => text.Alpha, 0.75f, 0.5f),
            (group.FadeTo(0f, 1f), () => group.Alpha, 0.5f, 0f),
            (f.Picture.FillTo(0f, 1f), () => f.Picture.FillAmount, 0.5f, 0f),
            (f.Runtime.Tweens.To(() => counter, v => counter = v, 200f, 1f), () => counter, 100f, 200f),
        };
        foreach (var check in checks)
        {
            // The expected half-way values hold for a linear course only; the default ease would
            // already be three quarters of the way there.
            check.Tween.SetEase(Ease.Linear);
        }

        f.Run(0.5f);
        foreach (var check in checks)
        {
            Assert.Equal(check.Half, check.Read(), Precision);
        }

        f.Run(0.5f);
        foreach (var check in checks)
        {
            Assert.Equal(check.End, check.Read(), Precision);
            Assert.False(check.Tween.IsActive);
        }
    }

    [Fact]
    public void SingleAxisMovesLeaveTheOtherAxisToWhoeverDrivesIt()
    {
        var f = new TweenFixture();
        f.Panel.LocalMoveXTo(100f, 0.5f).SetEase(Ease.Linear);
        // Both tweens write to the same position. If either wrote the whole vector, or the second
        // counted as a rival of the first, one axis would miss its end.
        f.Panel.LocalMoveYTo(-50f, 0.5f).SetEase(Ease.Linear);
        f.Run(0.5f);
        Assert.Equal(new Vector2(100f, -50f), f.Panel.LocalPosition);
    }

    [Fact]
    public void FromJumpsToTheGivenValueAndPlaysBackToTheCurrentOne()
    {
        var f = new TweenFixture();
        // From swaps the two ends: the fade's target of 0 becomes the start and the current alpha
        // of 1 the end. The jump to 0 happens at once, before any frame.
        var tween = f.Picture.FadeTo(0f, 0.5f).SetEase(Ease.Linear).From().SetAutoKill(false);
        Assert.Equal(0f, f.Picture.Alpha);
        f.Run(0.25f);
        Assert.Equal(0.5f, f.Picture.Alpha, Precision);
        f.Run(0.25f);
        Assert.Equal(1f, f.Picture.Alpha, Precision);
        tween.Restart();
        // A restart goes back to the given value, not to the alpha of 1 that the picture had
        // before the tween.
        Assert.Equal(0f, f.Picture.Alpha);
    }

    /// <summary>
    /// The back eases leave the 0 to 1 range even at the midpoint: with an overshoot of 1.70158,
    /// InBack gives 0.25 × (2.70158 × 0.5 - 1.70158) = -0.0876975, and OutBack mirrors it to
    /// 1.0876975. Default shares its 0.75 with OutQuad.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.Default, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutSine, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EasesStartAtZeroEndAtOneAndPassTheirMidpoint(Ease ease, float half)
    {
        // The endpoints are compared without a tolerance, so a finished tween lands exactly on its
        // end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 1e-5f);

        // Close to both ends the curves are continuous with the endpoints.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 1e-3f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 1e-3f);
    }

    [Fact]
    public void BackEasesOvershootByTheClassicAmount()
    {
        var peak = 0f;
        // A step of 1/1024 is exact in binary, so t gathers no rounding error and the loop
        // includes 1 itself.
        for (var t = 0f; t <= 1f; t += 1f / 1024f)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        }

        // 1.70158 is the overshoot that peaks about 10 % past the end.
        Assert.Equal(1.1f, peak, 2e-3f);
        // The two back eases are mirror images, OutBack(t) = 1 - InBack(1 - t); at t = 0.3 both
        // sides come to about 0.907.
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 0.3f), 1f - Easing.Evaluate(Ease.InBack, 0.7f), 1e-5f);
    }
}
