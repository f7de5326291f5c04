using Pawlish.Engine.Ui;

namespace Pawlish;

// The scene's references and the day's state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006

/// <summary>
/// The header's satisfaction: between days the last counted day's percent, during a day the share of happy pets
/// among those collected so far, each with the face of its grade.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>The face beside the header's satisfaction percent.</summary>
    public Image? happyFace { get; internal set; }

    /// <summary>The face the header and the results show while there is no percent to grade.</summary>
    public const int NeutralFace = 3;

    // Collections come all day long: every percent the header can show is written once.
    private static readonly string[] PercentTexts = [.. Enumerable.Range(0, 101).Select(p => Keys.Number(p) + "%")];

    // Today's collected pets and the happy ones among them, for the header's running percent.
    private int collectedToday;
    private int happyCollectedToday;

    /// <summary>The mood face (1 to 5) of a satisfaction: one per grade, the delighted face for an A+ down to the miserable one for a D.</summary>
    public static int FaceOf(float satisfaction) => Grade(satisfaction) switch
    {
        "A+" => 5,
        "A" => 4,
        "B" => 3,
        "C" => 2,
        _ => 1,
    };

    /// <summary>The face of a whole percent, or the neutral face while there is none.</summary>
    public static int SatisfactionFace(int? percent) => percent is { } p ? FaceOf(p) : NeutralFace;

    /// <summary>The "N%" of a whole percent.</summary>
    public static string PercentText(int percent) =>
        percent is >= 0 and <= 100 ? PercentTexts[percent] : Keys.Number(percent) + "%";

    /// <summary>Writes the header's satisfaction, "--" when there is none, and its face.</summary>
    public void ShowSatisfaction(int? percent) =>
        ShowSatisfaction(percent is { } p ? PercentText(p) : "--", SatisfactionFace(percent));

    /// <summary>The salon has opened: nobody has been collected today yet.</summary>
    public void BeginTodaySatisfaction()
    {
        collectedToday = 0;
        happyCollectedToday = 0;
        ShowSatisfaction(null);
    }

    /// <summary>An owner has taken a pet home: the header's percent takes it in at once.</summary>
    public void CountCollected(int petMood)
    {
        collectedToday++;
        if (petMood >= 4)
        {
            happyCollectedToday++;
        }

        var today = Satisfaction(happyCollectedToday, collectedToday);
        ShowSatisfaction(PercentText((int)today), FaceOf(today));
    }

    private void ShowSatisfaction(string text, int face)
    {
        if (happy != null)
        {
            happy.Value = text;
        }

        var faces = DataManager.Instance?.feel;
        if (happyFace != null && faces is { Length: 5 })
        {
            happyFace.Sprite = faces[face - 1];
        }
    }
}
