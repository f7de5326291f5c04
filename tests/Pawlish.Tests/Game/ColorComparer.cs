using Pawlish.Engine;

namespace Pawlish.Tests.Game;

/// <summary>Colours compared to the byte: the game writes them as fractions of 255.</summary>
internal sealed class ColorComparer : IEqualityComparer<Color>
{
    public static readonly ColorComparer Instance = new();

    public bool Equals(Color x, Color y) => MathF.Abs(x.R - y.R) < 0.002f && MathF.Abs(x.G - y.G) < 0.002f && MathF.Abs(x.B - y.B) < 0.002f && MathF.Abs(x.A - y.A) < 0.002f;

    public int GetHashCode(Color obj) => 0;
}
