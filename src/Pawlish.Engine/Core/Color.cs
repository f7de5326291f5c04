/*
 * Holds an immutable colour whose operations return new values without clamping, so components can
 * leave 0..1.
 */
namespace Pawlish.Engine;

/// <summary>An RGBA colour with components in 0..1, as the user interface speaks of opacity.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>
    /// White at zero alpha, so a Lerp between this and White changes only the alpha.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Strips every leading '#', so the mark is optional.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        // In "#FF8000", Channel(1) reads "80" at index 2: 128 / 255, about 0.502.
        float Channel(int i) => Convert.ToInt32(s.Substring(i * 2, 2), 16) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), s.Length == 8 ? Channel(3) : 1f);
    }

    /// <summary>
    /// Alpha blends like the rest; t beyond 0..1 extrapolates, so 0 to 1 at t = 2 gives 2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
