using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>A scene label with its three texts; the localization service swaps it to the current language.</summary>
public sealed class LocalizedText : GameBehaviour
{
    public string cn = string.Empty;
    public string en = string.Empty;
    public string ar = string.Empty;

    // Subscribed once for the label's whole life, not at every showing: a panel opened during a day would
    // otherwise copy the service's whole list of labels for each of its own, twice.
    private ILocalizationService? service;
    [KeptWhenReused]
    private Action languageChanged;

    // Made with the label, while the scene is built: a label first shown in the middle of a day makes nothing then.
    public LocalizedText() => languageChanged = LanguageChanged;

    protected override void OnEnable()
    {
        if (service == null)
        {
            service = Runtime.Services.Find<ILocalizationService>();
            if (service != null)
            {
                service.LanguageChanged += languageChanged;
            }
        }

        Apply();
    }

    protected override void OnDestroy()
    {
        if (service != null)
        {
            service.LanguageChanged -= languageChanged;
        }

        service = null;
    }

    /// <summary>A copy starts unsubscribed, whatever its template was, with a handler of its own (made once, kept when reused).</summary>
    protected override void OnCloned(Component template)
    {
        service = null;
        if (!ReferenceEquals(languageChanged.Target, this))
        {
            languageChanged = LanguageChanged;
        }
    }

    /// <summary>A hidden label is written when it is shown again.</summary>
    private void LanguageChanged()
    {
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            return;
        }

        var language = service == null ? Language.EN : SceneLocalizer.LanguageOf(service.CurrentLanguage);
        label.Value = Texts.Pick(language, cn, en, ar) ?? label.Value;
    }
}
