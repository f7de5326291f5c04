namespace Pawlish.Engine.Tweening;

/// <summary>
/// A kept reference to one tween's life. The tween manager hands a recyclable tween's object out again once the
/// tween is dead; a handle remembers which life it was given for and, once that life is over, reads as dead and
/// ignores every verb, so keeping one can never reach somebody else's tween. A struct: keeping it costs nothing.
/// The default handle is inert.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>False once the tween is dead (killed, auto-killed on completion, ended by a newer one) or its object reused.</summary>
    public bool IsActive => Current is { IsActive: true };

    public bool IsPlaying => Current is { IsPlaying: true };

    public bool IsComplete => Current is { IsComplete: true };

    /// <summary>The tween while this handle's life of it lasts, otherwise null.</summary>
    private Tween? Current => tween != null && tween.Generation == generation ? tween : null;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    /// <summary>Stops the tween for good, first jumping to its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    /// <summary>Jumps to the end value and runs the completion.</summary>
    public void Complete() => Current?.Complete();

    public TweenHandle Pause()
    {
        Current?.PauseCore();
        return this;
    }

    public TweenHandle Play()
    {
        Current?.PlayCore();
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the last loop ends (replacing any earlier one).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (Current is { } live)
        {
            live.CompleteAction = action;
        }

        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, generation);
}
