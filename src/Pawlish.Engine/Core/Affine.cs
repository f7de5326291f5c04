using System.Numerics;

namespace Pawlish.Engine;

/// <summary>
/// A 2D affine transform: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty.
/// A struct so walking the hierarchy every frame allocates nothing.
/// </summary>
public readonly record struct Affine(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Create(Vector2 translation, float rotationDegrees, Vector2 scale)
    {
        var radians = rotationDegrees * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Affine(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, translation.X, translation.Y);
    }

    /// <summary>This transform applied after <paramref name="inner"/> (parent * child).</summary>
    public Affine Multiply(in Affine inner) => new(
        (A * inner.A) + (C * inner.B),
        (B * inner.A) + (D * inner.B),
        (A * inner.C) + (C * inner.D),
        (B * inner.C) + (D * inner.D),
        (A * inner.Tx) + (C * inner.Ty) + Tx,
        (B * inner.Tx) + (D * inner.Ty) + Ty);

    public Vector2 Apply(Vector2 p) => new((A * p.X) + (C * p.Y) + Tx, (B * p.X) + (D * p.Y) + Ty);

    public Vector2 ApplyVector(Vector2 v) => new((A * v.X) + (C * v.Y), (B * v.X) + (D * v.Y));

    public Affine Invert()
    {
        var det = (A * D) - (B * C);
        if (MathF.Abs(det) < 1e-12f)
        {
            // A panel resting at scale 0 has no inverse; nothing can be hit inside it anyway.
            return new Affine(0, 0, 0, 0, float.NaN, float.NaN);
        }

        var inv = 1f / det;
        var a = D * inv;
        var b = -B * inv;
        var c = -C * inv;
        var d = A * inv;
        return new Affine(a, b, c, d, -((a * Tx) + (c * Ty)), -((b * Tx) + (d * Ty)));
    }

    /// <summary>Length of the transformed unit x axis: the uniform scale for unskewed transforms.</summary>
    public float ScaleX => MathF.Sqrt((A * A) + (B * B));

    public float ScaleY => MathF.Sqrt((C * C) + (D * D));

    public float RotationDegrees => MathF.Atan2(B, A) * (180f / MathF.PI);
}
