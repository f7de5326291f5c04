using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The free coins and free stars panels, the task panel's tabs and pages, and the buttons that open
        /// the menu panels. The rows of the task pages and of the sign-in calendar come with their own content.
        /// </summary>
        public void MenuPanels()
        {
            // What the gifts pay follows the level: the panels' amount and line are written when they open.
            (buttons.freeCoinsAmount, buttons.freeCoinsLine) = FreeGift(manager.addCoin!, "addCoin", Keys.FreeCoinDay, "icons/coin", Palette.Coin);
            (buttons.freeStarsAmount, buttons.freeStarsLine) = FreeGift(manager.addStar!, "addStar", Keys.FreeStarDay, "icons/star", Palette.Star);

            TaskPages(manager.task!);

            Listen(manager.addCoinBtn?.GameObject, buttons.AddCoinOpen);
            Listen(manager.addStarBtn?.GameObject, buttons.AddStarOpen);
            Listen(manager.addCoin?.Find("close"), buttons.AddCoinOpen);
            Listen(manager.addStar?.Find("close"), buttons.AddStarOpen);
            Listen(manager.signBtn, buttons.SignOpen);
            Listen(manager.sign?.Find("close"), buttons.SignOpen);
            Listen(manager.taskBtn, buttons.Task);
            Listen(manager.task?.Find("close"), buttons.Task);
        }

        /// <summary>A free gift panel: a pile of the currency, a line saying what a break pays, and the advert button.</summary>
        private (Text Amount, Text Line) FreeGift(GameObject panel, string buttonName, string dayKey, string icon, Color amountColor)
        {
            var stage = ui.Image(panel, "picture", "ui/panel_inner", 0, 75, 660, 220);
            stage.RaycastTarget = false;
            Picture(stage.GameObject, "icons/ad", -215, 0, 110);
            Picture(stage.GameObject, icon, -20, -22, 120);
            Picture(stage.GameObject, icon, 70, -22, 120);
            Picture(stage.GameObject, icon, 25, 38, 130);
            var plus = ui.Label(stage.GameObject, "amount", string.Empty, 225, 0, 220, 100, 64, amountColor);
            plus.GameObject.AddComponent<Outline>().EffectColor = Palette.White;

            var line = ui.Label(panel, "Text", string.Empty, 0, -80, 680, 90, 32, Palette.Ink);

            var watch = ui.Button(panel, buttonName, "ui/btn_green", 0, -185, 400, 100);
            ui.Image(watch.GameObject, "icon", "icons/ad", -135, 2, 64, 64).RaycastTarget = false;
            kit.Localized(watch.GameObject, "Text", "观看", "Watch", "شاهد", 35, 4, 250, 72, 40, Palette.White);
            watch.AddListener(buttons.Add);

            // The unavailable marker, the button's last child: shown while no break is ready.
            var marker = ui.Image(watch.GameObject, "unavailable", "ui/btn_grey", 0, 0, 400, 100);
            marker.RaycastTarget = false;
            var waiting = kit.Localized(marker.GameObject, "Text", "准备中…", "Getting ready...", "جارٍ التجهيز...", 0, 4, 360, 72, 34, Palette.White);
            marker.GameObject.SetActive(false);
            BreakCount(watch, marker.GameObject, waiting.GameObject, dayKey);
            manager.btn.Add(watch);
            return (plus, line);
        }

        /// <summary>The two tabs light up over their page; the pages are empty containers the rows are built into.</summary>
        private void TaskPages(GameObject task)
        {
            var dailyTab = task.Find("dailyTab")!;
            var achievementTab = task.Find("achievementTab")!;
            buttons.daily = TabHighlight(dailyTab, "dailyOn");
            buttons.achievement = TabHighlight(achievementTab, "achievementOn");
            buttons.achievement.SetActive(false);
            Listen(dailyTab, buttons.Daily);
            Listen(achievementTab, buttons.Achievement);

            buttons.dailyPanel = ui.Node(task, "daily", 0, -70, 1200, 600);
            buttons.achievementPanel = ui.Node(task, "achievement", 0, -70, 1200, 600).Hidden();
        }

        private GameObject TabHighlight(GameObject tab, string name)
        {
            var on = ui.Image(tab, name, "ui/tab_on", 0, 0, tab.Size.X, tab.Size.Y);
            on.RaycastTarget = false;

            // Under the tab's label and badge.
            on.GameObject.SetAsFirstSibling();
            return on.GameObject;
        }
    }
}
