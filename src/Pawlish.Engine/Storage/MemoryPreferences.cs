namespace Pawlish.Engine.Storage;

/// <summary>In-memory preferences for tests and headless runs. Values are kept unboxed, so writing a number allocates nothing.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, Value> values;

    public MemoryPreferences()
        : this(0)
    {
    }

    /// <param name="capacity">Keys to make room for at once, so a store that fills up during play never grows.</param>
    public MemoryPreferences(int capacity) => values = new Dictionary<string, Value>(capacity, StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => values[key] = new Value(Kind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => values[key] = new Value(Kind.Float, 0, value, null);

    public void SetString(string key, string value) => values[key] = new Value(Kind.String, 0, 0f, value);

    public void DeleteKey(string key) => values.Remove(key);

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);
}
