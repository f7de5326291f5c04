namespace Pawlish.Engine;

/// <summary>
/// Delayed and repeating calls of a component's method. Each is handed back as a <see cref="DelayedCall"/> to cancel it
/// by; it can also be cancelled by the method's name or delegate, among its owner's calls.
/// </summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = new(64);
    private readonly List<Entry> due = new(64);

    // Entries are reused: a call made every second must not leave one behind each time. One cancelled while the due
    // calls run may still sit in the due list, so it waits until that walk ends before it is handed out again.
    private readonly Stack<Entry> spare = new(32);
    private readonly List<Entry> releasedWhileDue = new(8);
    private bool runningDue;

    internal Scheduler()
    {
        // Ready for the calls a busy scene has pending at once, so the first of them costs nothing either.
        for (var i = 0; i < 32; i++)
        {
            spare.Push(new Entry());
        }
    }

    public int Count => entries.Count;

    /// <summary>
    /// Calls are due at an absolute time of the owner's clock, so a call made during a frame waits its whole delay
    /// from that moment and not from the frame's start, and a call of a stopped subtree waits with it.
    /// </summary>
    internal DelayedCall Invoke(Component owner, Action method, float delay, float interval)
    {
        // A destroyed component's calls were cancelled with it. One made on it afterwards, through a kept reference,
        // is dropped rather than kept: a reused copy would bring the component back to life for somebody else.
        if (owner.Destroyed)
        {
            return default;
        }

        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        var clock = owner.Clock;
        entry.Set(owner, method, clock, clock.Now + Math.Max(0f, delay), interval);
        entries.Add(entry);
        return new DelayedCall(this, entry);
    }

    /// <summary>Cancels the one call of <paramref name="entry"/> if it is still the life <paramref name="generation"/> of that entry.</summary>
    internal void Cancel(Entry entry, int generation)
    {
        if (entry.Generation == generation && !entry.Cancelled)
        {
            entry.Cancelled = true;
            RemoveCancelled();
        }
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (name == null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }

        RemoveCancelled();
    }

    /// <summary>Cancels the owner's calls of <paramref name="method"/>: the same method on the same object, however the delegate was made.</summary>
    internal void CancelCalls(Component owner, Action method)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && e.Method.Equals(method))
            {
                e.Cancelled = true;
            }
        }

        RemoveCancelled();
    }

    internal bool IsInvoking(Component owner, Action method)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && !e.Cancelled && e.Method.Equals(method))
            {
                return true;
            }
        }

        return false;
    }

    private void RemoveCancelled()
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled)
            {
                entries[kept++] = e;
            }
            else if (runningDue)
            {
                releasedWhileDue.Add(e);
            }
            else
            {
                e.Release();
                spare.Push(e);
            }
        }

        entries.RemoveRange(kept, entries.Count - kept);
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && e.Name == name && !e.Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    /// <summary>Runs the calls that are due at the current game time, in the order they were made.</summary>
    internal void Tick()
    {
        if (entries.Count == 0)
        {
            return;
        }

        due.Clear();
        foreach (var e in entries)
        {
            // A little slack so that 60 frames of 1/60 s reach a one-second delay, float sums notwithstanding.
            if (e.DueAt <= e.Clock.GameTime + 1e-5)
            {
                due.Add(e);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        runningDue = true;
        try
        {
            foreach (var e in due)
            {
                if (e.Cancelled || e.Owner.Destroyed)
                {
                    e.Cancelled = true;
                    continue;
                }

                if (e.Interval >= 0f)
                {
                    e.DueAt += Math.Max(e.Interval, 1e-4f);
                }
                else
                {
                    e.Cancelled = true;
                }

                // A disabled or hidden component keeps its pending calls; they run as in a frozen scene they would not.
                e.Method();
            }
        }
        finally
        {
            runningDue = false;
            RemoveCancelled();
            due.Clear();
            foreach (var e in releasedWhileDue)
            {
                e.Release();
                spare.Push(e);
            }

            releasedWhileDue.Clear();
        }
    }

    internal sealed class Entry
    {
        public Component Owner { get; private set; } = null!;

        public Action Method { get; private set; } = null!;

        /// <summary>
        /// Looked up only when a call is cancelled or asked about by name: reading a delegate's method the first time
        /// builds its reflection data, which the first call of each kind made in play would otherwise pay for. Calls
        /// cancelled by their delegate never need it.
        /// </summary>
        public string Name => Method.Method.Name;

        /// <summary>The owner's clock when the call was made: the one its due time is counted on.</summary>
        public GameClock Clock { get; private set; } = null!;

        public double DueAt { get; set; }

        public float Interval { get; private set; }

        public bool Cancelled { get; set; }

        /// <summary>Counts the calls this entry has carried: a handle to an earlier one finds a different count.</summary>
        public int Generation { get; private set; }

        public void Set(Component owner, Action method, GameClock clock, double dueAt, float interval)
        {
            Owner = owner;
            Method = method;
            Clock = clock;
            DueAt = dueAt;
            Interval = interval;
            Cancelled = false;
        }

        /// <summary>Lets go of the component and its method, so a spare entry keeps nothing alive.</summary>
        public void Release()
        {
            Generation++;
            Owner = null!;
            Method = null!;
            Clock = null!;
        }
    }
}

/// <summary>
/// One delayed or repeating call, as <see cref="Component.Invoke"/> hands it back. The scheduler reuses its entries;
/// a handle remembers which call it was given for, so once that call has run its course or been cancelled the handle
/// is inert and can never cancel a later call that reuses the entry. A struct: keeping one costs nothing. The
/// default handle is inert.
/// </summary>
public readonly struct DelayedCall : IEquatable<DelayedCall>
{
    private readonly Scheduler? scheduler;
    private readonly Scheduler.Entry? entry;
    private readonly int generation;

    internal DelayedCall(Scheduler scheduler, Scheduler.Entry entry)
    {
        this.scheduler = scheduler;
        this.entry = entry;
        generation = entry.Generation;
    }

    /// <summary>Whether the call is still to come: a one-off call not yet made, or a repeating one not cancelled.</summary>
    public bool IsPending => entry != null && entry.Generation == generation && !entry.Cancelled;

    public static bool operator ==(DelayedCall left, DelayedCall right) => left.Equals(right);

    public static bool operator !=(DelayedCall left, DelayedCall right) => !left.Equals(right);

    /// <summary>Cancels this call only; other calls of the same method stay. Does nothing once the call is over.</summary>
    public void Cancel()
    {
        if (entry != null)
        {
            scheduler!.Cancel(entry, generation);
        }
    }

    public bool Equals(DelayedCall other) => ReferenceEquals(entry, other.entry) && generation == other.generation;

    public override bool Equals(object? obj) => obj is DelayedCall other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(entry, generation);
}
