using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Every purchase pays through here, so no balance is ever charged below zero.</summary>
public static class Wallet
{
    /// <summary>The cream of a price the player can pay (251, 237, 195).</summary>
    public static readonly Color Affordable = new(251f / 255f, 237f / 255f, 195f / 255f, 1f);

    /// <summary>The red of a price the balance cannot pay.</summary>
    public static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    /// <summary>Shows a price in cream with its button usable, or in red with its button unusable when the balance is short.</summary>
    public static void ShowPrice(Text? label, Button? button, int price, int balance)
    {
        var affordable = balance >= price;
        if (label != null)
        {
            label.Value = Keys.Number(price);
            label.Color = affordable ? Affordable : TooDear;
        }

        if (button != null)
        {
            button.Interactable = affordable;
        }
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the <paramref name="balance"/> stored under <paramref name="currency"/>
    /// and shows what is left on <paramref name="counter"/>; false, charging nothing, when the balance cannot pay.
    /// </summary>
    public static bool TrySpend(IPreferences prefs, string currency, int balance, int price, Text? counter)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (price < 0 || balance < price)
        {
            return false;
        }

        prefs.SetInt(currency, balance - price);
        UiWrites.SetLabel(counter, balance - price);
        return true;
    }
}
