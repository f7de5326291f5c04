namespace Pawlish.Engine;

/// <summary>
/// The one clock of a runtime. Game time runs at <see cref="TimeScale"/> (0 freezes it, 1 is normal);
/// unscaled time always follows the real frame time.
/// </summary>
public sealed class Time
{
    private float timeScale = 1f;

    public Time() => RootClock = new GameClock(this);

    /// <summary>The clock every object runs on unless it or an ancestor was given another; it runs at <see cref="TimeScale"/>.</summary>
    public GameClock RootClock { get; }

    /// <summary>Length of one fixed step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the runtime simulates; a stall beyond it is dropped so the game never spirals into catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double GameTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Game time of the fixed simulation, which trails <see cref="GameTime"/> by less than one step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    /// <summary>Frames per second the host should aim for; 0 means the host's default.</summary>
    public int TargetFrameRate { get; set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The game time of whatever runs now: the fixed step's time inside a fixed step, the frame's otherwise.</summary>
    public double Now => InFixedStep ? FixedTime : GameTime;
}
