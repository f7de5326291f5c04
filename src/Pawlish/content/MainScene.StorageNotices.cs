using Pawlish.Engine;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The save-file notices, built last so they lie over every panel. Both sit in the strip between the
        /// bottom of the panels and the start button, clear of the floor's slots and the playground, and take no
        /// tap. The card about a rebuilt salon lies over the warning: if both are up, the warning shows once the
        /// card has gone.
        /// </summary>
        public void StorageNotices()
        {
            var notices = canvas.AddComponent<StorageNotices>();
            var (x, y) = (0f, -407f);

            var warning = ui.Image(canvas, "saveWarning", "ui/counter", x, y, 1100, 52);
            warning.RaycastTarget = false;
            warning.Color = Palette.Star;
            notices.saveWarning = warning.GameObject;
            notices.saveWarningText = ui.Label(warning.GameObject, "Text", "", 0, 0, 1060, 46, 28, Palette.White);
            notices.saveWarningText.RaycastTarget = false;

            var card = ui.Image(canvas, "restoredNotice", "ui/notice", x, y, 1100, 52);
            card.RaycastTarget = false;
            notices.restoredNotice = card.GameObject;
            notices.restoredText = ui.Label(card.GameObject, "Text", "", 0, 0, 1060, 46, 28, Palette.Cream);
            notices.restoredText.RaycastTarget = false;
        }
    }
}
