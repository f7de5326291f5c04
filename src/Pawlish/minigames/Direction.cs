using System.Numerics;
using Pawlish.Engine;

namespace Pawlish;

/// <summary>Where a bug of the catch-bugs game rests and where it flies off to when caught.</summary>
public sealed class Direction : Component
{
    /// <summary>Local position the bug flies to when caught (scene data).</summary>
    public Vector2 pos;

    /// <summary>The bug's resting local position, taken when the bug is created.</summary>
    public Vector2 oldPos;

    protected override void Awake() => oldPos = GameObject.LocalPosition;
}
