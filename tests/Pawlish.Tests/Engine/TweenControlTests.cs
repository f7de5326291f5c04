// Stopping tweens from outside: the control verbs, killing an object's tweens, destroying the object, and callbacks
// that make or kill tweens while the tweens update.
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

/// <summary>
/// Each test builds its own TweenFixture and so its own runtime, which is why the tween counts here
/// can be exact.
/// </summary>
public sealed class TweenControlTests
{
    private const float Precision = 1e-4f;
    /// <summary>
    /// One fixture frame of 1/64 s, the smallest step by which Run can advance the tweens.
    /// </summary>
    private const float Frame = TweenFixture.Frame;

    [Fact]
    public void ControlVerbsPauseResumeCompleteAndKill()
    {
        var f = new TweenFixture();
        var done = 0;
        var tween = f.Panel.LocalMoveXTo(100f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Run(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Time spent paused must not count: the tween stands at 25 after 0.25 s and reaches 50
        // only after another 0.25 s of play.
        f.Run(0.5f);
        Assert.Equal(25f, f.Panel.LocalPosition.X, Precision);
        tween.Play();
        f.Run(0.25f);
        Assert.Equal(50f, f.Panel.LocalPosition.X, Precision);

        // Completing jumps to the end value and runs the callback at once, without waiting for a
        // frame. The tween then dies, since it was not told to outlive its end.
        tween.Complete();
        Assert.Equal(100f, f.Panel.LocalPosition.X);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);

        // Verbs on a dead tween do nothing.
        tween.Restart();
        tween.Play();
        f.Run(0.25f);
        Assert.Equal(100f, f.Panel.LocalPosition.X);

        var killed = f.Panel.LocalMoveYTo(100f, 1f).OnComplete(() => done++);
        f.Run(0.25f);
        var y = f.Panel.LocalPosition.Y;
        // A plain kill leaves the value where it stood and skips the completion callback, so done
        // stays at 1.
        killed.Kill();
        f.Run(0.5f);
        Assert.Equal(y, f.Panel.LocalPosition.Y);
        Assert.Equal(1, done);

        // Killing with complete set first lands the tween on its end value and runs its callback,
        // even though no frame has passed since it was made.
        f.Panel.LocalMoveYTo(100f, 1f).OnComplete(() => done++).Kill(complete: true);
        Assert.Equal(100f, f.Panel.LocalPosition.Y);
        Assert.Equal(2, done);
    }

    [Fact]
    public void KillTweensStopsEveryTweenOfAnObjectAndItsComponentsOnly()
    {
        var f = new TweenFixture();
        var scale = f.Panel.ScaleTo(2f, 1f);
        // Targets a component of the panel, and is paused and kept after its end, so the kill has
        // to find tweens that are not currently moving too.
        var fadeOnPanel = f.Panel.AddComponent<CanvasGroup>().FadeTo(0f, 1f).SetAutoKill(false).Pause();
        var elsewhere = f.Picture.FadeTo(0f, 1f);
        f.Run(0.25f);

        // Counts the scale tween and the paused fade. The picture is a child of the panel, and its
        // fade lives on: unlike destroying, this does not reach descendants.
        Assert.Equal(2, f.Panel.KillTweens());
        Assert.False(scale.IsActive);
        Assert.False(fadeOnPanel.IsActive);
        Assert.True(elsewhere.IsPlaying);
        Assert.False(f.Runtime.Tweens.IsTweening(f.Panel));
        Assert.True(f.Runtime.Tweens.IsTweening(f.Picture));
    }

    [Fact]
    public void DestroyingAnObjectKillsTweensOfItAndOfItsDescendants()
    {
        var f = new TweenFixture();
        var onPanel = f.Panel.ScaleTo(2f, 1f).SetAutoKill(false).Pause();
        var onPicture = f.Picture.FadeTo(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        // The 0.1 s interval is over by the time the panel is destroyed, so the sequence is caught
        // while it plays its appended move.
        var sequence = f.Runtime.Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(f.Picture.GameObject.LocalMoveXTo(5f, 1f));
        var counter = 0f;
        // Animates a plain variable and is tied to the picture only through SetTarget, which must
        // be enough for it to die with the picture.
        var tagged = f.Runtime.Tweens.To(() => counter, v => counter = v, 1f, 1f).SetTarget(f.Picture);
        var survivor = f.Root.ScaleTo(2f, 1f);
        f.Run(0.25f);

        f.Panel.Destroy();
        f.Run(Frame);
        Assert.False(onPanel.IsActive);
        Assert.False(onPicture.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(tagged.IsActive);
        Assert.True(survivor.IsPlaying);
        // Only the root's tween is left; the dead ones must be gone from the runtime's count, not
        // just inactive.
        Assert.Equal(1, f.Runtime.Tweens.Count);

        // A tween made for an object already gone never plays.
        Assert.False(f.Panel.ScaleTo(1f, 1f).IsActive);
    }

    [Fact]
    public void CallbacksMayMakeAndKillTweensWhileTweensUpdate()
    {
        var f = new TweenFixture();
        Tweener? victim = null;
        Tweener? made = null;
        var first = f.Panel.LocalMoveXTo(10f, 0.25f).OnComplete(() =>
        {
            victim!.Kill();
            made = f.Panel.LocalMoveYTo(10f, 0.25f).SetEase(Ease.Linear);
            // Reaches the root's own tween but not the one just made on the panel, although the
            // panel is a child of the root.
            f.Runtime.Tweens.Kill(f.Root);
        });

        // Made after the first one, so the walk reaches it after the callback killed it.
        victim = f.Picture.FadeTo(0f, 1f);
        var rootTween = f.Root.ScaleTo(3f, 1f);
        f.Run(0.25f);

        Assert.False(first.IsActive);
        Assert.False(victim.IsActive);
        Assert.False(rootTween.IsActive);
        Assert.NotNull(made);
        // The tween made in the callback must not move in the update that made it, or it would
        // start one frame ahead.
        Assert.Equal(0f, f.Panel.LocalPosition.Y);

        // The new tween moves from the next frame on, over its full length.
        f.Run(0.125f);
        Assert.Equal(5f, f.Panel.LocalPosition.Y, Precision);
        f.Run(0.125f);
        Assert.False(made!.IsActive);
        Assert.Equal(0, f.Runtime.Tweens.Count);
    }
}
