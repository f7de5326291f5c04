using Pawlish.Engine;

namespace Pawlish;

/// <summary>
/// The green play mat by the door. It reads as one target, so a pet that is ready to go home may be let go
/// anywhere on it: it goes to a free playground slot, the one under the pointer when that one is free.
/// </summary>
public sealed class PlayCorner : GameBehaviour
{
    /// <summary>The playground slots on the mat.</summary>
    public List<Facility> slots = [];

    /// <summary>
    /// The playground slot a drop of <paramref name="pet"/> on <paramref name="hit"/> goes to, or null when the
    /// hit is not on the mat, the pet does not need the playground, or every slot is taken (the drop is then
    /// judged, and refused, as it stands).
    /// </summary>
    public static GameObject? SlotFor(GameObject? hit, Animal pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        if (hit == null || pet.Need != Service.PlayGround)
        {
            return null;
        }

        var corner = hit.GetComponent<PlayCorner>();
        var slot = hit.GetComponent<Facility>();
        if (corner == null)
        {
            if (slot is not { _facilitys: Facilitys.PlayGround })
            {
                return null;
            }

            if (IsFree(slot))
            {
                return hit;
            }

            corner = hit.Parent?.GetComponentInChildren<PlayCorner>();
        }

        if (corner == null)
        {
            return null;
        }

        foreach (var candidate in corner.slots)
        {
            if (IsFree(candidate))
            {
                return candidate.GameObject;
            }
        }

        return null;
    }

    private static bool IsFree(Facility slot) => slot.GameObject.ActiveInHierarchy && !slot.isAnyone;
}
