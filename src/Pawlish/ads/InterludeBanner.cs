using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>A slim strip of salon tips along the very bottom of the screen. It never catches the pointer.</summary>
public sealed class InterludeBanner : GameBehaviour
{
    public Text? tipText;

    public void Show(BreakTip tip)
    {
        ArgumentNullException.ThrowIfNull(tip);
        if (tipText != null)
        {
            Texts.Set(tipText, tip.Cn, tip.En, tip.Ar);
        }

        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
    }

    public void Hide() => GameObject.SetActive(false);
}
