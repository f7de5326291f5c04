namespace Pawlish.Engine.Tweening;

/// <summary>
/// Tweens, waits and calls laid out on one timeline: <see cref="Append"/> places a tween after everything
/// so far, <see cref="Join"/> alongside the previous one, <see cref="AppendInterval"/> waits and
/// <see cref="AppendCallback"/> calls. A tween of the sequence captures its start value when the timeline
/// first reaches it; on every restart loop the sequence puts its tweens back to those values.
/// <para>
/// Calls and the completions of the inner tweens run on forward plays only (not on the way back of a
/// back-and-forth loop), once per loop, in the order they were added. A sequence cannot change once it has
/// started playing, and its tweens must have finite loops.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    // Past this many loops in one frame the rest are skipped without their calls; only a sequence of a few
    // microseconds could get there.
    private const int MaximumLoopsPerFrame = 1000;

    private readonly List<Item> items = [];
    private float lastStart;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
    }

    /// <summary>Places <paramref name="tween"/> after everything added so far (after its own delay).</summary>
    public Sequence Append(Tweener tween)
    {
        Adopt(tween);
        lastStart = Duration;
        AddTween(tween, Duration + tween.Delay);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> alongside the previously added tween, from the same moment.</summary>
    public Sequence Join(Tweener tween)
    {
        Adopt(tween);
        AddTween(tween, lastStart + tween.Delay);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tweener tween)
    {
        Adopt(tween);
        lastStart = Math.Max(0f, time);
        AddTween(tween, lastStart + tween.Delay);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        items.Add(new Item { Callback = callback, Start = Duration });
        return this;
    }

    internal override bool DependsOn(GameObject gameObject)
    {
        if (Owner == gameObject)
        {
            return true;
        }

        foreach (var item in items)
        {
            if (item.Tween != null && item.Tween.DependsOn(gameObject))
            {
                return true;
            }
        }

        return false;
    }

    internal override bool Matches(object target)
    {
        if (base.Matches(target))
        {
            return true;
        }

        foreach (var item in items)
        {
            if (item.Tween != null && item.Tween.Matches(target))
            {
                return true;
            }
        }

        return false;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in items)
        {
            if (item.Tween != null)
            {
                item.Tween.Killed = true;
                item.Tween.Playing = false;
            }
        }
    }

    // Inner tweens capture lazily, when the timeline reaches each of them.
    private protected override void OnStart()
    {
    }

    private protected override void Step(float deltaTime)
    {
        var version = Version;
        var ended = Run(deltaTime, version);
        if (version != Version || Killed)
        {
            return;
        }

        UpdateAction?.Invoke();
        if (ended && version == Version && !Killed)
        {
            Finish();
        }
    }

    private protected override void Rewind()
    {
        RewindItems();
        ResetItems();
    }

    private protected override void JumpToEnd()
    {
        var version = Version;
        Run(float.PositiveInfinity, version);
        if (version == Version && !Killed)
        {
            UpdateAction?.Invoke();
        }
    }

    /// <summary>Moves the timeline forward, loop by loop; true when the last loop has ended.</summary>
    private bool Run(float deltaTime, int version)
    {
        if (Duration <= 0f)
        {
            // An empty timeline or calls only: run them once and end, whatever the loops.
            Pass(0f, 0f);
            return true;
        }

        var remaining = deltaTime;
        var wraps = 0;
        while (true)
        {
            var target = LoopTime + remaining;
            if (target <= Duration || IsLastLoop)
            {
                var ended = IsLastLoop && target >= Duration - TimeTolerance;
                var to = ended ? Duration : Math.Min(target, Duration);
                Pass(LoopTime, to);
                LoopTime = to;
                return ended;
            }

            Pass(LoopTime, Duration);
            if (version != Version || Killed)
            {
                return false;
            }

            remaining = target - Duration;
            Loop++;
            LoopTime = 0f;
            BeginLoop();
            if (++wraps >= MaximumLoopsPerFrame)
            {
                remaining = Loops >= 0 ? Math.Min(remaining, Duration) : remaining % Duration;
                if (Loops >= 0)
                {
                    Loop = Loops - 1;
                }
            }
        }
    }

    private void Pass(float from, float to)
    {
        if (LoopType == LoopType.Yoyo && (Loop & 1) == 1)
        {
            PassBackward(Duration - from, Duration - to);
        }
        else
        {
            PassForward(to, LoopType == LoopType.Incremental ? Loop : 0);
        }
    }

    private void PassForward(float to, int outerLoop)
    {
        var version = Version;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done || to + TimeTolerance < item.Start)
            {
                continue;
            }

            if (item.Callback != null)
            {
                item.Done = true;
                item.Callback();
            }
            else
            {
                var tween = item.Tween!;
                tween.StartNested();
                var time = to - item.Start;
                var reachedEnd = time >= item.Span - TimeTolerance;
                tween.RenderAt(reachedEnd ? item.Span : Math.Max(0f, time), outerLoop * tween.NetCycles);
                if (reachedEnd)
                {
                    item.Done = true;
                    tween.CompleteAction?.Invoke();
                }
            }

            if (version != Version || Killed)
            {
                return;
            }
        }
    }

    private void PassBackward(float from, float to)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var tween = item.Tween;

            // Only tweens whose span the timeline crosses change: those before or after it keep their state.
            if (tween == null || !tween.Started || from < item.Start || to > item.Start + item.Span)
            {
                continue;
            }

            tween.RenderAt(Math.Clamp(to - item.Start, 0f, item.Span), 0);
        }
    }

    private void BeginLoop()
    {
        if (LoopType == LoopType.Restart)
        {
            RewindItems();
        }

        ResetItems();
    }

    /// <summary>Back to the captured start values, last tween first, so the earliest one on a property wins.</summary>
    private void RewindItems()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var tween = items[i].Tween;
            if (tween is { Started: true })
            {
                tween.RenderAt(0f, 0);
            }
        }
    }

    private void ResetItems()
    {
        foreach (var item in items)
        {
            item.Done = false;
        }
    }

    private void AddTween(Tweener tween, float start)
    {
        var span = tween.FullDuration;
        items.Add(new Item { Tween = tween, Start = start, Span = span });
        Duration = Math.Max(Duration, start + span);
    }

    private void Adopt(Tweener tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another runtime.", nameof(tween));
        }

        if (tween.Parent != null)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        if (tween.Killed || tween.Started)
        {
            throw new ArgumentException("Only a tween that has not played yet can join a sequence.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween inside a sequence needs a finite number of loops.", nameof(tween));
        }

        tween.Parent = this;
        Manager.NoteRemoval();
    }

    private void EnsureEditable()
    {
        EnsureNotNested();
        if (Started || Killed)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }
    }

    private sealed class Item
    {
        public Tweener? Tween { get; init; }

        public Action? Callback { get; init; }

        public float Start { get; init; }

        public float Span { get; init; }

        /// <summary>Whether this loop's forward play has already passed the item's end (or its call).</summary>
        public bool Done { get; set; }
    }
}
