using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>Colour of the shade that empties over the snack refill button while a batch is prepared.</summary>
        private static readonly Color BatchShade = new(0.18f, 0.1f, 0.05f, 0.55f);

        /// <summary>
        /// The consumables manager and everything it drives: the two shelves on the floor as the snack and candle
        /// buttons, their stock counters and refill buttons, the snack copy that follows the pointer, and the
        /// purchase panel's contents.
        /// </summary>
        public void Consumables()
        {
            var consumables = ui.Node(canvas, "FacilityManager", 0, 0, 10, 10);
            var fm = consumables.AddComponent<FacilityManager>();
            Restocks.Stock(fm);
            fm.facility = [S("shop/countdown"), S("shop/ready")];
            fm.bgImg = [S("ui/panel"), S("ui/panel_countdown")];
            fm.biscuitsBg = Set("consumables/", "snack_plenty", "snack_low", "aroma_idle", "aroma_on", "snack_empty");

            var conduct = ui.Label(consumables, "conduct", string.Empty, 0, 0, 10, 10, 10, Palette.Ink);
            conduct.GameObject.SetActive(false);
            fm.conduct = conduct;

            Shelves(fm);
            PurchasePanel(fm);

            // The shop's panels close through the same handlers their purchases use.
            Listen(manager.buy?.Find("close"), fm.BuyClose);
            Listen(manager.upgrade?.Find("close"), fm.UpgradeClose);
            Listen(manager.repair?.Find("close"), fm.RepairClose);
        }

        private void Shelves(FacilityManager fm)
        {
            var templates = ui.Node(canvas, "consumableTemplates", 0, 0, 10, 10).Hidden();
            var snack = ui.Image(templates, "biscuit", "consumables/biscuits", 0, 0, 110, 110);
            snack.RaycastTarget = false;
            snack.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

            foreach (var shelf in manager.all.Where(f => f._facilitys is Facilitys.Biscuits or Facilitys.Aromatherapy))
            {
                var counter = StockCounter(shelf.GameObject);
                if (shelf._facilitys == Facilitys.Biscuits)
                {
                    fm.biscuitsImg = shelf.self;
                    fm.biscuits = counter;
                    fm.biscuitsAdd = shelf.add;
                    shelf.GameObject.AddComponent<Biscuits>().biscuitP = snack.GameObject;
                    var refill = shelf.add!.GetComponent<Image>()!;
                    fm.facilityIcon = [refill];
                    fm.shadow = Shade(shelf.add);
                    Listen(shelf.add, fm.AddBiscuits);
                    fm.snackHint = SnackHint(shelf);
                }
                else
                {
                    fm.aromatherapyImg = shelf.self;
                    fm.aromatherapy = counter;
                    fm.aromatherapyAdd = shelf.add;
                    shelf.GameObject.AddComponent<Button>().AddListener(fm.Aromatherapy);
                    Listen(shelf.add, fm.AddAromatherapy);
                }
            }
        }

        /// <summary>
        /// Where the snack hint's bubble stands, screen pixels of its centre: on the bowl's rim, below the cushions'
        /// level badges, so it hides neither a waiting pet nor the bowl it points at.
        /// </summary>
        private static readonly (float X, float Y) SnackHintAt = (ShopFloorLayout.ColumnShelves - 20, 716);

        /// <summary>
        /// The once-only snack hint, a bubble on the bowl's rim with a little tail down into it. It lies over the
        /// floor, under a pet being carried and every panel. The hint itself lives on the shelf, so it is there
        /// exactly when the bowl is bought.
        /// </summary>
        private SnackHint SnackHint(Facility shelf)
        {
            var at = MainScene.At(SnackHintAt.X, SnackHintAt.Y);
            var node = ui.Node(canvas, "snackHint", at.X, at.Y, 560, 58);
            node.SetSiblingIndex(manager.animalManager!.SiblingIndex);
            var group = node.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            foreach (var (x, y, size) in new[] { (20f, -36f, 22f), (26f, -54f, 14f) })
            {
                var rim = ui.Image(node, "tailRim", "ui/circle", x, y, size + 5, size + 5);
                rim.Color = Palette.Ink;
                rim.RaycastTarget = false;
                var dot = ui.Image(node, "tail", "ui/circle", x, y, size, size);
                dot.RaycastTarget = false;
            }

            var edge = ui.Image(node, "edge", "ui/panel_inner", 0, 0, 566, 64);
            edge.Color = Palette.Ink;
            edge.RaycastTarget = false;
            var bubble = ui.Image(node, "bubble", "ui/panel_inner", 0, 0, 560, 58);
            bubble.RaycastTarget = false;
            var text = kit.Localized(node, "text", "把零食拖到难过的宠物身上", "Drag a snack onto a sad pet", "اسحب وجبة خفيفة إلى حيوان حزين", 0, 1, 530, 50, 28, Palette.Ink);
            text.RaycastTarget = false;
            node.SetActive(false);

            var hint = shelf.GameObject.AddComponent<SnackHint>();
            hint.bubble = group;
            return hint;
        }

        /// <summary>The stock of a shelf, in a small tag at its lower left; the refill button sits at the lower right.</summary>
        private Text StockCounter(GameObject shelf)
        {
            var tag = ui.Image(shelf, "stock", "ui/counter", -50, -62, 92, 44);
            tag.RaycastTarget = false;
            return ui.Label(tag.GameObject, "count", "0", 0, 1, 80, 40, 28, Palette.Ink);
        }

        private Image Shade(GameObject button)
        {
            var size = button.Size;
            var shade = ui.Image(button, "shadow", "ui/circle", 0, 0, size.X, size.Y);
            shade.Color = BatchShade;
            shade.FillMethod = FillMethod.Radial360;
            shade.FillOrigin = 2;
            shade.RaycastTarget = false;
            shade.GameObject.SetActive(false);
            return shade;
        }

        /// <summary>
        /// The purchase panel: the product's picture on the left, its name in the ribbon and what it does on the
        /// right; underneath, the full price and the half price after a reward break, with the full price struck
        /// out above the latter.
        /// </summary>
        private void PurchasePanel(FacilityManager fm)
        {
            var panel = manager.add!;
            fm.bg = panel.GetComponent<Image>();
            Listen(panel.Find("close"), fm.AddClose);

            var ribbon = ui.Image(panel, "ribbon", "ui/title_ribbon", 0, 310, 540, 96);
            ribbon.RaycastTarget = false;
            fm.nameText = ui.Label(ribbon.GameObject, "nameText", string.Empty, 34, 6, 412, 64, 36, Palette.White);
            var title = ui.Image(ribbon.GameObject, "titleIcon", "icons/purchase", -206, 4);
            title.RaycastTarget = false;
            fm.titleIcon = title;

            var plate = ui.Image(panel, "plate", "ui/panel_inner", -215, 55, 330, 330);
            plate.RaycastTarget = false;
            var picture = ui.Image(plate.GameObject, "icon", "consumables/biscuits_big", 0, 0, 256, 256);
            picture.RaycastTarget = false;
            picture.PreserveAspect = true;
            fm.icon = picture;

            var ready = ui.Image(panel, "readyIn", "icons/countdown", 170, 200, 72, 72);
            ready.RaycastTarget = false;
            ready.GameObject.SetActive(false);
            fm.readyIn = ready.GameObject;
            fm.contents = ui.Label(panel, "contents", string.Empty, 170, 40, 470, 260, 40, Palette.Ink);

            var full = ui.Button(panel, "original", "ui/btn_green", -200, -225, 340, 120);
            fm.original = full;
            fm.icon1 = PriceMark(full.GameObject, -80);
            fm.originalPrice = PriceLabel(full.GameObject, "originalPrice", 40);
            full.AddListener(fm.AddBtn);

            // Struck out above the advert button: what the advert saves.
            var was = ui.Label(panel, "originalPrice2", "0", 230, -132, 140, 50, 34, Palette.Ink);
            was.StruckThrough = true;
            fm.originalPrice2 = was;

            var advert = ui.Button(panel, "afterFoldingAdd", "ui/btn_orange", 200, -225, 340, 120);
            fm.discount = advert;
            var camera = ui.Image(advert.GameObject, "ad", "icons/ad", -120, 0, 64, 64);
            camera.RaycastTarget = false;
            fm.icon2 = PriceMark(advert.GameObject, -45);
            fm.discounted = PriceLabel(advert.GameObject, "discounted", 65);
            advert.AddListener(fm.AddBtn);
            var (mark, waiting) = UnavailableMark(advert.GameObject);
            BreakCount(advert, mark, waiting);
            manager.btn.Add(advert);
        }

        private Image PriceMark(GameObject button, float x)
        {
            var mark = ui.Image(button, "currency", "icons/coin", x, 2);
            mark.RaycastTarget = false;
            return mark;
        }

        private Text PriceLabel(GameObject button, string name, float x)
        {
            var price = ui.Label(button, name, "0", x, 4, 150, 80, 48, FacilityManager.Affordable);
            price.GameObject.AddComponent<Outline>().EffectColor = Palette.Outline;
            return price;
        }

        /// <summary>The advert button's last child: shown over it while no reward break is ready.</summary>
        private (GameObject Mark, GameObject Waiting) UnavailableMark(GameObject button)
        {
            var size = button.Size;
            var mark = ui.Image(button, "unavailable", "ui/btn_grey", 0, 0, size.X, size.Y);
            mark.RaycastTarget = false;
            var waiting = kit.Localized(mark.GameObject, "Text", "准备中…", "Getting ready...", "جارٍ التجهيز...", 0, 4, size.X - 40, 72, 34, Palette.White);
            mark.GameObject.SetActive(false);
            return (mark.GameObject, waiting.GameObject);
        }
    }
}
