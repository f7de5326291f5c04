using System.Diagnostics;

namespace Pawlish.Desktop;

/// <summary>
/// Holds the frame rate: after a frame is presented, waits out what is left of its period, counted from the end
/// of the previous wait, so a slow frame is never paid back with a short one. The host paces itself instead of
/// letting the window library wait inside the buffer swap, so that the time a frame costs and the time spent
/// waiting for the next one can be told apart.
/// </summary>
public sealed class FramePacer
{
    // Sleeping is only accurate to about a millisecond; the last stretch is spun.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000 * 2;

    private long lastWake = Stopwatch.GetTimestamp();

    /// <summary>Waits until one period of <paramref name="framesPerSecond"/> has passed since the last wait ended.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond > 0)
        {
            var wake = lastWake + (Stopwatch.Frequency / framesPerSecond);
            var remaining = wake - Stopwatch.GetTimestamp();
            if (remaining > SpinTicks)
            {
                Thread.Sleep(TimeSpan.FromSeconds((double)(remaining - SpinTicks) / Stopwatch.Frequency));
            }

            while (Stopwatch.GetTimestamp() < wake)
            {
                Thread.SpinWait(32);
            }
        }

        lastWake = Stopwatch.GetTimestamp();
    }
}
