using System.Numerics;
using Pawlish.Engine;

namespace Pawlish;

/// <summary>Where a flea of the catch-bugs game flies off to when caught, and where it waits hidden for the next game.</summary>
public sealed class Direction : Component
{
    /// <summary>Local position the flea flies to when caught: set as it is caught, out past the pet's edge from where it sat.</summary>
    public Vector2 pos;

    /// <summary>Where a caught flea is put back once it has flown off, taken when it is created; every game lays it anew.</summary>
    public Vector2 oldPos;

    protected override void Awake() => oldPos = GameObject.LocalPosition;
}
