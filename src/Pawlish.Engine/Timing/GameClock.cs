namespace Pawlish.Engine;

/// <summary>
/// The game time a subtree of the scene runs on. An object runs on the clock it was given (<see cref="GameObject.OwnClock"/>),
/// else on its parent's, up to the runtime's <see cref="Time.RootClock"/>; its delayed calls, routine waits, game-time
/// tweens and the deltas its components read all follow that clock. A clock runs at its parent's pace times
/// <see cref="Rate"/>, so stopping one stops everything under it while a subtree on a sibling clock goes on, and a
/// stopped clock resumes exactly where it stood. The root clock's rate is the time scale, which stops every clock.
/// <para>
/// A clock keeps no timers and needs no tick of its own: its time is worked out from its parent's, and a change of
/// rate only notes where both stood. Reading it allocates nothing.
/// </para>
/// </summary>
public sealed class GameClock
{
    private readonly Time time;

    // Null for the root clock, which reads the runtime's time as it is.
    private readonly GameClock? parent;
    private float rate = 1f;

    // Where this clock and its parent stood when the rate last changed (or the clock was made).
    private double gameAtChange;
    private double parentGameAtChange;
    private double fixedAtChange;
    private double parentFixedAtChange;

    internal GameClock(Time time) => this.time = time;

    /// <summary>A clock that starts at <paramref name="parent"/>'s time and runs at its pace.</summary>
    public GameClock(GameClock parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.parent = parent;
        time = parent.time;
        gameAtChange = parentGameAtChange = parent.GameTime;
        fixedAtChange = parentFixedAtChange = parent.FixedTime;
    }

    /// <summary>
    /// How fast this clock runs against its parent: 0 stops it, 1 keeps pace. The root clock's rate is the time
    /// scale and is set there, so that a subtree's pause never overwrites the settings' own.
    /// </summary>
    public float Rate
    {
        get => parent == null ? time.TimeScale : rate;
        set
        {
            if (parent == null)
            {
                throw new InvalidOperationException("The root clock runs at the time scale; set Time.TimeScale instead.");
            }

            var now = GameTime;
            var fixedNow = FixedTime;
            gameAtChange = now;
            parentGameAtChange = parent.GameTime;
            fixedAtChange = fixedNow;
            parentFixedAtChange = parent.FixedTime;
            rate = value < 0 ? 0 : value;
        }
    }

    /// <summary>Whether this clock, or one it runs under, stands still.</summary>
    public bool IsStopped => Rate == 0f || (parent?.IsStopped ?? false);

    /// <summary>Seconds of this clock as of this frame.</summary>
    public double GameTime => parent == null ? time.GameTime : gameAtChange + ((parent.GameTime - parentGameAtChange) * rate);

    /// <summary>Seconds of this clock's fixed simulation, which trails <see cref="GameTime"/> by less than one step.</summary>
    public double FixedTime => parent == null ? time.FixedTime : fixedAtChange + ((parent.FixedTime - parentFixedAtChange) * rate);

    /// <summary>Seconds this clock moves in this frame; inside a fixed step, in this step.</summary>
    public float DeltaTime => parent == null ? time.DeltaTime : parent.DeltaTime * rate;

    /// <summary>The time of whatever runs now: the fixed step's inside a fixed step, the frame's otherwise.</summary>
    public double Now => time.InFixedStep ? FixedTime : GameTime;
}
