using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// The salons the screens are shown in: the progress, the owned and worn-out slots and the day's claims each
/// screen's stores start from, written before the game starts so the screen opens as a player's salon would.
/// </summary>
public static partial class ScreenCatalogue
{
    /// <summary>
    /// A salon between days at a level, with a little money, a bathtub and a chair of its own beside the first
    /// cushion (the second bathtub worn out from level 7), and today's gift claimed unless asked otherwise: a
    /// calendar with a day to claim opens by itself over whatever else is shown.
    /// </summary>
    private static Action<IPreferences, ISaveLibrary> Salon(int level, int day = 12, float? schedule = null, bool signedInToday = true) => (prefs, save) =>
    {
        prefs.SetInt(Keys.Level, level);
        prefs.SetInt(Keys.Day, day);
        prefs.SetInt(Keys.Coin, 2480);
        prefs.SetInt(Keys.Star, 36);
        if (schedule is { } bar)
        {
            prefs.SetFloat(Keys.Schedule, bar);
        }

        var worn = level >= 7;
        Own(prefs, save, "Bath", "bath", worn ? [2, 1, 0] : [1, 0, 0]);
        Own(prefs, save, "Dresser", "dresser", level >= 8 ? [1, 0, 0] : [0, 0, 0]);
        Own(prefs, save, "Groom", "groom", [1, 0, 0]);
        Own(prefs, save, "Cushion", "cushion", [1, 0, 0]);
        if (worn)
        {
            prefs.SetInt(Keys.Repair("bath2"), 1);
        }

        // Three days of the streak claimed; today's claimed too, or still to claim.
        prefs.SetInt(Keys.SignNum, signedInToday ? 4 : 3);
        prefs.SetString(Keys.SignData, Moments.Format(signedInToday ? Today : Today.AddDays(-1)));
        prefs.SetString(Keys.SignDataToday, Moments.Format(Today));

        // Daily tasks under way and one ready to claim; achievements part of the way.
        prefs.SetInt(Keys.SmileyDay, 21);
        prefs.SetInt(Keys.DayDay, 6);
        prefs.SetInt(Keys.People, 18);
        prefs.SetInt(Keys.Smiley, 40);
        prefs.SetInt(Keys.Biscuits, 9);
    };

    /// <summary>A salon that has watched every reward break today allows: its advert buttons say when they come back.</summary>
    private static Action<IPreferences, ISaveLibrary> NoBreaksLeft(Action<IPreferences, ISaveLibrary> salon) => (prefs, save) =>
    {
        salon(prefs, save);
        prefs.SetString(Keys.BreakDay, Moments.Format(Today));
        prefs.SetInt(Keys.BreaksSpent, BreakTable.DailyBreaks);
    };

    /// <summary>A salon that collected today's free gift kept under <paramref name="dayKey"/>.</summary>
    private static Action<IPreferences, ISaveLibrary> GiftCollected(Action<IPreferences, ISaveLibrary> salon, string dayKey) => (prefs, save) =>
    {
        salon(prefs, save);
        prefs.SetString(dayKey, Moments.Format(Today));
    };

    /// <summary>
    /// A salon at <paramref name="level"/> that owns every slot the level allows, at levels from 1 to 4 in turn so
    /// every width of level ribbon and every upgrade arrow shows, with the second bathtub worn out from level 7.
    /// </summary>
    public static Action<IPreferences, ISaveLibrary> Equipped(int level) => (prefs, save) =>
    {
        Salon(level)(prefs, save);
        var services = ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).ToList();
        foreach (var (key, prefix, kind) in new[]
        {
            ("Bath", "bath", Facilitys.Bathtub),
            ("Groom", "groom", Facilitys.Chair),
            ("Vet", "vet", Facilitys.VetTable),
            ("Dresser", "dresser", Facilitys.Dresser),
            ("Cushion", "cushion", Facilitys.Cushion),
        })
        {
            var levels = new int[3];
            foreach (var slot in services.Where(s => s.Kind == kind && s.BuyLevel <= level))
            {
                levels[slot.Index] = 1 + ((slot.Index + (int)kind) % Save.MaxSlotLevel);
            }

            Own(prefs, save, key, prefix, levels);
        }

        foreach (var shelf in ShopFloorLayout.Shelves.Where(s => s.BuyLevel <= level))
        {
            prefs.SetInt(Keys.TurnOn(shelf.Name), 1);
        }
    };

    /// <summary>A salon with the named slots worn out, waiting for their repair.</summary>
    private static Action<IPreferences, ISaveLibrary> Worn(Action<IPreferences, ISaveLibrary> salon, params string[] slots) => (prefs, save) =>
    {
        salon(prefs, save);
        foreach (var slot in slots)
        {
            prefs.SetInt(Keys.Repair(slot), 1);
        }
    };

    private static void Own(IPreferences prefs, ISaveLibrary save, string key, string prefix, int[] levels)
    {
        save.Save(key, levels);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] > 0)
            {
                prefs.SetInt(Keys.TurnOn(prefix + (i + 1)), 1);
            }
        }
    }
}
