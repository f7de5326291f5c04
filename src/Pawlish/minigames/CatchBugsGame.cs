namespace Pawlish;

/// <summary>A mini-game that replaces a timed service for one pet.</summary>
public sealed class CatchBugsGame : GameBehaviour
{
    public static CatchBugsGame? Instance { get; private set; }

    /// <summary>Level of the facility the game is played on.</summary>
    public int level;

    /// <summary>Which pet template the pet was made from.</summary>
    public int index;

    /// <summary>The pet being served; set after the panel is shown.</summary>
    public Animal? _animal;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
