using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The widgets of one shop panel, shared by every shop item of its operation.</summary>
        private sealed record ShopPanel(
            Text Name,
            Text Contents,
            Text OriginalPrice,
            Text OriginalPrice2,
            Text Discounted,
            Button Original,
            Button Discount,
            Image CoinMark1,
            Image CoinMark2,
            Image Picture,
            Image TitleMark,
            GameObject ReadyIn,
            Image Frame);

        /// <summary>
        /// The insides of the buy, upgrade and repair panels, and a shop item on every shop button of the floor
        /// with its prices from the economy table. Runs after the floor and the panels are built.
        /// </summary>
        public void Shop()
        {
            var managers = data.GameObject;
            managers.AddComponent<WordManager>();
            managers.AddComponent<ShopDiscounts>();
            scene.CreateRoot("OfflineTimeManager").AddComponent<OfflineTimeManager>();

            // Their close buttons are wired with the consumables' own panel, to the shared close handlers.
            var buy = ShopPanelContents(manager.buy!);
            var upgrade = ShopPanelContents(manager.upgrade!);
            var repair = ShopPanelContents(manager.repair!);

            foreach (var facility in manager.all)
            {
                var prices = ShopEconomy.Of(facility.GameObject.Name);
                if (prices == null)
                {
                    continue;
                }

                var kind = PropOf(facility._facilitys);
                ShopItem(facility, facility.buy, kind, Operate.Buy, buy, prices);
                ShopItem(facility, facility.upgrade, kind, Operate.Upgrade, upgrade, prices);
                ShopItem(facility, facility.repair, kind, Operate.Repair, repair, prices);
            }
        }

        /// <summary>
        /// Translates a floor facility's kind into the shop's. Kinds not listed fall through to
        /// Cushion, so a new kind needs its own line or it is sold as a cushion.
        /// </summary>
        private static Prop PropOf(Facilitys kind) => kind switch
        {
            Facilitys.Bathtub => Prop.Bath,
            Facilitys.Chair => Prop.Groom,
            Facilitys.VetTable => Prop.Vet,
            Facilitys.Dresser => Prop.Dresser,
            Facilitys.Biscuits => Prop.Biscuits,
            Facilitys.Aromatherapy => Prop.Aromatherapy,
            _ => Prop.Cushion,
        };

        private ShopPanel ShopPanelContents(GameObject panel)
        {
            var picture = ui.Image(panel, "icon", "facilities/bath/big1", -250, 30, 256, 256);
            picture.RaycastTarget = false;
            var titleMark = ui.Image(panel, "titleIcon", "icons/purchase", -40, 185, 64, 64);
            titleMark.RaycastTarget = false;
            var name = ui.Label(panel, "nameText", string.Empty, 170, 185, 380, 70, 44, Palette.Ink);
            var contents = ui.Label(panel, "contents", string.Empty, 130, 30, 480, 210, SaveSon.DescriptionFontSize, Palette.Ink);

            var readyIn = ui.Node(panel, "readyIn", 0, -120, 700, 50);
            ui.Image(readyIn, "clock", "icons/clock", -190, 0, 44, 44).RaycastTarget = false;
            kit.Localized(readyIn, "Text", "用星星立即完成", "Finish now with stars", "أنهِ الآن بالنجوم", 30, 0, 400, 46, 30, Palette.Ink);
            readyIn.SetActive(false);

            var original = ui.Button(panel, "original", "ui/btn_green", -190, -215, 330, 110);
            var mark1 = ui.Image(original.GameObject, "icon1", "icons/coin", -95, 2, 60, 60);
            mark1.RaycastTarget = false;
            var originalPrice = PriceLabel(original.GameObject, "originalPrice", 35, 2, 48);

            // The discount button asks for a reward break first; its name says so, and its last child marks a break that cannot play.
            var discount = ui.Button(panel, "discountafterFolding", "ui/btn_orange", 190, -215, 330, 110);
            ui.Image(discount.GameObject, "ad", "icons/ad", -120, 2, 60, 60).RaycastTarget = false;
            var mark2 = ui.Image(discount.GameObject, "icon2", "icons/coin", -55, 2, 48, 48);
            mark2.RaycastTarget = false;
            // The full price above the one asked, struck through, large enough to read what the break saves.
            var originalPrice2 = ui.Label(discount.GameObject, "originalPrice2", string.Empty, 60, 24, 150, 42, 34, Palette.Ink);
            originalPrice2.StruckThrough = true;
            var discounted = PriceLabel(discount.GameObject, "discounted", 55, -20, 42);
            // While no break is ready the button greys out under an hourglass that keeps turning, even in a frozen game.
            var unavailable = ui.Image(discount.GameObject, "unavailable", "ui/btn_grey", 0, 0, 330, 110);
            unavailable.Color = new Color(1f, 1f, 1f, 0.85f);
            var waiting = ui.Image(unavailable.GameObject, "waiting", "icons/countdown", 0, 0, 64, 64);
            waiting.RaycastTarget = false;
            waiting.GameObject.AddComponent<FailWait>().sheep = 0.8f;
            unavailable.GameObject.SetActive(false);
            BreakCount(discount, unavailable.GameObject, waiting.GameObject);
            manager.btn.Add(discount);

            return new ShopPanel(name, contents, originalPrice, originalPrice2, discounted, original, discount, mark1, mark2, picture, titleMark, readyIn, panel.GetComponent<Image>()!);
        }

        /// <summary>
        /// An outlined price label of fixed size that starts at "0"; the caller chooses position
        /// and font size.
        /// </summary>
        private Text PriceLabel(GameObject parent, string name, float x, float y, float fontSize)
        {
            var label = ui.Label(parent, name, "0", x, y, 170, 60, fontSize, Palette.Cream);
            label.GameObject.AddComponent<Outline>();
            return label;
        }

        private void ShopItem(Facility facility, GameObject? button, Prop kind, Operate operation, ShopPanel panel, SlotPrices prices)
        {
            if (button == null)
            {
                return;
            }

            // The countdown shade is the button's first child, a dark disc that empties as the work goes on.
            var shade = ui.Image(button, "shadow", "ui/circle", 0, 0, 84, 84);
            shade.Color = new Color(0f, 0f, 0f, 0.55f);
            shade.FillMethod = FillMethod.Radial360;
            shade.RaycastTarget = false;
            shade.GameObject.SetSiblingIndex(0);
            shade.GameObject.SetActive(false);

            // A countdown counts real time (the time away is added to it), so it goes on while the floor waits for a
            // mini-game; only the time scale holds it, and the time held is given back.
            button.OwnClock = scene.Runtime.Time.RootClock;
            var self = button.GetComponent<Image>()!;
            var item = button.AddComponent<SaveSon>();
            item._prop = kind;
            item._operate = operation;
            item.index = facility.index;
            item.Charge(prices);
            item.nameText = panel.Name;
            item.contents = panel.Contents;
            item.originalPrice = panel.OriginalPrice;
            item.originalPrice2 = panel.OriginalPrice2;
            item.discounted = panel.Discounted;
            item.original = panel.Original;
            item.discount = panel.Discount;
            item.icon1 = panel.CoinMark1;
            item.icon2 = panel.CoinMark2;
            item.icon = panel.Picture;
            item.titleIcon = panel.TitleMark;
            item.readyIn = panel.ReadyIn;
            item.bg = panel.Frame;
            item.unlockObj = facility.GameObject;
            item.btnImg = self.Sprite;

            var tap = button.GetComponent<Button>()!;
            tap.AddListener(operation switch
            {
                Operate.Upgrade => item.Upgrade,
                Operate.Repair => item.Repair,
                _ => item.Buy,
            });
        }
    }
}
