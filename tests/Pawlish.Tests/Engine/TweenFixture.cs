using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.EngineCore;

/// <summary>
/// A live runtime with one loaded scene: a root, a panel under it and a picture in the panel. Frames are
/// 1/64 s so that tween times land exactly on frame boundaries.
/// </summary>
internal sealed class TweenFixture
{
    public const float Frame = 1f / 64f;

    public TweenFixture()
    {
        Runtime = new Runtime(new RuntimeOptions());
        GameObject? root = null;
        Runtime.Scenes.AddToBuild(new DelegateSceneDefinition("tweens", scene =>
        {
            root = scene.CreateRoot("root");
            root.Size = new Vector2(1920, 1080);
            var panel = new GameObject("panel", root);
            new GameObject("picture", panel).AddComponent<Image>();
        }));
        Runtime.Scenes.LoadImmediately(0);
        Root = root!;
        Panel = Root.Find("panel")!;
        Picture = Panel.Find("picture")!.GetComponent<Image>()!;
    }

    public Runtime Runtime { get; }

    public GameObject Root { get; }

    public GameObject Panel { get; }

    public Image Picture { get; }

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }
}
