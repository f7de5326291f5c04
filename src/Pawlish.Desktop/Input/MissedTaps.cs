namespace Pawlish.Desktop.Input;

/// <summary>What the left button did this frame, in the order the game should hear it.</summary>
/// <param name="EndTap">
/// A release due before anything of this frame: that of last frame's recovered tap, or the one the window folded
/// into a new press.
/// </param>
/// <param name="Down">A press: the window's own, or a recovered tap's.</param>
/// <param name="Up">The window's release.</param>
internal readonly record struct ButtonFrame(bool EndTap, bool Down, bool Up);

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
/// </remarks>
internal sealed class MissedTaps
{
    // Raw presses the window has not reported yet.
    private int unmatched;
    private bool tapPlaying;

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

        var lost = false;
        if (windowDown)
        {
            unmatched = 0;
        }
        else if (unmatched > 0 && !rawHeld && !windowReleased)
        {
            // However many fell between two polls, one tap is played: two clicks within a frame are one to a player.
            lost = true;
            tapPlaying = true;
            unmatched = 0;
        }

        return new ButtonFrame(endTap || repressed, windowPressed || lost || repressed, windowReleased);
    }

    /// <summary>Forgets what was pending, as when the window goes to the background and the gesture is ended.</summary>
    public void Reset()
    {
        unmatched = 0;
        tapPlaying = false;
        repressPending = false;
    }
}
