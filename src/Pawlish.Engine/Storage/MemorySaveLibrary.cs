namespace Pawlish.Engine.Storage;

/// <summary>In-memory save file for tests and headless runs.</summary>
public sealed class MemorySaveLibrary : ISaveLibrary
{
    // Room for every array a save record has, so the first save of one while the game runs grows nothing.
    private readonly Dictionary<string, int[]> arrays = new(32, StringComparer.Ordinal);

    public void Save(string key, int[] values)
    {
        // The stored copy is ours alone, so a save of the same length is copied over it instead of making another.
        if (arrays.TryGetValue(key, out var stored) && stored.Length == values.Length)
        {
            values.CopyTo(stored, 0);
            return;
        }

        arrays[key] = (int[])values.Clone();
    }

    public int[] Load(string key, int[] defaultValue) =>
        arrays.TryGetValue(key, out var stored) ? (int[])stored.Clone() : defaultValue;

    public bool HasKey(string key) => arrays.ContainsKey(key);
}
