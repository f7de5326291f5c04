using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pawlish.Tests.Game;

/// <summary>
/// Many business days played headless by a player who serves the pets, plays the mini-games and collects
/// the rewards, mixed with random presses, drags and releases anywhere on the screen. After every frame the
/// salon must still make sense. PAWLISH_SOAK_DAYS sets the number of days (3 by default) and
/// PAWLISH_SOAK_SEED the seed; a failure names the seed, so it can be played again.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// A missing, unreadable, zero or negative value gives the fallback, so PAWLISH_SOAK_DAYS=0
    /// still plays 3 days.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    [Fact]
    public void Days_of_random_play_keep_the_salon_consistent()
    {
        var days = Setting("PAWLISH_SOAK_DAYS", 3);
        var seed = Setting("PAWLISH_SOAK_SEED", 20261223);
        var clock = Stopwatch.StartNew();
        var player = new SoakPlayer(seed);

        player.Play(days);

        output.WriteLine(player.Summary(clock.Elapsed));
        Assert.Equal(days, player.Settlements);
    }
}
