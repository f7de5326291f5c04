using System.Numerics;
using System.Runtime.InteropServices;

namespace Pawlish.Engine.Tweening;

/// <summary>
/// Runs every live tween once a frame, on game or real time. Tweens are made through the fluent shortcuts
/// (<c>go.ScaleTo(1f, 0.5f)</c>, <c>image.FadeTo(0f, 1f)</c>), <see cref="To"/> for any float, and
/// <see cref="Sequence"/>. A new property tween ends the older ones of the same property of the same target, so
/// two never fight over one value; <c>SetExclusive(false)</c> on either opts out (the panels keep their open and
/// close tweens paused side by side so). The older ones end just before the next tween update, once the new one's
/// settings are made, and never complete. Tweens of other properties, custom tweens and sequences are left alone:
/// stop those with <see cref="Kill(object, bool)"/> or <c>gameObject.KillTweens()</c>.
/// <para>
/// Tweens made or killed while the tweens update (from a callback) join or leave after the walk, and a
/// tween made during the walk first moves on the next frame. A running tween allocates nothing per frame.
/// </para>
/// </summary>
public sealed partial class TweenManager
{
    // Sized for a busy day from the start: a list that grows mid-day leaves its old array behind.
    private readonly List<Tween> tweens = new(256);
    private readonly List<Tween> added = new(64);

    // Dead recyclable tweens, handed out again by the next property tween. Taken only after the walk, when no
    // callback of theirs can still be running.
    private readonly Stack<Tweener> spare = new(64);

    // Property tweens made since the last update, whose older rivals on the same property are still to be ended.
    private readonly List<Tweener> newcomers = new(64);
    private long serials;
    private int walking;
    private bool needsSweep;

    /// <summary>Spare tween objects made up front: a busy day has this many recyclable tweens running at its peak.</summary>
    public const int SpareTweens = 128;

    internal TweenManager()
    {
        for (var i = 0; i < SpareTweens; i++)
        {
            spare.Push(Tweener.Spare(this));
        }
    }

