using System.Runtime.InteropServices;

namespace Pawlish.Desktop.Rendering;

/// <summary>The OpenGL library the windowing layer loads for the window's context, for the few calls raylib has no form of.</summary>
internal static unsafe class GlLibrary
{
    private static readonly Lazy<nint> Handle = new(Load);
    private static readonly Lazy<nint> GetErrorCall = new(() => Export("glGetError"));

    /// <summary>The address of one of the library's calls; 0 where the library or the call is out of reach.</summary>
    public static nint Export(string name) =>
        Handle.Value != 0 && NativeLibrary.TryGetExport(Handle.Value, name, out var address) ? address : 0;

    /// <summary>Whether the library and its error call are in reach: every other call is checked through it.</summary>
    public static bool Available => GetErrorCall.Value != 0;

    /// <summary>The driver's error code for the calls since it was last read; 0 when none failed or the library is out of reach.</summary>
    public static uint GetError() => GetErrorCall.Value == 0 ? 0 : ((delegate* unmanaged[Cdecl]<uint>)GetErrorCall.Value)();

    /// <summary>Reads away any error left over from an earlier call, so that the next read is the next call's own.</summary>
    public static void DiscardErrors()
    {
        for (var spent = 0; spent < 8 && GetError() != 0; spent++)
        {
        }
    }

    // The library on Linux and the BSDs; elsewhere raylib's own ways are used.
    private static nint Load() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && NativeLibrary.TryLoad("libGL.so.1", out var library) ? library : 0;
}
