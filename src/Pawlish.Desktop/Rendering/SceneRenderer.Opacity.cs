using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Drawing the opaque parts of pictures without blending. A blended pixel is read back and mixed, which on a
/// software renderer costs about a third more than one simply written; most of a salon's screen is opaque art (the
/// floor, the panels, the game boards) with a little transparency at its edges or in a window. A picture wholly
/// opaque goes out unblended as it is; an upright one with large opaque rectangles is drawn in pieces, those
/// rectangles unblended and the rest blended. Both come out the same as blending all of it: where a picture's
/// pixels are opaque, blending keeps them as they are.
/// </summary>
public sealed partial class SceneRenderer
{
    private const int MaxOpaqueParts = 8;
    private const int MaxClearParts = 12;

    // Room for the blended rest of a quad cut by a picture's opaque and clear rectangles.
    private const int MaxPieces = 64;

    // An opaque part costs the driver a quad or two more to set up: worth it for a panel's border, a few dozen pixels
    // deep and hundreds long, not for its corners.
    private const int MinOpaquePartSide = 8;
    private const int MinOpaquePartPixels = 4096;

    private static readonly ShareRect WholePart = new(0, 0, 1, 1);

    // The current picture's opaque rectangles on the target, inset as the hiders are; drawn after everything, so
    // the cutting takes them all.
    private readonly Hider[] opaqueParts = new Hider[MaxOpaqueParts];
    private int opaquePartCount;

    // The current picture's clear rectangles on the target, drawn in as the opaque ones: nothing is painted there.
    private readonly Hider[] clearParts = new Hider[MaxClearParts];
    private int clearPartCount;

    /// <summary>Finds where the picture about to be drawn over this local rectangle is opaque, and where clear, for <see cref="PushQuad"/>.</summary>
    private void FindOpaqueParts(OpaqueArea? area, in Affine toTarget, Vector2 min, Vector2 max)
    {
        opaquePartCount = clearPartCount = 0;
        batcher.Opaque = !Plain && (area == null || area.Whole);
        if (Plain || batcher.Opaque || !IsUpright(toTarget))
        {
            return;
        }

        if (opacity == 255)
        {
            opaquePartCount = OnTarget(area!.Rects, toTarget, min, max, opaqueParts);
        }

        // Filtering reaches past a clear rectangle's bleed only from the smaller levels, read when it is drawn small.
        var (topLeft, bottomLeft, topRight) = (toTarget.Apply(new Vector2(min.X, max.Y)), toTarget.Apply(min), toTarget.Apply(max with { Y = min.Y }));
        if (area!.ClearRects.Count > 0 && NearFullSize(topLeft, bottomLeft, topRight, 0f, 1f, 1f, 0f))
        {
            clearPartCount = OnTarget(area.ClearRects, toTarget, min, max, clearParts);
        }
    }

    /// <summary>The rectangles of a picture drawn over this local rectangle that are worth cutting out, in whole target pixels inside them.</summary>
    private static int OnTarget(IReadOnlyList<ShareRect> rects, in Affine toTarget, Vector2 min, Vector2 max, Hider[] parts)
    {
        var count = 0;
        for (var i = 0; i < rects.Count && count < parts.Length; i++)
        {
            if (OnTarget(rects[i], toTarget, min, max) is { } part)
            {
                parts[count++] = part;
            }
        }

        return count;
    }

    /// <summary>One rectangle of a picture drawn over this local rectangle, in whole target pixels inside it; null when too small to be worth cutting out.</summary>
    private static Hider? OnTarget(ShareRect rect, in Affine toTarget, Vector2 min, Vector2 max)
    {
        var (partMin, partMax) = LocalPart(rect, min, max);
        var (x0, y0, x1, y1) = InnerPixels(toTarget, partMin, partMax);
        return IsWorthDrawingApart(x0, y0, x1, y1) ? new Hider(x0, y0, x1, y1, int.MaxValue) : null;
    }

    /// <summary>
    /// Draws a part of a nine-slice. A border's opaque rectangle mostly runs its whole length, and then the part is
    /// drawn in bands across: the opaque band unblended, the rim either side of it blended. Any other opaque
    /// rectangle, in a corner, is cut out as a picture's are, where it is large enough to be worth it.
    /// </summary>
    private void DrawSlicePart(in Affine toTarget, in SlicePart piece, ShareRect opaque, Vector2 clipMin, Vector2 clipMax)
    {
        opaquePartCount = clearPartCount = 0;
        var straight = !Plain && opacity == 255 && opaque.Right > opaque.Left;
        if (straight && opaque.Left == 0f && opaque.Right == 1f)
        {
            SliceBand(toTarget, piece, new ShareRect(0f, 0f, 1f, opaque.Top), opaque: false, clipMin, clipMax);
            SliceBand(toTarget, piece, opaque, opaque: true, clipMin, clipMax);
            SliceBand(toTarget, piece, new ShareRect(0f, opaque.Bottom, 1f, 1f), opaque: false, clipMin, clipMax);
        }
        else if (straight && opaque.Top == 0f && opaque.Bottom == 1f)
        {
            SliceBand(toTarget, piece, new ShareRect(0f, 0f, opaque.Left, 1f), opaque: false, clipMin, clipMax);
            SliceBand(toTarget, piece, opaque, opaque: true, clipMin, clipMax);
            SliceBand(toTarget, piece, new ShareRect(opaque.Right, 0f, 1f, 1f), opaque: false, clipMin, clipMax);
        }
        else
        {
            batcher.Opaque = false;
            if (straight && IsUpright(toTarget) && OnTarget(opaque, toTarget, new Vector2(piece.X0, piece.Y0), new Vector2(piece.X1, piece.Y1)) is { } part)
            {
                opaqueParts[opaquePartCount++] = part;
            }

            SliceBand(toTarget, piece, WholePart, opaque: false, clipMin, clipMax);
            opaquePartCount = clearPartCount = 0;
        }

        batcher.Opaque = false;
    }

