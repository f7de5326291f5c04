using System.Runtime.InteropServices;

namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// Another X client on the same display that connects and disconnects all the time, as a busy desktop or a second
/// test does. An X server that is tearing down a client it just lost now and then drops a new connection; with
/// this neighbour about, a window that is asked for right after a connection closes fails often enough to see.
/// </summary>
internal sealed partial class BusyNeighbour : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;

    public BusyNeighbour(string display)
    {
        thread = new Thread(() => Churn(display, stop.Token)) { IsBackground = true, Name = "busy X neighbour" };
        thread.Start();
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join();
        stop.Dispose();
    }

    private static void Churn(string display, CancellationToken stop)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var connection = XOpenDisplay(name);
                if (connection != 0)
                {
                    _ = XCloseDisplay(connection);
                }

                stop.WaitHandle.WaitOne(10);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
