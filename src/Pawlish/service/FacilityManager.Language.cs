namespace Pawlish;

/// <summary>The purchase panel written again when the player picks another language while it is open.</summary>
public sealed partial class FacilityManager
{
    // The name and description of the page last opened.
    private ((string Cn, string En, string Ar) Title, (string Cn, string En, string Ar) Text)? pageTexts;

    private LanguageWatch? language;

    private void FollowLanguage() => language = WatchLanguage(RewriteTexts);

    private void StopFollowingLanguage() => language?.Dispose();

    private void RewriteTexts()
    {
        if (!selling || pageTexts is not { } page)
        {
            return;
        }

        SetTexts(page.Title, page.Text);
        if (readyIn is { ActiveSelf: true })
        {
            ShowTimeLeft(BatchSecondsLeft);
        }
    }
}
