using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Writes to labels and pictures the scene may not have built; a missing one is simply passed over.</summary>
public static class UiWrites
{
    /// <summary>Shows a whole number in the game's plain decimal form.</summary>
    public static void SetLabel(Text? label, int value)
    {
        if (label != null)
        {
            label.Value = Keys.Number(value);
        }
    }

    /// <summary>Shows a picture; without one the image keeps what it shows.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }
}
