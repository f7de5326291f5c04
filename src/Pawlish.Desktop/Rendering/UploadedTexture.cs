using System.Numerics;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>What every texture the host uploads goes through once it is on the graphics side.</summary>
internal static class UploadedTexture
{
    private static readonly Raylib_cs.Color Clear = new(255, 255, 255, 0);

    /// <summary>
    /// Draws one fully clear pixel with a mipmapped texture and sends it to the driver. The software renderer
    /// holds a second copy of such a texture's full-size level until the first draw that uses it (measured: 16 MB
    /// more for a 2048×2032 atlas page), so the atlas pages uploaded during the loading hold but first drawn by the
    /// salon held all their copies at once, 30 MB of the peak. A clear pixel leaves the target as it was under
    /// either blend the host draws with.
    /// </summary>
    public static void Settle(Texture2D texture)
    {
        // A texture of one level has nothing held apart (measured), and the first frame's floor and sky are such.
        if (texture.Id == 0 || texture.Mipmaps <= 1)
        {
            return;
        }

        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Clear);
        Rlgl.DrawRenderBatchActive();
    }
}
