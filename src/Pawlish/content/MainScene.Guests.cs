using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The guest and pet templates with their picture sets.</summary>
        public void Guests()
        {
            manager.guestComeImg = [.. Enumerable.Range(0, 8).Select(i => S($"guests/guest{i}/come"))];
            // Walking out: 0..7 content, 8..15 displeased.
            manager.guestGoImg = [.. Enumerable.Range(0, 8).Select(i => S($"guests/guest{i}/go_happy")), .. Enumerable.Range(0, 8).Select(i => S($"guests/guest{i}/go_sad"))];

            // Guests appear beyond the right edge on the walk line and only ever walk sideways.
            var street = MainScene.At(ShopFloorLayout.Street.X, ShopFloorLayout.Street.Y);
            var templates = ui.Node(canvas, "templates", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight).Hidden();
            var arriving = ui.Image(templates, "guestCome", "guests/guest0/come", street.X, street.Y);
            arriving.GameObject.AddComponent<GuestCome>();
            manager.guestCome = arriving.GameObject;
        }
    }
}
