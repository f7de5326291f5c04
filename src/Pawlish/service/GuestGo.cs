using Pawlish.Engine;

namespace Pawlish;

/// <summary>A collecting guest: walks to the pick-up point, pays, and walks out with the pet.</summary>
public sealed class GuestGo : GameBehaviour
{
    public int mood;
    public int guestIndex;
    public GameObject? animal;
    public int totalPrice;
    public Facility? facility;
}
