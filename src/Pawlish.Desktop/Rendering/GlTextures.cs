using System.Runtime.InteropServices;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib has no form of: a texture whose every level is allocated at once, writing a
/// rectangle into one of its levels, and a one-channel texture read as coverage. They go to the OpenGL library
/// itself, on the game thread, where the window's context is current.
/// </summary>
/// <remarks>
/// A texture made level by level (raylib's way) is first allocated by the software renderer with its full-size
/// level only, then again with all of them at the second level, and the first allocation is kept until the
/// texture is drawn: for an atlas page, 16 MB held twice. Storage allocated in one call has no such copy.
/// </remarks>
internal static unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint Rgba8 = 0x8058;
    private const uint UnsignedByte = 0x1401;
    private const uint Red = 0x1903;
    private const int One = 1;
    private const uint SwizzleR = 0x8E42;

    private static readonly Lazy<Calls?> Found = new(Find);

    /// <summary>Whether this platform's OpenGL library could be reached.</summary>
    public static bool Available => Found.Value != null;

    /// <summary>
    /// A texture of RGBA pixels with <paramref name="levels"/> levels, all cleared to zero (transparent black); 0
    /// when the library or the driver cannot make one.
    /// </summary>
    public static uint Create(int width, int height, int levels)
    {
        if (Found.Value is not { } gl)
        {
            return 0;
        }

        // An error left over from an earlier call would read as this one's.
        GlLibrary.DiscardErrors();

        uint id = 0;
        gl.GenTextures(1, &id);
        gl.BindTexture(Texture2D, id);
        gl.TexStorage2D(Texture2D, levels, Rgba8, width, height);
        if (GlLibrary.GetError() != 0)
        {
            gl.BindTexture(Texture2D, 0);
            gl.DeleteTextures(1, &id);
            return 0;
        }

        // Zeroed memory that is only read stays the system's shared zero page: clearing costs nothing resident.
        var zeros = NativeMemory.AllocZeroed((nuint)(width * height * 4));
        try
        {
            for (var level = 0; level < levels; level++)
            {
                gl.TexSubImage2D(Texture2D, level, 0, 0, Math.Max(1, width >> level), Math.Max(1, height >> level), Rgba, UnsignedByte, zeros);
            }
        }
        finally
        {
            NativeMemory.Free(zeros);
        }

        gl.BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Writes a rectangle of RGBA pixels into one level of a texture; does nothing where the library is out of reach.</summary>
    public static void Write(uint texture, int level, int x, int y, int width, int height, byte* pixels)
    {
        if (Found.Value is not { } gl)
        {
            return;
        }

        gl.BindTexture(Texture2D, texture);
        gl.TexSubImage2D(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, pixels);
        gl.BindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as its alpha, as a glyph atlas of grey and alpha
    /// whose grey is always full reads, at half its memory.
    /// </summary>
    public static void ReadAsCoverage(uint texture)
    {
        if (Found.Value is not { } gl)
        {
            return;
        }

        gl.BindTexture(Texture2D, texture);
        gl.TexParameteri(Texture2D, SwizzleR, One);
        gl.TexParameteri(Texture2D, SwizzleR + 1, One);
        gl.TexParameteri(Texture2D, SwizzleR + 2, One);
        gl.TexParameteri(Texture2D, SwizzleR + 3, (int)Red);
        gl.BindTexture(Texture2D, 0);
    }

    private static Calls? Find()
    {
        var calls = new Calls(GlLibrary.Export("glGenTextures"), GlLibrary.Export("glDeleteTextures"), GlLibrary.Export("glBindTexture"), GlLibrary.Export("glTexStorage2D"), GlLibrary.Export("glTexSubImage2D"), GlLibrary.Export("glTexParameteri"));
        return calls.Complete && GlLibrary.Available ? calls : null;
    }

    private sealed class Calls(nint genTextures, nint deleteTextures, nint bindTexture, nint texStorage2D, nint texSubImage2D, nint texParameteri)
    {
        public bool Complete => genTextures != 0 && deleteTextures != 0 && bindTexture != 0 && texStorage2D != 0 && texSubImage2D != 0 && texParameteri != 0;

        public void TexParameteri(uint target, uint name, int value) => ((delegate* unmanaged[Cdecl]<uint, uint, int, void>)texParameteri)(target, name, value);

        public void GenTextures(int count, uint* ids) => ((delegate* unmanaged[Cdecl]<int, uint*, void>)genTextures)(count, ids);

        public void DeleteTextures(int count, uint* ids) => ((delegate* unmanaged[Cdecl]<int, uint*, void>)deleteTextures)(count, ids);

        public void BindTexture(uint target, uint id) => ((delegate* unmanaged[Cdecl]<uint, uint, void>)bindTexture)(target, id);

        public void TexStorage2D(uint target, int levels, uint format, int width, int height) =>
            ((delegate* unmanaged[Cdecl]<uint, int, uint, int, int, void>)texStorage2D)(target, levels, format, width, height);

        public void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels) =>
            ((delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void>)texSubImage2D)(target, level, x, y, width, height, format, type, pixels);
    }
}
