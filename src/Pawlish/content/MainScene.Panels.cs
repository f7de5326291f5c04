/*
 * Creates the empty frames of the dialogs and mini-games on the canvas and stores them in the
 * manager's fields. Panels has to run before the steps that fill those frames, such as MenuPanels,
 * TaskRows and Calendar, which reach them through these fields and through child names like
 * "dailyTab". Each of the two public methods makes its own backdrop ahead of its panels, so the
 * backdrop lies beneath them.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The dimming backdrop and every dialog, resting hidden at scale 0 until a tween opens it.</summary>
        public void Panels()
        {
            manager.panel = kit.Backdrop(canvas, "panel");

            manager.addCoin = kit.Panel(canvas, "addCoin", 760, 520, ("免费金币", "Free coins", "عملات مجانية"));
            manager.addStar = kit.Panel(canvas, "addStar", 760, 520, ("免费星星", "Free stars", "نجوم مجانية"));

            manager.sign = kit.Panel(canvas, "sign", 1300, 760, ("每日签到", "Daily sign-in", "تسجيل الدخول اليومي"));
            // The content is exactly as large as this view, so there is nothing to scroll and the
            // ScrollRect is disabled. It still serves as the holder through which Calendar finds
            // the content node.
            var view = ui.Node(manager.sign, "signSr", 0, -30, 1200, 560);
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Content = ui.Node(view, "content", 0, 0, 1200, 560).AnchoredTo(0f, 1f);
            scroll.Enabled = false;
            manager.signSr = scroll;

            manager.task = kit.Panel(canvas, "task", 1300, 820, ("任务", "Tasks", "المهام"));
            // TaskPages looks up both tabs by these names and lays the lit face over the off-face
            // used here.
            var dailyTab = ui.Button(manager.task, "dailyTab", "ui/tab_off", -160, 300, 280, 80);
            kit.Localized(dailyTab.GameObject, "Text", "每日任务", "Daily tasks", "المهام اليومية", 0, 2, 250, 60, 30, Palette.Ink);
            manager.taskPoint = Badge(dailyTab.GameObject, 130, 34);
            var achievementTab = ui.Button(manager.task, "achievementTab", "ui/tab_off", 160, 300, 280, 80);
            kit.Localized(achievementTab.GameObject, "Text", "成就", "Achievements", "الإنجازات", 0, 2, 250, 60, 30, Palette.Ink);
            manager.achievementPoint = Badge(achievementTab.GameObject, 130, 34);

            // The purchase panel's ribbon names the product on its page, so it comes with the panel's contents.
            manager.add = kit.Panel(canvas, "add", 900, 640, null);
            manager.buy = kit.Panel(canvas, "buy", 900, 640, ("购买", "Buy", "شراء"));
            manager.upgrade = kit.Panel(canvas, "upgrade", 900, 640, ("升级", "Upgrade", "ترقية"));
            manager.repair = kit.Panel(canvas, "repair", 900, 640, ("维修", "Repair", "إصلاح"));

        }

        /// <summary>
        /// A dot that starts hidden and lets presses through to its parent. At 130, 34 on a tab of
        /// 280 by 80 its centre is 10 and 6 units inside the corner.
        /// </summary>
        private GameObject Badge(GameObject parent, float x, float y)
        {
            var badge = ui.Image(parent, "point", "icons/badge_dot", x, y, 32, 32);
            badge.RaycastTarget = false;
            badge.GameObject.AddComponent<KeptInPicture>();
            badge.GameObject.SetActive(false);
            return badge.GameObject;
        }

        /// <summary>The mini-game backdrop and the three game panels.</summary>
        public void GamePanels()
        {
            manager.panelGame = kit.Backdrop(canvas, "panelGame");
            // The three games have no close button, so the player cannot leave from the frame;
            // whatever ends a game must also close its panel.
            manager.bathGame = kit.Panel(canvas, "bathGame", 1400, 900, ("洗澡时间", "Bath time", "وقت الاستحمام"), closeButton: false);
            manager.catchBugsGame = kit.Panel(canvas, "catchBugsGame", 1400, 900, ("抓跳蚤", "Catch the fleas", "اصطد البراغيث"), closeButton: false);
            manager.dressGame = kit.Panel(canvas, "dressGame", 1400, 900, ("换装", "Dress up", "تلبيس"), closeButton: false);
        }
    }
}
