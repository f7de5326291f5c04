using System.Numerics;
using Pawlish.Engine;

namespace Pawlish;

/// <summary>Keeps a badge or a bubble whole on the screen, wherever what it belongs to stands.</summary>
public static class InPicture
{
    /// <summary>Reference pixels kept free between a kept object and the screen's edge.</summary>
    public const float Margin = 8f;

    /// <summary>
    /// Moves <paramref name="item"/> the least that brings its whole rectangle inside the screen, less
    /// <see cref="Margin"/>; an object already inside stays where it is.
    /// </summary>
    public static void Keep(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var (left, bottom, right, top) = Bounds(item);
        const float HalfWidth = (Screen.ReferenceWidth / 2f) - Margin;
        const float HalfHeight = (Screen.ReferenceHeight / 2f) - Margin;
        var shift = new Vector2(Push(left, right, HalfWidth), Push(bottom, top, HalfHeight));
        if (shift != Vector2.Zero)
        {
            item.Position += shift / GameObject.PixelsPerUnit;
        }
    }

    /// <summary>Whether the whole rectangle of <paramref name="item"/> lies on the screen.</summary>
    public static bool Inside(GameObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var (left, bottom, right, top) = Bounds(item);
        return left >= -Screen.ReferenceWidth / 2f && right <= Screen.ReferenceWidth / 2f
            && bottom >= -Screen.ReferenceHeight / 2f && top <= Screen.ReferenceHeight / 2f;
    }

    // The world matrix maps onto the screen centred, y up, in reference pixels.
    private static (float Left, float Bottom, float Right, float Top) Bounds(GameObject item)
    {
        var m = item.WorldMatrix;
        var (min, max) = item.LocalRect;
        var a = m.Apply(min);
        var b = m.Apply(max);
        var c = m.Apply(new Vector2(min.X, max.Y));
        var d = m.Apply(new Vector2(max.X, min.Y));
        return (
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    // An object wider than the room keeps its near edge in; otherwise whichever edge is out comes back.
    private static float Push(float low, float high, float half) =>
        low < -half ? -half - low : high > half ? half - high : 0f;
}
