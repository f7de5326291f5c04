namespace Pawlish;

/// <summary>Languages of the game's texts; the values are stored under "CurrentLanguage".</summary>
public enum Language
{
    CN = 0,
    EN = 1,
    AR = 2,
}

/// <summary>Kinds of facility slot.</summary>
public enum Facilitys
{
    Bathtub = 0,
    Chair = 1,
    VetTable = 2,
    Cushion = 3,
    Dresser = 4,
    PlayGround = 5,
    Biscuits = 6,
    Aromatherapy = 7,
}

/// <summary>What a pet asks for. A facility's tag is the name of the service it provides.</summary>
public enum Service
{
    Bath = 0,
    Groom = 1,
    Vet = 2,
    Dresser = 3,
    PlayGround = 4,
}

/// <summary>Kinds of shop item; the value names are parts of stored keys.</summary>
public enum Prop
{
    Biscuits = 0,
    Aromatherapy = 1,
    Bath = 2,
    Groom = 3,
    Vet = 4,
    Dresser = 5,
    Cushion = 6,
}

/// <summary>Shop operations.</summary>
public enum Operate
{
    Buy = 0,
    Add = 1,
    Repair = 2,
    Upgrade = 3,
}

/// <summary>What a reward advert was asked for; decides the handler that pays.</summary>
public enum AdType
{
    Add = 0,
    DiscountBuy = 1,
    DiscountAdd = 2,
    DiscountUpgrade = 3,
    DiscountRepair = 4,
    DailyTasks1 = 5,
    DailyTasks2 = 6,
    DailyTasks3 = 7,
    Achievement1 = 8,
    Achievement2 = 9,
    Achievement3 = 10,
    Achievement4 = 11,
    Sign = 12,
}

/// <summary>Units of time away.</summary>
public enum TimeType
{
    Hour = 0,
    Minute = 1,
    Second = 2,
}
