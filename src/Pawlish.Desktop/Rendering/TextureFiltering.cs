using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>How every picture's texture is sampled.</summary>
internal static class TextureFiltering
{
    // The driver's names for a filter that reads one mipmap level, smoothly, and for a texture's level-of-detail bias.
    private const int MinFilter = 0x2801;
    private const int LinearMipmapNearest = 0x2701;
    private const int LevelBias = 0x4000;

    // Hundredths of a level: -0.5 makes the rounding to the nearest level a rounding down.
    private const int SharperLevel = -50;

    /// <summary>
    /// Smooth filtering within one mipmap level, the sharper of the two a picture's size on screen lies between.
    /// Blending two levels costs a software renderer twice the reads for every pixel, and at the default window's
    /// two thirds it would mix in the blurrier half-size level; the sharper level alone, read smoothly, is as
    /// clean there and leaves the smaller levels for art drawn at half its size and less.
    /// </summary>
    public static void Apply(Texture2D texture)
    {
        if (texture.Mipmaps <= 1)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(texture.Id, MinFilter, LinearMipmapNearest);
        Rlgl.TextureParameters(texture.Id, LevelBias, SharperLevel);
    }
}
