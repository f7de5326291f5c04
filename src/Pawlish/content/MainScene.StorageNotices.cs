using Pawlish.Engine;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The save-file notices, built last so they lie over every panel: the card about a rebuilt salon under
        /// the header, and the warning that progress cannot be saved along the bottom edge. Neither takes a tap.
        /// </summary>
        public void StorageNotices()
        {
            var notices = canvas.AddComponent<StorageNotices>();

            var card = ui.Image(canvas, "restoredNotice", "ui/notice", 0, 330, 1180, 120);
            card.RaycastTarget = false;
            notices.restoredNotice = card.GameObject;
            notices.restoredText = ui.Label(card.GameObject, "Text", "", 0, 0, 1080, 90, 40, Palette.Cream);
            notices.restoredText.RaycastTarget = false;

            var warning = ui.Image(canvas, "saveWarning", "ui/counter", 0, -500, 1100, 64);
            warning.RaycastTarget = false;
            warning.Color = Palette.Star;
            notices.saveWarning = warning.GameObject;
            notices.saveWarningText = ui.Label(warning.GameObject, "Text", "", 0, 0, 1040, 56, 30, Palette.White);
            notices.saveWarningText.RaycastTarget = false;
        }
    }
}
