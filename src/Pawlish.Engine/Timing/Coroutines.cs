using System.Collections;
using System.Runtime.InteropServices;

namespace Pawlish.Engine;

/// <summary>Yield this from a routine to wait that many seconds of its component's clock (frozen while that clock stands still).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait that many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, bool reusable)
    {
        Owner = owner;
        Clock = owner?.Clock;
        Reusable = reusable;
        Started = routine;
        Stack.Push(routine);
    }

    public bool IsDone { get; internal set; }

    internal Component Owner { get; private set; }

    /// <summary>The owner's clock when the routine started: its waits on game time count on it.</summary>
    internal GameClock? Clock { get; private set; }

    /// <summary>Started without a handle, so the engine may reuse it once it is done.</summary>
    internal bool Reusable { get; }

    /// <summary>
    /// The routines this one is running, innermost on top; each is an <see cref="IEnumerator"/>. Held as plain objects:
    /// storing into an array of an interface type asks the runtime's cast cache the first time each routine class is
    /// met, and that cache may grow (kilobytes) in the middle of a frame, where an array of objects takes anything.
    /// </summary>
    internal Stack<object> Stack { get; } = new();

    /// <summary>The routine this was started with, by which it can be stopped.</summary>
    internal IEnumerator? Started { get; private set; }

    /// <summary>A done, handle-less routine taken back into use for another.</summary>
    internal void Reuse(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Clock = owner?.Clock;
        IsDone = false;
        Started = routine;
        Stack.Clear();
        Stack.Push(routine);
        WaitingFor = null;
        WakeGameTime = double.NegativeInfinity;
        WakeRealTime = double.NegativeInfinity;
    }

    internal double WakeGameTime { get; set; } = double.NegativeInfinity;

    internal double WakeRealTime { get; set; } = double.NegativeInfinity;

    internal Coroutine? WaitingFor { get; set; }
}

/// <summary>
/// A routine written as a class, so that one object can run again and again where each call of an iterator method
/// would make a new one: for the short routines a game starts on every tap. The engine calls <see cref="End"/> when a
/// run ends however it ends (after its last step, stopped, or with its owner deactivated or destroyed); from then on
/// <see cref="IsRunning"/> is false and the object may be started again. Start a run with <see cref="Begin"/>.
/// </summary>
public abstract class Routine : IEnumerator
{
    public bool IsRunning { get; private set; }

    public object? Current { get; protected set; }

    /// <summary>Marks the routine running from its first step.</summary>
    public void Begin()
    {
        IsRunning = true;
        Current = null;
        OnBegin();
    }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("Begin a routine again instead.");

    /// <summary>Called at <see cref="Begin"/>: take what this run works on.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>Called once the run has ended: let go of what it held.</summary>
    protected virtual void OnEnd()
    {
    }

    internal void End()
    {
        if (IsRunning)
        {
            IsRunning = false;
            Current = null;
            OnEnd();
        }
    }
}

/// <summary>Runs every component's routines once per frame, after the frame updates.</summary>
public sealed class Coroutines
{
    private readonly List<Coroutine> running = new(32);
    private readonly List<Coroutine> snapshot = new(32);

    // Done routines started without a handle: nobody can still hold them, so they are handed out again.
    private readonly Stack<Coroutine> spare = new(16);
    private readonly Time time;

    internal Coroutines(Time time)
    {
        this.time = time;

        // Ready for the handle-less routines a busy scene runs at once, so the first of them costs nothing either.
        for (var i = 0; i < 8; i++)
        {
            var ready = new Coroutine(null!, EmptyRoutine, reusable: true) { IsDone = true };
            ready.Stack.Clear();
            spare.Push(ready);
        }
    }

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine) => Start(owner, routine, reusable: false);

    /// <summary>Starts a routine whose handle never leaves the engine, so its bookkeeping is reused.</summary>
    internal void StartWithoutHandle(Component owner, IEnumerator routine) => Start(owner, routine, reusable: true);

    private Coroutine Start(Component owner, IEnumerator routine, bool reusable)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine coroutine;
        if (reusable && spare.Count > 0)
        {
            coroutine = spare.Pop();
            coroutine.Reuse(owner, routine);
        }
        else
        {
            coroutine = new Coroutine(owner, routine, reusable);
        }

        running.Add(coroutine);

        // Like a called method, a routine runs up to its first wait at once.
        Advance(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            Finish(coroutine);
        }
    }

    /// <summary>Stops the running routine of <paramref name="owner"/> that was started with <paramref name="routine"/>.</summary>
    internal void Stop(Component owner, IEnumerator? routine)
    {
        foreach (var c in running)
        {
            if (!c.IsDone && c.Owner == owner && c.Started == routine)
            {
                Finish(c);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner)
            {
                Finish(c);
            }
        }
    }

    /// <summary>
    /// Marks the routine done and ends every <see cref="Routine"/> it was running at once, so a routine object stopped
    /// and started again in the same frame runs again instead of making a new one.
    /// </summary>
    private static void Finish(Coroutine c)
    {
        c.IsDone = true;
        while (c.Stack.Count > 0)
        {
            (c.Stack.Pop() as Routine)?.End();
        }
    }

    internal void Tick()
    {
        if (running.Count == 0)
        {
            return;
        }

        snapshot.Clear();
        snapshot.AddRange(CollectionsMarshal.AsSpan(running));
        foreach (var c in snapshot)
        {
            if (c.IsDone)
            {
                continue;
            }

            if (c.WaitingFor is { IsDone: false })
            {
                continue;
            }

            if (c.Clock!.GameTime < c.WakeGameTime || time.UnscaledTime < c.WakeRealTime)
            {
                continue;
            }

            Advance(c);
        }

        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsDone)
            {
                running[kept++] = c;
            }
            else if (c.Reusable)
            {
                c.Reuse(c.Owner, EmptyRoutine);
                c.IsDone = true;
                spare.Push(c);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
        snapshot.Clear();
    }

    /// <summary>What a spare routine holds, so it keeps no finished routine of the game alive.</summary>
    private static readonly IEnumerator EmptyRoutine = Array.Empty<object>().GetEnumerator();

    private void Advance(Coroutine c)
    {
        c.WaitingFor = null;
        c.WakeGameTime = double.NegativeInfinity;
        c.WakeRealTime = double.NegativeInfinity;
        while (c.Stack.Count > 0)
        {
            if (c.IsDone || c.Owner.Destroyed)
            {
                Finish(c);
                return;
            }

            var top = (IEnumerator)c.Stack.Peek();
            var more = top.MoveNext();

            // The step may have stopped its own routine.
            if (c.IsDone)
            {
                Finish(c);
                return;
            }

            if (!more)
            {
                c.Stack.Pop();
                (top as Routine)?.End();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds wait:
                    c.WakeGameTime = c.Clock!.Now + wait.Seconds - 1e-6;
                    return;
                case WaitForSecondsRealtime wait:
                    c.WakeRealTime = time.UnscaledTime + wait.Seconds - 1e-6;
                    return;
                case Coroutine other:
                    if (!other.IsDone)
                    {
                        c.WaitingFor = other;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        c.IsDone = true;
    }
}