    /// <summary>Live top-level tweens and sequences, playing or paused (kept-after-completion ones included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                n += IsLive(t) ? 1 : 0;
            }

            foreach (var t in added)
            {
                n += IsLive(t) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Top-level tweens and sequences that are advancing.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                n += IsLive(t) && t.IsPlaying ? 1 : 0;
            }

            foreach (var t in added)
            {
                n += IsLive(t) && t.IsPlaying ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>An empty sequence, playing; fill it before the next tween update.</summary>
    public Sequence Sequence()
    {
        var sequence = new Sequence(this);
        Register(sequence);
        return sequence;
    }

    /// <summary>
    /// Tweens any float read by <paramref name="getter"/> and written by <paramref name="setter"/> (a counter, a
    /// volume). Such a tween knows no object: give it <c>SetTarget(label)</c> so destroying the label kills it.
    /// </summary>
    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tweener(this, getter, setter, endValue, duration);
        Register(tween);
        return tween;
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/>: those tweening it or its components, those given it
    /// with <c>SetTarget</c>, and sequences holding such tweens. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Kills every tween. Returns how many were killed.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>Whether a tween of <paramref name="target"/> (see <see cref="Kill(object, bool)"/>) is playing.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in tweens)
        {
            if (IsLive(t) && t.IsPlaying && t.Matches(target))
            {
                return true;
            }
        }

        foreach (var t in added)
        {
            if (IsLive(t) && t.IsPlaying && t.Matches(target))
            {
                return true;
            }
        }

        return false;
    }

    internal Tweener Create(TweenProperty property, object target, GameObject owner, Vector2 endValue, float duration)
    {
        Tweener tween;
        if (spare.Count > 0 && !owner.IsDestroyed)
        {
            tween = spare.Pop();
            tween.Init(property, target, owner, endValue, duration);
        }
        else
        {
            tween = new Tweener(this, property, target, owner, endValue, duration);
        }

        if (owner.IsDestroyed)
        {
            // Nothing to animate: the tween is born dead rather than writing to a destroyed object.
            tween.MarkKilled();
        }
        else
        {
            Register(tween);
            newcomers.Add(tween);
            if (walking > 0)
            {
                // Made by a callback: the rivals it will end hold still for the rest of this walk, as if ended now.
                MarkRivals(tweens, tween);
                MarkRivals(added, tween);
            }
        }

        return tween;
    }

    /// <summary>A tween was killed or moved into a sequence: sweep the list after the walk.</summary>
    internal void NoteRemoval() => needsSweep = true;

    /// <summary>
    /// Advances tweens: real-time ones by <paramref name="unscaledDelta"/>, game-time ones by their object's clock, so
    /// a stopped subtree's tweens hold where they are. A tween of no object (a bare <see cref="To"/> or sequence
    /// without a target) runs on the root clock.
    /// </summary>
    internal void Update(GameClock root, float unscaledDelta)
    {
        EndRivalsOfNewcomers();
        walking++;
        try
        {
            // Index walk over a fixed count: tweens made meanwhile wait in the added list.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (tween.IsPlaying && tween.Parent == null && !IsSuperseded(tween))
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDelta : (tween.Owner?.Clock ?? root).DeltaTime);
                }
            }
        }
        finally
        {
            walking--;

            // Tweens made by callbacks during the walk end their rivals now, before those move on another frame.
            EndRivalsOfNewcomers();
            Flush();
        }
    }

    /// <summary>Kills the tweens of objects being destroyed, so none writes to a dead object.</summary>
    internal void OnDestroyed(GameObject gameObject)
    {
        KillDependents(tweens, gameObject);
        KillDependents(added, gameObject);
        Flush();
    }

    private static bool IsLive(Tween tween) => !tween.Killed && tween.Parent == null;

    private static void KillDependents(List<Tween> list, GameObject gameObject)
    {
        foreach (var t in list)
        {
            if (!t.Killed && t.DependsOn(gameObject))
            {
                t.MarkKilled();
            }
        }
    }

    private static bool IsSuperseded(Tween tween) => tween.SupersededBy is { } newer && IsLive(newer) && newer.IsExclusive;

    private static void MarkRivals(List<Tween> list, Tweener newcomer)
    {
        foreach (var t in list)
        {
            if (t is Tweener rival && rival != newcomer && IsLive(rival) && rival.IsExclusive && rival.SharesPropertyWith(newcomer))
            {
                rival.SupersededBy = newcomer;
            }
        }
    }

    private void EndRivalsOfNewcomers()
    {
        if (newcomers.Count == 0)
        {
            return;
        }

        // A newcomer killed meanwhile, or moved into a sequence, ends nothing.
        foreach (var newcomer in newcomers)
        {
            if (IsLive(newcomer) && newcomer.IsExclusive)
            {
                EndRivals(tweens, newcomer);
                EndRivals(added, newcomer);
            }
        }

        newcomers.Clear();

        // A mark left by a newcomer that opted out or died ends nothing.
        foreach (var t in tweens)
        {
            t.SupersededBy = null;
        }

        foreach (var t in added)
        {
            t.SupersededBy = null;
        }
    }

    private static void EndRivals(List<Tween> list, Tweener newcomer)
    {
        foreach (var t in list)
        {
            if (t is Tweener rival && rival.Serial < newcomer.Serial && IsLive(rival) && rival.IsExclusive && rival.SharesPropertyWith(newcomer))
            {
                rival.MarkKilled();
            }
        }
    }

    private void Register(Tween tween)
    {
        tween.Serial = ++serials;
        if (walking > 0)
        {
            added.Append(tween);
        }
        else
        {
            tweens.Append(tween);
        }
    }

    private int KillWhere(object? target, bool complete)
    {
        var killed = 0;

        // Completing may run callbacks that make or kill tweens: the lists hold still until the walk ends.
        walking++;
        try
        {
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                killed += KillIfMatch(tweens[i], target, complete);
            }

            count = added.Count;
            for (var i = 0; i < count; i++)
            {
                killed += KillIfMatch(added[i], target, complete);
            }
        }
        finally
        {
            walking--;
            Flush();
        }

        return killed;
    }

    private static int KillIfMatch(Tween tween, object? target, bool complete)
    {
        if (!IsLive(tween) || (target != null && !tween.Matches(target)))
        {
            return 0;
        }

        tween.Kill(complete);
        return 1;
    }

    private void Flush()
    {
        if (walking > 0)
        {
            return;
        }

        if (needsSweep)
        {
            needsSweep = false;
            var kept = 0;
            var live = CollectionsMarshal.AsSpan(tweens);
            for (var i = 0; i < live.Length; i++)
            {
                var t = live[i];
                if (IsLive(t))
                {
                    live[kept++] = t;
                }
                else
                {
                    Recycle(t);
                }
            }

            tweens.RemoveRange(kept, tweens.Count - kept);
        }

        if (added.Count > 0)
        {
            foreach (var t in added)
            {
                if (IsLive(t))
                {
                    tweens.Append(t);
                }
                else
                {
                    Recycle(t);
                }
            }

            added.Clear();
        }
    }

    private void Recycle(Tween tween)
    {
        if (tween is Tweener { Recyclable: true, Killed: true, Parent: null } tweener)
        {
            tweener.Recyclable = false;
            spare.Push(tweener);
        }
    }
}
