namespace Pawlish.Content;

/// <summary>One facility slot of the shop floor: its stored name, kind, save index, the shop level that lets it be bought, and where it stands.</summary>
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
/// at the door on the right and walk along the wall (they only ever walk sideways) to the row of cushions
/// beside it; the services stand in one column per kind; the playground is in the green corner by the door,
/// and owners collect their pets at the mat in front of it.
/// </summary>
public static class ShopFloorLayout
{
    public const float ColumnBath = 215;
    public const float ColumnGroom = 470;
    public const float ColumnVet = 725;
    public const float ColumnDresser = 980;
    public const float ColumnShelves = 1235;
    public const float RowTop = 540;
    public const float RowMiddle = 712;
    public const float RowBottom = 884;

    /// <summary>The height guests walk at, just in front of the wall.</summary>
    public const float WalkLine = 455;

    /// <summary>The cushions stand in a row under the walk line, nearest the door first.</summary>
    public const float RowCushions = 560;

    public static readonly IReadOnlyList<SlotSpec> Cushions =
    [
        new("cushion1", Facilitys.Cushion, 0, 1, 1500, RowCushions),
        new("cushion2", Facilitys.Cushion, 1, 5, 1340, RowCushions),
        new("cushion3", Facilitys.Cushion, 2, 16, 1180, RowCushions),
    ];

    public static readonly IReadOnlyList<SlotSpec> Services =
    [
        new("bath1", Facilitys.Bathtub, 0, 1, ColumnBath, RowTop),
        new("bath2", Facilitys.Bathtub, 1, 2, ColumnBath, RowMiddle),
        new("bath3", Facilitys.Bathtub, 2, 29, ColumnBath, RowBottom),
        new("groom1", Facilitys.Chair, 0, 1, ColumnGroom, RowTop),
        new("groom2", Facilitys.Chair, 1, 3, ColumnGroom, RowMiddle),
        new("groom3", Facilitys.Chair, 2, 20, ColumnGroom, RowBottom),
        new("vet1", Facilitys.VetTable, 0, 4, ColumnVet, RowTop),
        new("vet2", Facilitys.VetTable, 1, 6, ColumnVet, RowMiddle),
        new("vet3", Facilitys.VetTable, 2, 23, ColumnVet, RowBottom),
        new("dresser1", Facilitys.Dresser, 0, 8, ColumnDresser, RowTop),
        new("dresser2", Facilitys.Dresser, 1, 12, ColumnDresser, RowMiddle),
        new("dresser3", Facilitys.Dresser, 2, 25, ColumnDresser, RowBottom),
    ];

    /// <summary>The snack shelf (sold from level 4) and the aromatherapy shelf (from level 13).</summary>
    public static readonly IReadOnlyList<SlotSpec> Shelves =
    [
        new("biscuits1", Facilitys.Biscuits, 0, 4, ColumnShelves, 745),
        new("aromatherapy1", Facilitys.Aromatherapy, 0, 13, ColumnShelves, 915),
    ];

    public static readonly IReadOnlyList<SlotSpec> Playgrounds =
    [
        new("playground1", Facilitys.PlayGround, 0, 1, 1640, 905),
        new("playground2", Facilitys.PlayGround, 1, 1, 1815, 905),
    ];

    /// <summary>The green play mat of the floor picture around the playground slots: centre and size.</summary>
    public static readonly (float X, float Y, float Width, float Height) PlayMat = (1730, 910, 340, 300);

    /// <summary>Where an owner stands to collect a pet, on the mat by the door.</summary>
    public static readonly (float X, float Y) PickUp = (1730, 560);

    /// <summary>Beyond the right edge, where guests appear and vanish, on the walk line.</summary>
    public static readonly (float X, float Y) Street = (2060, WalkLine);

    /// <summary>Pixel size of a facility slot on the floor.</summary>
    public const float SlotSize = 170;

    // Save arrays as a new salon starts them: the first bathtub, chair and cushion at level 1.
    public static int[] InitialBath => [1, 0, 0];

    public static int[] InitialGroom => [1, 0, 0];

    public static int[] InitialCushion => [1, 0, 0];

    public static int[] InitialVet => [0, 0, 0];

    public static int[] InitialDresser => [0, 0, 0];
}
