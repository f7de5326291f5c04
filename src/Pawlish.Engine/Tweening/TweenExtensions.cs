namespace Pawlish.Engine.Tweening;

/// <summary>
/// Fluent settings and control verbs of every tween and sequence; each returns the tween so calls chain:
/// <c>go.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetAutoKill(false).SetUpdate(true).Pause()</c>.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Plays <paramref name="loops"/> times (-1: without end), looping as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first play and after every restart.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>With false the tween stays after it completes, so it can be restarted any number of times.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>
    /// Lets the tween manager reuse this tween's object for a later tween once this one is dead (completed and
    /// auto-killed, killed, ended by a newer tween, or its object destroyed), so fire-and-forget tweens made all day
    /// leave no garbage. Set it last: what comes back is a <see cref="TweenHandle"/>, which goes inert when the object
    /// is reused, because a kept reference to the object itself could come back as somebody else's tween.
    /// Only a single tween can be recycled; a sequence or a tween appended to one never is.
    /// </summary>
    public static TweenHandle SetRecyclable(this Tweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Recyclable = true;
        return tween.Handle;
    }

    /// <summary>
    /// With false the tween plays side by side with other tweens of the same property: a newer one does not end it,
    /// and it does not end older ones. Panels keep their open and close tweens so, paused, on one target.
    /// </summary>
    public static T SetExclusive<T>(this T tween, bool exclusive = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetExclusiveCore(exclusive);
        return tween;
    }

    /// <summary>With true the tween runs on real time and keeps playing while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetUpdateCore(unscaled);
        return tween;
    }

    /// <summary>
    /// Tags the tween with an object to find it by (<see cref="TweenManager.Kill(object, bool)"/>). A game
    /// object or component given to a custom tween or a sequence also kills it when that object is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> when the last loop ends (replacing any earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> after every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Holds the tween where it is. A tween paused before its first play has captured nothing yet.</summary>
    public static T Pause<T>(this T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.PauseCore();
        return tween;
    }

    /// <summary>Resumes a paused tween; a completed one stays complete (restart it instead).</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.PlayCore();
        return tween;
    }

    /// <summary>
    /// Jumps back to the start value captured at the first play and plays the whole change again, delay
    /// included, whether the tween was running, paused or complete. A killed tween stays dead.
    /// </summary>
    public static T Restart<T>(this T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.RestartCore();
        return tween;
    }
}
