namespace Pawlish.Desktop.Text;

/// <summary>
/// The renderer's entry to shaping: labels are drawn every frame, so each text is shaped once and the visual string
/// is handed back on every later frame without allocating.
/// </summary>
public static class TextShaper
{
    private static readonly ShapedTextCache Shared = new();

    /// <summary>The visual-order string to draw for <paramref name="text"/> (see <see cref="ArabicShaper.Shape"/>).</summary>
    public static string Shape(string text) => Shared.Shape(text);
}

/// <summary>
/// Remembers the shaped form of each text. A label that keeps its string instance is found by reference, without
/// hashing its characters; an equal string built anew (a formatted countdown) is found by content. Text that needs
/// no shaping is not stored: it comes back as it is after a scan that allocates nothing.
/// </summary>
/// <remarks>
/// Texts that change all the time (a countdown of seconds) would make the cache grow without end, so it is emptied
/// once it holds <see cref="Capacity"/> texts; the labels still on screen are shaped again on the next frame.
/// Safe to use from several threads.
/// </remarks>
public sealed class ShapedTextCache
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, string> byInstance = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string> byContent = new(StringComparer.Ordinal);

    /// <summary>Creates a cache that holds up to <paramref name="capacity"/> shaped texts.</summary>
    public ShapedTextCache(int capacity = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>How many shaped texts the cache holds before it is emptied.</summary>
    public int Capacity { get; }

    /// <summary>How many shaped texts the cache holds now.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return byContent.Count;
            }
        }
    }

    /// <summary>The visual-order string to draw for <paramref name="text"/>.</summary>
    public string Shape(string text)
    {
        string? shaped;
        lock (gate)
        {
            if (byInstance.TryGetValue(text, out shaped) || byContent.TryGetValue(text, out shaped))
            {
                return shaped;
            }
        }

        if (!ArabicShaper.NeedsShaping(text))
        {
            return text;
        }

        shaped = ArabicShaper.Shape(text);
        lock (gate)
        {
            if (byContent.Count >= Capacity)
            {
                byInstance.Clear();
                byContent.Clear();
            }

            byInstance[text] = shaped;
            byContent[text] = shaped;
        }

        return shaped;
    }
}
