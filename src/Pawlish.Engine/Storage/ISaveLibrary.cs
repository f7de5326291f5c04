namespace Pawlish.Engine.Storage;

/// <summary>
/// The save file: integer arrays stored under a key. Every save is durable before the call returns.
/// </summary>
public interface ISaveLibrary
{
    void Save(string key, int[] values);

    /// <summary>Returns a copy of the stored array, or <paramref name="defaultValue"/> when the key is absent or unreadable.</summary>
    int[] Load(string key, int[] defaultValue);

    bool HasKey(string key);
}
