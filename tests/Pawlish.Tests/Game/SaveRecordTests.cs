/*
 * Checks how the stored arrays of slots, task flags and stocks are read at start, changed and
 * written back. Each test fills a MemorySaveLibrary or leaves it empty, starts a game on it and
 * compares the arrays in Save or the badges they light. A restart is a second GameHarness on the
 * same preferences and library, so only what was really written can come back. The scene supplies
 * the defaults and also decides how long each array is.
 */
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class SaveRecordTests
{
    [Fact]
    public void A_first_start_uses_the_scene_arrays()
    {
        var game = new GameHarness().StartToMain();
        var save = game.Salon.Save!;

        Assert.Equal([1, 0, 0], save.bath);
        Assert.Equal([1, 0, 0], save.groom);
        Assert.Equal([1, 0, 0], save.cushion);
        Assert.Equal([0, 0, 0], save.vet);
        Assert.Equal([0, 0, 0], save.dresser);
        // The ten entries are the three daily flags followed by the seven achievement flags.
        Assert.Equal(new int[10], save.taskTotal);
    }

    [Fact]
    public void A_restart_keeps_a_bought_slot_and_forgets_the_per_run_arrays()
    {
        var prefs = new MemoryPreferences();
        var file = new MemorySaveLibrary();
        var game = new GameHarness(prefs, file).StartToMain();
        var save = game.Salon.Save!;
        save.vet[0] = 1;
        save.biscuits[0] = 1;
        // Changes to the arrays live only in memory until this call. Both are made before it, yet
        // only the vet slot returns; biscuits goes back to the scene's 0.
        save.SaveDate();

        var again = new GameHarness(prefs, file).StartToMain();

        Assert.Equal([1, 0, 0], again.Salon.Save!.vet);
        Assert.Equal([0], again.Salon.Save.biscuits);
    }

    [Fact]
    public void Arrays_of_another_length_are_fitted_to_the_scene()
    {
        var file = new MemorySaveLibrary();
        file.Save("Bath", [2, 3, 4, 4, 4]);
        file.Save("TaskTotal", [1, 1]);

        var game = new GameHarness(save: file).StartToMain();

        // Surplus entries are cut from the end and missing ones are filled with 0: five levels
        // become the first three, and two flags grow to ten.
        Assert.Equal([2, 3, 4], game.Salon.Save!.bath);
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0, 0, 0], game.Salon.Save.taskTotal);
        // The flags that were kept still count after the fitting, so the badge lights.
        Assert.True(game.Salon.UIManager!.taskTotalPoint!.ActiveSelf);
    }

    /// <summary>
    /// Only a 1 lights a badge. The last row holds a 2 and a 5, and a test for "not zero" would
    /// wrongly light all three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0 }, false, false, false)]
    [InlineData(new[] { 0, 1, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0 }, true, true, false)]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 1 }, true, false, true)]
    [InlineData(new[] { 2, 0, 0 }, new[] { 0, 0, 5, 0, 0, 0, 0 }, false, false, false)]
    public void Badges_light_only_for_flags_of_exactly_one(int[] task, int[] achievement, bool total, bool daily, bool achievements)
    {
        var file = new MemorySaveLibrary();
        file.Save("Task", task);
        file.Save("Achievement", achievement);
        // The combined array has the daily flags first and the achievements after them, so
        // achievement 6 sits at index 9.
        file.Save("TaskTotal", [.. task, .. achievement]);

        var ui = new GameHarness(save: file).StartToMain().Ui;

        Assert.Equal(total, ui.taskTotalPoint!.ActiveSelf);
        Assert.Equal(daily, ui.taskPoint!.ActiveSelf);
        Assert.Equal(achievements, ui.achievementPoint!.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_last_flag_hides_the_badges()
    {
        var file = new MemorySaveLibrary();
        file.Save("Task", [0, 1, 0]);
        file.Save("TaskTotal", [0, 1, 0, 0, 0, 0, 0, 0, 0, 0]);
        var ui = new GameHarness(save: file).StartToMain().Ui;

        // One call has to clear the flag in both the daily and the combined array, otherwise the
        // total badge would stay lit.
        SalonContext.Of(ui.Runtime).Save!.SetDailyTaskFlag(1, 0);

        Assert.False(ui.taskTotalPoint!.ActiveSelf);
        // The library is read without a SaveDate call, so the flag change is stored at once. The
        // empty fallback would make a missing entry fail.
        Assert.Equal([0, 0, 0], file.Load("Task", []));
    }
}