    /// <summary>The share <paramref name="band"/> of a nine-slice's part (from its top-left corner), with its texture coordinates cut alike.</summary>
    private void SliceBand(in Affine toTarget, in SlicePart piece, ShareRect band, bool opaque, Vector2 clipMin, Vector2 clipMax)
    {
        if (band.Right <= band.Left || band.Bottom <= band.Top)
        {
            return;
        }

        batcher.Opaque = opaque;
        ClippedQuad(
            toTarget,
            piece.X0 + (band.Left * (piece.X1 - piece.X0)),
            piece.Y1 - (band.Bottom * (piece.Y1 - piece.Y0)),
            piece.X0 + (band.Right * (piece.X1 - piece.X0)),
            piece.Y1 - (band.Top * (piece.Y1 - piece.Y0)),
            piece.U0 + (band.Left * (piece.U1 - piece.U0)),
            piece.VTop + (band.Bottom * (piece.VBottom - piece.VTop)),
            piece.U0 + (band.Right * (piece.U1 - piece.U0)),
            piece.VTop + (band.Top * (piece.VBottom - piece.VTop)),
            clipMin,
            clipMax);
    }

    /// <summary>A part of a nine-slice: its local rectangle (y up) and where it lies on the picture's texture.</summary>
    private readonly record struct SlicePart(float X0, float Y0, float X1, float Y1, float U0, float VBottom, float U1, float VTop);

    private static bool IsWorthDrawingApart(int x0, int y0, int x1, int y1) =>
        x1 - x0 >= MinOpaquePartSide && y1 - y0 >= MinOpaquePartSide && (x1 - x0) * (y1 - y0) >= MinOpaquePartPixels;

    private void ForgetOpaqueParts()
    {
        opaquePartCount = clearPartCount = 0;
        batcher.Opaque = false;
    }

    /// <summary>
    /// Hands over an upright quad of the current picture as its opaque pieces, unblended, and the rest, blended,
    /// leaving out its clear pieces. False when the quad is not cut, to go out whole and blended.
    /// </summary>
    private bool PushInOpaquePieces(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        const float Straight = 1e-3f;
        if (MathF.Abs(topLeft.X - bottomLeft.X) > Straight || MathF.Abs(topRight.X - bottomRight.X) > Straight
            || MathF.Abs(bottomLeft.Y - bottomRight.Y) > Straight || MathF.Abs(topLeft.Y - topRight.Y) > Straight)
        {
            return false;
        }

        var whole = new Piece(MathF.Min(bottomLeft.X, bottomRight.X), MathF.Min(bottomLeft.Y, topLeft.Y), MathF.Max(bottomLeft.X, bottomRight.X), MathF.Max(bottomLeft.Y, topLeft.Y));
        Span<Hider> cuts = stackalloc Hider[MaxOpaqueParts + MaxClearParts];
        opaqueParts.AsSpan(0, opaquePartCount).CopyTo(cuts);
        clearParts.AsSpan(0, clearPartCount).CopyTo(cuts[opaquePartCount..]);
        Span<Piece> parts = stackalloc Piece[MaxPieces];
        var count = Occlusion.VisibleParts(whole, cuts[..(opaquePartCount + clearPartCount)], 0, parts);
        if (count == Occlusion.Whole)
        {
            return false;
        }

        var map = new Upright(bottomLeft.X, bottomRight.X, u0, u1, bottomLeft.Y, topLeft.Y, vBottom, vTop);
        for (var i = 0; i < count; i++)
        {
            AddPiece(parts[i], map);
        }

        batcher.Opaque = true;
        for (var i = 0; i < opaquePartCount; i++)
        {
            var h = opaqueParts[i];
            var piece = new Piece(MathF.Max(whole.X0, h.X0), MathF.Max(whole.Y0, h.Y0), MathF.Min(whole.X1, h.X1), MathF.Min(whole.Y1, h.Y1));
            if (piece.X0 < piece.X1 && piece.Y0 < piece.Y1)
            {
                AddPiece(piece, map);
            }
        }

        batcher.Opaque = false;
        return true;
    }

    private void AddPiece(Piece p, in Upright map) =>
        AddQuad(new Vector2(p.X0, p.Y0), new Vector2(p.X0, p.Y1), new Vector2(p.X1, p.Y1), new Vector2(p.X1, p.Y0), map.U(p.X0), map.V(p.Y1), map.U(p.X1), map.V(p.Y0));
}
