namespace Pawlish.Engine.Tweening;

/// <summary>What a tween does when one play ends and more loops remain.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play the change again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again.</summary>
    Yoyo,

    /// <summary>Carry on from the end value, adding the same change again.</summary>
    Incremental,
}

/// <summary>
/// A timed change driven by the <see cref="TweenManager"/>: a <see cref="Tweener"/> (one property) or a
/// <see cref="Sequence"/> (tweens, waits and calls one after another).
/// <para>
/// A tween is created playing and starts on the next tween update. It captures its start value the first
/// time it actually plays (after its delay), not when it is built, and <see cref="TweenExtensions.Restart{T}"/>
/// jumps back to that captured value and plays the whole change again. With auto-kill on (the default) a
/// tween is dropped once it completes; with <c>SetAutoKill(false)</c> it stays and can be restarted any
/// number of times. Settings and control verbs are the fluent extensions of <see cref="TweenExtensions"/>.
/// </para>
/// A tween appended to a sequence belongs to it: control the sequence instead.
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Slack when deciding that a moment has been reached: frame times summed in floats fall a hair short
    /// (thirty frames of 1/60 s make 0.49999997 s), and a half-second tween must still end on frame thirty.
    /// </summary>
    private protected const float TimeTolerance = 1e-5f;

    private int loops = 1;
    private LoopType loopType;
    private float delay;
    private bool autoKill = true;
    private bool unscaled;
    private bool exclusive = true;

    private protected Tween(TweenManager manager) => Manager = manager;

    /// <summary>Set by <c>SetRecyclable</c>: the manager may reuse the object once the tween is dead.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>Set by <c>SetTarget</c>; <see cref="TweenManager.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private protected set; }

    /// <summary>Seconds of one play, without delay or loops.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Number of plays; -1 repeats without end.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Seconds waited before the first play, and again after every restart.</summary>
    public float Delay => delay;

    public bool AutoKill => autoKill;

    /// <summary>Whether the tween runs on real time, so it keeps playing while the game's time scale is 0.</summary>
    public bool IsUnscaled => unscaled;

    /// <summary>
    /// Whether a newer tween of the same property of the same target ends this one, and this one ends older ones
    /// (true unless <c>SetExclusive(false)</c>). Only single property tweens outside sequences take part.
    /// </summary>
    public bool IsExclusive => exclusive;

    /// <summary>A handle to this tween that goes inert if the object is ever handed out again as another tween.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>False once killed (or auto-killed on completion); a dead tween ignores every verb.</summary>
    public bool IsActive => !Killed;

    /// <summary>True while it advances: not paused, not complete, not killed.</summary>
    public bool IsPlaying => Playing && !Completed && !Killed;

    public bool IsComplete => Completed;

    /// <summary>Whole plays finished since the last start or restart.</summary>
    public int CompletedLoops => Loop;

    /// <summary>All plays together; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : Duration * loops;

    internal TweenManager Manager { get; }

    /// <summary>The sequence this tween was appended to, which drives it from then on.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>The object whose destruction kills this tween.</summary>
    internal GameObject? Owner { get; private protected set; }

    internal bool Playing { get; set; } = true;

    internal bool Started { get; set; }

    internal bool Completed { get; set; }

    internal bool Killed { get; set; }

    internal Action? CompleteAction { get; set; }

    internal Action? UpdateAction { get; set; }

    /// <summary>Changes whenever a verb resets the state, so a pass interrupted by a callback can tell and stop.</summary>
    private protected int Version { get; private set; }

    /// <summary>Counts the lives of this object: a recycled tween starts a new one, which leaves every old handle inert.</summary>
    internal int Generation { get; private set; }

    /// <summary>Order of registration, so a newer tween of a property ends only the older ones.</summary>
    internal long Serial { get; set; }

    /// <summary>A newer tween of the same property, made during a tween update, that will end this one after it.</summary>
    internal Tweener? SupersededBy { get; set; }

    private protected int Loop { get; set; }

    private protected float LoopTime { get; set; }

    private protected float DelayLeft { get; set; }

    private protected bool IsLastLoop => completing || (loops >= 0 && Loop >= loops - 1);

    private bool completing;

    /// <summary>Everything back to a new tween's state, for a recycled object about to be handed out again.</summary>
    private protected void ResetTweenState()
    {
        loops = 1;
        loopType = LoopType.Restart;
        delay = 0f;
        autoKill = true;
        unscaled = false;
        exclusive = true;
        completing = false;
        Target = null;
        Duration = 0f;
        Parent = null;
        Owner = null;
        SupersededBy = null;
        Playing = true;
        Started = false;
        Completed = false;
        Killed = false;
        Recyclable = false;
        CompleteAction = null;
        UpdateAction = null;
        Version++;
        Generation++;
        Loop = 0;
        LoopTime = 0f;
        DelayLeft = 0f;
    }

    // ---- Control ----

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        EnsureRoot();
        if (Killed)
        {
            return;
        }

        if (complete && !Completed)
        {
            Complete();
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end value and runs the completion. Endless loops end with the current loop.</summary>
    public void Complete()
    {
        EnsureRoot();
        if (Killed || Completed)
        {
            return;
        }

        Version++;
        DelayLeft = 0f;
        EnsureStarted();
        completing = true;
        var version = Version;
        JumpToEnd();
        if (version == Version && !Killed)
        {
            Finish();
        }
    }

    internal void PlayCore()
    {
        EnsureRoot();
        if (!Killed && !Completed)
        {
            Playing = true;
        }
    }

    internal void PauseCore()
    {
        EnsureRoot();
        Playing = false;
    }

    internal void RestartCore()
    {
        EnsureRoot();
        if (Killed)
        {
            return;
        }

        Version++;
        Rewind();
        Loop = 0;
        LoopTime = 0f;
        DelayLeft = delay;
        completing = false;
        Completed = false;
        Playing = true;
    }

    // ---- Settings (through the fluent extensions) ----

    internal void SetLoopsCore(int count, LoopType type)
    {
        EnsureNotNested();
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        EnsureNotNested();
        delay = Math.Max(0f, seconds);
        if (!Started)
        {
            DelayLeft = delay;
        }
    }

    internal void SetAutoKillCore(bool value)
    {
        EnsureNotNested();
        autoKill = value;
    }

    internal void SetExclusiveCore(bool value)
    {
        EnsureNotNested();
        exclusive = value;
    }

    internal void SetUpdateCore(bool isUnscaled)
    {
        EnsureNotNested();
        unscaled = isUnscaled;
    }

    internal void SetTargetCore(object? target)
    {
        Target = target;
        Owner ??= target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
    }

    // ---- Frame ----

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float deltaTime)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= deltaTime;
            if (DelayLeft > TimeTolerance)
            {
                return;
            }

            deltaTime = Math.Max(0f, -DelayLeft);
            DelayLeft = 0f;
        }

        EnsureStarted();
        Step(deltaTime);
    }

    /// <summary>Whether destroying <paramref name="gameObject"/> leaves this tween writing to a dead object.</summary>
    internal virtual bool DependsOn(GameObject gameObject) => Owner == gameObject;

    internal virtual bool Matches(object target) => ReferenceEquals(Target, target) || ReferenceEquals(Owner, target);

    internal virtual void MarkKilled()
    {
        if (Killed)
        {
            return;
        }

        Killed = true;
        Playing = false;
        Version++;
        Manager.NoteRemoval();
    }

    private protected void EnsureStarted()
    {
        if (!Started)
        {
            Started = true;
            OnStart();
        }
    }

    /// <summary>The end of the last play: mark complete, run the callback, and drop the tween if it auto-kills.</summary>
    private protected void Finish()
    {
        Completed = true;
        Playing = false;
        completing = false;
        CompleteAction?.Invoke();

        // A completion callback may have restarted the tween; then it lives on.
        if (autoKill && Completed && !Killed)
        {
            MarkKilled();
        }
    }

    /// <summary>First play: capture start values.</summary>
    private protected abstract void OnStart();

    /// <summary>Moves a started, top-level tween forward by <paramref name="deltaTime"/>; calls <see cref="Finish"/> at the end.</summary>
    private protected abstract void Step(float deltaTime);

    /// <summary>Puts a started tween back to its captured start values.</summary>
    private protected abstract void Rewind();

    /// <summary>Puts the tween at the end of its last play (of the current one for endless loops), running what it passes.</summary>
    private protected abstract void JumpToEnd();

    private protected void EnsureNotNested()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("This tween belongs to a sequence: set it up before appending it.");
        }
    }

    private void EnsureRoot()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("This tween belongs to a sequence: control the sequence instead.");
        }
    }
}
