namespace Pawlish.Engine;

/// <summary>
/// A picture the renderer can draw. The engine only knows its name and size; the host maps the
/// name to a texture. <see cref="Slice"/> gives nine-slice borders for stretchable pictures.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, SliceBorder slice = default)
    {
        Name = name;
        Width = width;
        Height = height;
        Slice = slice;
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public SliceBorder Slice { get; }

    public override string ToString() => Name;
}

/// <summary>Nine-slice borders in pixels; all zero for a picture that scales as a whole.</summary>
public readonly record struct SliceBorder(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
