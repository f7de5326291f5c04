using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish;

/// <summary>
/// A component of the game, with short routes to the stores and services it uses, and to the singletons of its
/// own salon. A component reaches another as <c>UIManager.Instance</c>: inside a component, <c>UIManager</c> is
/// the slot of that name in its runtime's <see cref="SalonContext"/>, so a component of one runtime never sees
/// another runtime's. The salon is looked up once and kept, so the reach costs nothing per frame. (Static members
/// of those classes are then named in full inside a component, as <c>Pawlish.UIManager.NeutralFace</c>.)
/// </summary>
public abstract class GameBehaviour : Component
{
    private SalonContext? salon;

    /// <summary>The salon of this component's runtime.</summary>
    protected SalonContext Salon => salon ??= SalonContext.Of(Runtime);

    // ---- The salon's singletons, read as X.Instance ----
    protected SalonReach<UIManager> UIManager => new(Salon.UIManager);

    protected SalonReach<DataManager> DataManager => new(Salon.DataManager);

    protected SalonReach<Save> Save => new(Salon.Save);

    protected SalonReach<ButtonManager> ButtonManager => new(Salon.ButtonManager);

    protected SalonReach<FacilityManager> FacilityManager => new(Salon.FacilityManager);

    protected SalonReach<AudioManager> AudioManager => new(Salon.AudioManager);

    protected SalonReach<Localization> Localization => new(Salon.Localization);

    protected SalonReach<SignIn> SignIn => new(Salon.SignIn);

    protected SalonReach<WordManager> WordManager => new(Salon.WordManager);

    protected SalonReach<DropHints> DropHints => new(Salon.DropHints);

    protected SalonReach<BathGame> BathGame => new(Salon.BathGame);

    protected SalonReach<CatchBugsGame> CatchBugsGame => new(Salon.CatchBugsGame);

    protected SalonReach<DresserGame> DresserGame => new(Salon.DresserGame);

    protected SalonReach<OfflineTimeManager> OfflineTimeManager => new(Salon.OfflineTimeManager);

    /// <summary>The current language of this salon, English until the language holder exists.</summary>
    protected Language CurrentLanguage => Salon.Language;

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
    protected void Sound(string name) => AudioManager.Instance?.PlaySound(name);

    /// <summary>
    /// Calls <paramref name="rewrite"/> after every language switch until the returned watch is disposed: a scene's
    /// component follows from when it wakes and disposes the watch when it is destroyed.
    /// </summary>
    protected LanguageWatch WatchLanguage(Action rewrite) => new(Salon.Localization, rewrite);
}
