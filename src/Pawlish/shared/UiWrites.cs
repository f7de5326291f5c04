using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>Writes to labels and pictures the scene may not have built; a missing one is simply passed over.</summary>
public static class UiWrites
{
    /// <summary>Shows a whole number in the game's plain decimal form, kept as the number (see <see cref="Text.SetNumber"/>).</summary>
    public static void SetLabel(Text? label, int value) => label?.SetNumber(value);

    /// <summary>Shows a picture; without one the image keeps what it shows.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }
}
