using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish;

/// <summary>A component of the game, with short routes to the stores and services it uses.</summary>
public abstract class GameBehaviour : Component
{
    protected IPreferences Prefs => Runtime.Preferences;

    protected IRandom Random => Runtime.Random;

    protected Sprite SpriteOf(string name) => Runtime.Sprites.Get(name);

    /// <summary>A copy of a template under a parent.</summary>
    protected GameObject Instantiate(GameObject template, GameObject parent) => Runtime.Instantiate(template, parent);

    /// <summary>
    /// For the objects kept across scene loads: true when this copy is the one to keep (it is then kept),
    /// false when a live one exists already, in which case this copy removes its own object. A holder left by
    /// an earlier run (another runtime in the same process) does not count.
    /// </summary>
    protected bool KeepAsOnly(GameBehaviour? existing)
    {
        if (existing != null && existing != this && existing.Runtime == Runtime && !existing.GameObject.IsDestroyed)
        {
            GameObject.Destroy();
            return false;
        }

        Runtime.Scenes.DontDestroyOnLoad(GameObject);
        return true;
    }

    /// <summary>Plays an effect by name through the audio controller, when there is one.</summary>
    protected static void Sound(string name) => AudioManager.Instance?.PlaySound(name);
}
