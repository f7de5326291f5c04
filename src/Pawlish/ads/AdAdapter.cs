namespace Pawlish;

/// <summary>Owns the reward breaks and routes a granted reward to the handler of its purpose.</summary>
public sealed class AdAdapter : GameBehaviour
{
    public static AdAdapter? _adAdapter;

    /// <summary>Purpose of the reward break being shown; the last request wins.</summary>
    public AdType adType;

    public void ShowRewardAd(AdType value)
    {
        adType = value;
        ShowRewardedAd();
    }

    public void ShowRewardedAd() => Localization.Instance?.Fail();

    public bool AdIsLoaded() => false;

    public void ShowInterstitialAd()
    {
    }

    /// <summary>The reward was earned: the handler of the purpose pays (it runs the watched-advert count first).</summary>
    public void HandleShowResult()
    {
        var handler = RewardRoutes.Find(adType);
        if (handler == null)
        {
            Runtime.Log($"reward break: nothing pays for {adType}");
            return;
        }

        handler();
    }
}
