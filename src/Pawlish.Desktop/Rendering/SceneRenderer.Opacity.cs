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

    // The current picture's opaque rectangles on the target, inset as the hiders are; drawn after everything, so
    // the cutting takes them all.
    private readonly Hider[] opaqueParts = new Hider[MaxOpaqueParts];
    private int opaquePartCount;

    /// <summary>Finds where the picture about to be drawn over this local rectangle is opaque, for <see cref="PushQuad"/>.</summary>
    private void FindOpaqueParts(OpaqueArea? area, in Affine toTarget, Vector2 min, Vector2 max)
    {
        opaquePartCount = 0;
        batcher.Opaque = !Plain && (area == null || area.Whole);
        if (Plain || batcher.Opaque || opacity < 255 || area!.Rects.Count == 0 || !IsUpright(toTarget))
        {
            return;
        }

        var rects = area.Rects;
        for (var i = 0; i < rects.Count && opaquePartCount < MaxOpaqueParts; i++)
        {
            var (partMin, partMax) = LocalPart(rects[i], min, max);
            var (x0, y0, x1, y1) = InnerPixels(toTarget, partMin, partMax);
            if (x1 - x0 >= MinHiderSide && y1 - y0 >= MinHiderSide)
            {
                opaqueParts[opaquePartCount++] = new Hider(x0, y0, x1, y1, int.MaxValue);
            }
        }
    }

    private void ForgetOpaqueParts()
    {
        opaquePartCount = 0;
        batcher.Opaque = false;
    }

    /// <summary>
    /// Hands over an upright quad of the current picture as its opaque pieces, unblended, and the rest, blended.
    /// False when the quad is not cut, to go out whole and blended.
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
        Span<Piece> parts = stackalloc Piece[MaxParts];
        var count = Occlusion.VisibleParts(whole, opaqueParts.AsSpan(0, opaquePartCount), 0, parts);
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
