namespace Pawlish;

/// <summary>
/// Opening the mini-game a marked bath or dressing turns into, in place of the timed service.
/// </summary>
public sealed partial class Animal
{
    // ---- Mini-games ----

    /// <summary>
    /// Lays the pet on <paramref name="facility"/> as a drop there does before its mini-game opens: the need, the
    /// game it is marked for, the facility's service time, and the facility taken. For screens and fixtures that
    /// open a game without the drag.
    /// </summary>
    internal void LieOnForMiniGame(Facility facility, Service need)
    {
        ArgumentNullException.ThrowIfNull(facility);
        _service = need;
        game = need == Service.Dresser ? MiniGameKind.Dresser : MiniGameKind.Bath;
        this.facility = facility;
        aniTime = facility.aniTime;
        isHappy = true;
        facility.Occupy();
    }

    /// <summary>Opens the mini-game the need is marked for; false when the scene has no such game, so a timed service runs instead.</summary>
    private bool StartMiniGame(Facility target)
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return false;
        }

        if (game == MiniGameKind.Dresser)
        {
            var dresser = ui._dresserGame;
            if (dresser == null || ui.dressGame == null)
            {
                return false;
            }

            dresser.Open(ui, this, target.level, index);
        }
        else
        {
            // A marked bath is the scrubbing game or the flea hunt with equal chance.
            var opened = Random.Range(0, 2) == 1 ? OpenCatchBugs(ui, target) : OpenBath(ui);
            if (!opened)
            {
                return false;
            }
        }

        if (Progress.Count(Prefs, Keys.Game) is { } played && played >= Prefs.GetInt(Keys.SmallGame, 15))
        {
            Save.Instance?.SetAchievementFlag(6, 1);
        }

        return true;
    }

    private bool OpenCatchBugs(UIManager ui, Facility target)
    {
        var catchBugs = ui._catchBugsGame;
        if (catchBugs == null || ui.catchBugsGame == null)
        {
            return false;
        }

        catchBugs.Open(ui, this, target.level);
        return true;
    }

    private bool OpenBath(UIManager ui)
    {
        var bath = ui._bathGame;
        if (bath == null || ui.bathGame == null)
        {
            return false;
        }

        bath.Open(ui, this, index);
        return true;
    }
}
