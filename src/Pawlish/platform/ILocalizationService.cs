namespace Pawlish;

/// <summary>
/// Swaps the texts placed in the scene by language name ("Chinese", "English", "Arabic"). It comes up
/// with the language it was last given, so a restart shows what the player chose.
/// </summary>
public interface ILocalizationService
{
    string CurrentLanguage { get; }

    void SetCurrentLanguage(string name);

    event Action? LanguageChanged;
}
