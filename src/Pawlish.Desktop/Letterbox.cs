using System.Numerics;
using Pawlish.Engine;

namespace Pawlish.Desktop;

/// <summary>
/// Where the 1920×1080 reference screen sits in a window of another size: scaled uniformly to fit and centred,
/// with bars on the two sides that are too long.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / Screen.ReferenceWidth, windowHeight / Screen.ReferenceHeight);
        if (!(scale > 0f))
        {
            // A minimised window reports no size; keep the mapping finite.
            return new Letterbox(1f, 0f, 0f);
        }

        return new Letterbox(
            scale,
            (windowWidth - (Screen.ReferenceWidth * scale)) / 2f,
            (windowHeight - (Screen.ReferenceHeight * scale)) / 2f);
    }

    public float Width => Screen.ReferenceWidth * Scale;

    public float Height => Screen.ReferenceHeight * Scale;

    /// <summary>A window point to reference pixels (origin top-left, y down), as the pointer input wants it.</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) => new((reference.X * Scale) + OffsetX, (reference.Y * Scale) + OffsetY);
}
