using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawlish.Engine;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish.Benchmarks;

/// <summary>
/// One frame of a busy shop screen: about 300 objects (pictures and labels in nested panels), a few
/// components with frame and fixed updates, a routine and repeating delayed calls, and 33 running tweens — endless bobs, pulses,
/// fades, fills and turns on game and real time, two looping sequences and a kept panel tween that is
/// restarted every second. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Panels = 12;
    private const int RowsPerPanel = 8;

    private Runtime runtime = null!;

    /// <summary>Tweens playing once the scene settled; the benchmark checks it stays at 33.</summary>
    public int PlayingTweens { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.AddToBuild(new DelegateSceneDefinition("frame", Build));
        runtime.Scenes.LoadImmediately(0);

        // Settle: start hooks run, the routine reaches its loop, every tween has captured its start.
        for (var i = 0; i < 120; i++)
        {
            runtime.Tick(1f / 60f);
        }

        PlayingTweens = runtime.Tweens.PlayingCount;
        if (PlayingTweens != 33)
        {
            throw new InvalidOperationException($"Expected 33 running tweens, found {PlayingTweens}.");
        }
    }

    [Benchmark]
    public void Frame() => runtime.Tick(1f / 60f);

    private static void Build(Scene scene)
    {
        var root = scene.CreateRoot("canvas");
        root.Size = new Vector2(1920, 1080);
        root.AddComponent<FrameCounter>();
        var tweened = new List<GameObject>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = new GameObject($"panel{p}", root) { LocalPosition = new Vector2((p % 4 * 400) - 600, (p / 4 * 300) - 300), Size = new Vector2(380, 280) };
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>();
            new GameObject("title", panel).AddComponent<Text>().Value = $"Panel {p}";
            for (var r = 0; r < RowsPerPanel; r++)
            {
                var row = new GameObject($"row{r}", panel) { LocalPosition = new Vector2(0, 120 - (r * 30)), Size = new Vector2(360, 28) };
                row.AddComponent<Image>();
                new GameObject("label", row).AddComponent<Text>().Value = $"Row {r}";
                new GameObject("icon", row).AddComponent<Image>().FillMethod = FillMethod.Horizontal;
                tweened.Add(row);
            }

            if (p < 3)
            {
                panel.AddComponent<Drifter>();
                panel.AddComponent<Ticker>();
            }
        }

        root.AddComponent<TweenStarter>().Rows = tweened;
    }

    /// <summary>Starts the tweens in its start hook, the way the game's controllers do.</summary>
    private sealed class TweenStarter : Component
    {
        private Tween panelOpen = null!;
        private int frames;
        private int calls;

        public List<GameObject> Rows { get; set; } = [];

        protected override void Start()
        {
            var i = 0;
            for (; i < 10; i++)
            {
                Rows[i].LocalMoveYTo(Rows[i].LocalPosition.Y + 15f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }

            for (; i < 17; i++)
            {
                Rows[i].ScaleTo(1.05f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
            }

            for (; i < 22; i++)
            {
                Rows[i].GetComponent<Image>()!.FadeTo(0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            }

            for (; i < 26; i++)
            {
                Rows[i].Find("icon")!.GetComponent<Image>()!.FillTo(0f, 2f).SetEase(Ease.Linear).SetLoops(-1);
            }

            for (; i < 29; i++)
            {
                Rows[i].Find("icon")!.RotateTo(90f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Incremental);
            }

            var counter = 0f;
            Runtime.Tweens.To(() => counter, v => counter = v, 100f, 1.5f).SetLoops(-1, LoopType.Yoyo);

            // Two pulses built like the sign-in button's: wait, pulse twice, ease back, for ever.
            for (var s = 0; s < 2; s++)
            {
                var button = Rows[i++];
                Runtime.Tweens.Sequence()
                    .AppendInterval(0.5f)
                    .Append(button.ScaleTo(1.05f, 0.3f).SetEase(Ease.Linear).SetLoops(2))
                    .Append(button.ScaleTo(1f, 0.3f))
                    .AppendCallback(Count)
                    .AppendInterval(0.2f)
                    .SetLoops(-1)
                    .SetUpdate(s == 0);
            }

            // A panel tween kept after completion and restarted over and over, as panels open.
            panelOpen = Rows[i].ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetAutoKill(false).SetUpdate(true).Pause();
            Rows[i].LocalScale = Vector2.Zero;
            panelOpen.Restart();
        }

        protected override void Update()
        {
            // Restarted before it completes, so it is always one of the running tweens.
            if (++frames % 25 == 0)
            {
                panelOpen.Restart();
            }
        }

        private void Count() => calls++;
    }

    private sealed class Drifter : Component
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            GameObject.LocalRotation = MathF.Sin(phase) * 2f;
        }
    }

    private sealed class Ticker : Component
    {
        private int steps;
        private int beats;

        protected override void Start() => InvokeRepeating(Beat, 0.1f, 0.1f);

        protected override void FixedUpdate() => steps++;

        private void Beat() => beats++;
    }

    private sealed class FrameCounter : Component
    {
        private static readonly WaitForSeconds Pause = new(0.25f);
        private int frames;

        protected override void Start() => StartCoroutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                frames++;
                yield return null;
                yield return Pause;
            }
        }
    }
}
