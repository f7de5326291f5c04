using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class TwoSalonsTests
{
    [Fact]
    public void Two_runs_in_one_process_each_keep_their_own_singletons_language_and_reward_routes()
    {
        var first = new GameHarness().StartToMain();
        var second = new GameHarness().StartToMain();

        Assert.NotSame(first.Salon, second.Salon);
        Assert.Same(first.Ui, first.Salon.UIManager);
        Assert.NotSame(first.Salon.DataManager, second.Salon.DataManager);
        Assert.NotSame(first.Salon._adAdapter, second.Salon._adAdapter);

        // The second run's start neither forgets nor takes over the first one's payouts.
        Assert.NotNull(first.Salon.RewardRoutes.Find(AdType.Sign));
        Assert.NotSame(first.Salon.RewardRoutes.Find(AdType.Sign), second.Salon.RewardRoutes.Find(AdType.Sign));

        // A language picked in one run rewrites that run's texts and no other's.
        first.Host.Click("setBtn");
        first.Host.Click("ar");
        Assert.Equal(Language.AR, first.Salon.Language);
        Assert.Equal(Language.EN, second.Salon.Language);
        Assert.Equal("احصل على 35 وجهًا مبتسمًا", first.Salon.DataManager!.dailyTasks[0]);
        Assert.Equal("Get 35 smiley faces", second.Salon.DataManager!.dailyTasks[0]);
    }
}
