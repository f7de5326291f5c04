using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        private GameObject floor = null!;
        private GameObject shopLayer = null!;
        private GameObject outlines = null!;

        /// <summary>Every facility slot with its anchor, work display and broken marker; the shop buttons in a layer of their own above.</summary>
        public void Floor()
        {
            floor = ui.Node(canvas, "Floor", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

            // Under everything: the faint outlines of what is still to buy, and the mat owners stand by.
            outlines = ui.Node(floor, "outlines", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            var mat = MainScene.At(ShopFloorLayout.PickUp.X, ShopFloorLayout.PickUp.Y);
            ui.Image(floor, "pickUp", "facilities/pickup", mat.X, mat.Y, 140, 110).RaycastTarget = false;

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

            // Collecting owners walk to the pick-up point on the walk line.
            var goPoint = MainScene.At(ShopFloorLayout.OwnerStands, ShopFloorLayout.WalkLine);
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

            // The anchor is the slot's first child (after a dresser's decorations): a dropped pet sits there, high
            // enough that its paws stay off the level ribbon along the bottom of the picture.
            var seat = spec.Kind == Facilitys.Cushion ? 20 : 16;
            facility.anchor = ui.Node(go, "anchor", 0, seat, 10, 10);

            if (spec.Kind == Facilitys.Dresser)
            {
                var deco = ui.Image(go, "deco", "facilities/dresser/deco1", 0, 0, size, size);
                deco.RaycastTarget = false;
                deco.PreserveAspect = true;
                facility.selfChild = deco;

                // Drawn before the anchor, so the pet and its mood face stand in front of the decorations.
                deco.GameObject.SetAsFirstSibling();
            }


            // While a pet is served its need bubble is hidden; the work sign takes the bubble's place.
            var bubble = NeedBubbleAt * PetScale;
            var work = ui.Image(go, "work", "icons/work", bubble.X, seat + bubble.Y, 64, 64);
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
                facility.outline = Outline(spec, at, size);
            }

            return facility;
        }

        /// <summary>A pale shape of the slot's facility where it will stand, shown while it is not bought.</summary>
        private GameObject Outline(SlotSpec spec, System.Numerics.Vector2 at, float size)
        {
            var picture = spec.Kind switch
            {
                Facilitys.Biscuits => "consumables/snack_outline",
                Facilitys.Aromatherapy => "consumables/aroma_outline",
                _ => $"facilities/{Folder(spec.Kind)}/outline",
            };
            var shelf = spec.Kind is Facilitys.Biscuits or Facilitys.Aromatherapy;
            var outline = ui.Image(outlines, spec.Name + "Outline", picture, at.X, at.Y, shelf ? 150 : size, shelf ? 150 : size);
            outline.RaycastTarget = false;
            outline.PreserveAspect = true;
            outline.GameObject.SetActive(false);
            return outline.GameObject;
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

            var locked = ui.Image(group, name, "ui/notice_lock", 0, -ShopFloorLayout.LockTagDrop, 150, 38);
            locked.RaycastTarget = false;
            ui.Image(locked.GameObject, "lock", "icons/lock", -52, 0, 40, 40).RaycastTarget = false;
            var tag = LockTag(facility.buyLevel);
            kit.Localized(locked.GameObject, "level", tag.Cn, tag.En, tag.Ar, 18, 0, 100, 34, 24, Palette.White);
            // Every shop control rests hidden; the slot shows the ones that apply when it refreshes.
            locked.GameObject.SetActive(false);
            facility.unlock = locked.GameObject;

            facility.buy = ShopButton(group, name, "shop/btn_buy", 0, 0);
            var arrow = ShopFloorLayout.ArrowOffset;
            facility.upgrade = ShopButton(group, name, "shop/btn_upgrade", arrow.X, -arrow.Y);
            facility.repair = ShopButton(group, name, "shop/btn_repair", 0, 0);
            if (facility._facilitys is Facilitys.Biscuits or Facilitys.Aromatherapy)
            {
                facility.add = ShopButton(group, name, "shop/btn_add", arrow.X, -arrow.Y);
            }
        }

        /// <summary>"Level N" as the salon's other texts write it: "N级", "Lv N", "المستوى N".</summary>
        internal static (string Cn, string En, string Ar) LockTag(int level)
        {
            var n = Keys.Number(level);
            return (n + "级", "Lv " + n, "المستوى " + n);
        }

        private GameObject ShopButton(GameObject group, string name, string sprite, float x, float y)
        {
            var button = ui.Button(group, name, sprite, x, y, 84, 84);
            button.GameObject.SetActive(false);
            return button.GameObject;
        }
    }
}
