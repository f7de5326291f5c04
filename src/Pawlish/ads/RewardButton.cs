using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// Whether the player can pay what an advert button offers. A reward break becoming ready makes the advert
/// buttons usable again; a button offering a price the balance cannot pay must stay unusable, or the player
/// would watch a whole break that buys nothing.
/// </summary>
public sealed class RewardButton : GameBehaviour
{
    public bool payable = true;

    /// <summary>Marks the button's offer payable or not, and makes it usable only when it is and a break is ready.</summary>
    public static void SetPayable(Button button, bool payable)
    {
        ArgumentNullException.ThrowIfNull(button);
        var mark = button.GameObject.GetComponent<RewardButton>() ?? button.GameObject.AddComponent<RewardButton>();
        mark.payable = payable;
        button.Interactable = payable && AdMiddleware.AdIsLoaded();
    }

    /// <summary>True unless the button's offer was marked as more than the balance.</summary>
    public static bool IsPayable(Button button) => button?.GameObject.GetComponent<RewardButton>()?.payable ?? true;
}
