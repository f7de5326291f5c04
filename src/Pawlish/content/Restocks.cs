namespace Pawlish.Content;

/// <summary>
/// The consumables' economy: coins buy a snack batch, stars buy time (finishing a batch at once) and candles.
/// Every offer's advert price is half its full price, as everywhere else in the salon. A batch and a refill fill
/// their shelf up to their size rather than adding to what is left.
/// </summary>
public static class Restocks
{
    /// <summary>Preparing a snack batch, in coins.</summary>
    public static readonly RestockPrice SnackBatch = new(220, 110);

    /// <summary>Finishing a batch in preparation at once, in stars.</summary>
    public static readonly RestockPrice FinishBatch = new(2, 1);

    /// <summary>Refilling the scented candles, in stars.</summary>
    public static readonly RestockPrice AromatherapyRefill = new(4, 2);

    /// <summary>Snacks a collected batch fills the shelf to.</summary>
    public const int SnackBatchSize = 25;

    /// <summary>Candles a refill fills the shelf to.</summary>
    public const int AromatherapyRefillSize = 12;

    /// <summary>Seconds of play a batch takes to prepare.</summary>
    public const int SnackBatchSeconds = 600;

    /// <summary>Seconds one candle holds every pet at its best mood.</summary>
    public const int AromatherapySeconds = 14;

    /// <summary>Puts the table on the scene's consumables manager.</summary>
    public static void Stock(FacilityManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.snackBatchPrice = SnackBatch;
        manager.finishBatchPrice = FinishBatch;
        manager.aromatherapyRefillPrice = AromatherapyRefill;
        manager.snackBatchSize = SnackBatchSize;
        manager.aromatherapyRefillSize = AromatherapyRefillSize;
        manager.snackBatchSeconds = SnackBatchSeconds;
        manager.aromatherapySeconds = AromatherapySeconds;
    }
}
