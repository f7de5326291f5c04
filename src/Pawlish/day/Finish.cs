namespace Pawlish;

/// <summary>Lets a scene object remove itself, for a control or an animation end to call.</summary>
public sealed class Finish : GameBehaviour
{
    /// <summary>Removes this object at the end of the frame.</summary>
    public void D() => GameObject.Destroy();
}
