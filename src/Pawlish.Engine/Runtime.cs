using System.Runtime.InteropServices;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Tweening;

namespace Pawlish.Engine;

/// <summary>Everything a host hands to the runtime: stores, randomness, the wall clock, sound and pictures.</summary>
public sealed class RuntimeOptions
{
    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    public ISaveLibrary SaveLibrary { get; init; } = new MemorySaveLibrary();

    public IRandom Random { get; init; } = new SeededRandom(1);

    public IClock Clock { get; init; } = new SystemClock();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public SpriteLibrary Sprites { get; init; } = new();

    public Action<string> Log { get; init; } = _ => { };
}

/// <summary>
/// One running game: scenes, the clock, the frame loop and every engine service. A host calls
/// <see cref="Tick"/> once a frame with the real time that passed. The frame runs in fixed phases:
/// pending start hooks, fixed steps, pointer input, frame updates, delayed calls, routines, tweens,
/// then destruction and scene changes — so no list is changed while it is walked — and last the stores'
/// commit of what the frame wrote.
/// </summary>
public sealed partial class Runtime
{
    // Sized for a busy scene from the start: a list that grows mid-day leaves its old array behind.
    private readonly List<Component> pendingStart = new(128);
    private readonly List<Component> startBatch = new(128);
    private readonly List<Component?> fixedUpdaters = new(256);
    private readonly List<Component?> frameUpdaters = new(256);
    private List<GameObject> destroyQueue = new(64);
    private readonly List<Component> broadcast = [];
    private readonly Stack<List<Component>> componentBuffers = new(8);
    private readonly Stack<List<GameObject>> childBuffers = new(8);
    private List<GameObject> destroying = new(64);
    private readonly IFrameCommit[] frameCommits;
    private double fixedAccumulator;
    private bool fixedHoles;
    private bool frameHoles;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Preferences = options.Preferences;
        SaveLibrary = options.SaveLibrary;
        Random = options.Random;
        Clock = options.Clock;
        Audio = options.Audio;
        Sprites = options.Sprites;
        Log = options.Log;
        frameCommits = new object[] { Preferences, SaveLibrary }.OfType<IFrameCommit>().Distinct().ToArray();
        Time = new Time();
        Scheduler = new Scheduler();
        Coroutines = new Coroutines(Time);
        Tweens = new TweenManager();
        EventSystem = new EventSystem(this);
        Scenes = new SceneManager(this);

        // Buffers for activating nested objects, one per level of depth, ready before the first panel opens.
        for (var i = 0; i < 8; i++)
        {
            componentBuffers.Push(new List<Component>(8));
            childBuffers.Push(new List<GameObject>(8));
        }
    }

    public Time Time { get; }

    public Scheduler Scheduler { get; }

    public Coroutines Coroutines { get; }

    public TweenManager Tweens { get; }

    public EventSystem EventSystem { get; }

    public SceneManager Scenes { get; }

    public IPreferences Preferences { get; }

    public ISaveLibrary SaveLibrary { get; }

    public IRandom Random { get; }

    public IClock Clock { get; }

    public IAudioDevice Audio { get; }

    public SpriteLibrary Sprites { get; }

    public ServiceRegistry Services { get; } = new();

    public Action<string> Log { get; }

    /// <summary>Set when the game asks to leave; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // ---- The frame ----

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        var unscaled = Math.Clamp(realDeltaSeconds, 0f, Time.MaximumDeltaTime);
        var scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;

        RunPendingStarts();

        fixedAccumulator += scaled;
        var step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            Time.FixedTime += step;
            Time.FixedStepCount++;
            Time.DeltaTime = step;
            Time.InFixedStep = true;
            RunUpdaters(fixedUpdaters, fixedPhase: true);
            Time.InFixedStep = false;
            RunPendingStarts();
        }

        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        EventSystem.Process();
        RunUpdaters(frameUpdaters, fixedPhase: false);
        Scheduler.Tick();
        Coroutines.Tick();
        Tweens.Update(Time.RootClock, unscaled);
        Audio.Update();

        FlushDestroyed();
        Scenes.Tick();
        RunPendingStarts();
        CommitStores();
    }

    /// <summary>The frame's writes go to disk together, before the host draws anything the frame changed.</summary>
    private void CommitStores()
    {
        foreach (var store in frameCommits)
        {
            store.CommitFrame();
        }
    }

    private void RunUpdaters(List<Component?> list, bool fixedPhase)
    {
        // Components added during the walk wait for the next step; removed ones leave holes swept afterwards.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (fixedPhase)
            {
                c.FixedUpdate();
            }
            else
            {
                c.Update();
            }
        }

        if (fixedPhase ? fixedHoles : frameHoles)
        {
            list.RemoveNulls();
            if (fixedPhase)
            {
                fixedHoles = false;
            }
            else
            {
                frameHoles = false;
            }
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(CollectionsMarshal.AsSpan(pendingStart));
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (c.Started || c.Destroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                c.Start();
            }

            startBatch.Clear();
        }
    }

    // ---- App life ----

    /// <summary>The host lost (true) or regained (false) the foreground.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        Broadcast(c => c.OnApplicationPause(paused));

        // A paused app may be ended without another frame: what the notice wrote must not wait for one.
        CommitStores();
    }

    /// <summary>The app is closing; components write what they must before the host exits.</summary>
    public void NotifyApplicationQuit()
    {
        Broadcast(c => c.OnApplicationQuit());
        CommitStores();
    }

    private void Broadcast(Action<Component> call)
    {
        broadcast.Clear();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(broadcast);
            }
        }

        foreach (var c in broadcast.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                call(c);
            }
        }

        broadcast.Clear();
    }
}