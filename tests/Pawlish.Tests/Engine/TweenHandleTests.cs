// Who owns a tween once it ends: a recycled tween coming back with a new tween's settings, a new tween of a property
// ending the older one, and an old handle that goes dead rather than reaching the tween's next use.
using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish.Tests.EngineCore;

/// <summary>
/// A recyclable tween object can be handed out again for a new tween, so code that holds on to one
/// needs a handle that can tell the old use from the new.
/// </summary>
public sealed class TweenHandleTests
{
    private const float Precision = 1e-4f;

    [Theory]
    [InlineData("recyclable, completed", true)]
    [InlineData("recyclable, killed", true)]
    [InlineData("recyclable, its object destroyed", true)]
    [InlineData("not recyclable, completed", false)]
    [InlineData("recyclable, kept after completion", false)]
    [InlineData("recyclable, appended to a sequence", false)]
    public void ARecyclableTweenIsReusedOnlyOnceDeadAndComesBackWithANewTweensSettings(string end, bool reused)
    {
        var f = new TweenFixture();
        var calls = 0;
        // Changes each setting away from its default, so anything left over in a reused object
        // shows in the comparison further down. With the delay and three loops it ends after 0.1 +
        // 3 × 0.25 = 0.85 s.
        var old = f.Panel.ScaleTo(2f, 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetDelay(0.1f).SetUpdate(true).OnComplete(() => calls++);
        switch (end)
        {
            case "recyclable, completed":
                old.SetRecyclable();
                break;
            case "recyclable, killed":
                old.SetRecyclable();
                f.Run(0.125f);
                old.Kill();
                break;
            case "recyclable, its object destroyed":
                old.SetRecyclable();
                f.Panel.Destroy();
                break;
            case "recyclable, kept after completion":
                // Staying alive after completion means the tween can still be restarted by its
                // holder, so it must not be handed out again.
                old.SetAutoKill(false).SetRecyclable();
                break;
            case "recyclable, appended to a sequence":
                old.SetRecyclable();
                // The sequence owns the appended tween, so marking it recyclable must not let it
                // be handed to someone else.
                f.Runtime.Tweens.Sequence().Append(old);
                break;
        }

        // Well past the 0.85 s the old tween needs, so the cases that play to the end have done
        // so.
        f.Run(2f);
        // How often the old callback has run by now depends on how the tween ended, so the check
        // at the end compares with this value and not with a fixed count.
        var callsBefore = calls;

        // Made on another object, so a match in identity can only come from recycling.
        var next = f.Root.ScaleTo(0.5f, 0.5f);
        Assert.True(reused == ReferenceEquals(old, next), end);

        // Whatever object it is, the new tween has none of the old one's settings and plays as made.
        Assert.Equal((1, 0f, false, true, Ease.Default), (next.Loops, next.Delay, next.IsUnscaled, next.AutoKill, next.Ease));
        Assert.True(next.IsPlaying);
        f.Run(0.5f);
        Assert.Equal(0.5f, f.Root.LocalScale.X, Precision);
        Assert.True(next.IsComplete);
        // A callback left over in a reused object would run again when the new tween completes.
        Assert.Equal(callsBefore, calls);
    }

    /// <summary>
    /// The flag says whether the newer tween ends the older. That needs the same property of the
    /// same object, with both tweens exclusive and the newer one outside a sequence.
    /// </summary>
    public static TheoryData<string, bool> Rivals => new()
    {
        { "the same property of the same object", true },
        { "the older one side by side", false },
        { "the newer one side by side", false },
        { "another property of the same object", false },
        { "the same property of another object", false },
        { "the newer one appended to a sequence", false },
    };

    [Theory]
    [MemberData(nameof(Rivals))]
    public void ANewTweenOfAPropertyEndsTheOlderOneUnlessEitherPlaysSideBySide(string rival, bool ends)
    {
        var f = new TweenFixture();
        var completed = 0;
        var older = f.Panel.ScaleTo(2f, 0.5f).OnComplete(() => completed++);
        switch (rival)
        {
            case "the same property of the same object":
                f.Panel.ScaleTo(3f, 0.5f);
                break;
            case "the older one side by side":
                older.SetExclusive(false);
                f.Panel.ScaleTo(3f, 0.5f);
                break;
            case "the newer one side by side":
                // SetExclusive comes after ScaleTo has returned, and the older tween must still
                // play to its end, so making the new tween cannot by itself settle the older one's
                // fate.
                f.Panel.ScaleTo(3f, 0.5f).SetExclusive(false);
                break;
            case "another property of the same object":
                f.Panel.RotateTo(90f, 0.5f);
                break;
            case "the same property of another object":
                f.Root.ScaleTo(3f, 0.5f);
                break;
            case "the newer one appended to a sequence":
                f.Runtime.Tweens.Sequence().Append(f.Panel.ScaleTo(3f, 0.5f));
                break;
        }

        f.Run(1f);
        // An older tween that was ended is dead without being complete and never ran its callback;
        // one left alone completes at 0.5 s. It is inactive by now either way, so IsActive could
        // not tell the two apart.
        Assert.True(ends == !older.IsComplete, rival);
        Assert.Equal(ends ? 0 : 1, completed);
        Assert.False(older.IsActive);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.484375f)]
    public void AnEndedTweenStopsAtOnceAndTheNewOneTakesOverFromWhereItStood(bool madeByACallback, float handover)
    {
        var f = new TweenFixture();
        Tweener? newer = null;

        // Made first, so it moves before the panel's tween in every tween update and its completion lands mid-walk.
        var cue = 0f;
        f.Runtime.Tweens.To(() => cue, v => cue = v, 1f, 0.5f).OnComplete(() =>
        {
            if (madeByACallback)
            {
                newer = f.Panel.ScaleTo(1f, 0.5f).SetEase(Ease.Linear);
            }
        });
        var older = f.Panel.ScaleTo(2f, 1f).SetEase(Ease.Linear);
        f.Run(0.5f);
        if (!madeByACallback)
        {
            newer = f.Panel.ScaleTo(1f, 0.5f).SetEase(Ease.Linear);
        }

        // In the callback case this also shows that the older tween did not get its move in the
        // frame in which it was replaced.
        Assert.Equal(handover, f.Panel.LocalScale.X, Precision);
        f.Run(0.25f);
        Assert.False(older.IsActive);
        // Half-way from the handover value to 1: from 1.5 this gives 1.25. Starting from any other
        // value would miss it.
        Assert.Equal(handover + ((1f - handover) / 2f), f.Panel.LocalScale.X, Precision);
        f.Run(0.25f);
        Assert.True(newer!.IsComplete);
        Assert.Equal(1f, f.Panel.LocalScale.X, Precision);
    }

