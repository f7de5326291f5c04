using System.Numerics;
using System.Runtime.InteropServices;
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Image = Pawlish.Engine.Ui.Image;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Leaving out what opaque pictures drawn later paint over. Before a frame is drawn, the scenes are walked once to
/// find the large opaque rectangles on the target (a background, the body of a panel, a sky layer under another)
/// and where each comes in the drawing order. Every quad drawn before one of them is then left out where it lies
/// under it: wholly, or cut to the parts that still show when it is an upright picture. The pixels that show are
/// painted exactly as before; a software renderer just paints fewer of them.
/// </summary>
public sealed partial class SceneRenderer
{
    private const int MaxHiders = 16;

    // Hiders smaller than this on either side, in target pixels, save too little to be worth testing against.
    private const int MinHiderSide = 48;

    // Room for the pieces one quad is cut into; a quad that needs more is drawn whole.
    private const int MaxParts = 24;

    // Target pixels kept clear inside a hider's edge, where its own filtering may still let a little through.
    private const int EdgeMargin = 2;

    private readonly List<Hider> hiders = new(MaxHiders);

    // Pictures, labels and particle systems counted in drawing order, while searching and while drawing.
    private int counting;
    private int drawing;

    /// <summary>Opaque rectangles found for the frame being drawn.</summary>
    public int HidingRectangles => hiders.Count;

    private void FindHidingPictures(SceneManager scenes)
    {
        hiders.Clear();
        counting = 0;
        washOrder = 0;
        if (scenes.ActiveScene != null)
        {
            var roots = scenes.ActiveScene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Search(roots[i], centredToTarget, 1f, masked: false);
            }
        }

