using System.Globalization;

namespace Pawlish;

/// <summary>
/// Measures how long the game was away, so the shop's countdowns go on counting while it is closed or in the
/// background. The moment of every pause and close is stored under "LastTime"; a resume, and the first start
/// of a run (a desktop start is a resume from the last close), measure the time since then.
/// <para>
/// Kept across the daily reloads of the main scene, so each measurement must reach each countdown once: a
/// countdown takes it through <see cref="TakeTimeAway"/>, which hands it out once per countdown, and a countdown
/// the loop kept ticking while the window was in the background gets only the part it did not tick through.
/// </para>
/// </summary>
public sealed class OfflineTimeManager : GameBehaviour
{
    /// <summary>Whole seconds between the last recorded pause or close and the last resume (or the start of the run).</summary>
    public int times;

    // The two top bits of a stored moment give its kind; the other 62 hold the ticks.
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    private const long KindLocal = unchecked((long)0x8000000000000000);
    private const long KindUtc = 0x4000000000000000;

    // Countdowns that have had the current measurement (or started after it was taken).
    private readonly HashSet<string> settled = new(StringComparer.Ordinal);

    /// <summary>Real seconds between two records of the moment while the game runs.</summary>
    public const float HeartbeatSeconds = 5f;

    // Game time at the last pause: what the running countdowns ticked through while away.
    private double gameTimeAtPause;
    private bool paused;
    private float sinceRecord;

    // Real seconds the game stood frozen (the settings, a reward break) with the window open: the countdowns,
    // which tick on game time, take them when time runs again, as they are real-time countdowns.
    private float frozen;

    // Filled at each catch-up: every pause of a day ends in one.
    private readonly List<SaveSon> shopItems = new(64);

    protected override void Awake()
    {
        if (!KeepAsOnly(Salon.OfflineTimeManager))
        {
            return;
        }

        Salon.OfflineTimeManager = this;
        times = GetOfflineTimeToInt(TimeType.Second);
        RecordMoment();
    }

    // The moment is also kept up to date while the game runs: after a crash, which sends no close notice, the
    // time away is counted from a few seconds before it and not from the close before, whose time the
    // countdowns have already ticked through.
    protected override void Update()
    {
        if (paused)
        {
            return;
        }

        sinceRecord += Time.UnscaledDeltaTime;
        if (sinceRecord >= HeartbeatSeconds)
        {
            sinceRecord = 0f;
            RecordMoment();
        }

        if (Time.TimeScale == 0f)
        {
            frozen += Time.UnscaledDeltaTime;
            return;
        }

        if (frozen >= 1f)
        {
            var seconds = (int)frozen;
            frozen -= seconds;
            Runtime.FindObjectsOfType(shopItems, includeInactive: true);
            foreach (var item in shopItems)
            {
                item.CatchUp(seconds);
            }

            shopItems.Clear();
        }
    }

    protected override void OnDestroy()
    {
        if (Salon.OfflineTimeManager == this)
        {
            Salon.OfflineTimeManager = null;
        }
    }

    protected override void OnApplicationQuit() => RecordMoment();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            RecordMoment();
            gameTimeAtPause = Time.GameTime;
            this.paused = true;
            return;
        }

        if (!this.paused)
        {
            return;
        }

        this.paused = false;
        times = GetOfflineTimeToInt(TimeType.Second);
        settled.Clear();

        // The live countdowns ticked on for as long as the loop ran; only the rest of the time away is theirs.
        var ticked = (int)(Time.GameTime - gameTimeAtPause);
        var rest = Math.Max(0, times - ticked);
        foreach (var item in Runtime.FindObjectsOfType<SaveSon>(includeInactive: true))
        {
            item.CatchUp(rest);
        }
    }

    /// <summary>
    /// The time away a countdown subtracts as it sets itself up: the last measurement the first time this
    /// countdown asks for it, 0 afterwards (at the next day's reload, for instance).
    /// </summary>
    public int TakeTimeAway(string countdown) => settled.Add(countdown) ? times : 0;

    /// <summary>A countdown that starts now, or caught up already, has no part in the current measurement.</summary>
    public void Settle(string countdown) => settled.Add(countdown);

    /// <summary>Time away since "LastTime" in whole hours, minutes (the default) or seconds, truncated toward zero.</summary>
    public int GetOfflineTimeToInt(TimeType type) => (int)Math.Clamp(GetOfflineTimeToDouble(type), 0d, int.MaxValue);

    /// <summary>
    /// Time away since "LastTime", unrounded. Never negative: a moment that does not read back, or one in the
    /// future (a clock set backward), counts as no time away, with one line in the log.
    /// </summary>
    public double GetOfflineTimeToDouble(TimeType type)
    {
        var now = Universal(Runtime.Clock.Now);
        var stored = Prefs.GetString(Keys.LastTime, string.Empty);
        if (stored.Length == 0)
        {
            return 0;
        }

        if (!TryDecode(stored, out var then))
        {
            Runtime.Log($"time away: the stored moment \"{stored}\" does not read back; counting no time away");
            return 0;
        }

        var away = now - then;
        if (away < TimeSpan.Zero)
        {
            Runtime.Log($"time away: the stored moment is {-away.TotalSeconds:F0} s in the future (clock set back?); counting no time away");
            return 0;
        }

        return type switch
        {
            TimeType.Hour => away.TotalHours,
            TimeType.Second => away.TotalSeconds,
            _ => away.TotalMinutes,
        };
    }

    /// <summary>Stores the current moment as the decimal text of its 64-bit code.</summary>
    public void RecordMoment() => Prefs.SetDecimalString(Keys.LastTime, Encode(Runtime.Clock.Now));

    /// <summary>The moment's UTC ticks marked as local time in the top two bits, as the stored form has it.</summary>
    public static long Encode(DateTime moment) => Universal(moment).Ticks | KindLocal;

    /// <summary>Reads a stored code back as a UTC moment; false for text that is no code of a valid moment.</summary>
    public static bool TryDecode(string text, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
        {
            return false;
        }

        var ticks = code & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        var kind = code & ~TicksMask;
        utc = kind is KindLocal or KindUtc
            ? new DateTime(ticks, DateTimeKind.Utc)
            : Universal(new DateTime(ticks, DateTimeKind.Local));
        return true;
    }

    // Moments compare in UTC, so a time zone changed while away does not stretch or shrink the time away.
    private static DateTime Universal(DateTime moment) => moment.Kind == DateTimeKind.Utc ? moment : moment.ToUniversalTime();
}
