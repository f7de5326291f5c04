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
            var view = ui.Node(manager.sign, "signSr", 0, -30, 1200, 560);
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Content = ui.Node(view, "content", 0, 0, 1200, 560).AnchoredTo(0f, 1f);
            scroll.Enabled = false;
            manager.signSr = scroll;

            manager.task = kit.Panel(canvas, "task", 1300, 820, ("任务", "Tasks", "المهام"));
            var dailyTab = ui.Button(manager.task, "dailyTab", "ui/tab_on", -160, 300, 280, 80);
            kit.Localized(dailyTab.GameObject, "Text", "每日任务", "Daily tasks", "المهام اليومية", 0, 2, 250, 60, 30, Palette.Ink);
            manager.taskPoint = Badge(dailyTab.GameObject, 130, 34);
            var achievementTab = ui.Button(manager.task, "achievementTab", "ui/tab_off", 160, 300, 280, 80);
            kit.Localized(achievementTab.GameObject, "Text", "成就", "Achievements", "الإنجازات", 0, 2, 250, 60, 30, Palette.Ink);
            manager.achievementPoint = Badge(achievementTab.GameObject, 130, 34);

            manager.add = kit.Panel(canvas, "add", 900, 640, ("补货", "Restock", "إعادة التخزين"));
            manager.buy = kit.Panel(canvas, "buy", 900, 640, ("购买", "Buy", "شراء"));
            manager.upgrade = kit.Panel(canvas, "upgrade", 900, 640, ("升级", "Upgrade", "ترقية"));
            manager.repair = kit.Panel(canvas, "repair", 900, 640, ("维修", "Repair", "إصلاح"));

            Settlement();
            LevelUp();

            manager.set = kit.Panel(canvas, "set", 1000, 720, ("设置", "Settings", "الإعدادات"));
            manager.play = kit.Panel(canvas, "play", 1400, 860, ("玩法", "How to play", "طريقة اللعب"), closeButton: false);
        }

        private GameObject Badge(GameObject parent, float x, float y)
        {
            var badge = ui.Image(parent, "point", "icons/badge_dot", x, y, 32, 32);
            badge.RaycastTarget = false;
            badge.GameObject.SetActive(false);
            return badge.GameObject;
        }

        private void Settlement()
        {
            var panel = kit.Panel(canvas, "settlement", 1200, 820, null, closeButton: false);
            manager.settlement = panel;
            var ribbon = ui.Image(panel, "ribbon", "ui/title_ribbon", 0, 400, 620, 110);
            ribbon.RaycastTarget = false;
            manager.title1 = ui.Label(ribbon.GameObject, "title1", string.Empty, 0, 8, 560, 70, 44, Palette.White);
            manager.title2 = ui.Label(panel, "title2", string.Empty, 0, 290, 1000, 60, 36, Palette.Ink);

            var moods = ui.Node(panel, "content", 0, 170, 1040, 150);
            manager.content = moods;
            var moodTemplate = ui.Image(moods, "moodPrefab", "icons/mood5", 0, 0, 64, 64);
            moodTemplate.RaycastTarget = false;
            moodTemplate.GameObject.SetActive(false);
            manager.moodPrefab = moodTemplate.GameObject;

            manager.settlementFeel = ui.Label(panel, "settlementFeel", string.Empty, -260, 20, 460, 70, 40, Palette.Good);
            manager.settlementCoinNum = ui.Label(panel, "settlementCoinNum", string.Empty, 260, 20, 460, 70, 40, Palette.Coin);
            manager.settlementLevel = ui.Label(panel, "settlementLevel", string.Empty, 0, -90, 900, 60, 36, Palette.Ink);

            var bar = ui.Image(panel, "scheduleBar", "ui/bar_bg", 0, -170, 820, 48);
            var fill = ui.Image(bar.GameObject, "schedule", "ui/bar_fill", 0, 0, 820, 48);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            manager.schedule = fill;
            manager.settlementLevelNum = ui.Label(panel, "settlementLevelNum", string.Empty, 0, -230, 600, 50, 32, Palette.Ink);

            var next = ui.Button(panel, "continue", "ui/btn_green", 0, -330, 360, 100);
            kit.Localized(next.GameObject, "Text", "继续", "Continue", "متابعة", 0, 4, 320, 76, 42, Palette.White);
        }

        private void LevelUp()
        {
            manager.levelUpgrade = LevelPanel("levelUpgrade", ("升级啦！", "Level up!", "ترقية المستوى!"), out var level, out var next, out var stars);
            manager.levelUpgradeLevel0 = level;
            manager.levelUpgradeLevel01 = next;
            manager.levelUpgradeStarNum = stars;

            var icons = ui.Node(manager.levelUpgrade, "imgObj", 0, -120, 1000, 150);
            manager.imgObj = icons;
            var icon = ui.Image(icons, "img", "facilities/bath/level1", 0, 0, 130, 130);
            icon.RaycastTarget = false;
            ui.Label(icon.GameObject, "Text", string.Empty, 0, -80, 200, 40, 24, Palette.Ink);
            icon.GameObject.SetActive(false);
            manager.img = icon.GameObject;

            manager.levelUpgrade1 = LevelPanel("levelUpgrade1", ("新的里程碑！", "A new milestone!", "إنجاز جديد!"), out level, out next, out stars);
            manager.levelUpgradeLevel1 = level;
            manager.levelUpgradeLevel11 = next;
            manager.levelUpgrade1StarNum = stars;
        }

        private GameObject LevelPanel(string name, (string, string, string) title, out Text level, out Text next, out Text stars)
        {
            var panel = kit.Panel(canvas, name, 1100, 760, title);
            level = ui.Label(panel, name == "levelUpgrade" ? "levelUpgradeLevel0" : "levelUpgradeLevel1", string.Empty, -150, 200, 240, 120, 96, Palette.Ink);
            ui.Image(panel, "arrow", "icons/up", 0, 200, 90, 90).RaycastTarget = false;
            next = ui.Label(panel, name == "levelUpgrade" ? "levelUpgradeLevel01" : "levelUpgradeLevel11", string.Empty, 150, 200, 240, 120, 96, Palette.Good);
            ui.Image(panel, "starIcon", "icons/star", -60, 60, 80, 80).RaycastTarget = false;
            stars = ui.Label(panel, name == "levelUpgrade" ? "levelUpgradeStarNum" : "levelUpgrade1StarNum", string.Empty, 60, 60, 200, 80, 56, Palette.Star);
            var collect = ui.Button(panel, "collect", "ui/btn_orange", 0, -290, 340, 96);
            kit.Localized(collect.GameObject, "Text", "领取", "Collect", "استلام", 0, 4, 300, 72, 40, Palette.White);
            return panel;
        }

        /// <summary>The mini-game backdrop and the three game panels.</summary>
        public void GamePanels()
        {
            manager.panelGame = kit.Backdrop(canvas, "panelGame");
            manager.bathGame = kit.Panel(canvas, "bathGame", 1400, 900, ("洗澡时间", "Bath time", "وقت الاستحمام"), closeButton: false);
            manager.catchBugsGame = kit.Panel(canvas, "catchBugsGame", 1400, 900, ("抓跳蚤", "Catch the fleas", "اصطد البراغيث"), closeButton: false);
            manager.dressGame = kit.Panel(canvas, "dressGame", 1400, 900, ("换装", "Dress up", "تلبيس"), closeButton: false);
        }
    }
}
