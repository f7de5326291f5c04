namespace Pawlish;

/// <summary>
/// Pays the shop's three discounts when their reward break was watched: to the shop item whose discount
/// button asked, remembered in <see cref="DataManager._saveSon"/>. Registered for the day's scene only.
/// </summary>
public sealed class ShopDiscounts : GameBehaviour
{
    protected override void Awake()
    {
        Salon.RewardRoutes.Register(AdType.DiscountBuy, PayBuy);
        Salon.RewardRoutes.Register(AdType.DiscountUpgrade, PayUpgrade);
        Salon.RewardRoutes.Register(AdType.DiscountRepair, PayRepair);
    }

    protected override void OnDestroy()
    {
        Salon.RewardRoutes.Unregister(AdType.DiscountBuy, PayBuy);
        Salon.RewardRoutes.Unregister(AdType.DiscountUpgrade, PayUpgrade);
        Salon.RewardRoutes.Unregister(AdType.DiscountRepair, PayRepair);
    }

    private SaveSon? Asking => DataManager.Instance?._saveSon is { GameObject.IsDestroyed: false } item ? item : null;

    private void PayBuy() => Asking?.SpendBuyAd();

    private void PayUpgrade() => Asking?.SpendUpgradeAd();

    private void PayRepair() => Asking?.SpendRepairAd();
}
