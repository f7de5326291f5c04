/*
 * Gives the engine tests a headless game built from scenes passed as delegates, and a component
 * that logs its lifecycle hooks. A test hands over named build functions, calls Load to build one
 * of them, then steps frames through Host and inspects Runtime. Load returns the fixture, so it
 * can be chained onto the constructor.
 */
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;

namespace Pawlish.Tests.EngineCore;

/// <summary>A runtime with scenes a test describes, stepped frame by frame at 1/60 s.</summary>
internal sealed class EngineFixture
{
    public EngineFixture(params (string Name, Action<Scene> Build)[] scenes)
    {
        Runtime = new Runtime(new RuntimeOptions());
        // Scenes are added in argument order, so a scene's position in the argument list is the
        // index Load takes.
        foreach (var (name, build) in scenes)
        {
            Runtime.Scenes.AddToBuild(new DelegateSceneDefinition(name, build));
        }

        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public EngineFixture Load(int index = 0)
    {
        Runtime.Scenes.LoadImmediately(index);
        return this;
    }

    /// <summary>A full-screen root, as the game's canvas is.</summary>
    public static GameObject Canvas(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        return canvas;
    }
}

/// <summary>Records the hooks it receives, in order, into a shared log.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own; a test assigns one list to several recorders to see the order
    /// between objects.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "";

    public int FixedSteps { get; private set; }

    public int Frames { get; private set; }

    protected override void Awake() => Log.Add(Label + ".Awake");

    protected override void OnEnable() => Log.Add(Label + ".OnEnable");

    protected override void Start() => Log.Add(Label + ".Start");

    protected override void OnDisable() => Log.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");

    protected override void FixedUpdate() => FixedSteps++;

    protected override void Update() => Frames++;
}
