using System.Globalization;

namespace Pawlish.Engine;

/// <summary>
/// Every picture of the game by name. Reads the asset manifest (name, width, height, slice per line)
/// so the headless engine knows native sizes without decoding images.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public int Count => sprites.Count;

    public IEnumerable<Sprite> All => sprites.Values;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>The sprite of that name; a missing name is a content error and throws with the name.</summary>
    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"No sprite named '{name}' in the asset manifest.");

    public Sprite? Find(string name) => sprites.GetValueOrDefault(name);

    /// <summary>Loads lines of "name\twidth\theight\tslice" where slice is "-" or "l,t,r,b".</summary>
    public static SpriteLibrary FromManifest(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var library = new SpriteLibrary();
        string? line;
        var lineNumber = 0;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var parts = line.Split('\t');
            if (parts.Length < 3)
            {
                throw new FormatException($"Sprite manifest line {lineNumber} has {parts.Length} fields, expected at least 3.");
            }

            var slice = default(SliceBorder);
            if (parts.Length > 3 && parts[3] != "-" && parts[3].Length > 0)
            {
                var b = parts[3].Split(',');
                slice = new SliceBorder(Parse(b[0]), Parse(b[1]), Parse(b[2]), Parse(b[3]));
            }

            library.Add(new Sprite(parts[0], Parse(parts[1]), Parse(parts[2]), slice));
        }

        return library;

        static float Parse(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
