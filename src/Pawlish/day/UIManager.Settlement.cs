namespace Pawlish;

/// <summary>The end of the business day.</summary>
public sealed partial class UIManager
{
    /// <summary>Opens the settlement once the day has closed and the last guest has left.</summary>
    public void GameOver()
    {
        if (isStart || animalNum != 0 || settlementShown)
        {
            return;
        }

        settlementShown = true;
        OpenPanel(settlement!, settlementOpenTween);
    }

    private bool settlementShown;
}
