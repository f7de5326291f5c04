namespace Pawlish.Engine;

/// <summary>Delayed and repeating calls of a component's method, known by the method's name so they can be cancelled by name.</summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    public int Count => entries.Count;

    internal void Invoke(Component owner, Action method, float delay, float interval)
    {
        entries.Add(new Entry(owner, method, method.Method.Name, Math.Max(0f, delay), interval));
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

    /// <summary>Advances game time; calls fall due in the order they were made.</summary>
    internal void Tick(float deltaTime)
    {
        if (entries.Count == 0)
        {
            return;
        }

        due.Clear();
        foreach (var e in entries)
        {
            // A little slack so that 60 frames of 1/60 s reach a one-second delay, float sums notwithstanding.
            e.Remaining -= deltaTime;
            if (e.Remaining <= 1e-5f)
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
                e.Remaining += Math.Max(e.Interval, 1e-4f);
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

    private sealed class Entry(Component owner, Action method, string name, float remaining, float interval)
    {
        public Component Owner { get; } = owner;

        public Action Method { get; } = method;

        public string Name { get; } = name;

        public float Remaining { get; set; } = remaining;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
