using Raylib_cs;

namespace Pawlish.Desktop.Input;

/// <summary>The window's left button, with the taps raylib's per-poll state drops brought back from the raw events.</summary>
internal sealed class PointerButton : IDisposable
{
    private readonly MissedTaps taps = new();
    private RawButtons? raw;

    /// <summary>Starts listening for raw presses; call once the window is open. Without them, only raylib's view counts.</summary>
    public void Open() => raw ??= RawButtons.Open();

    /// <summary>
    /// This frame's press and release. <paramref name="inFront"/> is false while the window is in the background:
    /// a press then is another window's, or the click that brings ours to the front, and no tap of the game's.
    /// </summary>
    public ButtonFrame Read(bool inFront)
    {
        var rawPresses = raw?.ReadPresses() ?? 0;

        // Raw events come from the whole screen; only those over the window (and not over a window above it) are ours.
        if (!inFront || !Raylib.IsCursorOnScreen())
        {
            rawPresses = 0;
        }

        return taps.Next(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            rawPresses,
            raw?.Held ?? false);
    }

    /// <summary>Drops a pending tap when the gesture is ended from outside (the window left the foreground).</summary>
    public void Reset() => taps.Reset();

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }
}
