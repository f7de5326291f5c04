namespace Pawlish.Engine.Storage;

/// <summary>In-memory save file for tests and headless runs.</summary>
public sealed class MemorySaveLibrary : ISaveLibrary
{
    private readonly Dictionary<string, int[]> arrays = new(StringComparer.Ordinal);

    public void Save(string key, int[] values) => arrays[key] = (int[])values.Clone();

    public int[] Load(string key, int[] defaultValue) =>
        arrays.TryGetValue(key, out var stored) ? (int[])stored.Clone() : defaultValue;

    public bool HasKey(string key) => arrays.ContainsKey(key);
}
