using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The two font faces with glyph atlases. Arabic letters and presentation forms come from the Arabic face,
/// everything else from the Chinese face (which carries Latin too).
/// <para>
/// The atlases are rasterised on a worker thread: first a small one (of the first screen's texts when they are
/// given, else of what nearly every screen shows), ready by the time the window is, then one of every character the
/// game can write, swapped in
/// during the loading screen by <see cref="TryInstallFull"/>. Only a codepoint outside both makes a face rebuild on
/// the game thread; after <see cref="MarkReady"/> such a rebuild counts as late.
/// </para>
/// <para>
/// Like the pictures, the atlases of every character are kept at the share of their size the screen can show
/// (see <see cref="StorageScale"/>): a label is drawn at that share of its size, so a texel still meets a pixel as
/// it does on the reference screen. The glyphs are rasterised whole and then shrunk, so their measures, and with
/// them every line break, are those of the reference screen.
/// </para>
/// </summary>
public sealed unsafe partial class FontSet : IGlyphSource, IDisposable
{
    /// <summary>Pixel size of the atlases; labels scale from it, so it is large enough to stay crisp at headline sizes.</summary>
    public const int AtlasPixelSize = 64;

    // Space around each glyph in the atlas, so filtering never bleeds a neighbour in.
    private const int GlyphPadding = 4;

    private const int ChineseLatinFace = 0;
    private const int ArabicFace = 1;

    private readonly Face[] faces;
    private readonly Dictionary<int, GlyphMetrics> glyphs = [];
    private readonly Action<string> log;
    private readonly Task<Atlas[]?> firstAtlases;
    private readonly Task<Atlas[]?> fullAtlases;
    private readonly Task<float> storageScale;
    private bool firstInstalled;
    private bool fullInstalled;
    private bool ready;

