namespace Pawlish;

/// <summary>
/// The spinner shown while a reward break loads: half a turn every <see cref="sheep"/> seconds, without end,
/// on unscaled time, so it keeps turning while the settings have frozen the game.
/// </summary>
public sealed class FailWait : GameBehaviour
{
    /// <summary>Seconds of one half turn.</summary>
    public float sheep = 1f;

    protected override void Update()
    {
        if (sheep <= 0f)
        {
            return;
        }

        // Clockwise, each turn going on from where the last one ended; kept within one turn so it never loses precision.
        var degrees = GameObject.LocalRotation - (180f / sheep * Time.UnscaledDeltaTime);
        GameObject.LocalRotation = degrees % 360f;
    }
}
