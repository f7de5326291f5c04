using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        private GameObject floor = null!;
        private GameObject shopLayer = null!;

        /// <summary>Every facility slot with its anchor, work display and broken marker; the shop buttons in a layer of their own above.</summary>
        public void Floor()
        {
            floor = ui.Node(canvas, "Floor", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            foreach (var spec in ShopFloorLayout.Shelves)
            {
                Shelf(spec);
            }

            foreach (var spec in ShopFloorLayout.Services)
            {
                Slot(spec, $"facilities/{Folder(spec.Kind)}/level1");
            }

            foreach (var spec in ShopFloorLayout.Cushions)
            {
                Slot(spec, "facilities/cushion/level1");
            }

            foreach (var spec in ShopFloorLayout.Playgrounds)
            {
                Slot(spec, "facilities/playground");
            }

            var pickUp = ui.Image(floor, "pickUp", "facilities/pickup", MainScene.At(ShopFloorLayout.PickUp.X, ShopFloorLayout.PickUp.Y).X, MainScene.At(ShopFloorLayout.PickUp.X, ShopFloorLayout.PickUp.Y).Y, 150, 120);
            pickUp.RaycastTarget = false;

            // Collecting owners walk to the pick-up point on the walk line.
            var goPoint = MainScene.At(ShopFloorLayout.PickUp.X, ShopFloorLayout.WalkLine);
            manager.goPoint = ui.Node(canvas, "goPoint", goPoint.X, goPoint.Y, 10, 10);
            manager.guestManager = ui.Node(canvas, "GuestManager", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

            // The shop's buttons float over the slots; the whole layer hides while the salon is open.
            shopLayer = ui.Node(canvas, "upgradeUi", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            manager.upgradeUi = shopLayer;
            foreach (var facility in manager.all)
            {
                ShopButtons(facility);
            }

            manager.animalManager = ui.Node(canvas, "AnimalManager", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        }

        private static string Folder(Facilitys kind) => kind switch
        {
            Facilitys.Bathtub => "bath",
            Facilitys.Chair => "groom",
            Facilitys.VetTable => "vet",
            Facilitys.Dresser => "dresser",
            _ => "cushion",
        };

        private Facility Slot(SlotSpec spec, string picture)
        {
            var at = MainScene.At(spec.X, spec.Y);
            var size = spec.Kind == Facilitys.PlayGround ? 165f : ShopFloorLayout.SlotSize;
            var self = ui.Image(floor, spec.Name, picture, at.X, at.Y, size, size);
            self.PreserveAspect = true;
            var go = self.GameObject.Tagged(spec.Tag);
            var facility = go.AddComponent<Facility>();
            facility._facilitys = spec.Kind;
            facility.index = spec.Index;
            facility.buyLevel = spec.BuyLevel;
            facility.self = self;

            // The anchor is the slot's first child: a dropped pet sits there, a little above the centre.
            facility.anchor = ui.Node(go, "anchor", 0, spec.Kind == Facilitys.Cushion ? 20 : 10, 10, 10);

            if (spec.Kind == Facilitys.Dresser)
            {
                var deco = ui.Image(go, "deco", "facilities/dresser/deco1", 0, 0, size, size);
                deco.RaycastTarget = false;
                deco.PreserveAspect = true;
                facility.selfChild = deco;
            }


            var work = ui.Image(go, "work", "icons/work", size * 0.36f, size * 0.36f, 64, 64);
            work.RaycastTarget = false;
            work.GameObject.SetActive(false);
            facility.work = work.GameObject;

            var broken = ui.Image(go, "repairImg", "icons/broken", 0, 0, 96, 96);
            broken.RaycastTarget = false;
            broken.GameObject.SetActive(false);
            facility.repairImg = broken.GameObject;

            if (spec.Kind != Facilitys.PlayGround)
            {
                manager.all.Add(facility);
            }

            return facility;
        }

        private void Shelf(SlotSpec spec)
        {
            var picture = spec.Kind == Facilitys.Biscuits ? "consumables/snack_plenty" : "consumables/aroma_idle";
            var facility = Slot(spec, picture);
            facility.GameObject.Size = new System.Numerics.Vector2(150, 150);
        }

        /// <summary>The shop buttons of a slot carry the slot's name, so the shop finds the slot's keys.</summary>
        private void ShopButtons(Facility facility)
        {
            var at = facility.GameObject.LocalPosition;
            var name = facility.GameObject.Name;
            var group = ui.Node(shopLayer, name + "Shop", at.X, at.Y, ShopFloorLayout.SlotSize, ShopFloorLayout.SlotSize);

            var locked = ui.Image(group, name, "ui/notice_lock", 0, 0, 150, 38);
            locked.RaycastTarget = false;
            ui.Image(locked.GameObject, "lock", "icons/lock", -52, 0, 40, 40).RaycastTarget = false;
            var level = Keys.Number(BuyLevelOf(facility));
            kit.Localized(locked.GameObject, "level", level + "级", "Lv " + level, "مستوى " + level, 18, 0, 100, 34, 24, Palette.White);
            // Every shop control rests hidden; the slot shows the ones that apply when it refreshes.
            locked.GameObject.SetActive(false);
            facility.unlock = locked.GameObject;

            facility.buy = ShopButton(group, name, "shop/btn_buy", 0, 0);
            facility.upgrade = ShopButton(group, name, "shop/btn_upgrade", 58, -58);
            facility.repair = ShopButton(group, name, "shop/btn_repair", 0, 0);
            if (facility._facilitys is Facilitys.Biscuits or Facilitys.Aromatherapy)
            {
                facility.add = ShopButton(group, name, "shop/btn_add", 58, -58);
            }
        }

        private static int BuyLevelOf(Facility facility) => facility._facilitys switch
        {
            Facilitys.Biscuits => 4,
            Facilitys.Aromatherapy => 13,
            _ => facility.buyLevel,
        };

        private GameObject ShopButton(GameObject group, string name, string sprite, float x, float y)
        {
            var button = ui.Button(group, name, sprite, x, y, 84, 84);
            button.GameObject.SetActive(false);
            return button.GameObject;
        }
    }
}
