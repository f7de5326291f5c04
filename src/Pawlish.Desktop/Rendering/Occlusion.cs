namespace Pawlish.Desktop.Rendering;

/// <summary>An opaque rectangle on the target, in whole pixels, and the place in the drawing order of its picture.</summary>
public readonly record struct Hider(int X0, int Y0, int X1, int Y1, int Order)
{
    public long Area => (long)(X1 - X0) * (Y1 - Y0);
}

/// <summary>A rectangle on the target, in pixels.</summary>
public readonly record struct Piece(float X0, float Y0, float X1, float Y1)
{
    public float Area => (X1 - X0) * (Y1 - Y0);
}

/// <summary>What of an upright quad still shows when the hiders drawn after it are painted over it.</summary>
public static class Occlusion
{
    /// <summary>A quad is cut only when a hider covers at least this many pixels of it, or a quarter of it.</summary>
    public const float MinCutPixels = 4096f;

    /// <summary>Returned by <see cref="VisibleParts"/> when the quad is to be drawn as it is.</summary>
    public const int Whole = -1;

    /// <summary>
    /// Writes the parts of <paramref name="quad"/> that no hider after <paramref name="order"/> covers into
    /// <paramref name="parts"/> and returns how many there are: 0 when it is hidden, <see cref="Whole"/> when no
    /// hider cuts it (or it would take more parts than there is room for).
    /// </summary>
    public static int VisibleParts(Piece quad, ReadOnlySpan<Hider> hiders, int order, Span<Piece> parts)
    {
        var count = 0;
        return Cut(quad, hiders, 0, order, parts, ref count, whole: true) ? Whole : count < 0 ? Whole : count;
    }

    /// <summary>Adds what of <paramref name="piece"/> the hiders from <paramref name="first"/> on leave; true when none touches the whole quad.</summary>
    private static bool Cut(Piece piece, ReadOnlySpan<Hider> hiders, int first, int order, Span<Piece> parts, ref int count, bool whole)
    {
        for (var i = first; i < hiders.Length; i++)
        {
            var h = hiders[i];
            if (h.Order <= order)
            {
                continue;
            }

            var ix0 = MathF.Max(piece.X0, h.X0);
            var iy0 = MathF.Max(piece.Y0, h.Y0);
            var ix1 = MathF.Min(piece.X1, h.X1);
            var iy1 = MathF.Min(piece.Y1, h.Y1);
            if (ix0 >= ix1 || iy0 >= iy1)
            {
                continue;
            }

            var covered = (ix1 - ix0) * (iy1 - iy0);
            if (covered >= piece.Area)
            {
                return false;
            }

            if (covered < MinCutPixels && covered < piece.Area / 4f)
            {
                continue;
            }

            // Above and below the hider across the whole piece, then left and right of it in between.
            Rest(new Piece(piece.X0, piece.Y0, piece.X1, iy0), hiders, i + 1, order, parts, ref count);
            Rest(new Piece(piece.X0, iy1, piece.X1, piece.Y1), hiders, i + 1, order, parts, ref count);
            Rest(new Piece(piece.X0, iy0, ix0, iy1), hiders, i + 1, order, parts, ref count);
            Rest(new Piece(ix1, iy0, piece.X1, iy1), hiders, i + 1, order, parts, ref count);
            return false;
        }

        if (whole)
        {
            return true;
        }

        if (count >= 0 && count < parts.Length)
        {
            parts[count++] = piece;
        }
        else
        {
            // Out of room: the caller draws the quad whole, which is never wrong, only slower.
            count = -1;
        }

        return false;
    }

    private static void Rest(Piece piece, ReadOnlySpan<Hider> hiders, int first, int order, Span<Piece> parts, ref int count)
    {
        if (piece.X1 > piece.X0 && piece.Y1 > piece.Y0)
        {
            Cut(piece, hiders, first, order, parts, ref count, whole: false);
        }
    }
}
