using System.Runtime.InteropServices;

namespace Pawlish.Desktop;

/// <summary>The few calls of the X client library the host makes on connections of its own, beside the window's.</summary>
internal static partial class Xlib
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    public static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(Library)]
    public static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
