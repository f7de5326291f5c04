using Pawlish.Engine;

namespace Pawlish.Desktop;

/// <summary>A file the game cannot run without is absent or unreadable. The message names the path.</summary>
public sealed class MissingAssetException : Exception
{
    public MissingAssetException(string message)
        : base(message)
    {
    }

    public MissingAssetException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public MissingAssetException()
    {
    }
}

/// <summary>
/// The asset folder, checked once at start: the sprite manifest, every picture it names and both font faces
/// must be there, so a broken install stops with the missing path instead of drawing holes later.
/// Sounds are optional: a missing clip plays as silence.
/// </summary>
public sealed class AssetCatalog
{
    public const string ChineseLatinFontFile = "NotoSansCJKsc-Bold-Subset.otf";
    public const string ArabicFontFile = "NotoSansArabic-Bold-Subset.ttf";

    private AssetCatalog(string root, SpriteLibrary sprites)
    {
        Root = root;
        Sprites = sprites;
    }

    /// <summary>Full path of the asset folder.</summary>
    public string Root { get; }

    public SpriteLibrary Sprites { get; }

    public string SpritesFolder => Path.Combine(Root, "sprites");

    public string ChineseLatinFont => Path.Combine(Root, "fonts", ChineseLatinFontFile);

    public string ArabicFont => Path.Combine(Root, "fonts", ArabicFontFile);

    public string SoundFolder => Path.Combine(Root, "sound");

    public string MusicFolder => Path.Combine(Root, "music");

    /// <summary>The PNG file of a sprite.</summary>
    public string SpriteFile(Sprite sprite) => SpriteFile(sprite.Name);

    public string SpriteFile(string name) => Path.Combine(SpritesFolder, name + ".png");

    /// <summary>
    /// The asset folder copied beside the program by the build; when run from elsewhere (a published copy without
    /// it), the nearest <c>assets</c> folder above the program.
    /// </summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "sprites", "manifest.tsv")))
            {
                return candidate;
            }
        }

        return beside;
    }

    /// <exception cref="MissingAssetException">A required file is absent or the manifest is malformed.</exception>
    public static AssetCatalog Open(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var fullRoot = Path.GetFullPath(root);
        var manifest = Path.Combine(fullRoot, "sprites", "manifest.tsv");
        if (!File.Exists(manifest))
        {
            throw new MissingAssetException($"Missing asset: the sprite manifest {manifest} does not exist.");
        }

        SpriteLibrary sprites;
        try
        {
            using var reader = File.OpenText(manifest);
            sprites = SpriteLibrary.FromManifest(reader);
        }
        catch (Exception exception) when (exception is FormatException or IndexOutOfRangeException or IOException or UnauthorizedAccessException)
        {
            throw new MissingAssetException($"Unreadable asset: the sprite manifest {manifest}: {exception.Message}", exception);
        }

        var catalog = new AssetCatalog(fullRoot, sprites);
        var missing = new List<string>();
        foreach (var sprite in sprites.All)
        {
            var file = catalog.SpriteFile(sprite);
            if (!File.Exists(file))
            {
                missing.Add(file);
            }
        }

        if (missing.Count > 0)
        {
            var shown = string.Join(Environment.NewLine + "  ", missing.Take(10));
            var more = missing.Count > 10 ? $"{Environment.NewLine}  … and {missing.Count - 10} more" : "";
            throw new MissingAssetException(
                $"Missing asset: {missing.Count} picture(s) named in {manifest} do not exist:{Environment.NewLine}  {shown}{more}");
        }

        foreach (var font in new[] { catalog.ChineseLatinFont, catalog.ArabicFont })
        {
            if (!File.Exists(font))
            {
                throw new MissingAssetException($"Missing asset: the font {font} does not exist.");
            }
        }

        return catalog;
    }

    /// <summary>Resource paths ("Sound/click", "Music/bgm") of the clips on disk.</summary>
    public IEnumerable<string> AudioResourcePaths()
    {
        foreach (var (folder, prefix) in new[] { (SoundFolder, "Sound/"), (MusicFolder, "Music/") })
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var extension = Path.GetExtension(file);
                if (extension is ".wav" or ".ogg")
                {
                    yield return prefix + Path.GetFileNameWithoutExtension(file);
                }
            }
        }
    }

    /// <summary>The file behind a clip's resource path, or null when there is none. ".wav" wins over ".ogg".</summary>
    public string? AudioFile(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        string folder;
        string name;
        if (resourcePath.StartsWith("Sound/", StringComparison.Ordinal))
        {
            folder = SoundFolder;
            name = resourcePath["Sound/".Length..];
        }
        else if (resourcePath.StartsWith("Music/", StringComparison.Ordinal))
        {
            folder = MusicFolder;
            name = resourcePath["Music/".Length..];
        }
        else
        {
            return null;
        }

        // A name that climbs out of the folder is no clip of ours.
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var extension in new[] { ".wav", ".ogg" })
        {
            var file = Path.Combine(folder, name + extension);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }
}
