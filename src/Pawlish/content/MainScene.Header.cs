/*
 * Builds the salon's fixed controls on the canvas: the top bar with its counters, the between-days
 * buttons and the payment pop-up. Both methods create nodes through the shared ui and kit helpers
 * and store the references in manager, which is how other code reaches them. MenuPanels later
 * reads the plus, sign-in and task buttons back from manager to attach their handlers, so both
 * methods must run before it.
 */
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The top bar: level, day, satisfaction and clock on the left and centre; coins, stars and settings on the right.</summary>
        public void Header()
        {
            // Centred at 490 and 100 high, the bar spans 440 to 540. The counters are its
            // children, so their positions count from the bar's centre.
            var bar = ui.Image(canvas, "Header", "ui/header", 0, 490, Screen.ReferenceWidth, 100);
            bar.Color = new Color(1f, 1f, 1f, 0.92f);

            manager.levelText = kit.Counter(bar.GameObject, "level", "icons/trophy", -820, 4, 190, Palette.Ink, out _);
            manager.dayText = kit.Counter(bar.GameObject, "day", "icons/signin", -600, 4, 190, Palette.Ink, out _);
            manager.happy = kit.Counter(bar.GameObject, "happy", "icons/mood3", -380, 4, 200, Palette.Good, out var happy);
            // The icon is looked up by name under the counter's node; if that child is renamed,
            // happyFace silently becomes null.
            manager.happyFace = happy.Find("happyIcon")?.GetComponent<Image>();
            manager.businessHoursText = kit.Counter(bar.GameObject, "clock", "icons/clock", 0, 4, 230, Palette.Ink, out _);

            manager.coinText = kit.Counter(bar.GameObject, "coin", "icons/coin", 420, 4, 260, Palette.Coin, out var coin);
            // Parented to the coin counter's own node, so 110 is measured from that counter and
            // the button moves with it.
            var addCoin = ui.Button(coin, "addCoinBtn", "icons/plus", 110, 0, 56, 56);
            manager.addCoinBtn = addCoin;
            manager.addCoinImg = addCoin.GameObject.GetComponent<Image>();

            manager.starText = kit.Counter(bar.GameObject, "star", "icons/star", 720, 4, 240, Palette.Star, out var star);
            var addStar = ui.Button(star, "addStarBtn", "icons/plus", 100, 0, 56, 56);
            manager.addStarBtn = addStar;
            manager.addStarImg = addStar.GameObject.GetComponent<Image>();

            ui.Button(bar.GameObject, "setBtn", "icons/settings", 895, 4, 76, 76);
        }

        /// <summary>The between-days controls: sign-in and tasks on the left, the open-shop button at the bottom.</summary>
        public void DayControls()
        {
            var sign = ui.Button(canvas, "signBtn", "icons/signin", -870, 320, 110, 110);
            kit.Localized(sign.GameObject, "label", "签到", "Sign in", "تسجيل", 0, -62, 160, 36, 26, Palette.Ink);
            manager.signBtn = sign.GameObject;

            var tasks = ui.Button(canvas, "taskBtn", "icons/tasks", -870, 170, 110, 110);
            kit.Localized(tasks.GameObject, "label", "任务", "Tasks", "المهام", 0, -62, 160, 36, 26, Palette.Ink);
            manager.taskBtn = tasks.GameObject;
            var locked = ui.Image(tasks.GameObject, "taskUnlock", "icons/lock", 30, -25, 56, 56);
            // The lock and the badge lie over the button, so they let the pointer through and
            // presses still reach it.
            locked.RaycastTarget = false;
            manager.taskUnlock = locked.GameObject;
            var badge = ui.Image(tasks.GameObject, "taskTotalPoint", "icons/badge_dot", 42, 42, 32, 32);
            badge.RaycastTarget = false;
            badge.GameObject.SetActive(false);
            manager.taskTotalPoint = badge.GameObject;

            var start = ui.Button(canvas, "startGame", "ui/btn_green", 0, -482, 380, 100);
            kit.Localized(start.GameObject, "Text", "开始营业", "Open the salon", "افتح الصالون", 0, 4, 340, 80, 44, Palette.White);
            manager.startGame = start.GameObject;

            // The payment "+N" and its coin pop up over the collecting owner's head and fade. Bright gold in a dark
            // rim reads on the wall, the door and the floor alike.
            var payment = MainScene.At(ShopFloorLayout.PickUp.X, ShopFloorLayout.PickUp.Y - 230);
            // Coin and label are centred as a pair: the coin covers -114 to -42 around payment.X
            // and the label -66 to 114.
            var coinMark = ui.Image(canvas, "image", "icons/coin", payment.X - 78, payment.Y, 72, 72);
            coinMark.RaycastTarget = false;
            // The coin hides by zero alpha while staying active, but the label below is
            // deactivated, so showing a payment takes a different step for each.
            coinMark.Alpha = 0f;
            manager.image = coinMark;
            var paid = ui.Label(canvas, "text", "+0", payment.X + 24, payment.Y, 180, 76, 58, Palette.Payment);
            var rim = paid.GameObject.AddComponent<Outline>();
            rim.EffectColor = Palette.PaymentRim;
            rim.EffectDistance = 3f;
            paid.GameObject.SetActive(false);
            manager.text = paid;
        }
    }
}
