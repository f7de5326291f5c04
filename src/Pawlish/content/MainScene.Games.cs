using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>The contents of the three mini-game panels.</summary>
        public void Games()
        {
        }
    }
}
