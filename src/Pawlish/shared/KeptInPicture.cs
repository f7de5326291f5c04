using Pawlish.Engine;

namespace Pawlish;

/// <summary>
/// Marks a badge or a bubble that must be drawn whole on the screen while it is enabled: a need bubble, a mood
/// face, a refusal, an owner's mood badge. Nothing moves by it; what places such an object keeps it in (see
/// <see cref="InPicture"/>), and the screen tour and the floor tests check every one that is enabled and drawn.
/// </summary>
public sealed class KeptInPicture : Component
{
    /// <summary>Whether <paramref name="node"/> carries an enabled mark.</summary>
    public static bool Marks(GameObject node) => node?.GetComponent<KeptInPicture>() is { Enabled: true };
}
