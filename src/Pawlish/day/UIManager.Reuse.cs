using Pawlish.Engine;

namespace Pawlish;

/// <summary>The templates whose copies come and go all day are reused, so a busy day leaves no garbage behind.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// Pets on the floor at once, at most, give or take the few leaving with their owners: one on every cushion and
    /// facility there is. Each pet template, guest, owner and finish sparkle has that many copies made before the
    /// day opens, so the busiest moment of the busiest day (four pets of one kind at once, say) makes none.
    /// </summary>
    public static readonly int VisitorsAtOnce = Content.ShopFloorLayout.Cushions.Count + Content.ShopFloorLayout.Services.Count;

    /// <summary>Copies of each guest template made before the day opens.</summary>
    public static readonly int GuestsReady = VisitorsAtOnce;

    /// <summary>Copies of each pet template made before the day opens; more are kept should the day ever need them.</summary>
    public static readonly int PetsReady = VisitorsAtOnce;

    /// <summary>
    /// Guests, pets and the finish sparkle are never looked at once they are gone: a collected pet, an owner who
    /// walked out and a faded sparkle are dropped by everything that knew them, so their objects can come back.
    /// </summary>
    private void ReuseVisitors()
    {
        // A day's collections, counted once each: room for a long busy day from the start.
        mood.EnsureCapacity(64);

        // Guests walking in and owners walking out share the street: room for more of them at once than a day brings.
        guestManager?.ReserveChildren(2 * GuestsReady);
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
