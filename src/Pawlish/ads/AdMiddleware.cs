namespace Pawlish;

/// <summary>
/// The game's door to reward breaks. Callers remember the asking button in <see cref="Localization.button"/>
/// and their target (a shop item, a task row) first, then ask with the purpose; the payout arrives later through
/// <see cref="RewardRoutes"/>, only if the player watched to the end.
/// </summary>
public sealed class AdMiddleware : GameBehaviour
{
    protected override void Awake() => Salon._adMiddleware = this;

    protected override void OnDestroy()
    {
        if (Salon._adMiddleware == this)
        {
            Salon._adMiddleware = null;
        }
    }

    /// <summary>Asks <paramref name="salon"/> for a reward break paying to the handler of <paramref name="adType"/>; needs no instance.</summary>
    public static void ShowRewardAd(SalonContext salon, AdType adType)
    {
        ArgumentNullException.ThrowIfNull(salon);
        var adapter = salon._adAdapter;
        if (adapter == null)
        {
            salon.Localization?.Fail();
            return;
        }

        adapter.ShowRewardAd(adType);
    }

    public static void ShowInterstitialAd(SalonContext salon) => salon._adAdapter?.ShowInterstitialAd();

    public static bool AdIsLoaded(SalonContext salon) => salon._adAdapter?.AdIsLoaded() ?? false;
}
