namespace Pawlish;

/// <summary>
/// A desktop player who switches to another window or minimises the game expects the salon to wait. When the
/// host says the game went to the background during a running day, the settings open exactly as the back
/// button opens them, and the day stands still until the player presses "Back to work".
/// </summary>
public sealed partial class ButtonManager
{
    // The player left while a reward break was on the screen; the break holds the salon still until it closes.
    private bool pauseWhenBreakEnds;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Back before the break ended: the player is here to see the day go on.
            pauseWhenBreakEnds = false;
            return;
        }

        if (Salon._adAdapter?.IsShowing == true)
        {
            // Opening the settings under the break would not hold: its close puts the time scale back as it found it.
            pauseWhenBreakEnds = DayRunning();
            return;
        }

        PauseAbsentDay();
    }

    protected override void Update()
    {
        if (pauseWhenBreakEnds && Salon._adAdapter?.IsShowing != true)
        {
            pauseWhenBreakEnds = false;
            PauseAbsentDay();
        }
    }

    private void PauseAbsentDay()
    {
        // Leaving twice must not close the panel the first absence opened.
        // No click: nothing was pressed, and the effects pause at once, so it would only be heard on the way back.
        if (DayRunning() && UIManager.Instance?.set is { ActiveSelf: false })
        {
            ToggleSettings();
        }
    }

    /// <summary>
    /// From the start button until the last guest of the day has gone: after closing time the pets still on the
    /// floor keep losing mood. Before the first guest (the first-day help) and once the settlement is up, nothing waits.
    /// </summary>
    private bool DayRunning() => UIManager.Instance is { } ui && (ui.isStart || ui.animalNum > 0);
}
