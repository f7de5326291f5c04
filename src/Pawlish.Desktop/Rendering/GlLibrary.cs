using System.Runtime.InteropServices;

namespace Pawlish.Desktop.Rendering;

/// <summary>The OpenGL library the windowing layer loads for the window's context, for the few calls raylib has no form of.</summary>
internal static class GlLibrary
{
    private static readonly Lazy<nint> Handle = new(Load);

    /// <summary>The address of one of the library's calls; 0 where the library or the call is out of reach.</summary>
    public static nint Export(string name) =>
        Handle.Value != 0 && NativeLibrary.TryGetExport(Handle.Value, name, out var address) ? address : 0;

    // The library on Linux and the BSDs; elsewhere raylib's own ways are used.
    private static nint Load() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && NativeLibrary.TryLoad("libGL.so.1", out var library) ? library : 0;
}
