using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The settings panel and the help pages.</summary>
        public void Menus()
        {
            manager.set = kit.Panel(canvas, "set", 1000, 720, ("设置", "Settings", "الإعدادات"));
            manager.play = kit.Panel(canvas, "play", 1400, 860, ("玩法", "How to play", "طريقة اللعب"), closeButton: false);
        }
    }
}
