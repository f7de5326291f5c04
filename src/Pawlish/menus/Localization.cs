using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// Holds the current language for every text the game writes itself, and the button that last asked
/// for a reward advert. Created with the first main scene and kept across reloads.
/// </summary>
public sealed class Localization : GameBehaviour
{
    public Language languageIsChinese = Language.EN;

    /// <summary>The button that last asked for a reward advert.</summary>
    public GameObject? button;

    protected override void Awake()
    {
        if (!KeepAsOnly(Salon.Localization))
        {
            return;
        }

        Salon.Localization = this;
        UpgradeLanguage();
    }

    protected override void OnDestroy()
    {
        if (Salon.Localization == this)
        {
            Salon.Localization = null;
        }
    }

    /// <summary>Restores the stored language; a value other than 0, 1 or 2 changes nothing.</summary>
    public void UpgradeLanguage()
    {
        var stored = Prefs.GetInt(Keys.CurrentLanguage, 1);
        if (stored is < 0 or > 2)
        {
            return;
        }

        languageIsChinese = (Language)stored;
        if (DataManager.Instance != null)
        {
            DataManager.Instance.RememberLanguage((Language)stored);
        }
    }

    public void SetLanguageIsChinese(Language language) => languageIsChinese = language;

    /// <summary>
    /// Raised when the player has picked a language and the texts the game keeps (task names, facility texts) are
    /// rebuilt: every open screen writes its own texts again, so the switch shows at once. Handlers of a scene's
    /// objects unsubscribe when those objects go, since this holder outlives the scene.
    /// </summary>
    public event Action? LanguageChanged;

    /// <summary>Tells the open screens that the language changed.</summary>
    public void AnnounceLanguage() => LanguageChanged?.Invoke();

    /// <summary>No advert could be shown: the button that asked becomes unusable and shows its unavailable mark.</summary>
    public void Fail()
    {
        if (button == null)
        {
            return;
        }

        var control = button.GetComponent<Button>();
        if (control != null)
        {
            control.Interactable = false;
        }

        if (button.ChildCount > 0)
        {
            button.GetChild(button.ChildCount - 1).SetActive(true);
        }
    }
}

/// <summary>One subscription to the language holder's switches; disposing it ends the subscription.</summary>
public sealed class LanguageWatch : IDisposable
{
    private Localization? holder;
    private readonly Action rewrite;

    internal LanguageWatch(Localization? holder, Action rewrite)
    {
        ArgumentNullException.ThrowIfNull(rewrite);
        this.holder = holder;
        this.rewrite = rewrite;
        if (holder != null)
        {
            holder.LanguageChanged += rewrite;
        }
    }

    public void Dispose()
    {
        if (holder != null)
        {
            holder.LanguageChanged -= rewrite;
            holder = null;
        }
    }
}
