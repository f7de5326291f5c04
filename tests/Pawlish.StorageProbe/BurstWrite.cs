using Pawlish.Storage;

namespace Pawlish.StorageProbe;

/// <summary>
/// The write a burst makes for one index, cycling through every kind of value. The tests use the same
/// class to check what they find, so writer and checker cannot drift apart.
/// </summary>
public static class BurstWrite
{
    /// <summary>Writes made in one frame: a prime, so frames fall differently on the four kinds of value.</summary>
    public const int PerFrame = 3;

    public static void Apply(GameStorage storage, string prefix, int index)
    {
        var key = prefix + index;
        switch (index % 4)
        {
            case 0:
                storage.Preferences.SetInt(key, index);
                break;
            case 1:
                storage.Preferences.SetFloat(key, index + 0.25f);
                break;
            case 2:
                storage.Preferences.SetString(key, "value " + index);
                break;
            default:
                storage.SaveLibrary.Save(key, [index, -index, index * 7]);
                break;
        }
    }

    /// <summary>Whether the write of that index goes to the save file rather than the preferences.</summary>
    public static bool IsSave(int index) => index % 4 == 3;

    public static bool IsPresent(GameStorage storage, string prefix, int index)
    {
        var key = prefix + index;
        return (index % 4) switch
        {
            0 => storage.Preferences.GetInt(key, -1) == index,
            1 => storage.Preferences.GetFloat(key, -1f) == index + 0.25f,
            2 => storage.Preferences.GetString(key) == "value " + index,
            _ => storage.SaveLibrary.Load(key, []).SequenceEqual([index, -index, index * 7]),
        };
    }
}
