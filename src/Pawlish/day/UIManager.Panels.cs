using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Opening and closing panels over the backdrops, the day lock of the shop controls, and the badges.</summary>
public sealed partial class UIManager
{
    /// <summary>Opens a panel over the dimming backdrop.</summary>
    public void OpenPanel(GameObject target, Tween? openTween)
    {
        ArgumentNullException.ThrowIfNull(target);
        panel?.GameObject.SetActive(true);
        panelOpenTween?.Restart();
        target.SetActive(true);
        openTween?.Restart();
    }

    /// <summary>Closes a panel and the dimming backdrop; each hides itself when its tween ends.</summary>
    public void ClosePanel(Tween? closeTween)
    {
        panelCloseTween?.Restart();
        closeTween?.Restart();
    }

    /// <summary>
    /// Opens a panel in the place of one that has just given way: the backdrop already up stays as it is, instead
    /// of fading in again from nothing; without one it fades in as for any panel. It stays when the panel closes.
    /// </summary>
    public void OpenStackedPanel(GameObject target, Tween? openTween)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (panel == null || !panel.GameObject.ActiveSelf)
        {
            OpenPanel(target, openTween);
            return;
        }

        target.SetActive(true);
        openTween?.Restart();
    }

    public static void CloseStackedPanel(Tween? closeTween) => closeTween?.Restart();

    /// <summary>Opens or closes a panel a toggling control owns.</summary>
    public void TogglePanel(GameObject target, Tween? openTween, Tween? closeTween)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.ActiveSelf)
        {
            ClosePanel(closeTween);
        }
        else
        {
            OpenPanel(target, openTween);
        }
    }

    /// <summary>
    /// Opens a mini-game panel over the mini-game backdrop. The panel covers the floor, so the floor waits for it: the
    /// day's clock, the guest waves, the pets' patience and services, the walking guests all stand still until
    /// <see cref="CloseGamePanel"/>, while the game runs on its own clock.
    /// </summary>
    public void OpenGamePanel(GameObject target, Tween? openTween)
    {
        ArgumentNullException.ThrowIfNull(target);
        panelGame?.GameObject.SetActive(true);
        panelGameOpenTween?.Restart();
        target.SetActive(true);
        openTween?.Restart();
        HoldFloor(true);
    }

    /// <summary>Closes a mini-game panel; the floor goes on from where it stood, while the panel is still fading.</summary>
    public void CloseGamePanel(Tween? closeTween)
    {
        panelGameCloseTween?.Restart();
        closeTween?.Restart();
        HoldFloor(false);
    }

    // The canvas carries the floor's clock; the mini-games run on one of their own beside it.
    private void HoldFloor(bool held)
    {
        if (GameObject.OwnClock is { } floor)
        {
            floor.Rate = held ? 0f : 1f;
        }
    }

    /// <summary>Shows or hides the between-days controls and makes the currency buttons usable or not.</summary>
    public void SetActive(bool isBool)
    {
        signBtn?.SetActive(isBool);
        taskBtn?.SetActive(isBool);
        upgradeUi?.SetActive(isBool);
        startGame?.SetActive(isBool);
        if (addCoinBtn != null)
        {
            addCoinBtn.Interactable = isBool;
        }

        if (addStarBtn != null)
        {
            addStarBtn.Interactable = isBool;
        }
    }

    /// <summary>Locks the shop for a running day and shows the broken markers.</summary>
    public void Hide()
    {
        SetActive(false);
        var dimmed = new Color(1f, 1f, 1f, 110f / 255f);
        if (addCoinImg != null)
        {
            addCoinImg.Color = dimmed;
        }

        if (addStarImg != null)
        {
            addStarImg.Color = dimmed;
        }

        foreach (var facility in all)
        {
            facility.StartR();
        }
    }

    /// <summary>Unlocks the shop controls again.</summary>
    public void Show()
    {
        SetActive(true);
        if (addCoinImg != null)
        {
            addCoinImg.Color = Color.White;
        }

        if (addStarImg != null)
        {
            addStarImg.Color = Color.White;
        }

        foreach (var facility in all)
        {
            facility.StartRepair();
        }
    }

    /// <summary>Recomputes the three badges from the claim flags of the save record.</summary>
    public void Point()
    {
        var save = Save.Instance;
        if (save == null)
        {
            return;
        }

        SetBadge(taskTotalPoint, save.taskTotal);
        SetBadge(taskPoint, save.task);
        SetBadge(achievementPoint, save.achievement);
    }

    /// <summary>A badge shows when any entry is exactly 1; an empty array leaves it as it was.</summary>
    private static void SetBadge(GameObject? badge, int[] flags)
    {
        if (badge == null || flags.Length == 0)
        {
            return;
        }

        badge.SetActive(Array.IndexOf(flags, 1) >= 0);
    }
}
