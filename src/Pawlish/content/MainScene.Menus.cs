/*
 * Builds the settings panel, the help pages and the passing notices on the canvas, and ties their
 * buttons to one ButtonManager. Menus creates that controller first, since the steps after it
 * either store objects in its fields or pass its methods as handlers. Several of those fields are
 * arrays that run in parallel, so an index has to mean the same thing in both. The help pages are
 * filled from a list of drawing methods and a table of texts, matched by page index, and the
 * drawing methods share Picture and Arrow.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Null until Menus has run. MenuPanels, TaskPages and TaskRows read it as well, so they
        /// have to come after Menus.
        /// </summary>
        private ButtonManager buttons = null!;

        /// <summary>The menu controller with its settings panel, help pages and the two notices, and the buttons that reach it.</summary>
        public void Menus()
        {
            // Sits on the canvas rather than on a panel, so hiding a panel leaves the controller
            // in place.
            buttons = canvas.AddComponent<ButtonManager>();

            manager.set = kit.Panel(canvas, "set", 1000, 720, ("设置", "Settings", "الإعدادات"));
            SettingsContents(manager.set);

            // Shown and hidden without tweens, so it rests at full size.
            manager.play = kit.Panel(canvas, "play", 1400, 860, ("玩法", "How to play", "طريقة اللعب"), closeButton: false);
            manager.play.LocalScale = Vector2.One;
            HelpPages(manager.play);

            // Made after both panels, so the notices are later children of the canvas and are
            // drawn over them.
            Notices();
            Wire();
        }

        /// <summary>
        /// Connects buttons that other steps have built. They must exist by now: the fields are
        /// read once, here, and a button made later gets no handler.
        /// </summary>
        private void Wire()
        {
            Listen(manager.startGame, buttons.StartGame);
            // Found by name at any depth under the canvas, so renaming or moving that button's
            // node matters here.
            Listen(canvas.FindDeep("setBtn"), buttons.SetOpen);
            Listen(manager.settlement?.Find("continue"), buttons.Continue);
        }

        /// <summary>
        /// Does nothing when the target is null or carries no Button. A misspelt name or a wrong
        /// build order therefore shows up as a button that does not react, not as an exception.
        /// </summary>
        private static void Listen(GameObject? target, Action handler) => target?.GetComponent<Button>()?.AddListener(handler);

        private void SettingsContents(GameObject set)
        {
            // A panel from the kit rests at scale 0 for an opening tween; at full size this one
            // needs no more than being made active.
            set.LocalScale = Vector2.One;
            // The same handler serves the header's settings button, this close button and the
            // resume button below.
            Listen(set.Find("close"), buttons.SetOpen);

            // Titles: the day number with what the panel is for, between days and during a day.
            buttons.title = [SettingsTitle(set, "title0", ("准备开门营业", "Ready to open", "استعد للافتتاح"), out var before), SettingsTitle(set, "title1", ("游戏已暂停", "Game paused", "اللعبة متوقفة مؤقتاً"), out var during)];
            // Same order as title: 0 between days, 1 during a day. Title 1 starts hidden, so the
            // panel is built in its between-days state.
            buttons.titleText = [before, during];
            buttons.title[1].SetActive(false);

            // What is kept is the on-face, not the button: showing or hiding it flips the look of
            // the switch.
            buttons.musicOpen = SwitchRow(set, "music", "icons/music_on", ("音乐", "Music", "الموسيقى"), 130, buttons.Music);
            buttons.soundOpen = SwitchRow(set, "sound", "icons/sound_on", ("音效", "Sound", "المؤثرات الصوتية"), 20, buttons.Sound);

            kit.Localized(set, "languageLabel", "语言", "Language", "اللغة", -330, -95, 240, 60, 34, Palette.Ink);
            // Three on-faces, then three off-faces, both in the order of the language array below.
            // The off-face of a language is thus three places after its on-face: English has 1 and
            // 4.
            buttons.languageImg = Set("ui/", "lang_cn_on", "lang_en_on", "lang_ar_on", "lang_cn_off", "lang_en_off", "lang_ar_off");
            // The faces given here start with English on and the other two off.
            buttons.language = [LanguageButton(set, "cn", "ui/lang_cn_off", -120), LanguageButton(set, "en", "ui/lang_en_on", 100), LanguageButton(set, "ar", "ui/lang_ar_off", 320)];

            // The two button groups share one spot, so just one of them may be visible at a time;
            // the second starts hidden.
            var betweenDays = ui.Node(set, "btn0", 0, -240, 900, 120);
            var help = ui.Button(betweenDays, "help", "ui/btn_blue", 0, 0, 380, 100);
            ui.Image(help.GameObject, "icon", "icons/help", -140, 2, 64, 64).RaycastTarget = false;
            kit.Localized(help.GameObject, "Text", "玩法说明", "How to play", "طريقة اللعب", 30, 4, 270, 76, 38, Palette.White);
            help.AddListener(buttons.PlayOpen);

            var duringDay = ui.Node(set, "btn1", 0, -240, 900, 120).Hidden();
            var resume = ui.Button(duringDay, "resume", "ui/btn_green", 0, 0, 420, 100);
            kit.Localized(resume.GameObject, "Text", "继续营业", "Back to work", "العودة إلى العمل", 0, 4, 380, 76, 38, Palette.White);
            resume.AddListener(buttons.SetOpen);

            // Indexed like title: 0 goes with "Ready to open", 1 with "Game paused". Swapping the
            // entries in one array alone would pair a title with the wrong button.
            buttons.btn = [betweenDays, duringDay];
        }

        /// <summary>
        /// Builds one heading of two lines. The day line is a plain label handed back through the
        /// out parameter, because its number changes; "Day 1" is what it holds until then. The
        /// purpose line is localized and needs no further handling.
        /// </summary>
        private GameObject SettingsTitle(GameObject set, string name, (string Cn, string En, string Ar) purpose, out Text day)
        {
            var node = ui.Node(set, name, 0, 250, 900, 110);
            day = ui.Label(node, "titleText", "Day 1", 0, 24, 600, 56, 44, Palette.Star);
            kit.Localized(node, "purpose", purpose.Cn, purpose.En, purpose.Ar, 0, -28, 800, 44, 30, Palette.Ink);
            return node;
        }

        /// <summary>A settings row: icon, name and a switch whose green on-face is the returned mark.</summary>
        private GameObject SwitchRow(GameObject set, string name, string icon, (string Cn, string En, string Ar) label, float y, Action handler)
        {
            ui.Image(set, name + "Icon", icon, -380, y, 80, 80).RaycastTarget = false;
            kit.Localized(set, name + "Label", label.Cn, label.En, label.Ar, -130, y, 340, 60, 36, Palette.Ink).Alignment = TextAnchor.MiddleLeft;
            var toggle = ui.Button(set, name, "ui/switch_off", 280, y, 150, 80);
            toggle.AddListener(handler);
            // Covers the off-face exactly, at the same 150 by 80, so the button's own picture
            // never has to change. It starts visible, which means the switch reads as on until the
            // mark is hidden.
            var on = ui.Image(toggle.GameObject, name + "Open", "ui/switch_on", 0, 0, 150, 80);
            // Lets a press through to the button beneath, whichever face is showing.
            on.RaycastTarget = false;
            return on.GameObject;
        }

        /// <summary>
        /// Returns the picture on the button itself, so that its sprite can be swapped between the
        /// on- and off-faces.
        /// </summary>
        private Image LanguageButton(GameObject set, string name, string face, float x)
        {
            var button = ui.Button(set, name, face, x, -95);
            // The three buttons share this handler, and it receives no argument saying which of
            // them was pressed.
            button.AddListener(buttons.Languages);
            return button.GameObject.GetComponent<Image>()!;
        }

        /// <summary>
        /// Five pages, the first five children of the panel. They are shown from the last to the first,
        /// so page 4 is the first lesson and page 0 the last.
        /// </summary>
        private void HelpPages(GameObject play)
        {
            // Indexed by page, like HelpTexts, so both lists run from the last lesson to the
            // first. A new page needs an entry at the same index in each, and HelpPages must not
            // exceed the length of either, or the loop fails on the index.
            var lessons = new Action<GameObject>[] { PictureBetweenDays, PicturePlayground, PictureMoods, PictureNeeds, PictureGuests };
            for (var page = 0; page < ButtonManager.HelpPages; page++)
            {
                var root = ui.Node(play, "page" + page, 0, -30, 1300, 760);
                // Moves the page ahead of the children the panel already has, so that child index
                // and page number agree.
                root.SetSiblingIndex(page);
                var (heading, body) = HelpTexts[page];
                var stage = ui.Image(root, "picture", "ui/panel_inner", 0, 165, 1220, 330);
                stage.RaycastTarget = false;
                lessons[page](stage.GameObject);
                kit.Localized(root, "heading", heading.Cn, heading.En, heading.Ar, 0, -45, 1200, 60, 40, Palette.Star);
                kit.Localized(root, "Text", body.Cn, body.En, body.Ar, 0, -175, 1180, 190, 32, Palette.Ink);

                // Turns the page index into the reading order: with five pages, page 4 shows "1 /
                // 5" and page 0 shows "5 / 5".
                var number = ButtonManager.HelpPages - page;
                ui.Label(root, "pageNumber", $"{number} / {ButtonManager.HelpPages}", -520, -325, 180, 60, 34, Palette.Ink);
                var next = ui.Button(root, "next", "ui/btn_green", 450, -325, 320, 96);
                // Page 0 is read last, so its button ends the lessons instead of promising another
                // page.
                if (page == 0)
                {
                    kit.Localized(next.GameObject, "Text", "开始吧！", "Let's go!", "هيا بنا!", 0, 4, 280, 72, 38, Palette.White);
                }
                else
                {
                    kit.Localized(next.GameObject, "Text", "下一页", "Next", "التالي", 0, 4, 280, 72, 38, Palette.White);
                }

                next.AddListener(buttons.HelpNext);
                // Pages are all built hidden, so opening the panel has to show one as well.
                root.SetActive(false);
            }
        }

        /// <summary>
        /// Headings and bodies by page index. Figures such as the 50 uses and the hours 08:00 to
        /// 18:00 are plain words here, so a change to those rules has to be repeated by hand in all
        /// three languages.
        /// </summary>
        private static readonly ((string Cn, string En, string Ar) Heading, (string Cn, string En, string Ar) Body)[] HelpTexts =
        [
            (("打烊之后", "Between days", "بين يوم وآخر"),
             ("18:00打烊后，你会看到当天的经营结算。再次开业前，可以用金币和星星购买、升级和维修设施（每个设施使用50次后会损坏），还可以领取任务和每日签到的奖励。",
              "At 18:00 the salon closes and you see how the day went. Before you open again, spend coins and stars to buy, upgrade and repair facilities (each one wears out after 50 uses), and collect the rewards of your tasks and the daily sign-in.",
              "في الساعة 18:00 يُغلق الصالون وترى حصيلة يومك. وقبل أن تفتح من جديد، استخدم العملات والنجوم لشراء المرافق وترقيتها وإصلاحها (يتعطل كل مرفق بعد 50 استخداماً)، واجمع مكافآت المهام وتسجيل الدخول اليومي.")),
            (("玩耍后回家", "Playtime, then home", "اللعب ثم العودة إلى البيت"),
             ("当气泡里出现毛线球时，把宠物拖到游乐区。主人会回来接它并支付金币：服务越多、宠物越开心，赚得就越多。",
              "When the bubble shows a ball of yarn, drag the pet onto the playground. Its owner comes back to collect it and pays in coins: the more services and the happier the pet, the more you earn.",
              "عندما تظهر كرة الصوف في الفقاعة، اسحب الحيوان إلى منطقة اللعب. سيعود صاحبه لاستلامه ويدفع لك عملات: كلما زادت الخدمات وكان الحيوان أسعد، زاد ربحك.")),
            (("动作要快，宠物不爱等待", "Be quick, pets hate waiting", "أسرِع، فالحيوانات لا تحب الانتظار"),
             ("宠物等待时，心情会从开心慢慢变成生气，心情越差，主人付的钱越少。零食和香薰能让宠物重新开心起来。金色气泡表示小游戏：帮宠物搓洗干净、抓跳蚤，或按要求给它换装。",
              "While a pet waits, its mood sinks from delighted to grumpy, and a grumpy pet's owner pays less. Snacks and aromatherapy cheer pets up again. A golden bubble means a mini-game: scrub the pet clean, catch its fleas or dress it up as asked.",
              "كلما انتظر الحيوان ساء مزاجه من السعادة إلى الغضب، وصاحب الحيوان الغاضب يدفع أقل. الوجبات الخفيفة والعلاج بالروائح تعيد إليه البهجة. الفقاعة الذهبية تعني لعبة صغيرة: نظّف الحيوان بالصابون، أو اصطد براغيثه، أو ألبسه القطعة المطلوبة.")),
            (("满足宠物的需求", "Give each pet what it asks for", "لبِّ طلب كل حيوان"),
             ("每只宠物头上的气泡会显示它想要什么：洗澡、美容、看兽医或换装。把宠物拖到对应的空闲设施上，服务就会开始。完成后，它会提出下一个需求。",
              "The bubble over each pet shows what it needs: a bath, grooming, the vet or dressing up. Drag the pet onto a free facility of that kind and the work begins. When it is done, the pet asks for the next thing.",
              "تُظهر الفقاعة فوق كل حيوان ما يحتاجه: حمّام أو تزيين أو طبيب بيطري أو ملابس جديدة. اسحب الحيوان إلى مرفق شاغر من النوع نفسه فيبدأ العمل. وعندما ينتهي، يطلب الحيوان الخدمة التالية.")),
            (("欢迎来到宠物美容店", "Welcome to your pet salon", "مرحباً بك في صالون الحيوانات الأليفة"),
             ("点击“开始营业”开始新的一天。从08:00到18:00，客人会陆续到店，把猫咪或狗狗放在空着的垫子上。垫子越多，客人就越多。",
              "Press \"Open the salon\" to start the day. From 08:00 to 18:00 guests come in and leave their cat or dog on a free cushion. The more cushions you have, the more guests you get.",
              "اضغط على «افتح الصالون» لتبدأ يومك. من الساعة 08:00 حتى 18:00 يأتي الزبائن ويتركون قططهم أو كلابهم على وسادة فارغة. وكلما زادت الوسائد زاد عدد الزبائن.")),
        ];

        /// <summary>
        /// Places a sprite in a square box, keeping its proportions, and lets presses pass through
        /// it. The node is named after the sprite with slashes replaced, so "icons/coin" becomes
        /// "icons_coin"; a sprite used twice on a stage gives two nodes of the same name. FreeGift
        /// draws its pile of currency with it too.
        /// </summary>
        private Image Picture(GameObject stage, string sprite, float x, float y, float size)
        {
            var image = ui.Image(stage, sprite.Replace('/', '_'), sprite, x, y, size, size);
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            return image;
        }

        /// <summary>
        /// Gives the up arrow a quarter turn, so it lies along the row and leads from one picture
        /// to the next.
        /// </summary>
        private void Arrow(GameObject stage, float x, float y) => Picture(stage, "icons/up", x, y, 80).GameObject.LocalRotation = -90f;

        /// <summary>
        /// The pets come after their cushions and 60 units higher, so they are drawn on top and
        /// appear to sit on them.
        /// </summary>
        private void PictureGuests(GameObject stage)
        {
            Picture(stage, "guests/guest0/come", -430, -5, 240);
            Arrow(stage, -250, -20);
            Picture(stage, "facilities/cushion/level1", -60, -40, 200);
            Picture(stage, "pets/pet0/mood5", -60, 20, 160);
            Picture(stage, "facilities/cushion/level1", 170, -40, 200);
            Picture(stage, "pets/pet4/mood5", 170, 20, 160);
            Picture(stage, "icons/clock", 440, 30, 110);
            ui.Label(stage, "hours", "08:00 - 18:00", 440, -70, 260, 56, 36, Palette.Ink);
        }

        private void PictureNeeds(GameObject stage)
        {
            Picture(stage, "pets/pet1/mood5", -450, -30, 170);
            Picture(stage, "icons/service1", -380, 95, 96);
            Arrow(stage, -270, -30);
            // Drawn before the bath: at 260 against 200 it shows as a rim 30 units wide around the
            // facility that answers the pet's bubble.
            Picture(stage, "ui/glow_ring", -90, -10, 260);
            Picture(stage, "facilities/bath/level1", -90, -10, 200);
            var x = 150f;
            // The bath and its bubble, service1, are the example on the left, so the loop adds the
            // other three facilities with their bubbles. They stand at x 150, 305 and 460; a
            // fourth at 615 would be centred beyond the stage's edge at 610.
            foreach (var (facility, bubble) in new[] { ("groom", "service0"), ("vet", "service2"), ("dresser", "service3") })
            {
                Picture(stage, $"facilities/{facility}/level1", x, -40, 140);
                Picture(stage, "icons/" + bubble, x, 85, 80);
                x += 155f;
            }
        }

        /// <summary>
        /// Left half: the mood falls from 5 through 3 to 1 under a clock, followed by the two
        /// treats that raise it. Right half: two bubbles, the controller, and a picture for each of
        /// the three mini-games.
        /// </summary>
        private void PictureMoods(GameObject stage)
        {
            Picture(stage, "icons/clock", -360, 95, 80);
            Picture(stage, "icons/mood5", -500, -35, 100);
            Arrow(stage, -430, -35);
            Picture(stage, "icons/mood3", -360, -35, 100);
            Arrow(stage, -290, -35);
            Picture(stage, "icons/mood1", -220, -35, 100);
            Picture(stage, "consumables/biscuits", -80, -35, 110);
            Picture(stage, "consumables/aromatherapy", -80, 90, 90);

            Picture(stage, "icons/service5", 90, 60, 100);
            Picture(stage, "icons/service6", 90, -60, 100);
            Picture(stage, "icons/controller", 210, 0, 90);
            Picture(stage, "minigame/soap", 330, 0, 110);
            Picture(stage, "minigame/bug", 440, 0, 90);
            Picture(stage, "dresser/item1", 540, 0, 100);
        }

        /// <summary>
        /// Read from left to right: the pet's wish, the playground, then the owner leaving happy
        /// with coins and a good mood.
        /// </summary>
        private void PicturePlayground(GameObject stage)
        {
            Picture(stage, "pets/pet5/mood5", -470, -20, 160);
            Picture(stage, "icons/service4", -400, 95, 80);
            Arrow(stage, -320, -20);
            Picture(stage, "facilities/playground", -120, -10, 250);
            Arrow(stage, 80, -20);
            Picture(stage, "guests/guest6/go_happy", 240, -5, 240);
            Picture(stage, "icons/coin", 420, 40, 72);
            Picture(stage, "icons/coin", 470, -10, 72);
            Picture(stage, "icons/coin", 520, 40, 72);
            Picture(stage, "icons/mood5", 470, -100, 80);
        }

        /// <summary>
        /// Pairs the bath in good order with the buy and upgrade marks and the worn one with the
        /// repair mark, then shows the two currencies and the sources of rewards.
        /// </summary>
        private void PictureBetweenDays(GameObject stage)
        {
            Picture(stage, "facilities/bath/level3", -470, -10, 170);
            Picture(stage, "shop/btn_buy", -320, 70, 90);
            Picture(stage, "shop/btn_upgrade", -320, -70, 90);
            Picture(stage, "facilities/bath/worn1", -170, -10, 170);
            Picture(stage, "shop/btn_repair", -60, -70, 90);
            Picture(stage, "icons/coin", 60, 40, 72);
            Picture(stage, "icons/star", 60, -50, 72);
            Picture(stage, "icons/tasks", 220, 0, 110);
            Picture(stage, "icons/signin", 360, 0, 110);
            Picture(stage, "icons/gift", 500, 0, 110);
        }

        /// <summary>The task lock notice by the task button and the closing-time notice under the header; both fade in and go.</summary>
        private void Notices()
        {
            // The level in this message is fixed text in three languages and does not follow the
            // rule that locks the tasks.
            buttons.taskUn = Notice("taskUn", "ui/notice_lock", -440, 170, ("商店达到13级后开放任务", "Tasks open at shop level 13", "تُفتح المهام عند بلوغ الصالون المستوى 13"), out var lockPicture, out var lockText);
            buttons.taskUnlock = lockPicture;
            buttons.taskUnlockText = lockText;

            buttons.getOffWorkUn = Notice("getOffWorkUn", "ui/notice_closed", 0, 300, ("打烊啦！今天不再接待新客人。", "Closing time! No more guests today.", "حان وقت الإغلاق! لا زبائن جدد اليوم."), out var closedPicture, out var closedText);
            buttons.getOffWorkUnlock = closedPicture;
            buttons.getOffWorkText = closedText;

            // Above the floor's top row, clear of the header, so the slots it points at stay in view.
            // The rings around the slots to see to lie over the floor and under the card.
            var marks = ui.Node(canvas, "openRefusedMarks", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

            // Its words depend on what is missing, so the check writes them rather than a fixed localized label.
            var refusedPicture = ui.Image(canvas, "openRefused", "ui/notice", 0, 330, 720, 180);
            // The card lies over the floor, so presses have to pass through it to what is
            // underneath.
            refusedPicture.RaycastTarget = false;
            // The English line fills the label until the check writes its own.
            var refusedText = ui.Label(refusedPicture.GameObject, "Text", OpeningTexts.RepairCushion.En, 0, 0, 640, 130, 34, Palette.White);
            refusedPicture.GameObject.SetActive(false);
            // Placed beside the ButtonManager on the canvas, not on the notice, which is inactive
            // while there is nothing to say.
            var check = buttons.GameObject.AddComponent<OpeningCheck>();
            check.notice = refusedPicture.GameObject;
            check.picture = refusedPicture;
            check.text = refusedText;
            check.marks = marks;
            check.ring = ui.Sprites.Get("ui/glow_ring");
            check.ringColor = Palette.Warning;
            buttons.openingCheck = check;
        }

        /// <summary>
        /// Builds a hidden card and returns its object, with the picture and text handed out
        /// separately because each fades by its own alpha. The label spans x -190 to 330 on a card
        /// that reaches from -360 to 360, which keeps the left 170 units free of words.
        /// </summary>
        private GameObject Notice(string name, string sprite, float x, float y, (string Cn, string En, string Ar) message, out Image picture, out Text text)
        {
            // The fades run from these faint alphas to full; when the picture's fade ends the notice goes.
            picture = ui.Image(canvas, name, sprite, x, y, 720, 180);
            picture.RaycastTarget = false;
            picture.Alpha = 0.2f;
            text = kit.Localized(picture.GameObject, "Text", message.Cn, message.En, message.Ar, 70, 0, 520, 120, 34, Palette.White);
            text.Alpha = 0.2f;
            picture.GameObject.SetActive(false);
            return picture.GameObject;
        }
    }
}
