namespace Pawlish.Engine.Storage;

/// <summary>
/// The save file: integer arrays stored under a key, at once or with the rest of the frame (see <see cref="IPreferences"/>).
/// </summary>
public interface ISaveLibrary
{
    void Save(string key, int[] values);

    /// <summary>Returns a copy of the stored array, or <paramref name="defaultValue"/> when the key is absent or unreadable.</summary>
    int[] Load(string key, int[] defaultValue);

    bool HasKey(string key);

    /// <summary>
    /// Saves several arrays as one change: after a crash either all of them or none are stored.
    /// Stores without transactions save them one by one, in order.
    /// </summary>
    void SaveAll(IReadOnlyList<(string Key, int[] Values)> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        for (var i = 0; i < arrays.Count; i++)
        {
            Save(arrays[i].Key, arrays[i].Values);
        }
    }
}
