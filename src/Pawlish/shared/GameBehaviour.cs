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

    /// <summary>Plays an effect by name through the audio controller, when there is one.</summary>
    protected static void Sound(string name) => AudioManager.Instance?.PlaySound(name);
}
