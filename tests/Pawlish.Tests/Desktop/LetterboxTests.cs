/*
 * Checks the arithmetic between window pixels and the 1920 × 1080 reference screen: the fitted
 * scale and bars, the mapping both ways, and wheel scrolling.
 */
using System.Numerics;
using Pawlish.Desktop;

namespace Pawlish.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of width / 1920 and height / 1080 is the scale, and the leftover is halved into
    /// bars: 800 × 800 gives 800 / 1920, a picture 450 high and bars of (800 - 450) / 2 = 175.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0, 0)]
    [InlineData(1920, 1200, 1f, 0, 60)]
    [InlineData(2560, 1080, 1f, 320, 0)]
    [InlineData(800, 800, 800f / 1920f, 0, 175)]
    public void The_reference_screen_fits_the_window_centred_between_bars(float width, float height, float scale, float barX, float barY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);

        // The mouse maps back onto the reference screen: the window's centre is the screen's centre.
        var centre = box.WindowToReference(new Vector2(width / 2f, height / 2f));
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        // A round trip holds only if both directions use the same scale and offsets.
        var back = box.WindowToReference(box.ReferenceToWindow(new Vector2(10, 20)));
        Assert.Equal(10f, back.X, 3);
        Assert.Equal(20f, back.Y, 3);
    }

    [Fact]
    public void A_window_with_no_size_keeps_the_mapping_finite()
    {
        var box = Letterbox.Fit(0, 0);

        // A zero scale could not be divided by, so an empty window must map points unchanged.
        Assert.Equal(new Vector2(5, 5), box.WindowToReference(new Vector2(5, 5)));
    }

    /// <summary>
    /// Each notch is -60 / scale in reference units: one notch down at 2/3 gives 90, which is 60
    /// window pixels again.
    /// </summary>
    [Theory]
    [InlineData(2f / 3f, 0f, -1f, 0f, 90f)]
    [InlineData(1f, 0f, 2f, 0f, -120f)]
    [InlineData(1f, 0f, -0.25f, 0f, 15f)]
    [InlineData(1f, 1f, 0f, -60f, 0f)]
    public void A_wheel_notch_scrolls_the_desktop_step_in_window_pixels_whatever_the_window_size(float scale, float notchesX, float notchesY, float x, float y)
    {
        var scroll = DesktopHost.WheelScroll(new Vector2(notchesX, notchesY), scale);

        Assert.Equal(x, scroll.X, 3);
        Assert.Equal(y, scroll.Y, 3);
    }
}
