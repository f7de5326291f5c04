using System.Runtime.InteropServices;

namespace Pawlish.Desktop;

/// <summary>
/// The X client library's input method reads the locale's whole compose table when the window is made (twice,
/// about 5,700 lines of key sequences for en_US.UTF-8), which was a sixth of the window's creation. The table only
/// turns dead-key sequences into typed characters, and the game reads no typed text: it acts on Escape and F11 by
/// their key codes, which never pass through it. So unless the player points the library at a table of their own,
/// it is given an empty one.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Call before any thread is started: the C library's environment is not safe to change while another thread
    /// reads it. Where it is not an X desktop, or the variable is set already, nothing changes.
    /// </summary>
    public static void LeaveUnread()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || Environment.GetEnvironmentVariable(Variable) != null)
        {
            return;
        }

        try
        {
            // Only the C library's copy matters: Xlib reads it there, and .NET keeps its own view apart.
            _ = SetEnv(Variable, "/dev/null", 0);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the table is read as before, which is only slower.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
