using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

/// <summary>The menu controller: the settings, the help pages, starting and continuing the day, and the currency fly.</summary>
public sealed partial class ButtonManager : GameBehaviour
{
    public static ButtonManager? Instance { get; private set; }

    // The closing-time notice and its two fades
    public GameObject? getOffWorkUn;
    public Tween? getOffWorkTextTween;
    public Tween? getOffWorkUnlockTween;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the closing-time notice and plays its two fades.</summary>
    public void ShowClosingNotice()
    {
        getOffWorkUn?.SetActive(true);
        getOffWorkTextTween?.Restart();
        getOffWorkUnlockTween?.Restart();
    }
}
