using System.Numerics;

namespace Pawlish.Engine;

/// <summary>
/// Where an object's rectangle lies: its matrices, its world position, its rectangle, and the conversions between
/// screen points, the centred reference pixels and world units.
/// </summary>
public sealed partial class GameObject
{
    /// <summary>Where the anchor point lies relative to the parent's pivot, in the parent's local pixels.</summary>
    public Vector2 AnchorOffset()
    {
        if (Parent == null)
        {
            return Vector2.Zero;
        }

        return (Anchor - Parent.Pivot) * Parent.Size;
    }

    public Affine LocalMatrix => Affine.Create(AnchorOffset() + LocalPosition, LocalRotation, LocalScale);

    /// <summary>Local pixels to screen-centred reference pixels (y up).</summary>
    public Affine WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            return Parent == null ? local : Parent.WorldMatrix.Multiply(local);
        }
    }

    private Affine ParentMatrix() => Parent?.WorldMatrix ?? Affine.Identity;

    /// <summary>World position of the pivot in world units (100 reference pixels, origin at the screen centre, y up).</summary>
    public Vector2 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(m.Tx, m.Ty) / PixelsPerUnit;
        }

        set
        {
            var parentLocal = ParentMatrix().Invert().Apply(value * PixelsPerUnit);
            LocalPosition = parentLocal - AnchorOffset();
        }
    }

    /// <summary>Rectangle in local pixels, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var min = -Pivot * Size;
            return (min, min + Size);
        }
    }

    /// <summary>Whether a screen point (reference pixels, origin top-left, y down) lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = WorldMatrix.Invert().Apply(ScreenToCentred(screenPoint));
        if (float.IsNaN(local.X))
        {
            return false;
        }

        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Screen point (top-left origin, y down) to screen-centred pixels (y up).</summary>
    public static Vector2 ScreenToCentred(Vector2 screenPoint) =>
        new(screenPoint.X - (Screen.ReferenceWidth / 2f), (Screen.ReferenceHeight / 2f) - screenPoint.Y);

    public static Vector2 CentredToScreen(Vector2 centred) =>
        new(centred.X + (Screen.ReferenceWidth / 2f), (Screen.ReferenceHeight / 2f) - centred.Y);

    /// <summary>Screen point to world units.</summary>
    public static Vector2 ScreenToWorld(Vector2 screenPoint) => ScreenToCentred(screenPoint) / PixelsPerUnit;

    public static Vector2 WorldToScreen(Vector2 world) => CentredToScreen(world * PixelsPerUnit);
}
