namespace Pawlish.Engine.Storage;

/// <summary>
/// A flat key-value store of ints, floats and strings that survives restarts.
/// Reads see every write at once. A write is stored at once, or, by a store that is also an <see cref="IFrameCommit"/>,
/// together with the rest of its frame once the frame ends. When the disk refuses it, the store keeps it, writes it
/// with the next commit that succeeds and says so through <see cref="IStorageStatus"/>. A key holds exactly one value.
/// Reading a key under the wrong type yields the caller's default.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>
    /// Stores the plain decimal text of <paramref name="value"/> as a string, exactly as <see cref="SetString"/> with
    /// its invariant text would. A store may keep the number and write out the text only when it is read or saved, so a
    /// value that changes every few seconds (the moment the game was last seen running) costs the game thread nothing.
    /// </summary>
    void SetDecimalString(string key, long value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void DeleteKey(string key);
}
