namespace Pawlish.Content;

/// <summary>
/// How fast the level bar fills. A new shop's first two days each raise the level, so a new player meets the
/// shop's first unlocks at once; from level 3 a day adds between a fifth and a half of the bar, by its
/// satisfaction, so a better day counts more and a bad one still moves the salon on. A day on which no pet was
/// served adds nothing at all.
/// </summary>
public static class LevelPace
{
    /// <summary>The daily share of a new shop (levels 1 and 2): more than a full bar.</summary>
    public const float NewShopIncrement = 1.1f;

    /// <summary>From level 3, the share of a day at 0% satisfaction; it rises evenly to <see cref="MaxIncrement"/> at 100%.</summary>
    public const float MinIncrement = 0.2f;

    /// <summary>From level 3, the share of a day at 100% satisfaction.</summary>
    public const float MaxIncrement = 0.5f;
}
