/*
 * Checks the counter rules, the composed preference keys and the task texts. The counter tests
 * call Progress directly on a MemoryPreferences, while the text and default tests start a whole
 * game through GameHarness and read what its DataManager and Localization hold. Stored values are
 * written before StartToMain, because the assertions read the texts straight after it. Several
 * keys are spelled out as literals, so renaming a stored key breaks a test here instead of
 * silently dropping a player's saved value.
 */
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class ProgressTests
{
    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    public void Counters_advance_only_above_level_12(int level, int expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", level);

        // Both kinds of counter pass the same level gate: at level 12 each key still reads 0, at
        // 13 each reads 1.
        Progress.Count(prefs, Keys.Smiley);
        Progress.CountDaily(prefs, Progress.DailyCounter.SmileyDay);

        Assert.Equal(expected, prefs.GetInt("Smiley"));
        Assert.Equal(expected, prefs.GetInt("SmileyDay"));
    }

    /// <summary>
    /// The caps are 35, 6 and 50. Unclaimed, 34 becomes 35 and is claimable, and 35 stays 35 and is
    /// still claimable; once claimed, 35 moves on to 36 and is no longer claimable.
    /// </summary>
    [Theory]
    [InlineData(Progress.DailyCounter.SmileyDay, 34, false, 35, true)]
    [InlineData(Progress.DailyCounter.SmileyDay, 35, false, 35, true)]
    [InlineData(Progress.DailyCounter.SmileyDay, 33, false, 34, false)]
    [InlineData(Progress.DailyCounter.SmileyDay, 35, true, 36, false)]
    [InlineData(Progress.DailyCounter.DayDay, 5, false, 6, true)]
    [InlineData(Progress.DailyCounter.DayDay, 6, true, 7, false)]
    [InlineData(Progress.DailyCounter.People, 49, false, 50, true)]
    [InlineData(Progress.DailyCounter.People, 50, false, 50, true)]
    [InlineData(Progress.DailyCounter.People, 50, true, 51, false)]
    public void Daily_counters_are_capped_until_their_task_is_claimed(Progress.DailyCounter counter, int before, bool claimed, int after, bool reached)
    {
        var prefs = new MemoryPreferences();
        // Level 13 opens the level gate; at 12 the count would be refused and the cap never
        // reached.
        prefs.SetInt("Level", 13);
        prefs.SetInt(Progress.KeyOf(counter), before);
        if (claimed)
        {
            // The claim is the string "true" under a key built from the enum's number, so
            // reordering DailyCounter would attach stored claims to other tasks.
            prefs.SetString(Keys.Daily((int)counter), "true");
        }

        var claimable = Progress.CountDaily(prefs, counter);

        Assert.Equal(after, prefs.GetInt(Progress.KeyOf(counter)));
        Assert.Equal(reached, claimable);
    }

    [Fact]
    public void Composed_keys_are_plain_concatenations()
    {
        // Slot numbers go into these keys as given, without adding one, and no separator is
        // inserted. TurnOn differs by taking a finished slot name such as "bath3".
        Assert.Equal("isBath2Buy", Keys.Running(Prop.Bath, 2, Operate.Buy));
        Assert.Equal("isBiscuits0UpgradeUnlock", Keys.Ready(Prop.Biscuits, 0, Operate.Upgrade));
        Assert.Equal("Cushion1RepairTimer", Keys.Timer(Prop.Cushion, 1, Operate.Repair));
        Assert.Equal("bath3TurnOn", Keys.TurnOn("bath3"));
        Assert.Equal("Daily2", Keys.Daily(2));
        Assert.Equal("Achievement6", Keys.Achievement(6));
    }

    [Theory]
    [InlineData(0, "获得35笑脸", "获得170笑脸", "触发30次小游戏")]
    [InlineData(1, "Get 35 smiley faces", "Access 170 smiling faces", "Trigger30 trivia game")]
    [InlineData(2, "احصل على 35 وجهًا مبتسمًا", "وصول170وجوه مبتسمة", "مشغل30لعبة التوافه")]
    public void Task_texts_follow_the_language_and_the_raised_goals(int language, string daily0, string achievement0, string achievement6)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CurrentLanguage", language);
        // The stored goals 170 and 30 replace the defaults 85 and 15 in the achievement texts,
        // while the daily goal stays 35.
        prefs.SetInt("Laugh", 170);
        prefs.SetInt("SmallGame", 30);

        var game = new GameHarness(prefs).StartToMain();
        var data = game.Salon.DataManager!;

        Assert.Equal(daily0, data.dailyTasks[0]);
        Assert.Equal(achievement0, data.achievementTasks[0]);
        Assert.Equal(achievement6, data.achievementTasks[6]);
    }

    [Fact]
    public void A_fresh_install_reads_the_catalogue_defaults()
    {
        var game = new GameHarness().StartToMain();
        var data = game.Salon.DataManager!;

        Assert.Equal("Trigger15 trivia game", data.achievementTasks[6]);
        Assert.Equal("Access 85 smiling faces", data.achievementTasks[0]);
        Assert.Equal(
            (1, 1, 25, 12, 600, 0f),
            (data.ReadLevelData(), data.ReadDayData(), data.ReadBiscuitsTotalData(), data.ReadAromatherapyTotalData(), data.ReadBiscuitsTimeData(), data.ReadScheduleData()));
        Assert.Equal(Language.EN, game.Salon.Localization!.languageIsChinese);
    }

    [Fact]
    public void An_unknown_stored_language_changes_nothing()
    {
        var prefs = new MemoryPreferences();
        // The task text rows above use 0 to 2; 7 lies outside them, so the start keeps English.
        prefs.SetInt("CurrentLanguage", 7);

        var game = new GameHarness(prefs).StartToMain();

        Assert.Equal(Language.EN, game.Salon.Localization!.languageIsChinese);
        Assert.Equal("Get 35 smiley faces", game.Salon.DataManager!.dailyTasks[0]);
    }
}
