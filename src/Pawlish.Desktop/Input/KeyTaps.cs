using Raylib_cs;

namespace Pawlish.Desktop.Input;

/// <summary>The keys the host acts on, read from raylib's queue of presses.</summary>
/// <remarks>
/// raylib's key state, like its button state, is kept per poll, so a key pressed and let go between two polls
/// never reads as pressed. Its queue of pressed keys records every press, however short; it is emptied at each
/// poll, so it is read to the end every frame.
/// </remarks>
internal static class KeyTaps
{
    /// <summary>Whether Escape (the back button) and F11 (fullscreen) were pressed since the last frame.</summary>
    public static (bool Back, bool Fullscreen) Read()
    {
        var back = false;
        var fullscreen = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            back |= key == (int)KeyboardKey.Escape;
            fullscreen |= key == (int)KeyboardKey.F11;
        }

        return (back, fullscreen);
    }
}
