/*
 * Assembles the main scene in ordered steps and yields a figure rising from 0.1 to 1 between them.
 * Build creates one Builder, whose parts share the scene, the two widget helpers, the canvas, its
 * UIManager and the DataManager. Managers sets the data field and Canvas sets the canvas and
 * manager fields, so both must run before the steps that read them. The order of the later steps
 * also decides what is drawn over what on the canvas.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Audio;

namespace Pawlish.Content;

/// <summary>
/// The main scene: the whole salon. Built anew for every business day. The order of the roots matters:
/// the shared data and the save record wake first, then the kept language holder and audio controller,
/// then the canvas with the scene controller.
/// </summary>
public sealed partial class MainScene : SceneDefinition
{
    public override string Name => PawlishGame.MainSceneName;

    /// <summary>
    /// As an iterator this does nothing until it is enumerated, and each group of steps runs only
    /// when the caller asks for the next value. Stopping early leaves a half-built scene;
    /// enumerating again builds everything a second time.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        var build = new Builder(scene);
        build.Managers();
        yield return 0.1f;
        build.Canvas();
        build.Background();
        yield return 0.25f;
        build.Floor();
        build.PlayMat();
        yield return 0.5f;
        build.Header();
        build.DayControls();
        yield return 0.7f;
        build.Panels();
        build.Consumables();
        // Shop reads the facilities and the buy, upgrade and repair panels through the manager, so
        // it cannot move ahead of Floor or Panels.
        build.Shop();
        build.Settlement();
        build.LevelUp();
        build.Menus();
        build.MenuPanels();
        build.TaskRows();
        build.Calendar();
        // Needs the counter icons made by Header and the menu controller, so it stays behind both.
        build.CurrencyFly();
        yield return 0.8f;
        build.Guests();
        yield return 0.9f;
        build.GamePanels();
        build.Games();
        build.Adverts();
        build.StorageNotices();
        // The 1 is yielded only after the last step, so a caller that sees it has a fully built
        // scene.
        yield return 1f;
    }

    /// <summary>Screen pixels from the top-left corner to the canvas's centred, y-up local pixels.</summary>
    internal static Vector2 At(float x, float y) => new(x - (Screen.ReferenceWidth / 2), (Screen.ReferenceHeight / 2) - y);

    private sealed partial class Builder
    {
        private readonly Scene scene;
        private readonly UiBuilder ui;
        private readonly SceneKit kit;
        /// <summary>
        /// These three are null until Managers and Canvas have run; null! only quiets the compiler,
        /// so a step called too early fails at run time.
        /// </summary>
        private GameObject canvas = null!;
        private UIManager manager = null!;
        private DataManager data = null!;

        public Builder(Scene scene)
        {
            this.scene = scene;
            ui = new UiBuilder(scene.Runtime.Sprites);
            kit = new SceneKit(ui);
        }

        private Sprite S(string name) => ui.Sprites.Get(name);

        /// <summary>
        /// Joins the prefix to each name and keeps their order: Set("icons/", "coin", "star") gives
        /// icons/coin at 0 and icons/star at 1. Reordering the names changes which picture an index
        /// yields.
        /// </summary>
        private Sprite[] Set(string prefix, params string[] names) => [.. names.Select(n => S(prefix + n))];

        public void Managers()
        {
            var managers = scene.CreateRoot("Managers");
            data = managers.AddComponent<DataManager>();
            // The tables are filled right after the component is added, before the save record
            // joins the same object. Shop later adds its own managers here through the data field.
            FillTables(data);
            var save = managers.AddComponent<Save>();
            save.bath = ShopFloorLayout.InitialBath;
            save.groom = ShopFloorLayout.InitialGroom;
            save.cushion = ShopFloorLayout.InitialCushion;
            save.vet = ShopFloorLayout.InitialVet;
            save.dresser = ShopFloorLayout.InitialDresser;
            save.biscuits = [0];
            save.aromatherapy = [0];

            scene.CreateRoot("Localization").AddComponent<Localization>();

            var audio = scene.CreateRoot("AudioManager");
            var audioManager = audio.AddComponent<AudioManager>();
            // Music and sounds get separate sources on separate child objects, so looping and the
            // start volume apply to the music alone.
            var music = new GameObject("MusicPlayer", audio).AddComponent<AudioSource>();
            music.Clip = scene.Runtime.Audio.LoadClip("Music/bgm");
            music.Loop = true;
            music.PlayOnAwake = true;
            music.Volume = AudioManager.StartMusicVolume;
            audioManager.MusicPlayer = music;
            audioManager.SoundPlayer = new GameObject("SoundPlayer", audio).AddComponent<AudioSource>();
        }

        private void FillTables(DataManager d)
        {
            d.dailyGoals = [35, 6, 50];
            d.dailyReward = RewardTables.Amounts(RewardTables.Daily);
            d.achievementReward = RewardTables.Amounts(RewardTables.Achievements);
            d.bg = Set("tasks/", "row_open", "row_claimable", "row_claimed");
            d.service = Set("icons/", "service0", "service1", "service2", "service3", "service4", "service5", "service6");
            d.feel = Set("icons/", "mood1", "mood2", "mood3", "mood4", "mood5");
            d.icon = Set("icons/", "coin", "star", "countdown", "purchase", "wrench");
            d.bath = SlotPictures("bath");
            d.groom = SlotPictures("groom");
            d.vet = SlotPictures("vet");
            d.dressers = SlotPictures("dresser");
            d.cushions = SlotPictures("cushion");
            d.dressers2 = Set("facilities/dresser/", "deco1", "deco2", "deco3", "deco4");
            d.bathBig = BigPictures("bath");
            d.groomBig = BigPictures("groom");
            d.vetBig = BigPictures("vet");
            d.dressersBig = BigPictures("dresser");
            d.cushionsBig = BigPictures("cushion");
            d.biscuitsBig = S("consumables/biscuits_big");
            d.aromatherapyBig = S("consumables/aromatherapy_big");
            d.biscuits = S("consumables/biscuits");
            d.aromatherapy = S("consumables/aromatherapy");
        }

        /// <summary>
        /// Eight pictures: intact levels at 0 to 3, worn ones at 4 to 7. The worn picture is thus
        /// four places after its level: level2 is at 1 and worn2 at 5.
        /// </summary>
        private Sprite[] SlotPictures(string kind) =>
            Set($"facilities/{kind}/", "level1", "level2", "level3", "level4", "worn1", "worn2", "worn3", "worn4");

        /// <summary>
        /// Only four entries and no worn versions, so an index into the worn half of SlotPictures
        /// is out of range here.
        /// </summary>
        private Sprite[] BigPictures(string kind) => Set($"facilities/{kind}/", "big1", "big2", "big3", "big4");

        public void Canvas()
        {
            canvas = scene.CreateRoot("Canvas");
            canvas.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);

            // The salon's day runs on a clock of its own, so a mini-game can hold the floor still without touching
            // the time scale, which the settings and the breaks own.
            canvas.OwnClock = new GameClock(scene.Runtime.Time.RootClock);
            // The clock set above is a child of the root clock, whereas Shop puts its countdown
            // buttons on the root clock itself, so holding the floor's day does not hold them.
            manager = canvas.AddComponent<UIManager>();
            manager.canvas = canvas;
        }

        public void Background()
        {
            // The weather sky sits at the bottom of the stack; morning and noon fade away over the day.
            // The sky shows through the floor's window panes, 100 px below the top edge.
            var sky = ui.Node(canvas, "sky", 0, 290, Screen.ReferenceWidth, 300);
            // Created from back to front: the weather lies lowest, noon over it and morning on
            // top, so each layer shows only as those above it fade.
            var weatherSky = ui.Image(sky, "weatherImg2", "weather/sunny", 0, 0, Screen.ReferenceWidth, 300);
            var noon = ui.Image(sky, "weatherImg1", "sky/noon", 0, 0, Screen.ReferenceWidth, 300);
            var morning = ui.Image(sky, "weatherImg0", "sky/morning", 0, 0, Screen.ReferenceWidth, 300);
            // The array runs the other way, from the top layer down: 0 is morning, 1 noon, 2 the
            // weather. Changing the creation order or this one alone would break that match.
            manager.weatherImg = [morning, noon, weatherSky];
            manager.weather = [S("weather/sunny"), S("weather/cloudy")];
            foreach (var image in manager.weatherImg)
            {
                image.RaycastTarget = false;
            }

            // Must come after the sky, since it covers the whole canvas and lets the sky through
            // only at the panes.
            var floor = ui.Image(canvas, "floor", "bg/shop_floor", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            floor.RaycastTarget = false;
        }
    }
}
