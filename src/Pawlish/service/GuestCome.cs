namespace Pawlish;

/// <summary>An arriving guest: walks to its cushion, leaves its pet and walks out.</summary>
public sealed class GuestCome : GameBehaviour
{
    /// <summary>Which of the guest characters this is; picks the pictures and the voice.</summary>
    public int guestIndex;
}
