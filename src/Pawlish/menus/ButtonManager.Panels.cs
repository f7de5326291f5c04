using Pawlish.Engine;
using Pawlish.Engine.Tweening;

namespace Pawlish;

/// <summary>The menu panels: free coins and stars, the sign-in calendar and the task panel with its two pages.</summary>
public sealed partial class ButtonManager
{
    /// <summary>Shop level from which the task panel opens.</summary>
    public const int TaskLevel = 13;

    // Tab highlights of the task panel, each shown while its page is
    public GameObject? daily;
    public GameObject? achievement;

    // The two pages of the task panel
    public GameObject? dailyPanel;
    public GameObject? achievementPanel;

    // What a watched break pays on the free coins and free stars panels, set with the scene
    public int freeCoins = Content.BreakTable.FreeCoins;
    public int freeStars = Content.BreakTable.FreeStars;

    /// <summary>Object name of the free gift button that asked for the break being watched.</summary>
    private string name = string.Empty;

    private Action? payAdd;

    private void RegisterRewards()
    {
        payAdd = AddAd;
        RewardRoutes.Register(AdType.Add, payAdd);
    }

    private void UnregisterRewards()
    {
        if (payAdd != null)
        {
            RewardRoutes.Unregister(AdType.Add, payAdd);
            payAdd = null;
        }
    }

    /// <summary>The coin "+" of the top bar and the close button of the free coins panel.</summary>
    public void AddCoinOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        ActiveInHierarchy(ui?.addCoinOpenTween, ui?.addCoinCloseTween, ui?.addCoin);
    }

    /// <summary>The star "+" of the top bar and the close button of the free stars panel.</summary>
    public void AddStarOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        ActiveInHierarchy(ui?.addStarOpenTween, ui?.addStarCloseTween, ui?.addStar);
    }

    /// <summary>The sign-in button, the calendar's close button, and the calendar opening itself on an unclaimed day.</summary>
    public void SignOpen()
    {
        Sound("click");
        var ui = UIManager.Instance;
        ActiveInHierarchy(ui?.signOpenTween, ui?.signCloseTween, ui?.sign);
    }

    /// <summary>Closes <paramref name="main"/> when it is shown, otherwise opens it over the backdrop.</summary>
    public void ActiveInHierarchy(Tween? open, Tween? close, GameObject? main)
    {
        var ui = UIManager.Instance;
        if (ui == null || main == null)
        {
            return;
        }

        if (main.ActiveSelf)
        {
            ui.ClosePanel(close);
            return;
        }

        ui.OpenPanel(main, open);
        SignIn.Instance?.UpdateSignBtn();
    }

    /// <summary>The task button: toggles the task panel, which stays locked below shop level 13.</summary>
    public void Task()
    {
        Sound("click");
        var ui = UIManager.Instance;
        var task = ui?.task;
        if (ui == null || task == null)
        {
            return;
        }

        if (task.ActiveSelf)
        {
            ui.ClosePanel(ui.taskCloseTween);
            return;
        }

        if (Progress.ReadLevel(Prefs) < TaskLevel)
        {
            ShowTaskLockNotice();
            return;
        }

        ui.OpenPanel(task, ui.taskOpenTween);
    }

    private void ShowTaskLockNotice()
    {
        taskUn?.SetActive(true);
        taskUn?.SetAsLastSibling();
        taskUnlockTween?.Restart();
        taskUnlockTextTween?.Restart();
    }

    /// <summary>The daily tab of the task panel.</summary>
    public void Daily()
    {
        Sound("click");
        ShowPage(dailyShown: true);
    }

    /// <summary>The achievement tab of the task panel.</summary>
    public void Achievement()
    {
        Sound("click");
        ShowPage(dailyShown: false);
    }

    private void ShowPage(bool dailyShown)
    {
        daily?.SetActive(dailyShown);
        dailyPanel?.SetActive(dailyShown);
        achievement?.SetActive(!dailyShown);
        achievementPanel?.SetActive(!dailyShown);
    }

    /// <summary>The advert button of the free coins or free stars panel: asks for a reward break paying the gift.</summary>
    public void Add()
    {
        var pressed = Runtime.EventSystem.CurrentSelectedGameObject;
        name = pressed?.Name ?? string.Empty;

        // Remembered like every other advert button, so "not ready" marks this button and no other.
        if (Localization.Instance != null)
        {
            Localization.Instance.button = pressed;
        }

        AdMiddleware.ShowRewardAd(AdType.Add);
    }

    /// <summary>A watched break for a free gift: 500 coins or 15 stars fly into their counter and the panel closes.</summary>
    public void AddAd()
    {
        Progress.CountWatchedAd(Prefs, Save.Instance);
        Sound("click");
        var ui = UIManager.Instance;
        switch (name)
        {
            case "addCoin":
                Payout.Refresh(RewardKind.Coin, Payout.Store(Prefs, RewardKind.Coin, freeCoins));
                if (ui?.addCoin is { ActiveSelf: true })
                {
                    AddCoinOpen();
                }

                break;
            case "addStar":
                Payout.Refresh(RewardKind.Star, Payout.Store(Prefs, RewardKind.Star, freeStars));
                if (ui?.addStar is { ActiveSelf: true })
                {
                    AddStarOpen();
                }

                break;
        }
    }

    /// <summary>Escape: ends a break on the screen early, otherwise opens or closes the settings.</summary>
    private void Back()
    {
        if (AdAdapter._adAdapter?.CloseBreak() == true)
        {
            return;
        }

        SetOpen();
    }
}
