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

    public string CurrentLanguage { get; private set; }

    public event Action? LanguageChanged;

    public void SetCurrentLanguage(string name)
    {
        if (name is not (Chinese or English or Arabic) || name == CurrentLanguage)
        {
            return;
        }

        CurrentLanguage = name;
        LanguageChanged?.Invoke();
    }

    /// <summary>The language value of a service language name.</summary>
    public static Language LanguageOf(string name) => name switch
    {
        Chinese => Language.CN,
        Arabic => Language.AR,
        _ => Language.EN,
    };
}
