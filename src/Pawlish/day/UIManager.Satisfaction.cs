using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The header's satisfaction: the last closed day's percent with a face that says the same.</summary>
public sealed partial class UIManager
{
    /// <summary>The face beside the header's satisfaction percent.</summary>
    public Image? happyFace;

    /// <summary>
    /// The mood face (1 to 5) of a satisfaction percent: one per grade of the settlement, the delighted face for
    /// an A+ down to the miserable one for a D; the neutral face while no day has been closed yet.
    /// </summary>
    public static int SatisfactionFace(int? percent) => percent is not { } p ? 3 : Grade(p) switch
    {
        "A+" => 5,
        "A" => 4,
        "B" => 3,
        "C" => 2,
        _ => 1,
    };

    /// <summary>Writes the header's satisfaction, "--" before the first closed day, and its face.</summary>
    public void ShowSatisfaction(int? percent)
    {
        if (happy != null)
        {
            happy.Value = percent is { } p ? Keys.Number(p) + "%" : "--";
        }

        var faces = DataManager.Instance?.feel;
        if (happyFace != null && faces is { Length: 5 })
        {
            happyFace.Sprite = faces[SatisfactionFace(percent) - 1];
        }
    }
}
