using Pawlish.Engine;

namespace Pawlish.Content;

/// <summary>The warm colours every screen of the salon shares.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#5B3A29");
    public static readonly Color Cream = Color.FromHex("#FFF6E8");
    public static readonly Color White = Color.White;
    public static readonly Color Coin = Color.FromHex("#B7791F");

    /// <summary>A payment's "+N" over the floor, and the dark rim that keeps it readable on pale boards.</summary>
    public static readonly Color Payment = Color.FromHex("#FFD23F");
    public static readonly Color PaymentRim = Color.FromHex("#4A2A0E");
    public static readonly Color Star = Color.FromHex("#C05621");
    public static readonly Color Good = Color.FromHex("#2F855A");

    /// <summary>What must be seen to before the salon can open.</summary>
    public static readonly Color Warning = Color.FromHex("#E53E3E");
    public static readonly Color Backdrop = new(0.12f, 0.07f, 0.04f, 0f);
    public static readonly Color Outline = new(0.36f, 0.23f, 0.16f, 0.85f);
}
