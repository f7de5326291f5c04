using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The end-of-day settlement panel.</summary>
        public void Settlement()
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

        /// <summary>The level-up and milestone panels, stacked over the settlement.</summary>
        public void LevelUp()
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
    }
}
