/*
 * Builds the end-of-day settlement panel, the two level panels that lie over it, and the hidden
 * icons that the currency fly copies. The methods create widgets, mostly with empty text, and
 * store them in fields of the shared manager or, for the fly, of the menu controller; the day's
 * figures are not filled in here. Settlement must run before LevelUp, because later children of
 * the canvas lie over earlier ones. CurrencyFly comes last of the three, since it needs the menu
 * controller and the header. Card, LevelPanel and FlyIcon hold the layout that the public steps
 * repeat.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The end-of-day settlement panel: the title on its ribbon, the served pets' mood faces, three result
        /// cards (satisfaction, grade, takings), the level bar with the level being worked toward, and continue.
        /// </summary>
        public void Settlement()
        {
            // The title argument is null because the ribbon carries the title in two labels of its
            // own. Positions count from the parent's centre with y upwards, so the panel spans
            // -410 to 410 and the ribbon, at 345 to 455, sticks out 45 pixels above it.
            var panel = kit.Panel(canvas, "settlement", 1200, 820, null, closeButton: false);
            manager.settlement = panel;

            // The same title twice: a dark copy a few pixels down gives the ribbon's text its depth.
            var ribbon = ui.Image(panel, "ribbon", "ui/title_ribbon", 0, 400, 660, 110);
            ribbon.RaycastTarget = false;
            // title2 has to be created before title1, so that the white copy is drawn over the
            // dark one. Both start empty and must be given the same text, or the shadow will not
            // match.
            manager.title2 = ui.Label(ribbon.GameObject, "title2", string.Empty, 3, 5, 600, 70, 44, Palette.Outline);
            manager.title1 = ui.Label(ribbon.GameObject, "title1", string.Empty, 0, 9, 600, 70, 44, Palette.White);

            var pets = Card(panel, "moods", 0, 225, 1100, 210);
            kit.Localized(pets, "caption", "今天的宠物", "Today's pets", "حيوانات اليوم", 0, 78, 900, 40, 30, Palette.Ink);
            // The row is 1040 by 136 and the face template 64 square, which leaves room for 16
            // faces side by side and two rows without gaps.
            var moods = ui.Node(pets, "content", 0, -20, 1040, 136);
            manager.content = moods;
            // This hidden template is itself a child of the content node, so code that counts or
            // clears that node's children will meet it as well.
            var moodTemplate = ui.Image(moods, "moodPrefab", "icons/mood5", 0, 0, 64, 64);
            moodTemplate.RaycastTarget = false;
            moodTemplate.PreserveAspect = true;
            moodTemplate.GameObject.SetActive(false);
            manager.moodPrefab = moodTemplate.GameObject;
            // This line hangs on the card, not on the content node, so clearing the faces leaves
            // it alone. It takes the same centre as the faces, so only one of the two should be
            // visible at a time.
            manager.noMoods = kit.Localized(pets, "noMoods", "今天没有接待宠物，不算营业日", "No pets were served today, so the day does not count", "لم تتم خدمة أي حيوان اليوم، فلا يحتسب هذا اليوم", 0, -20, 1000, 60, 34, Palette.Outline).GameObject;
            manager.noMoods.SetActive(false);

            // The three result cards are 340 wide with centres 370 apart, which leaves gaps of 30:
            // this one ends at -200 and the grade card starts at -170.
            var feel = Card(panel, "feelCard", -370, 10, 340, 180);
            kit.Localized(feel, "caption", "满意度", "Satisfaction", "الرضا", 0, 55, 300, 40, 30, Palette.Ink);
            var face = ui.Image(feel, "icon", "icons/mood3", -95, -25, 72, 72);
            face.RaycastTarget = false;
            manager.settlementFace = face;
            // The label's box starts at -50, just right of the face, which ends at -59. A wider
            // face or label needs both centres moved.
            manager.settlementFeel = ui.Label(feel, "settlementFeel", string.Empty, 45, -25, 190, 80, 54, Palette.Good);

            var grade = Card(panel, "gradeCard", 0, 10, 340, 180);
            kit.Localized(grade, "caption", "评级", "Grade", "التقييم", 0, 55, 300, 40, 30, Palette.Ink);
            // With no icon beside it the grade is centred on the card, and so can be larger than
            // the figures on the other two.
            manager.settlementLevel = ui.Label(grade, "settlementLevel", string.Empty, 0, -25, 240, 96, 72, Palette.Star);

            var takings = Card(panel, "coinCard", 370, 10, 340, 180);
            kit.Localized(takings, "caption", "今日收入", "Takings", "الإيرادات", 0, 55, 300, 40, 30, Palette.Ink);
            ui.Image(takings, "icon", "icons/coin", -100, -25, 64, 64).RaycastTarget = false;
            manager.settlementCoinNum = ui.Label(takings, "settlementCoinNum", string.Empty, 40, -25, 200, 80, 54, Palette.Coin);

            // The bar, with the level it leads to in a badge at its end.
            kit.Localized(panel, "levelCaption", "距离下一级", "Progress to the next level", "التقدم نحو المستوى التالي", -40, -125, 800, 44, 30, Palette.Ink);
            ui.Image(panel, "trophy", "icons/trophy", -470, -185, 80, 80).RaycastTarget = false;
            var bar = ui.Image(panel, "scheduleBar", "ui/bar_bg", -20, -185, 780, 48);
            bar.RaycastTarget = false;
            // The fill is as large as the bar and lies on it as a child; FillAmount decides how
            // much is drawn. At 0.5 the left or right half shows, 390 of the 780 pixels, without
            // the image being resized.
            var fill = ui.Image(bar.GameObject, "schedule", "ui/bar_fill", 0, 0, 780, 48);
            fill.RaycastTarget = false;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            manager.schedule = fill;

            // What today added, so a better day is seen to count more.
            manager.settlementIncrement = ui.Label(panel, "settlementIncrement", string.Empty, 300, -125, 180, 48, 38, Palette.Good, TextAnchor.MiddleRight);
            // The bar ends at 370 and the badge starts at 398, so changing the bar's width or
            // centre means moving the badge, and the trophy at the other end, too.
            var target = ui.Image(panel, "levelBadge", "ui/circle", 450, -185, 104, 104);
            target.Color = Palette.Star;
            target.RaycastTarget = false;
            manager.settlementLevelNum = ui.Label(target.GameObject, "settlementLevelNum", string.Empty, 0, 2, 90, 70, 50, Palette.White);

            // The menu controller wires the click; this side only holds it back until the day is stored.
            var next = ui.Button(panel, "continue", "ui/btn_green", 0, -325, 380, 100);
            kit.Localized(next.GameObject, "Text", "继续", "Continue", "متابعة", 0, 4, 340, 76, 42, Palette.White);
            manager.settlementContinue = next;
        }

        /// <summary>The level-up and milestone panels, stacked over the settlement.</summary>
        public void LevelUp()
        {
            // The title is given in the order Chinese, English, Arabic. The three names become the
            // labels' object names, and the labels come back through the out variables.
            var up = LevelPanel("levelUpgrade", ("升级啦！", "Level up!", "ترقية المستوى!"), "levelUpgradeLevel0", "levelUpgradeLevel01", "levelUpgradeStarNum", manager.LevelUpgradeClose, out var level, out var again, out var stars);
            manager.levelUpgrade = up;
            manager.levelUpgradeLevel0 = level;
            manager.levelUpgradeLevel01 = again;
            manager.levelUpgradeStarNum = stars;

            kit.Localized(up, "unlockCaption", "新解锁", "Now available", "متاح الآن", 0, -62, 700, 40, 30, Palette.Ink);
            var icons = ui.Node(up, "imgObj", 0, -150, 1000, 150);
            manager.imgObj = icons;
            // Template for one unlocked item. Its caption is a child just below the picture, so
            // hiding the icon hides both. Captions are 300 wide against 140 for the picture, so
            // spacing by picture width alone would let long names overlap.
            var icon = ui.Image(icons, "img", "facilities/bath/level1", 0, 0, 140, 140);
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            ui.Label(icon.GameObject, "Text", string.Empty, 0, -88, 300, 38, 28, Palette.Ink);
            icon.GameObject.SetActive(false);
            manager.img = icon.GameObject;

            // The call overwrites level, again and stars, so the first panel's labels must already
            // be stored in the manager by now. Built second, this panel lies over the level-up
            // panel if both are open.
            var milestone = LevelPanel("levelUpgrade1", ("新的里程碑！", "A new milestone!", "إنجاز جديد!"), "levelUpgradeLevel1", "levelUpgradeLevel11", "levelUpgrade1StarNum", manager.LevelUpgrade1Close, out level, out again, out stars);
            manager.levelUpgrade1 = milestone;
            manager.levelUpgradeLevel1 = level;
            manager.levelUpgradeLevel11 = again;
            manager.levelUpgrade1StarNum = stars;
            kit.Localized(milestone, "message", "你的宠物店越来越有名了，继续加油！", "Your salon is making a name for itself. Keep it up!", "صالونك يزداد شهرة. واصل التقدم!", 0, -140, 900, 110, 34, Palette.Ink);
        }

        /// <summary>
        /// A level panel: the new level in a glowing badge and again in words, the star award, and the collect
        /// button that closes it.
        /// </summary>
        private GameObject LevelPanel(string name, (string, string, string) title, string levelName, string againName, string starsName, Action collect, out Text level, out Text again, out Text stars)
        {
            var panel = kit.Panel(canvas, name, 1100, 800, title, closeButton: false);
            // The glow comes before the badge so that it lies behind it; 250 against 170 leaves a
            // ring 40 pixels wide all round.
            ui.Image(panel, "glow", "ui/glow_ring", 0, 215, 250, 250).RaycastTarget = false;
            var badge = ui.Image(panel, "badge", "ui/circle", 0, 215, 170, 170);
            badge.Color = Palette.Star;
            badge.RaycastTarget = false;
            level = ui.Label(badge.GameObject, levelName, string.Empty, 0, 4, 160, 120, 96, Palette.White);

            // Caption ending and number starting at the centre, so they meet whatever the caption's length.
            kit.Localized(panel, "levelCaption", "店铺等级", "Salon level", "مستوى الصالون", -255, 85, 500, 56, 38, Palette.Ink).Alignment = TextAnchor.MiddleRight;
            // The caption's box ends at -5 and this one starts at 10, which leaves a 15 pixel gap
            // between words and number in each language.
            again = ui.Label(panel, againName, string.Empty, 60, 85, 100, 56, 44, Palette.Good, TextAnchor.MiddleLeft);

            ui.Image(panel, "starAward", "icons/star", -60, 15, 72, 72).RaycastTarget = false;
            stars = ui.Label(panel, starsName, string.Empty, 50, 15, 140, 72, 56, Palette.Star, TextAnchor.MiddleLeft);

            var button = ui.Button(panel, "collect", "ui/btn_orange", 0, -335, 340, 96);
            kit.Localized(button.GameObject, "Text", "领取", "Collect", "استلام", 0, 4, 300, 72, 40, Palette.White);
            // The close handler is the one piece of behaviour the caller supplies; everything else
            // that differs between the two panels is text or names.
            button.AddListener(collect);
            return panel;
        }

        private GameObject Card(GameObject parent, string name, float x, float y, float width, float height)
        {
            // Children are placed from the card's own centre: a caption at 55 in a card at 10 ends
            // up at 65 on the panel. Moving a card therefore moves its contents along.
            var card = ui.Image(parent, name, "ui/panel_inner", x, y, width, height);
            card.RaycastTarget = false;
            return card.GameObject;
        }

        /// <summary>
        /// The icons the currency fly copies, resting hidden, and the top bar's counter icons they fly into.
        /// Runs after the menu controller exists.
        /// </summary>
        public void CurrencyFly()
        {
            buttons.canvas = canvas;
            buttons.coin = FlyIcon("flyCoin", "icons/coin");
            buttons.star = FlyIcon("flyStar", "icons/star");
            // The path is matched against object names, so renaming the header, the counter or its
            // icon breaks this lookup without a compile error.
            buttons.coinImg = canvas.Find("Header/coin/coinIcon");
            buttons.starImg = canvas.Find("Header/star/starIcon");
        }

        private GameObject FlyIcon(string name, string sprite)
        {
            // The icon's parent is the canvas and not a panel, so it lies over the canvas children
            // built before it and does not vanish when a panel is hidden.
            var icon = ui.Image(canvas, name, sprite, 0, 0, 64, 64);
            icon.RaycastTarget = false;
            icon.GameObject.AddComponent<FlyingIcon>();
            icon.GameObject.SetActive(false);
            return icon.GameObject;
        }
    }
}
