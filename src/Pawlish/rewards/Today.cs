namespace Pawlish;

/// <summary>
/// The day change, seen once at every start of the main scene: on a new calendar day the daily tasks
/// start again, with their counters, their claimed marks and their badges cleared.
/// </summary>
public sealed class Today : GameBehaviour
{
    private DateTime today;
    private DateTime signData;

    /// <summary>The daily keys a new calendar day deletes.</summary>
    private static readonly string[] DailyKeys = [Keys.Daily(0), Keys.Daily(1), Keys.Daily(2), Keys.SmileyDay, Keys.DayDay, Keys.People];

    protected override void Start()
    {
        today = Runtime.Clock.Now;
        signData = Moments.Parse(GetSignData(), Runtime.Log);
        if (!IsSameDay(signData, today))
        {
            foreach (var key in DailyKeys)
            {
                Prefs.DeleteKey(key);
            }

            Save.Instance?.ClearDailyTaskFlags();
        }

        SetSignData(today);
    }

    public static bool IsSameDay(DateTime a, DateTime b) => Moments.IsSameDay(a, b);

    /// <summary>The stored moment of the previous start, or the earliest moment's text when there is none.</summary>
    public string GetSignData() => Prefs.GetString(Keys.SignDataToday, Moments.MinimumText);

    public void SetSignData(DateTime moment) => Prefs.SetString(Keys.SignDataToday, Moments.Format(moment));
}
