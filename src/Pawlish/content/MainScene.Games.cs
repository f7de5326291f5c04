using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Particles;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// Which drawn accessory plays each dresser item. Items 0, 3 and 6 share a place on the pet (the top
        /// of the head), and so do items 1 and 2 (the eyes), so the hats and the bow, and the two pairs of
        /// glasses, are cast in those numbers.
        /// </summary>
        private static readonly string[] DresserItems =
        [
            "dresser/item0", // top hat: head
            "dresser/item2", // glasses: eyes
            "dresser/item3", // sunglasses: eyes
            "dresser/item1", // crown: head
            "dresser/item5", // scarf: neck
            "dresser/item6", // medal: chest
            "dresser/item4", // bow: head
            "dresser/item7", // flower: ear
        ];

        /// <summary>
        /// The five item places on a 256 px pet game picture, pixels from its top-left corner, in the order of
        /// the picture's children: 0 chest, 1 ear, 2 neck, 3 top of the head, 4 eyes.
        /// </summary>
        private static readonly Vector2[] CatPlaces = [new(128, 222), new(186, 52), new(128, 204), new(128, 44), new(128, 126)];

        private static readonly Vector2[] DogPlaces = [new(128, 226), new(206, 76), new(128, 208), new(128, 42), new(128, 110)];

        /// <summary>
        /// Where fleas may sit on a 256 px mini-game face (centre and half-size of a round-cornered box, pixels from
        /// its top-left corner): the whole face of a cat below its ears, the whole face of a dog with its ears, each
        /// kept a flea's half-width inside the outline so none hangs off the edge.
        /// </summary>
        private static readonly (Vector2 Centre, Vector2 Radii) CatFleaGround = (new(128, 125), new(82, 68));

        private static readonly (Vector2 Centre, Vector2 Radii) DogFleaGround = (new(128, 114), new(82, 80));

        /// <summary>Fleas on the catch-bugs panel: the pet's scale, and the fleas' own, a little larger than their picture for a finger.</summary>
        private const float FleaPetScale = 2.4f;

        private const float FleaScale = 1.4f;

        /// <summary>The contents of the three mini-game panels.</summary>
        public void Games()
        {
            var games = ui.Node(canvas, "Games", 0, 0, 10, 10);
            var templates = ui.Node(canvas, "gameTemplates", 0, 0, 10, 10).Hidden();

            // The games keep their own pace beside the floor's clock, which stands still while one is open.
            var gameTime = new GameClock(scene.Runtime.Time.RootClock);
            games.OwnClock = gameTime;
            manager.bathGame!.OwnClock = gameTime;
            manager.catchBugsGame!.OwnClock = gameTime;
            manager.dressGame!.OwnClock = gameTime;
            manager._bathGame = BathPanel(games, templates);
            manager._catchBugsGame = CatchBugsPanel(games);
            manager._dresserGame = DresserPanel(games, templates);
        }

        private Text Hint(GameObject panel, string cn, string en, string ar) =>
            kit.Localized(panel, "hint", cn, en, ar, 0, -385, 1100, 60, 36, Palette.Ink);

        private Image Inset(GameObject panel, float x, float y, float width, float height, Color tint)
        {
            var inset = ui.Image(panel, "inset", "ui/panel_inner", x, y, width, height);
            inset.Color = tint;
            inset.RaycastTarget = false;
            return inset;
        }

        private BathGame BathPanel(GameObject games, GameObject templates)
        {
            var panel = manager.bathGame!;
            var game = ui.Node(games, "BathGame").AddComponent<BathGame>();

            Inset(panel, -130, -20, 860, 680, Color.FromHex("#DDF1FA"));
            var pet = ui.Node(panel, "pet", -130, 10, 256, 256).Scaled(2.4f);
            game.clean = ui.Image(pet, "clean", "pets/pet0/game5");
            game.dirty = ui.Image(pet, "dirty", "pets/pet0/dirty");
            foreach (var (x, y) in new[] { (-105f, -104f), (0f, -116f), (105f, -102f) })
            {
                var foam = ui.Image(pet, "foam", "minigame/foam", x, y, 96, 75);
                foam.RaycastTarget = false;
            }

            game.clean.RaycastTarget = false;
            game.dirty.RaycastTarget = false;

            // The whole panel takes the finger: a press anywhere brings the soap there.
            var touch = ui.Image(panel, "touch", null, 0, -30, 1360, 780);
            touch.Color = Color.White.WithAlpha(0f);
            var area = touch.GameObject.AddComponent<TouchArea>();
            area.down = game.OnPointerDown;
            area.drag = game.OnDrag;
            area.up = game.OnPointerUp;

            var dish = ui.Image(panel, "dish", "ui/circle", 500, -90, 220, 220);
            dish.Color = Color.FromHex("#BFE3F2");
            dish.RaycastTarget = false;
            var soap = ui.Image(panel, "soap", "minigame/soap", 500, -80);
            soap.GameObject.Scaled(1.4f);
            soap.RaycastTarget = false;
            game.soap = soap.GameObject;

            // The bubbles follow the soap in every game: room for them now, not at the first rub.
            soap.GameObject.ReserveChildren(1);
            game.oldPos = soap.GameObject.LocalPosition;

            var bubbles = ui.Node(templates, "bubbles", 0, 0, 10, 10);
            var emitter = bubbles.AddComponent<ParticleSystem>();
            emitter.Sprite = S("minigame/bubble");
            emitter.EmissionRate = 18f;
            emitter.Radius = 45f;
            emitter.SizeMin = 34f;
            emitter.SizeMax = 72f;
            emitter.SpeedMin = 30f;
            emitter.SpeedMax = 110f;
            emitter.Gravity = new Vector2(0f, 60f);
            emitter.LifetimeMin = 0.9f;
            emitter.LifetimeMax = 1.6f;
            game.effPrefab = bubbles;

            Hint(panel, "用香皂把宠物搓干净！", "Rub the dirt off with the soap!", "افرك الأوساخ بالصابون!");
            panel.AddComponent<PanelShown>().shown = game.Show;
            return game;
        }

        private CatchBugsGame CatchBugsPanel(GameObject games)
        {
            var panel = manager.catchBugsGame!;
            var game = ui.Node(games, "CatchBugsGame").AddComponent<CatchBugsGame>();
            game.sp = S("minigame/bug_caught");
            game.spOld = S("minigame/bug");

            Inset(panel, 0, -20, 1000, 680, Color.FromHex("#F3F9E4"));
            var picture = ui.Image(panel, "pet", "pets/pet0/game5", 0, -10);
            picture.GameObject.Scaled(FleaPetScale);
            picture.RaycastTarget = false;
            game.petPicture = picture;

            var bugs = ui.Node(panel, "bugs", 0, -10, 10, 10).Scaled(FleaScale);
            game.catGround = FleaGround(CatFleaGround);
            game.dogGround = FleaGround(DogFleaGround);
            // Most of a flea's picture apart, so a finger on one rarely finds its neighbour; ten still fit on a cat.
            game.fleaGap = 32f * FleaPetScale / FleaScale;
            for (var i = 0; i < game.total; i++)
            {
                var bug = ui.Image(bugs, "insect" + i, "minigame/bug", 0, 0);
                bug.GameObject.LocalScale = Vector2.Zero;
                bug.GameObject.AddComponent<Direction>();
                bug.GameObject.AddComponent<FleaPress>().pressed = game.OnClock;
                bug.GameObject.SetActive(false);
                game.insect.Add(bug.GameObject);
            }

            Hint(panel, "点击所有跳蚤！", "Tap every flea!", "انقر على كل البراغيث!");
            panel.AddComponent<PanelShown>().shown = game.Show;
            return game;
        }

        /// <summary>A flea ground given on the face picture, in the flea layer's pixels (y up, from the picture's middle).</summary>
        private static FleaGround FleaGround((Vector2 Centre, Vector2 Radii) onPicture)
        {
            const float Scale = FleaPetScale / FleaScale;
            var (centre, radii) = onPicture;
            return new FleaGround(new Vector2(centre.X - 128f, 128f - centre.Y) * Scale, radii * Scale);
        }

        private DresserGame DresserPanel(GameObject games, GameObject templates)
        {
            var panel = manager.dressGame!;
            var game = ui.Node(games, "DresserGame").AddComponent<DresserGame>();
            game.sprites = [.. DresserItems.Select(S)];
            game.dresser = [.. DresserItems.Select(n => S(n + "1"))];
            game.error = S("dresser/error");

            // One dressing picture per pet template, from the guest section's pictures.
            for (var k = 0; k < manager.animalGameMoods.Count; k++)
            {
                game.animalGame.Add(PetWithPlaces(templates, k));
            }

            Inset(panel, -380, -40, 560, 660, Color.FromHex("#FDEFF4"));
            game.pos = ui.Node(panel, "pos", -400, -90, 256, 256).Scaled(1.6f);

            // Every game puts the pet being dressed here: room for it now, not at the first dressing.
            game.pos.ReserveChildren(1);

            // The speech bubble with what the pet wants, beside its head.
            var bubble = ui.Image(panel, "want", "ui/circle", -160, 200, 190, 190);
            bubble.Color = Palette.Cream;
            bubble.RaycastTarget = false;
            game.selectImg = ui.Image(bubble.GameObject, "selectImg", DresserItems[0]);
            game.selectImg.RaycastTarget = false;

            Inset(panel, 320, -40, 740, 660, Color.FromHex("#F6F0FF"));
            var frames = ui.Node(panel, "frames", 320, -40, 10, 10).Scaled(1.4f);
            game.frameSpacing = new Vector2(128f, 128f);
            for (var k = 0; k < DresserItems.Length; k++)
            {
                var frame = ui.Button(frames, "frame" + k, "dresser/frame" + k, 0, 0);
                var item = ui.Image(frame.GameObject, "item", DresserItems[k] + "1");
                item.RaycastTarget = false;
                frame.AddListener(game.Select);
                frame.GameObject.SetActive(false);
                game.frame.Add(frame.GameObject);
            }

            Hint(panel, "找到宠物想要的装扮！", "Find what the pet wants to wear!", "ابحث عما يريد الحيوان أن يرتديه!");
            panel.AddComponent<PanelShown>().shown = game.Show;
            return game;
        }

        /// <summary>A pet's dresser-game picture with its five item places as children 0 to 4.</summary>
        private GameObject PetWithPlaces(GameObject templates, int pet)
        {
            var picture = ui.Image(templates, "animal" + pet, null, 0, 0, 256, 256);
            picture.Sprite = manager.GameFace(pet, 5);
            picture.SetNativeSize();
            picture.RaycastTarget = false;
            // Templates 0 to 3 are cats, the rest dogs.
            var places = pet < 4 ? CatPlaces : DogPlaces;
            var size = picture.GameObject.Size;
            for (var p = 0; p < places.Length; p++)
            {
                ui.Node(picture.GameObject, "place" + p, places[p].X - (size.X / 2), (size.Y / 2) - places[p].Y, 10, 10);
            }

            return picture.GameObject;
        }
    }
}
