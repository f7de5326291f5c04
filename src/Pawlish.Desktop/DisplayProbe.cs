using System.Runtime.InteropServices;

namespace Pawlish.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: its window setup crashes the process when the
/// display is missing instead of reporting it, and a player deserves a sentence rather than a core dump.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened, or null when a display answers (or the platform is not X11-based).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display to open the window on: DISPLAY is not set. Run the game in a desktop session (or under xvfb-run).";
        }

        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"Cannot open the display {display} for the window.";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"Cannot open a window: {X11} is not installed (apt-get install libx11-6).";
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
