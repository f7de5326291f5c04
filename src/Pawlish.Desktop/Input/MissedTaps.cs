namespace Pawlish.Desktop.Input;

/// <summary>What the left button did this frame, in the order the game should hear it.</summary>
/// <param name="EndTap">
/// A release due before anything of this frame: that of last frame's recovered tap, or the one the window folded
/// into a new press.
/// </param>
/// <param name="Down">A press: the window's own, or a recovered tap's.</param>
/// <param name="Up">The window's release.</param>
/// <param name="Tap">
/// A recovered tap played whole, press and release, after <paramref name="EndTap"/> and before
/// <paramref name="Down"/>: one that was held back a frame and meets a press of the window's own.
/// </param>
internal readonly record struct ButtonFrame(bool EndTap, bool Down, bool Up, bool Tap = false);

/// <summary>
/// Merges the window's per-frame view of the left button with the presses the X server reported one by one, and
/// gives back a tap the window never saw: a press that came and went between two of its polls. Such a tap is
/// played as a press this frame and its release the next, so every component sees it as an ordinary click.
/// </summary>
/// <remarks>
/// The window polls at the end of a frame and the raw events are read at the start of the next, so a raw event
/// is read in the frame the window reports it or one frame before, never after. A raw press the window has not
/// reported by the time its raw release is read was therefore lost: both arrived before this read, so the
/// window's next poll holds the press and the release together and shows neither. A raw press still held may
/// yet be reported, and waits; so does a lost tap in the frame the window's own release is heard, which must come
/// first. A press read while the window's button has been down since an earlier frame can only follow a release:
/// the finger was lifted and put down again. If the window's next view still shows the button down with no
/// release, its poll held both and showed neither, and the gesture it follows would run on into the next one (a
/// pet carried from drag to drag); the lost release is then played before the new press.
/// A lost tap whose press was read this frame is held back one frame: the window's poll that holds the tap also
/// holds the pointer's move to it, so until that poll the window still shows the pointer where it was before, and
/// a move-and-click would press whatever lay there. A tap whose press was read in an earlier frame is played at
/// once, since the window has polled since.
/// </remarks>
internal sealed class MissedTaps
{
    // Raw presses the window has not reported yet.
    private int unmatched;
    private bool tapPlaying;

    // A lost tap waiting for the window's next poll to bring the pointer to where it happened.
    private bool tapHeldBack;

    // A raw release and press were read while the window's button stayed down; its next view tells if it folded them.
    private bool repressPending;

    /// <summary>
    /// One frame: whether the window reported the button pressed, released and down now, how many presses were
    /// read raw this frame (only those that were the window's to have) and whether the last raw event left the
    /// button held.
    /// </summary>
    public ButtonFrame Next(bool windowPressed, bool windowReleased, bool windowDown, int rawPresses, bool rawHeld)
    {
        var endTap = tapPlaying;
        tapPlaying = false;
        var play = tapHeldBack;
        tapHeldBack = false;
        var repressed = false;
        if (repressPending && windowDown && !windowPressed && !windowReleased)
        {
            repressed = true;
        }

        repressPending = windowDown && !windowPressed && !windowReleased && rawPresses > 0 && !repressed;
        unmatched += rawPresses;
        if (windowPressed && unmatched > 0)
        {
            unmatched--;
        }

        if (windowDown)
        {
            unmatched = 0;
        }
        else if (unmatched > 0 && !rawHeld && !windowReleased)
        {
            // However many fell between two polls, one tap is played: two clicks within a frame are one to a player.
            unmatched = 0;
            if (rawPresses > 0)
            {
                tapHeldBack = true;
            }
            else
            {
                play = true;
            }
        }

        var down = windowPressed || repressed;
        var whole = false;
        if (play)
        {
            if (windowPressed)
            {
                // The window's own press came on the heels of the held-back tap: the tap goes first, whole.
                whole = true;
            }
            else if (!windowDown)
            {
                down = true;
                tapPlaying = true;
            }
        }

        return new ButtonFrame(endTap || repressed, down, windowReleased, whole);
    }

    /// <summary>Forgets what was pending, as when the window goes to the background and the gesture is ended.</summary>
    public void Reset()
    {
        unmatched = 0;
        tapPlaying = false;
        tapHeldBack = false;
        repressPending = false;
    }
}
