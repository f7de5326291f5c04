// The picture pass: sprites drawn whole or kept to their aspect, nine-sliced, cut to the share a fill shows or
// filled round from an edge, each mapped onto the part of its texture or atlas page it lies on.
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Image = Pawlish.Engine.Ui.Image;

namespace Pawlish.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private void DrawImage(Image image, GameObject node, in Affine toTarget, float alpha)
    {
        var color = StateColor(image);
        if (color.A * alpha <= 0.001f)
        {
            return;
        }

        var texture = White;
        var sprite = image.Sprite;
        if (sprite != null && !textures.TryGet(sprite, out texture))
        {
            return;
        }

        var outline = node.GetComponent<Outline>();
        if (outline is { Enabled: true })
        {
            var d = outline.EffectDistance;
            var effect = outline.EffectColor;
            SetColor(effect with { A = effect.A * color.A }, alpha);
            DrawPicture(image, node, Offset(toTarget, d, d), texture);
            DrawPicture(image, node, Offset(toTarget, d, -d), texture);
            DrawPicture(image, node, Offset(toTarget, -d, d), texture);
            DrawPicture(image, node, Offset(toTarget, -d, -d), texture);
        }

        SetColor(color, alpha);
        DrawPicture(image, node, toTarget, texture);
        ForgetOpaqueParts();
        if (PictureAudit != null)
        {
            var (min, max) = node.LocalRect;
            var a = toTarget.Apply(min);
            var b = toTarget.Apply(max);
            PictureAudit.Add(new DrawnPicture(PathOf(node), node, Vector2.Min(a, b), Vector2.Max(a, b)));
        }
    }

    private void DrawPicture(Image image, GameObject node, in Affine toTarget, in SpriteTexture texture)
    {
        var (min, max) = node.LocalRect;
        var sprite = image.Sprite;
        var slice = sprite?.Slice ?? default;
        if (sprite != null && image.PreserveAspect && slice.IsEmpty && sprite.Width > 0 && sprite.Height > 0)
        {
            FitAspect(ref min, ref max, sprite.Width / sprite.Height, node.Pivot);
        }

        var clip = (Min: min, Max: max);
        var area = sprite == null ? null : textures.OpaqueAreaOf(sprite);
        var amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var fillWidth = (max.X - min.X) * amount;
                clip = image.FillOrigin == 1 ? (new Vector2(max.X - fillWidth, min.Y), max) : (min, new Vector2(min.X + fillWidth, max.Y));
                break;
            case FillMethod.Vertical:
                var fillHeight = (max.Y - min.Y) * amount;
                clip = image.FillOrigin == 1 ? (new Vector2(min.X, max.Y - fillHeight), max) : (min, new Vector2(max.X, min.Y + fillHeight));
                break;
            case FillMethod.Radial360:
                if (amount > 0f)
                {
                    UseTexture(texture);
                    batcher.Opaque = !Plain && (area == null || area.Whole);

                    // A pie's slices are not measured: they keep the texture's own filter.
                    batcher.FullSize = false;
                    RadialFill(toTarget, min, max, amount, image.FillOrigin);
                }

                return;
        }

        UseTexture(texture);
        if (sprite != null && !slice.IsEmpty)
        {
            NineSlice(toTarget, min, max, sprite, slice, clip.Min, clip.Max, area!);
        }
        else
        {
            FindOpaqueParts(area, toTarget, min, max);
            if (area != null && !Plain)
            {
                // Only where the picture shows: local y runs up, the shares from the top.
                var (showsMin, showsMax) = LocalPart(area.Visible, min, max);
                clip = (Vector2.Max(clip.Min, showsMin), Vector2.Min(clip.Max, showsMax));
            }

            ClippedQuad(toTarget, min.X, min.Y, max.X, max.Y, 0f, 1f, 1f, 0f, clip.Min, clip.Max);
            opaquePartCount = clearPartCount = 0;
        }
    }

    /// <summary>Shrinks the rectangle to the picture's proportions, placed by the pivot as the layout expects.</summary>
    private static void FitAspect(ref Vector2 min, ref Vector2 max, float pictureAspect, Vector2 pivot)
    {
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (pictureAspect > width / height)
        {
            var fitted = width / pictureAspect;
            min.Y += (height - fitted) * pivot.Y;
            max.Y = min.Y + fitted;
        }
        else
        {
            var fitted = height * pictureAspect;
            min.X += (width - fitted) * pivot.X;
            max.X = min.X + fitted;
        }
    }

    private void NineSlice(in Affine toTarget, Vector2 min, Vector2 max, Sprite sprite, SliceBorder slice, Vector2 clipMin, Vector2 clipMax, OpaqueArea area)
    {
        var (left, right, bottom, top) = SliceBorders(max.X - min.X, max.Y - min.Y, slice);
        Span<float> xs = [min.X, min.X + left, max.X - right, max.X];
        Span<float> us = [0f, slice.Left / sprite.Width, 1f - (slice.Right / sprite.Width), 1f];
        Span<float> ys = [min.Y, min.Y + bottom, max.Y - top, max.Y];

        // Texture rows run from the picture's top, local y from its bottom.
        Span<float> vs = [1f, 1f - (slice.Bottom / sprite.Height), slice.Top / sprite.Height, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Parts are listed from the picture's top row, and local rows run up from its bottom.
                var part = area.SliceRects.Count == 9 ? area.SliceRects[((2 - row) * 3) + column] : default;
                var piece = new SlicePart(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
                DrawSlicePart(toTarget, piece, part, clipMin, clipMax);
            }
        }
    }

    /// <summary>The borders of a nine-slice as drawn on a rectangle of this size, in local pixels.</summary>
    private static (float Left, float Right, float Bottom, float Top) SliceBorders(float width, float height, SliceBorder slice)
    {
        float left = slice.Left, right = slice.Right, bottom = slice.Bottom, top = slice.Top;

        // A rectangle thinner than its borders shrinks the borders rather than folding them over.
        if (left + right > width && left + right > 0)
        {
            var k = width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > height && bottom + top > 0)
        {
            var k = height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        return (left, right, bottom, top);
    }

    /// <summary>A quad over a local rectangle, cut to the clip rectangle with its texture coordinates cut alike.</summary>
    private void ClippedQuad(in Affine toTarget, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, Vector2 clipMin, Vector2 clipMax)
    {
        var cx0 = MathF.Max(x0, clipMin.X);
        var cx1 = MathF.Min(x1, clipMax.X);
        var cy0 = MathF.Max(y0, clipMin.Y);
        var cy1 = MathF.Min(y1, clipMax.Y);
        if (cx0 >= cx1 || cy0 >= cy1)
        {
            return;
        }

        var du = x1 > x0 ? (u1 - u0) / (x1 - x0) : 0f;
        var dv = y1 > y0 ? (vTop - vBottom) / (y1 - y0) : 0f;
        Quad(
            toTarget,
            cx0,
            cy0,
            cx1,
            cy1,
            u0 + ((cx0 - x0) * du),
            vBottom + ((cy0 - y0) * dv),
            u0 + ((cx1 - x0) * du),
            vBottom + ((cy1 - y0) * dv));
    }

    /// <summary>
    /// A clockwise pie of the rectangle from the origin side (0 bottom, 1 right, 2 top, 3 left). The pie is cut in
    /// the rectangle's normalised square, with the corners as extra points so every edge stays straight.
    /// </summary>
    private void RadialFill(in Affine toTarget, Vector2 min, Vector2 max, float amount, int origin)
    {
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * MathF.Tau;
        Span<float> angles = stackalloc float[8];
        var count = 0;
        angles[count++] = start;
        const float Quarter = MathF.PI / 2f;
        var corner = (MathF.Floor((start - (Quarter / 2f)) / Quarter) * Quarter) + (Quarter / 2f);
        if (corner >= start - 1e-5f)
        {
            corner -= Quarter;
        }

        while (start - corner < sweep - 1e-5f && count < angles.Length - 1)
        {
            angles[count++] = corner;
            corner -= Quarter;
        }

        angles[count++] = start - sweep;

        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        var previous = OnSquare(angles[0]);
        for (var i = 1; i < count; i++)
        {
            // Each slice is a quad whose last corner repeats: staying in quads keeps the draw batch in one mode.
            var next = OnSquare(angles[i]);
            var last = PieCorner(toTarget, centre, half, next);
            batcher.Add(currentTexture, clip, red, green, blue, opacity, PieCorner(toTarget, centre, half, Vector2.Zero), PieCorner(toTarget, centre, half, previous), last, last);
            previous = next;
        }

        static Vector2 OnSquare(float angle)
        {
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        }

        QuadCorner PieCorner(in Affine toTarget, Vector2 centre, Vector2 half, Vector2 unit) =>
            Corner(toTarget.Apply(centre + (unit * half)), (unit.X + 1f) / 2f, 1f - ((unit.Y + 1f) / 2f));
    }
}
