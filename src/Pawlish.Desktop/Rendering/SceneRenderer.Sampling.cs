using System.Numerics;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Sampling the quads drawn near their picture's size from its full-size level alone (see
/// <see cref="FullSizeSampler"/>). Each quad's texels per pixel are worked out as it is handed over; the texture's
/// own filter would read the full-size level alone below a bound that depends on that filter.
/// </summary>
public sealed partial class SceneRenderer
{
    // Art reads one level, rounding down from half a level past it: its full-size level up to two texels a pixel.
    // The bound keeps clear of that; the driver's quick logarithm only ever rounds the level down.
    private const float ArtFullSizeBound = 1.95f;

    // Glyphs blend two levels, and read the full-size level alone only where they are drawn at their size or larger.
    private const float GlyphFullSizeBound = 1f;

    private FullSizeSampler? fullSizeSampler;
    private bool fullSizeSamplerTried;

    // The current texture's size in texels, and the most texels a pixel at which it reads its full-size level alone.
    private float textureWidth = 1f;
    private float textureHeight = 1f;
    private float fullSizeBound = float.PositiveInfinity;

    private void PrepareSampling()
    {
        if (Plain || fullSizeSamplerTried)
        {
            return;
        }

        fullSizeSamplerTried = true;
        fullSizeSampler = FullSizeSampler.Create();
        batcher.Sampler = fullSizeSampler;
    }

    private void SampleAs(in Texture2D texture, bool glyphs)
    {
        (textureWidth, textureHeight) = (Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        fullSizeBound = texture.Mipmaps <= 1 ? float.PositiveInfinity : glyphs ? GlyphFullSizeBound : ArtFullSizeBound;
    }

    /// <summary>Whether a quad with these corners and texture coordinates is drawn near its picture's size.</summary>
    private bool NearFullSize(Vector2 topLeft, Vector2 bottomLeft, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        if (float.IsPositiveInfinity(fullSizeBound))
        {
            return true;
        }

        // Texels along each edge over its length on the target; the driver's measure is never more than the larger.
        var across = Vector2.Distance(topLeft, topRight);
        var down = Vector2.Distance(topLeft, bottomLeft);
        var texelsAcross = MathF.Abs(u1 - u0) * uvWidth * textureWidth;
        var texelsDown = MathF.Abs(vTop - vBottom) * uvHeight * textureHeight;
        return texelsAcross <= fullSizeBound * across && texelsDown <= fullSizeBound * down;
    }

    private void DisposeSampling()
    {
        fullSizeSampler?.Dispose();
        fullSizeSampler = null;
        batcher.Sampler = null;
    }
}
