using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Every purchase pays through here, so no balance is ever charged below zero.</summary>
public static class Wallet
{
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
