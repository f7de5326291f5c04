using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>A slim strip of salon tips along the very bottom of the screen. It never catches the pointer.</summary>
public sealed class InterludeBanner : GameBehaviour
{
    public Text? tipText;

    private BreakTip? shownTip;
    private LanguageWatch? language;

    public void Show(BreakTip tip)
    {
        ArgumentNullException.ThrowIfNull(tip);
        shownTip = tip;
        WriteTip();

        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake() => language = WatchLanguage(WriteTip);

    protected override void OnDestroy() => language?.Dispose();

    private void WriteTip()
    {
        if (tipText != null && shownTip != null)
        {
            Texts.Set(tipText, shownTip.Cn, shownTip.En, shownTip.Ar);
        }
    }
}
