using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The texture of each sprite, loaded from its PNG the first time it is drawn and kept for the session.
/// Looked up by the sprite object itself, so a frame costs no string hashing.
/// </summary>
public sealed unsafe class TextureCache(AssetCatalog assets, Action<string> log) : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    /// <summary>The sprite's texture; false (once logged) when its file cannot be loaded.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (textures.TryGetValue(sprite, out texture))
        {
            return texture.Id != 0;
        }

        texture = Load(sprite);
        textures[sprite] = texture;
        return texture.Id != 0;
    }

    private Texture2D Load(Sprite sprite)
    {
        var file = assets.SpriteFile(sprite);
        if (!File.Exists(file))
        {
            log($"No picture for sprite '{sprite.Name}': {file} does not exist");
            return default;
        }

        var texture = Raylib.LoadTexture(file);
        if (texture.Id == 0)
        {
            log($"Cannot load the picture {file}");
            return default;
        }

        // Pictures are often drawn smaller than their pixels (icons, pets in lists): mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
    }
}