    /// <summary>
    /// Each verb would leave a trace if it got through: a stopped or finished tween, a stalled one,
    /// or the exception thrown by the replaced completion.
    /// </summary>
    public static TheoryData<string, Action<TweenHandle>> HandleVerbs => new()
    {
        { "kill", h => h.Kill() },
        { "kill completing", h => h.Kill(complete: true) },
        { "complete", h => h.Complete() },
        { "pause", h => h.Pause() },
        { "a new completion", h => h.OnComplete(() => throw new InvalidOperationException("the old completion ran")) },
    };

    [Theory]
    [MemberData(nameof(HandleVerbs))]
    public void ARecycledTweensOldHandleReadsDeadAndReachesNothing(string verb, Action<TweenHandle> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        var f = new TweenFixture();
        // SetRecyclable gives back a handle here, and the test keeps only that, not the tween
        // object itself.
        var old = f.Panel.ScaleTo(2f, 0.25f).SetRecyclable();
        f.Run(0.5f);
        Assert.False(old.IsActive);

        // The object comes back as the root's tween; the old handle must not reach it.
        var landed = 0;
        var next = f.Root.ScaleTo(0.5f, 0.5f).SetEase(Ease.Linear).OnComplete(() => landed++);
        // The handle has to differ even though the tween object behind it may be the same one.
        Assert.NotEqual(old, next.Handle);
        use(old);
        Assert.True(next.IsPlaying, verb);
        // Read while the new tween is playing, so a handle that merely passed its questions on to
        // the object would report it as active.
        Assert.False(old.IsActive || old.IsPlaying || old.IsComplete);

        f.Run(0.25f);
        // Half-way from 1 to 0.5, which shows that the verb neither paused the new tween nor
        // pushed it to its end.
        Assert.Equal(0.75f, f.Root.LocalScale.X, Precision);
        f.Run(0.25f);
        Assert.Equal(1, landed);
        // A handle that was never given a tween reads as dead and accepts verbs without throwing.
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill();
    }
}
