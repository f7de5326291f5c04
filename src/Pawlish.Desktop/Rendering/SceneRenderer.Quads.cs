// What every pass ends in: particles, the mask stack as scissors, and the quads handed to the batcher in the
// current texture, clip and colour.
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Particles;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // ---- Particles ----

    private void DrawParticles(ParticleSystem system, in Affine toTarget, float alpha)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var texture = White;
        if (system.Sprite != null && !textures.TryGet(system.Sprite, out texture))
        {
            return;
        }

        UseTexture(texture);
        var color = system.Color;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = system.SizeOf(p);
            SetColor(color, alpha * Math.Clamp(ParticleSystem.AlphaOf(p), 0f, 1f));
            var local = Affine.Create(p.Position, p.Rotation, new Vector2(size, size));
            Quad(toTarget.Multiply(local), -0.5f, -0.5f, 0.5f, 0.5f, 0f, 1f, 1f, 0f);
        }
    }

    // ---- Masks ----

    private readonly record struct ScissorRect(int X, int Y, int Width, int Height);

    private bool PushMask(GameObject node, in Affine toTarget)
    {
        if (scissorDepth == scissors.Length)
        {
            return false;
        }

        var (min, max) = node.LocalRect;
        var a = toTarget.Apply(min);
        var b = toTarget.Apply(max);
        var c = toTarget.Apply(new Vector2(min.X, max.Y));
        var d = toTarget.Apply(new Vector2(max.X, min.Y));
        var x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        var x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        var y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

        // A mask inside a mask (the screen's edge is the first) shows only what both let through.
        var outer = scissors[scissorDepth - 1];
        x0 = Math.Max(x0, outer.X);
        y0 = Math.Max(y0, outer.Y);
        x1 = Math.Min(x1, outer.X + outer.Width);
        y1 = Math.Min(y1, outer.Y + outer.Height);

        var rect = new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissors[scissorDepth] = rect;
        clip = clipNumbers[scissorDepth++] = batcher.AddClip(new ClipRect(rect.X, rect.Y, rect.Width, rect.Height));
        return true;
    }

    private void PopMask()
    {
        scissorDepth--;
        clip = clipNumbers[scissorDepth - 1];
    }

    // ---- Quads ----

    /// <summary>The blank texture plain colour is drawn with.</summary>
    private SpriteTexture White => new(new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1 });

    /// <summary>A texture used whole, such as a glyph atlas whose coordinates are its own.</summary>
    private void UseGlyphs(in Texture2D texture)
    {
        currentTexture = texture.Id;
        (uvLeft, uvTop, uvWidth, uvHeight) = (0f, 0f, 1f, 1f);
        SampleAs(texture, glyphs: true);
    }

    private void UseTexture(in SpriteTexture texture)
    {
        currentTexture = texture.Texture.Id;
        (uvLeft, uvTop, uvWidth, uvHeight) = (texture.U0, texture.V0, texture.U1 - texture.U0, texture.V1 - texture.V0);
        SampleAs(texture.Texture, glyphs: false);
    }

    /// <summary>A corner on the target with the current picture's coordinates mapped onto its texture.</summary>
    private QuadCorner Corner(Vector2 at, float u, float v) => new(at.X, at.Y, uvLeft + (u * uvWidth), uvTop + (v * uvHeight));

    /// <summary>
    /// One textured quad over the local rectangle [x0,x1]×[y0,y1] (y up), with texture coordinates from u0 to u1
    /// across and from vBottom to vTop up, in the current colour.
    /// </summary>
    private void Quad(in Affine toTarget, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop)
    {
        var topLeft = toTarget.Apply(new Vector2(x0, y1));
        var bottomLeft = toTarget.Apply(new Vector2(x0, y0));
        var bottomRight = toTarget.Apply(new Vector2(x1, y0));
        var topRight = toTarget.Apply(new Vector2(x1, y1));
        if (hiders.Count > 0 && !ShowsThrough(toTarget, topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop))
        {
            return;
        }

        PushQuad(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop);
    }

    /// <summary>A quad with its corners already on the target (top-left, bottom-left, bottom-right, top-right of the picture).</summary>
    private void PushQuad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        if (opaquePartCount + clearPartCount > 0 && PushInOpaquePieces(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop))
        {
            return;
        }

        AddQuad(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop);
    }

    /// <summary>Hands a quad to the batcher as it is, in the current texture, clip and colour.</summary>
    private void AddQuad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        batcher.FullSize = NearFullSize(topLeft, bottomLeft, topRight, u0, vBottom, u1, vTop);
        batcher.Add(
            currentTexture,
            clip,
            red,
            green,
            blue,
            opacity,
            Corner(topLeft, u0, vTop),
            Corner(bottomLeft, u0, vBottom),
            Corner(bottomRight, u1, vBottom),
            Corner(topRight, u1, vTop));
    }
}
