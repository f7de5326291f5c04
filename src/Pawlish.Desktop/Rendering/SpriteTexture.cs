using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// What a sprite is drawn from: a texture and the part of it that holds the picture, in texture coordinates from
/// its top-left corner. A picture with a texture of its own covers all of it; one on an atlas page covers its slot.
/// </summary>
public readonly record struct SpriteTexture(Texture2D Texture, float U0, float V0, float U1, float V1, bool OnPage)
{
    public SpriteTexture(Texture2D texture)
        : this(texture, 0f, 0f, 1f, 1f, OnPage: false)
    {
    }
}
