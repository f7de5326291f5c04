using Pawlish.Engine.Storage;

namespace Pawlish;

/// <summary>
/// The localization service over the scene's <see cref="LocalizedText"/> labels. The language it was last
/// given is the one the player chose, which the game stores under "CurrentLanguage"; reading it back at
/// creation is how the service remembers across runs.
/// </summary>
public sealed class SceneLocalizer : ILocalizationService
{
    public const string Chinese = "Chinese";
    public const string English = "English";
    public const string Arabic = "Arabic";

    public SceneLocalizer(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        CurrentLanguage = prefs.GetInt(Keys.CurrentLanguage, 1) switch
        {
            0 => Chinese,
            2 => Arabic,
            _ => English,
        };
    }

    // Every label of the scene listens, each from its first showing, some first shown in the middle of a day: an
    // event's list would be copied whole for each one added. Room for a scene's labels from the start.
    private readonly List<Action> listeners = new(2048);

    public string CurrentLanguage { get; private set; }

    public event Action? LanguageChanged
    {
        add
        {
            if (value != null)
            {
                listeners.Add(value);
            }
        }

        remove
        {
            // The newest first, as an event removes the last added.
            var at = value == null ? -1 : listeners.LastIndexOf(value);
            if (at >= 0)
            {
                listeners.RemoveAt(at);
            }
        }
    }

    public void SetCurrentLanguage(string name)
    {
        if (name is not (Chinese or English or Arabic) || name == CurrentLanguage)
        {
            return;
        }

        CurrentLanguage = name;

        // A listener may come or go while the labels are rewritten: they are told from a copy, once.
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }

    /// <summary>The language value of a service language name.</summary>
    public static Language LanguageOf(string name) => name switch
    {
        Chinese => Language.CN,
        Arabic => Language.AR,
        _ => Language.EN,
    };
}
