namespace Pawlish;

/// <summary>A shop panel written again when the player picks another language while the item's panel is open.</summary>
public sealed partial class SaveSon
{
    private LanguageWatch? language;

    protected override void Awake() => language = WatchLanguage(RewritePanel);

    protected override void OnDestroy() => language?.Dispose();

    private void RewritePanel()
    {
        // The panels are shared by every slot: only the item whose panel is open writes into it.
        if (obj is not { ActiveSelf: true } || FacilityManager.Instance?.conduct?.Value != Conduct)
        {
            return;
        }

        if (_operate == Operate.Repair)
        {
            UniversalR();
        }
        else
        {
            Universal();
        }

        if (IsRunning)
        {
            ShowTimeLeft(StoredTimer);
        }
    }
}
