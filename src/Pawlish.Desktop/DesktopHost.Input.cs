// The window's input read once a frame and handed to the game as pointer events, the back button, the wheel's
// scroll and whether the window is in the foreground.
using System.Numerics;
using Pawlish.Desktop.Input;
using Pawlish.Engine;
using Pawlish.Engine.Input;
using Raylib_cs;

namespace Pawlish.Desktop;

public sealed partial class DesktopHost
{
    private void ReadInput(Runtime game)
    {
        var keys = KeyTaps.Read();
        if (keys.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        FollowForeground(game);

        // The back button reaches the game inside this frame, before it updates.
        if (keys.Back)
        {
            backButton.Press();
        }

        var letterbox = CurrentLetterbox();
        var pointer = letterbox.WindowToReference(Raylib.GetMousePosition());
        var events = game.EventSystem;
        if (pointer != lastPointer && !float.IsNaN(lastPointer.X))
        {
            events.Enqueue(new PointerInput(PointerAction.Move, pointer));
        }

        var button = leftButton.Read(!inBackground);
        if (button.EndTap && pointerDown)
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
            pointerDown = false;
        }

        if (button.Tap)
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pointer));
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
        }

        if (button.Down)
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pointer));
            pointerDown = true;
        }

        if (pointerDown && button.Up)
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
            pointerDown = false;
        }

        var wheel = WheelScroll(Raylib.GetMouseWheelMoveV(), letterbox.Scale);
        if (wheel != Vector2.Zero && !inBackground)
        {
            events.Enqueue(new PointerInput(PointerAction.Scroll, pointer, wheel));
        }

        lastPointer = pointer;
    }

    /// <summary>Window pixels one notch of the wheel scrolls: three lines of text, as desktop lists move.</summary>
    internal const float WheelNotchPixels = 60f;

    /// <summary>
    /// The wheel's movement since the last frame as the game's scroll distance in reference pixels. The step is
    /// kept in window pixels, so a list moves under the wheel as the desktop's own lists do at any window size; a
    /// touchpad's fractions of a notch scroll as finely. The wheel reads up and left as positive; the game scrolls
    /// down and right for positive.
    /// </summary>
    internal static Vector2 WheelScroll(Vector2 notches, float letterboxScale) =>
        letterboxScale > 0f ? -notches * (WheelNotchPixels / letterboxScale) : Vector2.Zero;

    /// <summary>
    /// Tells the game when the window goes to the background (minimised, or focus lost after it was had) and when
    /// it comes back. A window that never had focus (a bare X server) counts as in the foreground.
    /// </summary>
    private void FollowForeground(Runtime game)
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        var background = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (background == inBackground)
        {
            return;
        }

        inBackground = background;
        if (background && pointerDown)
        {
            // The button was let go somewhere we cannot see: end the gesture where it was last seen.
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, lastPointer));
            pointerDown = false;
            leftButton.Reset();
        }

        game.NotifyApplicationPause(background);
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
