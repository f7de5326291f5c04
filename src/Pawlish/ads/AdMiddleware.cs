namespace Pawlish;

/// <summary>
/// The game's door to reward breaks. Callers remember the asking button in <see cref="Localization.button"/>
/// and their target (a shop item, a task row) first, then ask with the purpose; the payout arrives later through
/// <see cref="RewardRoutes"/>, only if the player watched to the end.
/// </summary>
public sealed class AdMiddleware : GameBehaviour
{
    public static AdMiddleware? _adMiddleware;

    protected override void Awake() => _adMiddleware = this;

    protected override void OnDestroy()
    {
        if (_adMiddleware == this)
        {
            _adMiddleware = null;
        }
    }

    /// <summary>Asks for a reward break paying to the handler of <paramref name="adType"/>; needs no instance.</summary>
    public static void ShowRewardAd(AdType adType)
    {
        var adapter = AdAdapter._adAdapter;
        if (adapter == null)
        {
            Localization.Instance?.Fail();
            return;
        }

        adapter.ShowRewardAd(adType);
    }

    public static void ShowInterstitialAd() => AdAdapter._adAdapter?.ShowInterstitialAd();

    public static bool AdIsLoaded() => AdAdapter._adAdapter?.AdIsLoaded() ?? false;
}
