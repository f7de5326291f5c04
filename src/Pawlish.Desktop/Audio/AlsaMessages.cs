using System.Runtime.InteropServices;

namespace Pawlish.Desktop.Audio;

/// <summary>
/// The ALSA library writes every step of a failed device search straight to standard error (about thirty lines
/// on a machine without a sound card), before raylib has even said that it found nothing. Its error handler is
/// process-wide, so pointing it at a handler that says nothing while the device is opened keeps those lines
/// out of the player's terminal; our own one line says what matters.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    private static nint setHandler;

    /// <summary>Hushes the library's messages until <see cref="Restore"/>; does nothing where ALSA is not installed.</summary>
    public static void Silence() => SetHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore);

    /// <summary>Gives the library its own handler back, so later faults of a working device still show.</summary>
    public static void Restore() => SetHandler(0);

    private static void SetHandler(nint handler)
    {
        if (setHandler == 0 && (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out setHandler)))
        {
            return;
        }

        // A null handler is the library's own, which prints to standard error.
        _ = ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)(handler);
    }

    // The handler is variadic in C; the arguments after the format are left unread, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
