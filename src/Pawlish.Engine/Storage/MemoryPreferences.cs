using System.Globalization;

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

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind == Kind.Decimal)
        {
            // Written out once, and kept, so reading it again gives the same text.
            v = new Value(Kind.String, 0, 0f, v.Number.ToString(CultureInfo.InvariantCulture), 0);
            values[key] = v;
        }

        return v.Kind == Kind.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => values[key] = new Value(Kind.Int, value, 0f, null, 0);

    public void SetFloat(string key, float value) => values[key] = new Value(Kind.Float, 0, value, null, 0);

    public void SetString(string key, string value) => values[key] = new Value(Kind.String, 0, 0f, value, 0);

    public void SetDecimalString(string key, long value) => values[key] = new Value(Kind.Decimal, 0, 0f, null, value);

    public void DeleteKey(string key) => values.Remove(key);

    private enum Kind : byte
    {
        Int,
        Float,
        String,

        /// <summary>A string value kept as the number it is the text of, until read.</summary>
        Decimal,
    }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text, long Number);
}