        var kept = scenes.Persistent.RootObjects;
        for (var i = 0; i < kept.Count; i++)
        {
            Search(kept[i], centredToTarget, 1f, masked: false);
        }
    }

    /// <summary>Walks the tree as <see cref="DrawNode"/> does, counting what it would draw.</summary>
    private void Search(GameObject node, in Affine parentToTarget, float alpha, bool masked)
    {
        if (!Shows(node, parentToTarget, ref alpha, out var toTarget))
        {
            return;
        }

        // What a mask cuts may not cover what it seems to; such pictures hide nothing.
        masked |= node.GetComponent<RectMask>() is { Enabled: true };
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!IsDrawn(components[i]))
            {
                continue;
            }

            counting++;
            if (!masked && components[i] is Image image)
            {
                ConsiderHiding(image, node, toTarget, alpha);
                ConsiderWash(image, node, toTarget, alpha);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Search(children[i], toTarget, alpha, masked);
        }
    }

    private static bool IsUpright(in Affine toTarget) =>
        MathF.Abs(toTarget.B) <= 1e-5f * (MathF.Abs(toTarget.A) + MathF.Abs(toTarget.D))
        && MathF.Abs(toTarget.C) <= 1e-5f * (MathF.Abs(toTarget.A) + MathF.Abs(toTarget.D));

    private void ConsiderHiding(Image image, GameObject node, in Affine toTarget, float alpha)
    {
        if (!IsUpright(toTarget) || ToByte(StateColor(image).A * alpha) < 255
            || image.FillMethod == FillMethod.Radial360 || (image.FillMethod != FillMethod.None && image.FillAmount < 1f))
        {
            return;
        }

        var (min, max) = node.LocalRect;
        var sprite = image.Sprite;
        if (sprite == null)
        {
            AddHider(toTarget, min, max);
            return;
        }

        if (!textures.TryGet(sprite, out _))
        {
            return;
        }

        var area = textures.OpaqueAreaOf(sprite);
        var slice = sprite.Slice;
        if (!slice.IsEmpty)
        {
            if (area.CentreOpaque)
            {
                HideWithMiddle(area.SliceRects, toTarget, min, max, SliceBorders(max.X - min.X, max.Y - min.Y, slice));
            }

            return;
        }

        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            FitAspect(ref min, ref max, sprite.Width / sprite.Height, node.Pivot);
        }

        var rects = area.Rects;
        for (var i = 0; i < rects.Count; i++)
        {
            var (partMin, partMax) = LocalPart(rects[i], min, max);
            AddHider(toTarget, partMin, partMax);
        }
    }

    /// <summary>
    /// A nine-slice's opaque middle hides what lies under it, and so do the opaque parts of the borders along it: the
    /// middle widened by the side borders' and heightened by the top and bottom borders' where they reach it all along.
    /// </summary>
    private void HideWithMiddle(IReadOnlyList<ShareRect> parts, in Affine toTarget, Vector2 min, Vector2 max, (float Left, float Right, float Bottom, float Top) border)
    {
        // Parts row by row from the picture's top: 1 the top border, 3 the left, 5 the right, 7 the bottom.
        var (leftPart, rightPart, topPart, bottomPart) = (parts[3], parts[5], parts[1], parts[7]);
        var left = leftPart is { Top: 0, Bottom: 1, Right: 1 } ? min.X + (leftPart.Left * border.Left) : min.X + border.Left;
        var right = rightPart is { Top: 0, Bottom: 1, Left: 0 } ? max.X - (border.Right * (1f - rightPart.Right)) : max.X - border.Right;
        var top = topPart is { Left: 0, Right: 1, Bottom: 1 } ? max.Y - (topPart.Top * border.Top) : max.Y - border.Top;
        var bottom = bottomPart is { Left: 0, Right: 1, Top: 0 } ? min.Y + (border.Bottom * (1f - bottomPart.Bottom)) : min.Y + border.Bottom;
        AddHider(toTarget, new Vector2(left, min.Y + border.Bottom), new Vector2(right, max.Y - border.Top));
        AddHider(toTarget, new Vector2(min.X + border.Left, bottom), new Vector2(max.X - border.Right, top));
    }

    /// <summary>Where a part of a picture drawn over the local rectangle lies in it: shares run from the picture's top, local y runs up.</summary>
    private static (Vector2 Min, Vector2 Max) LocalPart(ShareRect part, Vector2 min, Vector2 max)
    {
        var (width, height) = (max.X - min.X, max.Y - min.Y);
        return (new Vector2(min.X + (part.Left * width), max.Y - (part.Bottom * height)), new Vector2(min.X + (part.Right * width), max.Y - (part.Top * height)));
    }

    /// <summary>The whole target pixels inside an upright local rectangle, kept <see cref="EdgeMargin"/> clear of its edges.</summary>
    private static (int X0, int Y0, int X1, int Y1) InnerPixels(in Affine toTarget, Vector2 localMin, Vector2 localMax)
    {
        var a = toTarget.Apply(localMin);
        var b = toTarget.Apply(localMax);
        return ((int)MathF.Ceiling(MathF.Min(a.X, b.X)) + EdgeMargin, (int)MathF.Ceiling(MathF.Min(a.Y, b.Y)) + EdgeMargin,
            (int)MathF.Floor(MathF.Max(a.X, b.X)) - EdgeMargin, (int)MathF.Floor(MathF.Max(a.Y, b.Y)) - EdgeMargin);
    }

    private void AddHider(in Affine toTarget, Vector2 localMin, Vector2 localMax)
    {
        var (x0, y0, x1, y1) = InnerPixels(toTarget, localMin, localMax);
        var screen = scissors[0];
        x0 = Math.Max(x0, screen.X);
        y0 = Math.Max(y0, screen.Y);
        x1 = Math.Min(x1, screen.X + screen.Width);
        y1 = Math.Min(y1, screen.Y + screen.Height);
        if (x1 - x0 < MinHiderSide || y1 - y0 < MinHiderSide)
        {
            return;
        }

        var hider = new Hider(x0, y0, x1, y1, counting);
        if (hiders.Count < MaxHiders)
        {
            hiders.Add(hider);
            return;
        }

        // Full: the new one takes the place of the smallest if it is larger.
        var smallest = 0;
        for (var i = 1; i < hiders.Count; i++)
        {
            if (hiders[i].Area < hiders[smallest].Area)
            {
                smallest = i;
            }
        }

        if (hider.Area > hiders[smallest].Area)
        {
            hiders[smallest] = hider;
        }
    }

    /// <summary>
    /// Whether the quad must be drawn whole. False when something drawn later hides it, or when it was cut and its
    /// visible parts drawn here already.
    /// </summary>
    private bool ShowsThrough(in Affine toTarget, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        if (!IsUpright(toTarget))
        {
            var x0 = MathF.Min(MathF.Min(topLeft.X, bottomLeft.X), MathF.Min(bottomRight.X, topRight.X));
            var x1 = MathF.Max(MathF.Max(topLeft.X, bottomLeft.X), MathF.Max(bottomRight.X, topRight.X));
            var y0 = MathF.Min(MathF.Min(topLeft.Y, bottomLeft.Y), MathF.Min(bottomRight.Y, topRight.Y));
            var y1 = MathF.Max(MathF.Max(topLeft.Y, bottomLeft.Y), MathF.Max(bottomRight.Y, topRight.Y));
            for (var i = 0; i < hiders.Count; i++)
            {
                var h = hiders[i];
                if (h.Order > drawing && x0 >= h.X0 && x1 <= h.X1 && y0 >= h.Y0 && y1 <= h.Y1)
                {
                    return false;
                }
            }

            return true;
        }

        // Upright: texture coordinates run straight along each axis of the target, so any piece can be cut out.
        var whole = new Piece(MathF.Min(bottomLeft.X, bottomRight.X), MathF.Min(bottomLeft.Y, topLeft.Y), MathF.Max(bottomLeft.X, bottomRight.X), MathF.Max(bottomLeft.Y, topLeft.Y));
        Span<Piece> parts = stackalloc Piece[MaxParts];
        var count = Occlusion.VisibleParts(whole, CollectionsMarshal.AsSpan(hiders), drawing, parts);
        if (count == Occlusion.Whole)
        {
            return true;
        }

        var map = new Upright(bottomLeft.X, bottomRight.X, u0, u1, bottomLeft.Y, topLeft.Y, vBottom, vTop);
        for (var i = 0; i < count; i++)
        {
            var p = parts[i];
            PushQuad(new Vector2(p.X0, p.Y0), new Vector2(p.X0, p.Y1), new Vector2(p.X1, p.Y1), new Vector2(p.X1, p.Y0), map.U(p.X0), map.V(p.Y1), map.U(p.X1), map.V(p.Y0));
        }

        return false;
    }

    /// <summary>Where an upright quad's texture coordinates lie on the target: u along x, v along y.</summary>
    private readonly record struct Upright(float XAtU0, float XAtU1, float U0, float U1, float YAtVBottom, float YAtVTop, float VBottom, float VTop)
    {
        public float U(float x) => XAtU1 == XAtU0 ? U0 : U0 + ((x - XAtU0) * (U1 - U0) / (XAtU1 - XAtU0));

        public float V(float y) => YAtVTop == YAtVBottom ? VBottom : VBottom + ((y - YAtVBottom) * (VTop - VBottom) / (YAtVTop - YAtVBottom));
    }
}
