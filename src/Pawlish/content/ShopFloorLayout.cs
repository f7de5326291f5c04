namespace Pawlish.Content;

/// <summary>
/// One facility slot of the shop floor: its stored name, kind, save index, the shop level that lets it be bought
/// (spread with the upgrade levels of <see cref="ShopEconomy"/>, see there), and where it stands.
/// </summary>
public sealed record SlotSpec(string Name, Facilitys Kind, int Index, int BuyLevel, float X, float Y)
{
    /// <summary>The service a pet gets here, which is also the slot's tag.</summary>
    public string Tag => Kind switch
    {
        Facilitys.Bathtub => nameof(Service.Bath),
        Facilitys.Chair => nameof(Service.Groom),
        Facilitys.VetTable => nameof(Service.Vet),
        Facilitys.Dresser => nameof(Service.Dresser),
        Facilitys.PlayGround => nameof(Service.PlayGround),
        Facilitys.Cushion => "Cushion",
        Facilitys.Biscuits => "Biscuits",
        _ => "Aromatherapy",
    };
}

/// <summary>
/// Where everything stands on the floor, in reference-screen pixels from the top-left corner. Guests come in
/// at the door on the right and walk along the wall (they only ever walk sideways), above the row of cushions
/// they leave their pets on; the services stand in one column per kind; the playground is in the green corner,
/// and owners collect their pets by the door.
/// </summary>
/// <remarks>
/// Nothing that tells the player something may cover anything else: a pet carries its need bubble out to its
/// right and its mood face on its lower right, and every facility picture carries its level ribbon along its
/// bottom edge. So the columns stand wide enough for a pet and its bubble, the rows close enough that three fit
/// above the start button yet far enough apart that a pet never sits on the ribbon of the slot above, and the
/// guests' lane runs above every bubble of the cushions.
/// </remarks>
public static class ShopFloorLayout
{
    public const float ColumnBath = 230;
    public const float ColumnGroom = 465;
    public const float ColumnVet = 700;
    public const float ColumnDresser = 935;
    public const float ColumnShelves = 1310;
    public const float RowTop = 520;
    public const float RowMiddle = 694;
    public const float RowBottom = 868;

    /// <summary>The height guests walk at, in front of the wall: their feet stay above the cushions' need bubbles.</summary>
    public const float WalkLine = 390;

    /// <summary>The cushions stand in a row under the walk line, a pet and its bubble apart.</summary>
    public const float RowCushions = 615;

    /// <summary>Farthest from the door first, the order in which the waves visit them.</summary>
    public static readonly IReadOnlyList<SlotSpec> Cushions =
    [
        new("cushion3", Facilitys.Cushion, 2, 18, 1170, RowCushions),
        new("cushion2", Facilitys.Cushion, 1, 7, 1390, RowCushions),
        new("cushion1", Facilitys.Cushion, 0, 1, 1610, RowCushions),
    ];

    public static readonly IReadOnlyList<SlotSpec> Services =
    [
        new("bath1", Facilitys.Bathtub, 0, 1, ColumnBath, RowTop),
        new("bath2", Facilitys.Bathtub, 1, 2, ColumnBath, RowMiddle),
        new("bath3", Facilitys.Bathtub, 2, 29, ColumnBath, RowBottom),
        new("groom1", Facilitys.Chair, 0, 1, ColumnGroom, RowTop),
        new("groom2", Facilitys.Chair, 1, 5, ColumnGroom, RowMiddle),
        new("groom3", Facilitys.Chair, 2, 21, ColumnGroom, RowBottom),
        new("vet1", Facilitys.VetTable, 0, 4, ColumnVet, RowTop),
        new("vet2", Facilitys.VetTable, 1, 10, ColumnVet, RowMiddle),
        new("vet3", Facilitys.VetTable, 2, 24, ColumnVet, RowBottom),
        new("dresser1", Facilitys.Dresser, 0, 8, ColumnDresser, RowTop),
        new("dresser2", Facilitys.Dresser, 1, 15, ColumnDresser, RowMiddle),
        new("dresser3", Facilitys.Dresser, 2, 27, ColumnDresser, RowBottom),
    ];

    /// <summary>The snack shelf and the aromatherapy shelf, under the cushions.</summary>
    public static readonly IReadOnlyList<SlotSpec> Shelves =
    [
        new("biscuits1", Facilitys.Biscuits, 0, 6, ColumnShelves, 790),
        new("aromatherapy1", Facilitys.Aromatherapy, 0, 13, ColumnShelves, 950),
    ];

    /// <summary>Side by side in the green corner, a pet's width apart: a pet there shows no bubble, only its face.</summary>
    public static readonly IReadOnlyList<SlotSpec> Playgrounds =
    [
        new("playground1", Facilitys.PlayGround, 0, 1, 1650, 905),
        new("playground2", Facilitys.PlayGround, 1, 1, 1820, 905),
    ];

    /// <summary>The green play mat of the floor picture around the playground slots, out to its rim: centre and size.</summary>
    public static readonly (float X, float Y, float Width, float Height) PlayMat = (1730, 910, 346, 306);

    /// <summary>Where an owner stands to collect a pet, by the door, clear of the guest at the nearest cushion and inside the screen.</summary>
    public static readonly (float X, float Y) PickUp = (1810, 500);

    /// <summary>
    /// Where a collecting owner stands on the walk line: before the door, left of the pick-up mat. The mood badge
    /// on the owner's lower right then stays whole on the screen while the owner pays and for the first half
    /// second of the walk out (<see cref="Pawlish.GuestGo.BadgeSeconds"/>), while the payment is read.
    /// </summary>
    public const float OwnerStands = 1740;

    /// <summary>Beyond the right edge, where guests appear and vanish, on the walk line.</summary>
    public static readonly (float X, float Y) Street = (2060, WalkLine);

    /// <summary>
    /// How much further out each guest of a wave starts than the one sent before it. A wave sends its guests half
    /// a second apart at the same pace, which would put them 100 px apart, closer than a guest is wide.
    /// </summary>
    public const float QueueGap = 90;

    /// <summary>Where a slot's shop arrow (upgrade, restock) floats, from the slot's centre: up on its right, off the level ribbon and the slot above.</summary>
    public static readonly (float X, float Y) ArrowOffset = (62, -40);

    /// <summary>Where a locked slot's tag sits, from the slot's centre: over the place of the level ribbon, under the slot's outline.</summary>
    public const float LockTagDrop = 66;

    /// <summary>Pixel size of a facility slot on the floor.</summary>
    public const float SlotSize = 170;

    // Save arrays as a new salon starts them: the first bathtub, chair and cushion at level 1.
    public static int[] InitialBath => [1, 0, 0];

    public static int[] InitialGroom => [1, 0, 0];

    public static int[] InitialCushion => [1, 0, 0];

    public static int[] InitialVet => [0, 0, 0];

    public static int[] InitialDresser => [0, 0, 0];
}
