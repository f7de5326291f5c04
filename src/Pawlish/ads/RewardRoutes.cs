namespace Pawlish;

/// <summary>
/// Where a granted reward goes: one handler per <see cref="AdType"/>. The components that pay a reward
/// register their handler when their scene is built, so the kept advert adapter always reaches the copy of
/// today's scene; a later registration replaces the earlier one.
/// </summary>
public sealed class RewardRoutes
{
    private readonly Action?[] handlers = new Action?[Enum.GetValues<AdType>().Length];

    /// <summary>Makes <paramref name="handler"/> the one that pays rewards asked for with <paramref name="type"/>.</summary>
    public void Register(AdType type, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsKnown(type))
        {
            handlers[(int)type] = handler;
        }
    }

    /// <summary>Removes <paramref name="handler"/>, but only while it is still the registered one.</summary>
    public void Unregister(AdType type, Action handler)
    {
        if (IsKnown(type) && handlers[(int)type] == handler)
        {
            handlers[(int)type] = null;
        }
    }

    /// <summary>The handler registered for <paramref name="type"/>, or null.</summary>
    public Action? Find(AdType type) => IsKnown(type) ? handlers[(int)type] : null;

    /// <summary>Forgets every handler.</summary>
    public void Clear() => Array.Clear(handlers);

    private bool IsKnown(AdType type) => (int)type >= 0 && (int)type < handlers.Length;
}
