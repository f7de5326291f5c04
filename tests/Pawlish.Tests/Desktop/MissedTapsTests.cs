using Pawlish.Desktop.Input;

namespace Pawlish.Tests.Desktop;

public class MissedTapsTests
{
    /// <summary>
    /// Frames are written "window/raw". The window part: "-" up, "P" pressed this frame, "d" still down, "R"
    /// released this frame. The raw part: how many presses were read this frame, then "h" if the button is held
    /// after the last raw event. What the game hears per frame: "U" up, "D" down, in order; "." nothing.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "a tap between two polls waits for the window's poll that holds it, then plays press and release", "-/1 -/0 -/0 -/0", ". D U ." },
        { "a press the window reports in the same frame is not played twice", "P/1h R/0 -/0", "D U ." },
        { "raw is read one frame ahead of the window: still one press", "-/1h P/0h d/0 R/0", ". D . U" },
        { "a press read ahead whose release the window gets in its next poll too is lost", "-/1h -/0 -/0", ". D U" },
        { "a press held without the window seeing it is no tap", "-/1h -/0h -/0h", ". . ." },
        { "a release and a new press within one poll of the window: the drag ends and a new one begins", "P/1h d/1h d/0h R/0 -/0", "D . UD U ." },
        { "folded again and again: every drag still ends once", "P/1h d/0h d/1h d/0h d/1h d/0h R/0", "D . . UD . UD U" },
        { "a release and press the window sees apart are not played twice", "P/1h d/1h R/0h P/0h R/0", "D . U D U" },
        { "a folded release whose new press is let go at once still ends both", "P/1h d/1h R/0", "D . U" },
        { "a held-back tap right before a real press: the tap whole, then the press", "-/1 P/1h R/0", ". DUD U" },
        { "a held-back tap, then another in the next frame: both heard apart", "-/1 -/1 -/0 -/0", ". D UD U" },
        { "a lost tap in the frame of the window's release waits until the release is heard", "P/1h R/1 -/0 -/0", "D U D U" },
        { "two taps within one frame are one", "-/2 -/0 -/0", ". D U" },
        { "nothing raw and nothing from the window: nothing", "-/0 -/0", ". ." },
        { "without raw events the window's own presses pass as they are", "P/0 d/0 R/0", "D . U" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_hears_every_press_once_in_order(string because, string frames, string heard)
    {
        var taps = new MissedTaps();
        var pointerDown = false;
        var result = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var (window, raw) = (frame[0], frame[2..]);
            var held = raw.EndsWith('h');
            var presses = int.Parse(raw.TrimEnd('h'), System.Globalization.CultureInfo.InvariantCulture);
            var button = taps.Next(window == 'P', window == 'R', window is 'P' or 'd', presses, held);

            // As the host plays them: a recovered tap's release, then a press, then the window's release.
            var events = "";
            if (button.EndTap && pointerDown)
            {
                events += "U";
                pointerDown = false;
            }

            if (button.Tap)
            {
                events += "DU";
            }

            if (button.Down)
            {
                events += "D";
                pointerDown = true;
            }

            if (button.Up && pointerDown)
            {
                events += "U";
                pointerDown = false;
            }

            result.Add(events.Length == 0 ? "." : events);
        }

        Assert.True(heard == string.Join(' ', result), $"{because}: expected {heard}, heard {string.Join(' ', result)}");
    }

    [Fact]
    public void A_reset_drops_a_pending_press_and_the_release_of_a_tap_being_played()
    {
        var taps = new MissedTaps();
        Assert.False(taps.Next(false, false, false, 1, false).Down);
        taps.Reset();
        Assert.Equal(default, taps.Next(false, false, false, 0, false));

        _ = taps.Next(false, false, false, 1, false);
        Assert.True(taps.Next(false, false, false, 0, false).Down);
        taps.Reset();
        Assert.Equal(default, taps.Next(false, false, false, 0, false));

        Assert.False(taps.Next(false, false, false, 1, true).Down);
        taps.Reset();
        Assert.Equal(default, taps.Next(false, false, false, 0, false));
    }

    [Fact]
    public void A_move_and_click_between_two_polls_presses_where_the_pointer_went()
    {
        // The window shows the pointer at its old place until the poll that also holds the tap, which comes after
        // the raw read of the frame the tap is first seen in.
        var shown = new[] { "Close", "Close", "Open", "Open" };
        var raw = new[] { 0, 1, 0, 0 };
        var taps = new MissedTaps();
        var pressedAt = new List<string>();
        var releasedAt = new List<string>();
        for (var frame = 0; frame < shown.Length; frame++)
        {
            var button = taps.Next(false, false, false, raw[frame], false);
            if (button.EndTap)
            {
                releasedAt.Add(shown[frame]);
            }

            if (button.Down)
            {
                pressedAt.Add(shown[frame]);
            }
        }

        Assert.Equal(["Open"], pressedAt);
        Assert.Equal(["Open"], releasedAt);
    }
}
