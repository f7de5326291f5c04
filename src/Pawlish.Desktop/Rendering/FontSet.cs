using System.Text;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The two font faces with glyph atlases for the codepoints the game has shown so far. Arabic letters and
/// presentation forms come from the Arabic face, everything else from the Chinese face (which carries Latin too).
/// A codepoint seen for the first time rebuilds its face's atlas once; steady frames only look glyphs up.
/// </summary>
public sealed unsafe class FontSet : IGlyphSource, IDisposable
{
    /// <summary>Pixel size of the atlases; labels scale from it, so it is large enough to stay crisp at headline sizes.</summary>
    public const int AtlasPixelSize = 64;

    private const int ChineseLatinFace = 0;
    private const int ArabicFace = 1;

    private readonly Face[] faces;
    private readonly Dictionary<int, GlyphMetrics> glyphs = [];
    private readonly Action<string> log;

    public FontSet(string chineseLatinFont, string arabicFont, Action<string> log)
    {
        this.log = log;
        faces =
        [
            new Face(chineseLatinFont, File.ReadAllBytes(chineseLatinFont)),
            new Face(arabicFont, File.ReadAllBytes(arabicFont)),
        ];

        // What nearly every screen shows, so the first frames rarely rebuild.
        for (var cp = 0x20; cp <= 0x7E; cp++)
        {
            faces[ChineseLatinFace].Wanted.Add(cp);
        }

        foreach (var c in "×·—–…‘’“”、。，！？：；（）《》「」％＋－")
        {
            faces[ChineseLatinFace].Wanted.Add(c);
        }

        // The presentation forms every Arabic label is shaped into (U+FE75 is unassigned).
        for (var cp = 0xFE70; cp <= 0xFEFC; cp++)
        {
            if (cp != 0xFE75)
            {
                faces[ArabicFace].Wanted.Add(cp);
            }
        }

        foreach (var c in "،؛؟٠١٢٣٤٥٦٧٨٩")
        {
            faces[ArabicFace].Wanted.Add(c);
        }

        Build(faces[ChineseLatinFace], ChineseLatinFace);
        Build(faces[ArabicFace], ArabicFace);
    }

    public float BaseSize => AtlasPixelSize;

    /// <summary>Rises whenever an atlas is rebuilt; layouts made before hold stale texture coordinates.</summary>
    public int Generation { get; private set; }

    public Texture2D TextureOf(int face) => faces[face].Font.Texture;

    /// <summary>Whether a codepoint is drawn from the Arabic face.</summary>
    public static bool IsArabic(int codepoint) =>
        codepoint is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => glyphs.TryGetValue(codepoint, out glyph);

    public void Prepare(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var dirty = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;

            // Joiners and direction marks steer the shaping and are never drawn: no atlas needs them.
            if (cp < 0x20 || glyphs.ContainsKey(cp) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format)
            {
                continue;
            }

            var face = IsArabic(cp) ? ArabicFace : ChineseLatinFace;
            if (faces[face].Wanted.Add(cp))
            {
                dirty |= 1 << face;
            }
        }

        for (var face = 0; face < faces.Length; face++)
        {
            if ((dirty & (1 << face)) != 0)
            {
                Build(faces[face], face);
            }
        }
    }

    private void Build(Face face, int index)
    {
        // Glyphs of the old atlas may still wait in the draw batch: send them before the texture goes.
        Rlgl.DrawRenderBatchActive();
        if (face.Loaded)
        {
            Raylib.UnloadFont(face.Font);
            face.Loaded = false;
        }

        var codepoints = face.Wanted.Order().ToArray();
        var font = Raylib.LoadFontFromMemory(Path.GetExtension(face.Path).ToLowerInvariant(), face.Data, AtlasPixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            throw new InvalidOperationException($"Cannot load the font {face.Path}.");
        }

        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        face.Font = font;
        face.Loaded = true;

        var missing = 0;
        float textureWidth = font.Texture.Width;
        float textureHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (info.AdvanceX == 0 && rec.Width == 0)
            {
                // Not in the face: nothing to draw, and no reason to ask again.
                glyphs.Remove(info.Value);
                missing++;
                continue;
            }

            glyphs[info.Value] = new GlyphMetrics(
                index,
                info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                info.OffsetX - padding,
                info.OffsetY - padding,
                rec.Width + (2 * padding),
                rec.Height + (2 * padding),
                (rec.X - padding) / textureWidth,
                (rec.Y - padding) / textureHeight,
                (rec.X + rec.Width + padding) / textureWidth,
                (rec.Y + rec.Height + padding) / textureHeight);
        }

        if (missing > 0 && missing != face.ReportedMissing)
        {
            log($"{Path.GetFileName(face.Path)} has no glyph for {missing} codepoint(s) the game shows");
            face.ReportedMissing = missing;
        }

        Generation++;
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            if (face.Loaded)
            {
                Raylib.UnloadFont(face.Font);
                face.Loaded = false;
            }
        }
    }

    private sealed class Face(string path, byte[] data)
    {
        public string Path { get; } = path;

        public byte[] Data { get; } = data;

        public HashSet<int> Wanted { get; } = [];

        public Font Font { get; set; }

        public bool Loaded { get; set; }

        public int ReportedMissing { get; set; }
    }
}
