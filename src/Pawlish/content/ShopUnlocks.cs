namespace Pawlish.Content;

/// <summary>
/// One thing a shop level makes available: another slot of a kind (<see cref="Tier"/> 0, named "+1 " and the
/// kind's name) or the upgrade of every slot of a kind to level <see cref="Tier"/> + 1 (named as that level).
/// </summary>
public sealed record ShopUnlock(int Level, Facilitys Kind, int Tier, string Cn, string En, string Ar);

/// <summary>
/// What each shop level brings, read from the floor's purchase levels, the upgrade levels and the facility names,
/// so the level-up panel announces exactly what the shop then sells.
/// </summary>
public static class ShopUnlocks
{
    /// <summary>Every unlock above level 1, by level, purchases before upgrades, in the order of the floor.</summary>
    public static readonly IReadOnlyList<ShopUnlock> All = Build();

    /// <summary>The unlocks of one level, in order; empty for a level that brings nothing.</summary>
    public static IEnumerable<ShopUnlock> At(int level) => All.Where(u => u.Level == level);

    private static List<ShopUnlock> Build()
    {
        var all = new List<ShopUnlock>();
        foreach (var slot in ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions.Reverse()).Concat(ShopFloorLayout.Shelves))
        {
            if (slot.BuyLevel <= 1)
            {
                continue;
            }

            var (cn, en, ar) = FacilityTexts.NamesOf(slot.Kind)[0];
            // A shelf is single: its name alone. In Arabic direction marks keep the sign in front of its digit.
            all.Add(slot.Kind is Facilitys.Biscuits or Facilitys.Aromatherapy
                ? new ShopUnlock(slot.BuyLevel, slot.Kind, 0, cn, en, ar)
                : new ShopUnlock(slot.BuyLevel, slot.Kind, 0, "+1 " + cn, "+1 " + en, Texts.SignBeforeDigits + "+1 " + ar));
        }

        foreach (var kind in new[] { Facilitys.Bathtub, Facilitys.Chair, Facilitys.VetTable, Facilitys.Dresser, Facilitys.Cushion })
        {
            var levels = ShopEconomy.UpgradeLevels(kind);
            for (var step = 0; step < levels.Count; step++)
            {
                var (cn, en, ar) = FacilityTexts.NamesOf(kind)[step + 1];
                all.Add(new ShopUnlock(levels[step], kind, step + 1, cn, en, ar));
            }
        }

        // Stable: within a level, purchases stay ahead of upgrades.
        return [.. all.OrderBy(u => u.Level)];
    }
}
