// A font face's file and the glyph atlases rasterised from it: made whole on the CPU by any thread, so only the
// upload needs the game thread.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed unsafe partial class FontSet
{
    private sealed class Face(string path)
    {
        public string Path { get; } = path;

        /// <summary>
        /// The font file from <see cref="Read"/> to <see cref="Release"/>, outside the managed heap: play allocates
        /// nothing, so a collection would never come to give a managed copy back.
        /// </summary>
        public byte* Data { get; private set; }

        public int Length { get; private set; }

        public void Read()
        {
            if (Data != null)
            {
                return;
            }

            byte* data = null;
            try
            {
                using var file = File.OpenHandle(Path);
                var length = checked((int)RandomAccess.GetLength(file));
                data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
                for (var read = 0; read < length;)
                {
                    var got = RandomAccess.Read(file, new Span<byte>(data + read, length - read), read);
                    if (got == 0)
                    {
                        throw new EndOfStreamException("The file ended early.");
                    }

                    read += got;
                }

                Data = data;
                Length = length;
                data = null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or OverflowException)
            {
                throw new InvalidOperationException($"{Path}: {exception.Message}", exception);
            }
            finally
            {
                NativeMemory.Free(data);
            }
        }

        public void Release()
        {
            NativeMemory.Free(Data);
            Data = null;
            Length = 0;
        }

        public HashSet<int> Wanted { get; } = [];

        public Font Font { get; set; }

        public bool Loaded { get; set; }

        public int ReportedMissing { get; set; }
    }

    /// <summary>
    /// A face's glyphs rasterised into one picture with its mipmaps, all on the CPU so any thread can make it;
    /// only <see cref="Upload"/> needs the graphics context.
    /// </summary>
    private sealed class Atlas
    {
        private GlyphInfo* glyphInfo;
        private Rectangle* recs;
        private Image image;

        private Atlas(int[] codepoints) => Codepoints = codepoints;

        public int[] Codepoints { get; }

        /// <summary>The atlas's size as rasterised, which its glyph rectangles measure; the texture may be smaller.</summary>
        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <param name="scale">The share of its size the atlas is kept at.</param>
        public static Atlas Rasterise(Face face, int[] codepoints, float scale, bool mipmaps = true)
        {
            var atlas = new Atlas(codepoints);
            var reread = face.Data == null;
            face.Read();
            try
            {
                fixed (int* wanted = codepoints)
                {
                    atlas.glyphInfo = Raylib.LoadFontData(face.Data, face.Length, AtlasPixelSize, wanted, codepoints.Length, FontType.Default);
                }
            }
            finally
            {
                if (reread)
                {
                    face.Release();
                }
            }

            if (atlas.glyphInfo == null)
            {
                throw new InvalidOperationException($"Cannot load the font {face.Path}.");
            }

            Rectangle* placed = null;
            atlas.image = Raylib.GenImageFontAtlas(atlas.glyphInfo, &placed, codepoints.Length, AtlasPixelSize, GlyphPadding, 0);
            atlas.recs = placed;

            // The glyphs' own pictures are in the atlas now; keeping them would only hold memory.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(atlas.glyphInfo[i].Image);
                atlas.glyphInfo[i].Image = default;
            }

            // Labels are drawn from a half to a twentieth of the atlas size: mipmaps keep small ones smooth.
            (atlas.Width, atlas.Height) = (atlas.image.Width, atlas.image.Height);
            var picture = Shrink(atlas.image, scale);
            if (mipmaps)
            {
                Raylib.ImageMipmaps(&picture);
            }

            atlas.image = KeepCoverage(picture);
            return atlas;
        }

        /// <summary>The atlas at <paramref name="scale"/> of its size, every texel the mean of the area it covers.</summary>
        private static Image Shrink(Image picture, float scale)
        {
            var (width, height) = (StorageScale.Side(picture.Width, scale), StorageScale.Side(picture.Height, scale));
            if ((width == picture.Width && height == picture.Height) || picture.Format != PixelFormat.UncompressedGrayAlpha)
            {
                return picture;
            }

            var shrunk = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
            StorageScale.Average(new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * 2), picture.Width, picture.Height, new Span<byte>(shrunk, width * height * 2), width, height, channels: 2);
            Raylib.UnloadImage(picture);
            return picture with { Data = shrunk, Width = width, Height = height };
        }

        /// <summary>
        /// The atlas's grey is always full white; only its alpha, the glyphs' coverage, differs. Where the texture can
        /// be told to read its one channel as alpha, only that channel is kept, every level: half the memory, and the
        /// same values sampled.
        /// </summary>
        private static Image KeepCoverage(Image picture)
        {
            if (picture.Format != PixelFormat.UncompressedGrayAlpha || !GlTextures.Available)
            {
                return picture;
            }

            var pixels = 0;
            for (var (level, w, h) = (0, picture.Width, picture.Height); level < picture.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                pixels += w * h;
            }

            var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
            var source = (byte*)picture.Data;
            for (var i = 0; i < pixels; i++)
            {
                coverage[i] = source[(2 * i) + 1];
            }

            Raylib.UnloadImage(picture);
            return picture with { Data = coverage, Format = PixelFormat.UncompressedGrayscale };
        }

        /// <summary>The atlas as a raylib font on the graphics side; the font owns the glyph tables from now on.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = AtlasPixelSize,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(image),
                Recs = recs,
                Glyphs = glyphInfo,
            };
            if (image.Format == PixelFormat.UncompressedGrayscale && font.Texture.Id != 0)
            {
                GlTextures.ReadAsCoverage(font.Texture.Id);
            }

            Raylib.UnloadImage(image);
            image = default;
            recs = null;
            glyphInfo = null;
            return font;
        }

        /// <summary>Frees an atlas that never went up.</summary>
        public void Discard()
        {
            if (glyphInfo != null)
            {
                Raylib.UnloadFontData(glyphInfo, Codepoints.Length);
                glyphInfo = null;
            }

            if (recs != null)
            {
                Raylib.MemFree(recs);
                recs = null;
            }

            if (image.Data != null)
            {
                Raylib.UnloadImage(image);
                image = default;
            }
        }
    }
}