    /// <param name="allCodepoints">Every codepoint the game can show, worked out on the worker; null keeps to the small atlases.</param>
    /// <param name="firstCodepoints">What the small atlases hold, when only the first frames are to be drawn from them.</param>
    /// <param name="storageScale">
    /// The share of their size the atlases of every character are kept at, once the screen is known; whole without it.
    /// The small first atlases do not wait for it: they are drawn from before the window is open, and freed soon after.
    /// </param>
    public FontSet(string chineseLatinFont, string arabicFont, Action<string> log, Func<IEnumerable<int>>? allCodepoints = null, IEnumerable<int>? firstCodepoints = null, Task<float>? storageScale = null)
    {
        this.log = log;
        this.storageScale = storageScale ?? Task.FromResult(1f);
        // The files are read on the worker too: the Chinese face alone is a megabyte and a half.
        faces = [new Face(chineseLatinFont), new Face(arabicFont)];

        foreach (var cp in (firstCodepoints ?? FirstCodepoints()).Where(IsDrawn))
        {
            faces[FaceOf(cp)].Wanted.Add(cp);
        }

        var first = faces.Select(face => face.Wanted.Order().ToArray()).ToArray();
        firstAtlases = Task.Run(() =>
        {
            foreach (var face in faces)
            {
                face.Read();
            }

            // Without mipmaps: the full atlases replace these a frame or two later, and the driver compiles its
            // first mipmapped shader then, not in the first frame.
            return (Atlas[]?)faces.Select((face, i) => Atlas.Rasterise(face, first[i], 1f, mipmaps: false)).ToArray();
        });
        fullAtlases = allCodepoints == null ? Task.FromResult<Atlas[]?>(null) : Task.WhenAll(firstAtlases, this.storageScale).ContinueWith(
            _ =>
            {
                var wanted = first.Select(set => new HashSet<int>(set)).ToArray();
                foreach (var cp in allCodepoints())
                {
                    if (IsDrawn(cp))
                    {
                        wanted[FaceOf(cp)].Add(cp);
                    }
                }

                var scale = KeptScale;
                return (Atlas[]?)faces.Select((face, i) => Atlas.Rasterise(face, [.. wanted[i].Order()], scale)).ToArray();
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    public float BaseSize => AtlasPixelSize;

    /// <summary>The share of their size atlases made from now on are kept at: whole until the screen is known.</summary>
    private float KeptScale => storageScale.IsCompletedSuccessfully ? Math.Clamp(storageScale.Result, float.Epsilon, 1f) : 1f;

    /// <summary>Rises whenever an atlas is rebuilt; layouts made before hold stale texture coordinates.</summary>
    public int Generation { get; private set; }

    /// <summary>Atlases rebuilt on the game thread after <see cref="MarkReady"/>: zero when the full atlases held every character play showed.</summary>
    public int LateRebuilds { get; private set; }

    /// <summary>Whether the atlases of every character the game writes are in use (always true without them).</summary>
    public bool FullInstalled => fullInstalled || (fullAtlases.IsCompletedSuccessfully && fullAtlases.Result == null);

    public Texture2D TextureOf(int face)
    {
        EnsureFirstInstalled();
        return faces[face].Font.Texture;
    }

    /// <summary>Whether a codepoint is drawn from the Arabic face.</summary>
    public static bool IsArabic(int codepoint) =>
        codepoint is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static int FaceOf(int codepoint) => IsArabic(codepoint) ? ArabicFace : ChineseLatinFace;

    /// <summary>Joiners, direction marks and controls steer the shaping and are never drawn: no atlas needs them.</summary>
    private static bool IsDrawn(int codepoint) =>
        codepoint >= 0x20 && Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) != UnicodeCategory.Format;

    /// <summary>What nearly every screen shows, so the first frames rarely rebuild.</summary>
    private static IEnumerable<int> FirstCodepoints()
    {
        for (var cp = 0x20; cp <= 0x7E; cp++)
        {
            yield return cp;
        }

        foreach (var c in "×·—–…‘’“”、。，！？：；（）《》「」％＋－")
        {
            yield return c;
        }

        // The presentation forms every Arabic label is shaped into (U+FE75 is unassigned).
        for (var cp = 0xFE70; cp <= 0xFEFC; cp++)
        {
            if (cp != 0xFE75)
            {
                yield return cp;
            }
        }

        foreach (var c in "،؛؟٠١٢٣٤٥٦٧٨٩")
        {
            yield return c;
        }
    }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
    {
        EnsureFirstInstalled();
        return glyphs.TryGetValue(codepoint, out glyph);
    }

    public void Prepare(ReadOnlySpan<char> text)
    {
        EnsureFirstInstalled();
        var dirty = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (glyphs.ContainsKey(cp) || !IsDrawn(cp))
            {
                continue;
            }

            var face = FaceOf(cp);
            if (faces[face].Wanted.Add(cp))
            {
                dirty |= 1 << face;
            }
        }

        for (var face = 0; face < faces.Length; face++)
        {
            if ((dirty & (1 << face)) != 0)
            {
                if (ready)
                {
                    LateRebuilds++;
                }

                Atlas rebuilt;
                try
                {
                    rebuilt = Atlas.Rasterise(faces[face], [.. faces[face].Wanted.Order()], KeptScale);
                }
                catch (InvalidOperationException exception)
                {
                    // The face's file is read again for a late rebuild; without it the new characters stay blank.
                    log($"Cannot add glyphs: {exception.Message}");
                    continue;
                }

                Install(face, rebuilt);
            }
        }
    }

    /// <summary>Puts the atlases of every character in use once the worker has them; true when they are (or there are none).</summary>
    public bool TryInstallFull()
    {
        if (FullInstalled)
        {
            return true;
        }

        if (!fullAtlases.IsCompleted)
        {
            return false;
        }

        EnsureFirstInstalled();
        if (!fullAtlases.IsCompletedSuccessfully)
        {
            log($"Cannot prepare the glyphs of the game's texts: {fullAtlases.Exception?.GetBaseException().Message}");
            fullInstalled = true;
            return true;
        }

        var full = fullAtlases.Result!;
        for (var face = 0; face < faces.Length; face++)
        {
            // A character shown meanwhile that the full set lacks (a text the game did not write itself) stays.
            var extra = faces[face].Wanted.Except(full[face].Codepoints).Any();
            faces[face].Wanted.UnionWith(full[face].Codepoints);
            if (extra)
            {
                full[face].Discard();
                Install(face, Atlas.Rasterise(faces[face], [.. faces[face].Wanted.Order()], KeptScale));
            }
            else
            {
                Install(face, full[face]);
            }

            // The worker is done with the file, and a late rebuild reads it again: about a megabyte and a half
            // less for the whole of play.
            faces[face].Release();
        }

        fullInstalled = true;
        return true;
    }

    /// <summary>From now on a rebuild is a late one.</summary>
    public void MarkReady() => ready = true;

    private void EnsureFirstInstalled()
    {
        if (firstInstalled)
        {
            return;
        }

        firstInstalled = true;
        Atlas[] first;
        try
        {
            first = firstAtlases.GetAwaiter().GetResult()!;
        }
        catch (InvalidOperationException exception)
        {
            throw new InvalidOperationException($"Cannot load the fonts: {exception.Message}", exception);
        }

        for (var face = 0; face < faces.Length; face++)
        {
            Install(face, first[face]);
        }
    }

    private void Install(int index, Atlas atlas)
    {
        var face = faces[index];

        // Glyphs of the old atlas may still wait in the draw batch: send them before the texture goes.
        Rlgl.DrawRenderBatchActive();
        if (face.Loaded)
        {
            Raylib.UnloadFont(face.Font);
            face.Loaded = false;
        }

        var font = atlas.Upload();
        if (font.Texture.Id == 0)
        {
            throw new InvalidOperationException($"Cannot load the font {face.Path}.");
        }

        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        UploadedTexture.Settle(font.Texture);
        face.Font = font;
        face.Loaded = true;

        foreach (var cp in atlas.Codepoints)
        {
            glyphs.Remove(cp);
        }

        var missing = 0;
        // The rectangles measure the atlas as rasterised; a shrunk texture covers the same ground in fewer texels.
        float textureWidth = atlas.Width;
        float textureHeight = atlas.Height;
        float padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (info.AdvanceX == 0 && rec.Width == 0)
            {
                // Not in the face: nothing to draw, and no reason to ask again.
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
        // Atlases the worker made that never went up are freed with it.
        foreach (var task in new[] { firstAtlases, fullAtlases })
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                continue;
            }

            foreach (var atlas in task.Result ?? [])
            {
                atlas.Discard();
            }
        }

        foreach (var face in faces)
        {
            face.Release();
        }

        foreach (var face in faces)
        {
            if (face.Loaded)
            {
                Raylib.UnloadFont(face.Font);
                face.Loaded = false;
            }
        }
    }
}
