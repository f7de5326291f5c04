using Pawlish.Engine;

namespace Pawlish;

/// <summary>The templates whose copies come and go all day are reused, so a busy day leaves no garbage behind.</summary>
public sealed partial class UIManager
{
    /// <summary>Copies of each guest template made before the day opens: a wave sends one to every cushion.</summary>
    public const int GuestsReady = 4;

    /// <summary>Copies of each pet template made before the day opens; more are kept as the day needs them.</summary>
    public const int PetsReady = 3;

    /// <summary>
    /// Guests, pets and the finish sparkle are never looked at once they are gone: a collected pet, an owner who
    /// walked out and a faded sparkle are dropped by everything that knew them, so their objects can come back.
    /// </summary>
    private void ReuseVisitors()
    {
        // A day's collections, counted once each: room for a long busy day from the start.
        mood.EnsureCapacity(64);

        // Guests walking in and owners walking out share the street: room for more of them at once than a day brings.
        guestManager?.ReserveChildren(4 * GuestsReady);
        Reuse(guestCome, GuestsReady);
        Reuse(guestGo, GuestsReady);
        Reuse(finish, GuestsReady);
        foreach (var pet in animal)
        {
            Reuse(pet, PetsReady);
        }
    }

    private void Reuse(GameObject? template, int ready)
    {
        if (template != null)
        {
            Runtime.ReuseCopiesOf(template, ready);
        }
    }
}
