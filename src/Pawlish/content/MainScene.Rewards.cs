using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        // A task row: the medal on the left, the goal text, the reward, and the claim controls on the right.
        private const float RowWidth = 1160;
        private const float RowHeight = 118;

        /// <summary>The picture of each daily row: smiling faces, days of business, guests.</summary>
        private static readonly string[] DailyIcons = ["icons/mood5", "icons/signin", "icons/paw"];

        /// <summary>
        /// The rows of the task panel's two pages, each page a scroll view: the daily page with three rows, and
        /// the achievement page with seven (more than fit, so it scrolls; claimable rows come first).
        /// </summary>
        public void TaskRows()
        {
            var dailyList = PageList(buttons.dailyPanel!);
            for (var row = 0; row < RewardTables.Daily.Count; row++)
            {
                var reward = RewardTables.Daily[row];
                var component = Row<DailyTasks>(dailyList, row, DailyIcons[row], reward.Kind);
                WireClaims(component.btn!, reward.Kind, component.GetCoin, component.GetStar, component.GetBiscuits, component.GetAromatherapy);
            }

            var achievementList = PageList(buttons.achievementPanel!);
            for (var row = 0; row < RewardTables.Achievements.Count; row++)
            {
                var reward = RewardTables.Achievements[row];
                var component = Row<Achievement>(achievementList, row, "icons/achievement" + Keys.Number(row), reward.Kind);
                WireClaims(component.btn!, reward.Kind, component.GetCoin, component.GetStar, component.GetBiscuits, component.GetAromatherapy);
            }
        }

        /// <summary>Makes a page a scroll view over a list of rows, clipped to the page.</summary>
        private GameObject PageList(GameObject page)
        {
            page.AddComponent<RectMask>();
            var scroll = page.AddComponent<ScrollRect>();
            var height = page.Size.Y;
            var list = ui.Node(page, "list", 0, 0, RowWidth, height).AnchoredTo(0.5f, 1f);
            list.AddComponent<RowList>().viewHeight = height;
            scroll.Content = list;
            return list;
        }

        private T Row<T>(GameObject list, int row, string icon, RewardKind kind)
            where T : TaskRow, new()
        {
            var back = ui.Image(list, Keys.Number(row + 1), "tasks/row_open", 0, 0, RowWidth, RowHeight);
            var go = back.GameObject;
            var component = go.AddComponent<T>();
            component.bg = back;

            var medal = ui.Image(go, "icon", icon, -505, 0, 96, 96);
            medal.RaycastTarget = false;
            medal.PreserveAspect = true;
            component.taskText = ui.Label(go, "taskText", string.Empty, -185, 0, 510, 96, 34, Palette.Ink, TextAnchor.MiddleLeft);

            var gift = ui.Image(go, "gift", "icons/gift", 100, 0, 64, 64);
            gift.RaycastTarget = false;
            component.gift = gift.GameObject;
            var kindIcon = ui.Image(go, "kind", KindIcon(kind), 156, 0, 56, 56);
            kindIcon.RaycastTarget = false;
            kindIcon.PreserveAspect = true;
            component.rewardNum = ui.Label(go, "rewardNum", "+0", 232, 0, 90, 60, 34, kind == RewardKind.Star ? Palette.Star : Palette.Coin, TextAnchor.MiddleLeft);
            component.claimed = ui.Label(go, "claimed", string.Empty, 430, 0, 260, 70, 36, Palette.Good);

            var controls = ui.Node(go, "btn", 430, 0, 300, 90).Hidden();
            component.btn = controls;
            var plain = ui.Button(controls, "get", "ui/btn_green", -75, 0, 140, 76);
            kit.Localized(plain.GameObject, "Text", "领取", "Claim", "استلام", 0, 3, 120, 56, 32, Palette.White);

            // The daily aromatherapy row pays its double at once, with no break to wait for.
            var paidAtOnce = typeof(T) == typeof(DailyTasks) && kind == RewardKind.Aromatherapy;
            AdvertButton(controls, "reward", 75, 0, 140, 76, ("×2", "×2", "×2"), needsBreak: !paidAtOnce);
            return component;
        }

        /// <summary>
        /// An advert button: the advert mark, its label, and as its last child the mark shown while no reward
        /// break can be had. The advert adapter keeps it usable or not through the scene's list of them.
        /// </summary>
        private Button AdvertButton(GameObject parent, string name, float x, float y, float width, float height, (string Cn, string En, string Ar) label, bool needsBreak = true)
        {
            var button = ui.Button(parent, name, "ui/btn_orange", x, y, width, height);
            var go = button.GameObject;
            var mark = ui.Image(go, "ad", "icons/ad", (-width / 2) + 36, 2, 52, 52);
            mark.RaycastTarget = false;
            mark.PreserveAspect = true;
            kit.Localized(go, "Text", label.Cn, label.En, label.Ar, 26, 3, width - 70, height - 20, 32, Palette.White);
            var unavailable = ui.Image(go, "unavailable", "ui/btn_grey", 0, 0, width, height);
            unavailable.RaycastTarget = false;
            var waiting = kit.Localized(unavailable.GameObject, "Text", "准备中…", "Getting ready...", "جارٍ التجهيز...", 0, 3, width - 24, height - 20, 30, Palette.White);
            unavailable.GameObject.SetActive(false);
            if (needsBreak)
            {
                BreakCount(button, unavailable.GameObject, waiting.GameObject);
                manager.btn.Add(button);
            }

            return button;
        }

        /// <summary>Both claim buttons of a row call the claim of the row's reward kind; the advert one is told apart by its name.</summary>
        private static void WireClaims(GameObject controls, RewardKind kind, Action coin, Action star, Action biscuits, Action aromatherapy)
        {
            var claim = kind switch
            {
                RewardKind.Coin => coin,
                RewardKind.Star => star,
                RewardKind.Biscuits => biscuits,
                _ => aromatherapy,
            };
            controls.Find("get")!.GetComponent<Button>()!.AddListener(claim);
            controls.Find("reward")!.GetComponent<Button>()!.AddListener(claim);
        }

        private static string KindIcon(RewardKind kind) => kind switch
        {
            RewardKind.Coin => "icons/coin",
            RewardKind.Star => "icons/star",
            RewardKind.Biscuits => "consumables/biscuits",
            _ => "consumables/aromatherapy",
        };

        /// <summary>
        /// The sign-in calendar in its panel: seven day cards with their gifts, the plain and the doubled claim,
        /// and the mark that replaces them once today is claimed. The calendar's controller, the day change and
        /// the routes of the doubled task rewards sit on an object that is always there, as they act at start.
        /// </summary>
        public void Calendar()
        {
            var rewards = ui.Node(canvas, "rewards", 0, 0, 0, 0);
            rewards.AddComponent<Today>();
            rewards.AddComponent<TaskRewardRoutes>();
            var signIn = rewards.AddComponent<SignIn>();

            // The scene is built anew each business day, so the cards show the gifts of today's level.
            var calendar = RewardTables.SignInAt(Progress.ReadLevel(scene.Runtime.Preferences));
            signIn.days = [.. calendar];

            var content = manager.signSr!.Content!;
            kit.Localized(content, "hint", "每天签到领礼物，连续7天奖励更丰厚！", "Sign in every day for a gift: seven days in a row bring the best ones!", "سجّل دخولك كل يوم لتحصل على هدية، وسبعة أيام متتالية تجلب أفضلها!", 0, 230, 1150, 56, 32, Palette.Ink);

            var cards = new GameObject[calendar.Count];
            for (var day = 0; day < cards.Length; day++)
            {
                cards[day] = DayCard(content, day, calendar[day]);
            }

            signIn.signBtn = cards;

            var receive = ui.Button(content, "receiveBtn", "ui/btn_green", -190, -150, 320, 100);
            kit.Localized(receive.GameObject, "Text", "领取", "Claim", "استلام", 0, 4, 280, 76, 40, Palette.White);
            receive.AddListener(signIn.SignBtnOnClick);
            signIn.receiveBtn = receive.GameObject;

            var doubled = AdvertButton(content, "doubleReceiveBtn", 190, -150, 320, 100, ("双倍领取", "Claim ×2", "استلام ×2"));
            doubled.AddListener(signIn.DoubleSignBtnOnClick);
            signIn.doubleReceiveBtn = doubled.GameObject;

            // Pressed again on a claimed day it only pulses.
            var done = ui.Button(content, "checkedIn", "ui/panel_inner", 0, -150, 760, 110);
            ui.Image(done.GameObject, "check", "icons/check", -320, 0, 84, 84).RaycastTarget = false;
            kit.Localized(done.GameObject, "Text", "今天已签到，明天再来吧！", "Signed in today. See you tomorrow!", "سجّلت دخولك اليوم. نراك غداً!", 40, 2, 600, 80, 36, Palette.Good);
            done.AddListener(signIn.SignBtnOnClick);
            done.GameObject.SetActive(false);
            signIn.checkedIn = done.GameObject;
        }

        private GameObject DayCard(GameObject content, int day, TaskReward gift)
        {
            var face = ui.Image(content, Keys.Number(day + 1), "signin/day", -486 + (day * 162), 60);
            var go = face.GameObject;
            var card = go.AddComponent<SignInBtn>();
            card.img = face;
            card.green = S("signin/today");
            card.yellow = S("signin/claimed");

            var icon = ui.Image(go, "gift", KindIcon(gift.Kind), 0, 32, 68, 68);
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            ui.Label(go, "amount", Keys.Number(gift.Amount), 0, -12, 140, 36, 32, gift.Kind == RewardKind.Star ? Palette.Star : Palette.Coin);

            var label = ui.Label(go, "text", "DAY " + Keys.Number(day + 1), 0, -54, 140, 40, 30, Palette.Ink);
            card.text = label;
            card.ol = label.GameObject.AddComponent<Outline>();
            card.ol.EffectColor = Palette.Cream;
            card.Day();

            var check = ui.Image(go, "unlock", "signin/check", 0, 28, 84, 84);
            check.RaycastTarget = false;
            check.GameObject.SetActive(false);
            card.unlock = check.GameObject;
            return go;
        }
    }
}
