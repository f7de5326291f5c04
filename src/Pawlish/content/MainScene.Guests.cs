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
            manager.guestGoImg = [.. Enumerable.Range(0, 8).SelectMany(i => new[] { S($"guests/guest{i}/go_happy"), S($"guests/guest{i}/go_sad") })];

            var templates = ui.Node(canvas, "templates", 0, 0, 10, 10).Hidden();
            var arriving = ui.Image(templates, "guestCome", "guests/guest0/come");
            arriving.GameObject.AddComponent<GuestCome>();
            manager.guestCome = arriving.GameObject;
        }
    }
}
