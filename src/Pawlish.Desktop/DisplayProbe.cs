using System.Runtime.InteropServices;
using static Pawlish.Desktop.Xlib;

namespace Pawlish.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries, and holds that connection until the window is up.
/// </summary>
/// <remarks>
/// Two things outside our code meet here. raylib's window setup does not stop when its windowing library fails
/// to connect: it goes on into the OpenGL setup with nothing loaded and dies of a segmentation fault, so every
/// start must be sure the connection will succeed. And an X server that is still tearing down a client it just
/// lost drops a new connection now and then without a reply (measured on Xvfb: one in twelve connections made
/// right after closing another failed; none while the earlier one stayed open). The probe used to be exactly
/// such a closed connection right before the window's own; it now stays open until the window exists, and a
/// refusal caused by some other client closing is retried a few times.
/// </remarks>
internal sealed partial class DisplayProbe : IDisposable
{
    private const string X11 = Xlib.Library;
    // A busy server (another client's window being set up) can refuse new connections for a few hundred
    // milliseconds; about two seconds of retries ride that out, and a display that is not there costs no more.
    private const int Attempts = 12;

    private const int LongestWaitMilliseconds = 250;

    private nint connection;

    private DisplayProbe(nint connection) => this.connection = connection;

    /// <summary>
    /// Opens the display the window will use. Returns the held connection (null where the platform is not
    /// X11-based), or says in <paramref name="problem"/> why no window can be opened.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "No display to open the window on: DISPLAY is not set. Run the game in a desktop session (or under xvfb-run).";
            return null;
        }

        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var opened = XOpenDisplay(0);
                if (opened != 0)
                {
                    // The window's OpenGL context comes through GLX; without it raylib crashes as above.
                    if (!XQueryExtension(opened, "GLX", out _, out _, out _))
                    {
                        _ = XCloseDisplay(opened);
                        problem = $"Cannot open a window: the display {display} has no OpenGL support (the GLX extension is missing).";
                        return null;
                    }

                    return new DisplayProbe(opened);
                }

                if (attempt < Attempts)
                {
                    // A dropped connection is over within milliseconds; a display that is not there stays away.
                    Thread.Sleep(Math.Min(25 * attempt, LongestWaitMilliseconds));
                }
            }

            problem = $"Cannot open the display {display} for the window.";
            return null;
        }
        catch (DllNotFoundException)
        {
            problem = $"Cannot open a window: {X11} is not installed (apt-get install libx11-6).";
            return null;
        }
    }

    /// <summary>
    /// The size of the display's screen: on a desktop of several monitors, the box around them all, so the window
    /// cannot become larger than this wherever it is moved.
    /// </summary>
    public (int Width, int Height)? ScreenSize
    {
        get
        {
            if (connection == 0)
            {
                return null;
            }

            var screen = XDefaultScreen(connection);
            return (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
        }
    }

    /// <summary>Lets the connection go; call once the window has its own.</summary>
    public void Dispose()
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
            connection = 0;
        }
    }
}
