using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    /// <summary>Pet templates: 0 to 3 are cats, 4 to 7 dogs; the art folder of each is pets/petN.</summary>
    public const int PetTemplates = 8;

    /// <summary>Pets are drawn a little under their pictures' size.</summary>
    public const float PetScale = 0.9f;

    /// <summary>
    /// Where a pet's need bubble floats, from the middle of its picture: out to its right with the tail at its
    /// cheek, so it never covers the pet's face nor, on the floor, the slot above.
    /// </summary>
    internal static readonly System.Numerics.Vector2 NeedBubbleAt = new(120, 70);

    /// <summary>Guest characters with art; the waves use the first seven.</summary>
    public const int GuestCharacters = 8;

    private sealed partial class Builder
    {
        /// <summary>The guest and pet templates with their picture sets, the finish sparkle and the drop hints.</summary>
        public void Guests()
        {
            manager.guestComeImg = [.. Enumerable.Range(0, GuestCharacters).Select(i => S($"guests/guest{i}/come"))];
            // Walking out: 0..7 content, 8..15 displeased.
            manager.guestGoImg = [.. Enumerable.Range(0, GuestCharacters).Select(i => S($"guests/guest{i}/go_happy")), .. Enumerable.Range(0, GuestCharacters).Select(i => S($"guests/guest{i}/go_sad"))];

            // Guests appear beyond the right edge on the walk line and only ever walk sideways.
            var street = MainScene.At(ShopFloorLayout.Street.X, ShopFloorLayout.Street.Y);
            var templates = ui.Node(canvas, "templates", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight).Hidden();
            manager.guestCome = Guest(templates, "guestCome", street.X, street.Y);
            manager.guestCome.AddComponent<GuestCome>();
            manager.guestGo = Guest(templates, "guestGo", street.X, street.Y);
            manager.guestGo.AddComponent<GuestGo>();
            manager.guestGo.AddComponent<KeptInPicture>().Enabled = false;

            manager.animal = [.. Enumerable.Range(0, PetTemplates).Select(i => Pet(templates, i))];
            manager.animalGameMoods = [.. Enumerable.Range(0, PetTemplates).Select(i => Enumerable.Range(1, 5).Select(m => S($"pets/pet{i}/game{m}")).ToArray())];
            manager.animalGameAngry = PetPictures("angry");
            manager.animalDirty = PetPictures("dirty");

            var finish = ui.Image(templates, "finish", "effects/finish", 0, 0);
            finish.RaycastTarget = false;
            finish.GameObject.AddComponent<FinishBurst>();
            manager.finish = finish.GameObject;

            // Under the held pet, which always moves to the end of the same layer.
            var hints = ui.Node(manager.animalManager!, "dropHints", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            hints.SetAsFirstSibling();
            hints.AddComponent<DropHints>().glow = S("ui/glow_ring");

            manager.refusalBubble = RefusalBubble();
        }

        /// <summary>What a refused pet needs, or why its slot could not take it, in the order the bubble keeps them.</summary>
        private static readonly (string Cn, string En, string Ar)[] RefusalTexts =
        [
            ("想洗个澡", "Wants a bath", "يريد حماماً"),
            ("想梳毛", "Wants grooming", "يريد تمشيط فروه"),
            ("想看兽医", "Wants the vet", "يريد الطبيب البيطري"),
            ("想换装扮", "Wants dressing up", "يريد أن يتزيّن"),
            ("想去游乐场", "Wants the playground", "يريد الملعب"),
            ("坏了，先维修", "Worn out: repair it first", "معطّل: أصلحه أولاً"),
            ("有宠物在用", "Busy with another pet", "مشغول بحيوان آخر"),
        ];

        /// <summary>Over the pets, under the panels: a dark bubble with one prepared label per reason.</summary>
        private RefusalBubble RefusalBubble()
        {
            var layer = manager.animalManager!;
            var back = ui.Image(canvas, "refusalBubble", "ui/notice", 0, 0, 420, 84);
            back.RaycastTarget = false;
            var go = back.GameObject;
            go.SetSiblingIndex(layer.SiblingIndex + 1);
            go.AddComponent<KeptInPicture>();
            var bubble = go.AddComponent<RefusalBubble>();
            bubble.back = back;
            bubble.group = go.AddComponent<CanvasGroup>();
            bubble.group.BlocksRaycasts = false;
            bubble.reasons = [.. RefusalTexts.Select((t, i) => kit.Localized(go, "reason" + Keys.Number(i), t.Cn, t.En, t.Ar, 0, 2, 380, 60, 32, Palette.White))];
            bubble.Hide();
            return bubble;
        }

        /// <summary>A walking figure; it never catches the pointer, so a guest passing by never hides a pet.</summary>
        private GameObject Guest(GameObject parent, string name, float x, float y)
        {
            var figure = ui.Image(parent, name, "guests/guest0/come", x, y);
            figure.RaycastTarget = false;
            return figure.GameObject;
        }

        private List<Sprite> PetPictures(string picture) => [.. Enumerable.Range(0, PetTemplates).Select(i => S($"pets/pet{i}/{picture}"))];

        /// <summary>
        /// A pet: its picture (the one thing that catches the pointer, tagged for snacks), the held picture, and
        /// above it the mood face and, up to the right, the need bubble — drawn in that order, front last.
        /// </summary>
        private GameObject Pet(GameObject parent, int index)
        {
            var folder = $"pets/pet{index}/";
            var pet = ui.Node(parent, "animal" + Keys.Number(index), 0, 0, 160, 160);
            pet.AddComponent<CanvasGroup>();
            var animal = pet.AddComponent<Animal>();
            animal.moodImg = [.. Enumerable.Range(1, 5).Select(m => S(folder + "mood" + Keys.Number(m)))];
            animal.type = index <= GuestCome.LastCat ? "cat" : "dog";

            var picture = ui.Image(pet, "selfChild", folder + "mood5", 0, 0);
            picture.GameObject.Tagged("Animal");
            animal.selfChild = picture;

            animal.heldImg = [.. Enumerable.Range(1, 5).Select(m => S(folder + "held" + Keys.Number(m)))];
            var held = ui.Image(pet, "up", folder + "held5", 0, 12);
            held.RaycastTarget = false;
            held.GameObject.SetActive(false);
            animal.up = held.GameObject;

            // The face covers the badge corner of the pictures, so a pet shows one face.
            var face = ui.Image(pet, "feel", "icons/mood5", 51, -51, 50, 50);
            face.RaycastTarget = false;
            face.GameObject.AddComponent<KeptInPicture>();
            animal.feel = face;

            var need = ui.Image(pet, "service", "icons/service1", NeedBubbleAt.X, NeedBubbleAt.Y, 80, 80);
            need.RaycastTarget = false;
            need.GameObject.AddComponent<KeptInPicture>();
            animal.service = need;

            // 144 px on the floor, 216 with the bubble: the row of cushions stands 220 px apart.
            pet.Scaled(PetScale);
            return pet;
        }
    }
}
