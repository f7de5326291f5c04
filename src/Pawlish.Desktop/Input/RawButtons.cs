using System.Runtime.InteropServices;
using static Pawlish.Desktop.Xlib;

namespace Pawlish.Desktop.Input;

/// <summary>
/// The left mouse button as the X server saw it, press by press, through a connection of our own.
/// </summary>
/// <remarks>
/// raylib keeps only the button's state at each poll, so a press and its release that arrive between two polls
/// (a touchpad tap, a quick click) leave no trace there, and the windowing library inside it is linked so that
/// its own callbacks cannot be reached from here. The X input extension's raw button events are sent to every
/// client that asks for them on the root window, beside the window's normal events and without taking them
/// away, so listening to them here changes nothing for the window. Where the extension or its library is
/// missing, <see cref="Open"/> returns null and the game runs on raylib's per-poll state alone.
/// </remarks>
internal sealed unsafe partial class RawButtons : IDisposable
{
    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";

    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int MostButtons = 256;
    private const int OpenAttempts = 3;

    // An XEvent is a union padded to 24 longs.
    private const int EventBytes = 24 * sizeof(long);

    private nint display;
    private readonly int opcode;

    // Raw events name the device's own button; a left-handed setup maps its right-hand one to the left button.
    private readonly byte[] buttonMap = new byte[MostButtons];
    private int mappedButtons;

    private RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMap();
    }

    /// <summary>True while the left button is down by the last event read.</summary>
    public bool Held { get; private set; }

    /// <summary>Starts listening on the display the window uses, or null where raw button events cannot be had.</summary>
    public static RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            // A server now and then drops a connection made while it tears down another client (see DisplayProbe);
            // a few quick tries ride that out, and the window works without this connection anyway.
            var connection = XOpenDisplay(0);
            for (var attempt = 1; connection == 0 && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(25 * attempt);
                connection = XOpenDisplay(0);
            }

            if (connection == 0)
            {
                return null;
            }

            if (!XQueryExtension(connection, "XInputExtension", out var opcode, out _, out _))
            {
                _ = XCloseDisplay(connection);
                return null;
            }

            // Raw events came with version 2.0, but only from 2.1 on do they keep coming while a window holds the
            // pointer, as the window under it does from every press to its release.
            int major = 2, minor = 1;
            if (XIQueryVersion(connection, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(connection);
                return null;
            }

            var bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(connection, XDefaultRootWindow(connection), &mask, 1);
            _ = XFlush(connection);
            return new RawButtons(connection, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads every button event that has come in since the last call and returns how many left-button presses
    /// there were; <see cref="Held"/> then tells whether the button is still down after the last of them.
    /// </summary>
    public int ReadPresses()
    {
        var presses = 0;
        if (display == 0)
        {
            return presses;
        }

        var buffer = stackalloc byte[EventBytes];
        var cookie = (EventCookie*)buffer;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            if (cookie->Type == MappingNotify && ((MappingEvent*)buffer)->Request == MappingPointer)
            {
                ReadButtonMap();
                continue;
            }

            if (cookie->Type != GenericEvent || cookie->Extension != opcode || !XGetEventData(display, cookie))
            {
                continue;
            }

            var raw = (RawEvent*)cookie->Data;
            if (IsLeft(raw->Detail))
            {
                if (cookie->EventType == RawButtonPress)
                {
                    presses++;
                    Held = true;
                }
                else if (cookie->EventType == RawButtonRelease)
                {
                    Held = false;
                }
            }

            XFreeEventData(display, cookie);
        }

        return presses;
    }

    private bool IsLeft(int deviceButton) => deviceButton >= 1 && deviceButton <= mappedButtons && buttonMap[deviceButton - 1] == LeftButton;

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap)
        {
            mappedButtons = XGetPointerMapping(display, map, MostButtons);
        }
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public int Request;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
