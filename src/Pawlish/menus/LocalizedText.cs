using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>A scene label with its three texts; the localization service swaps it to the current language.</summary>
public sealed class LocalizedText : GameBehaviour
{
    public string cn = string.Empty;
    public string en = string.Empty;
    public string ar = string.Empty;

    private ILocalizationService? service;

    protected override void OnEnable()
    {
        service = Runtime.Services.Find<ILocalizationService>();
        if (service != null)
        {
            service.LanguageChanged += Apply;
        }

        Apply();
    }

    protected override void OnDisable()
    {
        if (service != null)
        {
            service.LanguageChanged -= Apply;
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
