namespace Pawlish.Engine;

/// <summary>The reference screen every layout is written for; the host letterboxes it into the window.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
}
