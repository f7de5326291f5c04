using Pawlish.Content;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The texts the scene controller writes itself, written again when the player picks another language.</summary>
public sealed partial class UIManager
{
    // The names under the icons of the open level-up panel, with the unlock each one shows.
    private readonly List<(Text Label, ShopUnlock Unlock)> unlockLabels = [];

    private LanguageWatch? language;

    private void FollowLanguage() => language = WatchLanguage(RewriteTexts);

    private void StopFollowingLanguage() => language?.Dispose();

    private void RewriteTexts()
    {
        if (settlementShown)
        {
            WriteSettlementTitle();
        }

        foreach (var (label, unlock) in unlockLabels)
        {
            Texts.Set(label, unlock.Cn, unlock.En, unlock.Ar);
        }
    }

    /// <summary>The settlement's two titles: the day it sums up, in the current language.</summary>
    private void WriteSettlementTitle()
    {
        var day = Keys.Number(settlementDay);
        var title = Texts.Pick(CurrentLanguage, "第" + day + "天-结算", "DAY " + day + " - RESULTS", "يوم " + day + " - النتائج");
        if (title != null)
        {
            title1!.Value = title;
            title2!.Value = title;
        }
    }
}
