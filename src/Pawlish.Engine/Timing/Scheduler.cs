namespace Pawlish.Engine;

/// <summary>Delayed and repeating calls of a component's method, known by the method's name so they can be cancelled by name.</summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
    private readonly Time time;

    internal Scheduler(Time time) => this.time = time;

    public int Count => entries.Count;

    /// <summary>
    /// Calls are due at an absolute game time, so a call made during a frame waits its whole delay
    /// from that moment and not from the frame's start.
    /// </summary>
    internal void Invoke(Component owner, Action method, float delay, float interval)
    {
        entries.Add(new Entry(owner, method, method.Method.Name, time.Now + Math.Max(0f, delay), interval));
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

        entries.RemoveAll(e => e.Cancelled);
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
        var now = time.GameTime;
        foreach (var e in entries)
        {
            // A little slack so that 60 frames of 1/60 s reach a one-second delay, float sums notwithstanding.
            if (e.DueAt <= now + 1e-5)
            {
                due.Add(e);
            }
        }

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

        if (due.Count > 0)
        {
            entries.RemoveAll(e => e.Cancelled);
            due.Clear();
        }
    }

    private sealed class Entry(Component owner, Action method, string name, double dueAt, float interval)
    {
        public Component Owner { get; } = owner;

        public Action Method { get; } = method;

        public string Name { get; } = name;

        public double DueAt { get; set; } = dueAt;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
