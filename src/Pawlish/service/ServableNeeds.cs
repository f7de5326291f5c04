using Pawlish.Engine;

namespace Pawlish;

/// <summary>
/// Which needs the salon can serve today, judged from its floor as the day opens. A pet only ever draws a need
/// some slot in working order can meet, or it would wait on its cushion past closing time and the day could never
/// end; and opening is refused when no cushion or no first need can be served, since such a day is lost. A slot
/// that wears out during the day keeps working until the evening (its marker only shows at the next opening), so
/// the judgement holds for the whole day.
/// </summary>
public sealed class ServableNeeds
{
    // By Service value; the playground never wears and is always there.
    private readonly bool[] served = new bool[5];
    private readonly List<Facility> slots;
    private bool judged;
    private bool hasCushion;

    /// <param name="slots">Every slot of the floor that can be bought (the playground is not needed).</param>
    public ServableNeeds(List<Facility> slots)
    {
        this.slots = slots ?? throw new ArgumentNullException(nameof(slots));
    }

    /// <summary>Looks at the floor again: what is bought, worn out or mended now.</summary>
    public void Judge()
    {
        Array.Clear(served);
        served[(int)Service.PlayGround] = true;
        hasCushion = false;
        foreach (var slot in slots)
        {
            if (!slot.InWorkingOrder)
            {
                continue;
            }

            if (slot._facilitys == Facilitys.Cushion)
            {
                hasCushion = true;
            }
            else if (ServiceOf(slot._facilitys) is { } need)
            {
                served[(int)need] = true;
            }
        }

        judged = true;
    }

    /// <summary>Whether some slot in working order gives <paramref name="need"/>.</summary>
    public bool Serves(Service need)
    {
        JudgeOnce();
        var i = (int)need;
        return i >= 0 && i < served.Length && served[i];
    }

    /// <summary>Whether a guest could be seated: some cushion in working order.</summary>
    public bool HasCushion
    {
        get
        {
            JudgeOnce();
            return hasCushion;
        }
    }

    /// <summary>
    /// One of <paramref name="options"/> (values of <see cref="Animal.selectService"/>) with equal chance among those
    /// the salon serves; the playground when none is. With every option served it draws as a plain pick would.
    /// </summary>
    public int Draw(int[] options, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(random);
        var usable = 0;
        foreach (var option in options)
        {
            if (Serves((Service)option))
            {
                usable++;
            }
        }

        if (usable == 0)
        {
            return (int)Service.PlayGround;
        }

        var k = random.Range(0, usable);
        foreach (var option in options)
        {
            if (Serves((Service)option) && k-- == 0)
            {
                return option;
            }
        }

        return (int)Service.PlayGround;
    }

    /// <summary>Whether any of <paramref name="options"/> (the first needs pets draw today) can be served.</summary>
    public bool ServesAnyOf(int[] options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var option in options)
        {
            if (option != (int)Service.PlayGround && Serves((Service)option))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// What keeps the salon from opening, given the first needs pets draw today: no cushion in working order, or
    /// none of those needs served. <paramref name="into"/> gets the slots to see to: the worn-out ones of the
    /// missing kinds, or, where a kind has none bought, its first slot, to be bought.
    /// </summary>
    public OpeningBlock Blockers(int[] firstNeeds, List<Facility> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!HasCushion)
        {
            AddToSeeTo(into, Facilitys.Cushion);
            return OpeningBlock.NoCushion;
        }

        if (ServesAnyOf(firstNeeds))
        {
            return OpeningBlock.None;
        }

        // The lists repeat their needs for the odds; each kind is looked at once.
        Span<bool> seen = stackalloc bool[5];
        foreach (var option in firstNeeds)
        {
            if (option is >= 0 and < (int)Service.PlayGround && !seen[option])
            {
                seen[option] = true;
                AddToSeeTo(into, KindOf((Service)option));
            }
        }

        return OpeningBlock.NoService;
    }

    private void AddToSeeTo(List<Facility> into, Facilitys kind)
    {
        var before = into.Count;
        Facility? first = null;
        foreach (var slot in slots)
        {
            if (slot._facilitys != kind)
            {
                continue;
            }

            if (slot.IsWornOut)
            {
                into.Add(slot);
            }
            else if (first == null || slot.index < first.index)
            {
                first = slot;
            }
        }

        if (into.Count == before && first != null)
        {
            into.Add(first);
        }
    }

    private void JudgeOnce()
    {
        if (!judged)
        {
            Judge();
        }
    }

    private static Service? ServiceOf(Facilitys kind) => kind switch
    {
        Facilitys.Bathtub => Service.Bath,
        Facilitys.Chair => Service.Groom,
        Facilitys.VetTable => Service.Vet,
        Facilitys.Dresser => Service.Dresser,
        _ => null,
    };

    private static Facilitys KindOf(Service need) => need switch
    {
        Service.Bath => Facilitys.Bathtub,
        Service.Groom => Facilitys.Chair,
        Service.Vet => Facilitys.VetTable,
        _ => Facilitys.Dresser,
    };
}

/// <summary>Why "Open the salon" would start a day that nobody can be served in.</summary>
public enum OpeningBlock
{
    /// <summary>The day can open.</summary>
    None = 0,

    /// <summary>No cushion is bought and in working order: no guest could leave a pet.</summary>
    NoCushion = 1,

    /// <summary>No slot in working order gives any need a pet can arrive with.</summary>
    NoService = 2,
}
