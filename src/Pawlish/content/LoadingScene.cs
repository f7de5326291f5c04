using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

/// <summary>The first scene: the salon's sign and a progress bar while the main scene loads.</summary>
public sealed class LoadingScene : SceneDefinition
{
    private const string Title = "Pawlish";
    private const string Sky = "sky/morning";
    private const string Floor = "bg/shop_floor";
    private const string Sign = "ui/panel";
    private const string Paw = "icons/paw";
    private const string BarBack = "ui/bar_bg";
    private const string BarFill = "ui/bar_fill";
    private static readonly (string Cn, string En, string Ar) Subtitle = ("宠物美容店", "Pet salon", "صالون الحيوانات الأليفة");
    private static readonly (string Cn, string En, string Ar) LoadingText = ("加载中…", "Loading...", "جار التحميل…");

    /// <summary>Every text the scene writes, in each language: a host can have their glyphs ready for the first frame.</summary>
    public static IReadOnlyList<string> Texts => [Title, Subtitle.Cn, Subtitle.En, Subtitle.Ar, LoadingText.Cn, LoadingText.En, LoadingText.Ar];

    /// <summary>Every picture the scene shows: a host can have them ready for the first frame.</summary>
    public static IReadOnlyList<string> Pictures => [Sky, Floor, Sign, Paw, BarBack, BarFill];

    public override string Name => PawlishGame.LoadingSceneName;

    public override IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiBuilder(scene.Runtime.Sprites);
        var kit = new SceneKit(ui);
        var canvas = scene.CreateRoot("Canvas");
        canvas.Size = new System.Numerics.Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);

        // The morning sky shows through the window panes of the floor picture.
        ui.Image(canvas, "sky", Sky, 0, 290, Screen.ReferenceWidth, 300).RaycastTarget = false;
        ui.Image(canvas, "background", Floor, 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight).RaycastTarget = false;
        var sign = ui.Image(canvas, "sign", Sign, 0, 60, 900, 360);
        ui.Image(sign.GameObject, "paw", Paw, 0, 90, 110, 110);
        ui.Label(sign.GameObject, "title", Title, 0, -20, 800, 120, 96, Palette.Ink);
        kit.Localized(sign.GameObject, "subtitle", Subtitle.Cn, Subtitle.En, Subtitle.Ar, 0, -110, 800, 60, 40, Palette.Coin);

        var bar = ui.Image(canvas, "slider", BarBack, 0, -300, 900, 48);
        var fill = ui.Image(bar.GameObject, "fill", BarFill, 0, 0, 900, 48);
        fill.FillMethod = FillMethod.Horizontal;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Interactable = false;
        kit.Localized(canvas, "loadingText", LoadingText.Cn, LoadingText.En, LoadingText.Ar, 0, -370, 600, 60, 36, Palette.Ink);

        canvas.AddComponent<Loading>().slider = slider;
        yield return 1f;
    }
}
