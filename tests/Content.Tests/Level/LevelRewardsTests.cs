/*
 * Checks how the time left turns into a payout when a level is won. Win opens a level of 100 s
 * whose countdown does not run, sets the clock by hand and finishes the objective, so seconds left
 * equal the percentage that the reward bands are compared with. The coins are booked within
 * ObjectiveComplete, which lets the tests read SaveData without advancing time.
 */
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Tests.Level;

public class LevelRewardsTests
{
    /// <summary>Wins a 100-second level (its countdown not running) with <paramref name="secondsLeft"/> on the clock.</summary>
    static Tov_GameController Win(PlayScene play, int secondsLeft, params RewardData[] rewards)
    {
        // 1:40 is 100 s, so 60 seconds left is 60 percent.
        var gc = play.Open(() => new[] { play.Level(1, 40, 1, false, rewards) });
        // A negative number leaves LevelTime as the level start left it, for the case of a
        // countdown that never ran.
        if (secondsLeft >= 0) gc.LevelTime = secondsLeft;
        GameManager.Instance.ObjectiveComplete();
        return gc;
    }

    [Theory]
    [InlineData(60, 100)]
    [InlineData(30, 50)]
    [InlineData(50, 100)]   // both bounds inclusive: 50 is in the upper band
    [InlineData(49, 50)]
    public void The_band_of_the_time_left_decides_the_coins(int secondsLeft, int coins)
    {
        using var play = new PlayScene();
        Win(play, secondsLeft, PlayScene.Coins((0, 49, 50), (50, 100, 100)));
        Assert.Equal(coins, SaveData.Instance!.Cash);
        Assert.Equal(coins.ToString(), play.UI.RewardsText[0].Value);
    }

    /// <summary>
    /// The bands overlap from 40 to 60. At 50 both match and the later one gives 30; at 70 just the
    /// first matches and gives 10.
    /// </summary>
    [Theory]
    [InlineData(50, 30)]   // inside both bands: the later one wins
    [InlineData(70, 10)]
    public void A_later_matching_band_overrides_an_earlier_one(int secondsLeft, int coins)
    {
        using var play = new PlayScene();
        Win(play, secondsLeft, PlayScene.Coins((0, 100, 10), (40, 60, 30)));
        Assert.Equal(coins, SaveData.Instance!.Cash);
    }

    [Fact]
    public void A_level_whose_countdown_never_ran_counts_as_all_time_left()
    {
        using var play = new PlayScene();
        // The second band matches nothing but exactly 100, so a payout of 75 proves the full
        // percentage.
        var gc = Win(play, -1, PlayScene.Coins((0, 99, 5), (100, 100, 75)));
        Assert.Equal(100f, gc.TimePerct);
        Assert.Equal(75, SaveData.Instance!.Cash);
    }

    /// <summary>
    /// At 60 percent the second reward's band of 90 to 100 does not match, so it shows the 40
    /// carried over from the first. Cash is 40 and not 80, because that reward's type is not Coins.
    /// </summary>
    [Fact]
    public void A_reward_without_a_matching_band_pays_the_amount_before_it_and_other_currencies_only_show()
    {
        using var play = new PlayScene();
        using var log = Log.Capture();
        Win(play, 60, PlayScene.Coins((0, 100, 40)), PlayScene.Reward(CurrencyTypes.Other, (90, 100, 500)));
        Assert.Equal("40", play.UI.RewardsText[0].Value);
        Assert.Equal("40", play.UI.RewardsText[1].Value);
        Assert.Equal(40, SaveData.Instance!.Cash);   // the second one is not coins
        Assert.True(log.Contains("Reward # 0-> 40 Coins"));
        Assert.True(log.Contains("Reward # 1-> 40 Other"));
    }

    [Fact]
    public void Won_coins_are_on_disk_at_once_so_a_quit_from_the_results_loses_nothing()
    {
        using var play = new PlayScene();
        Win(play, 60, PlayScene.Coins((0, 100, 40)));
        // Read straight after the win with no frame in between, so the save cannot be left to a
        // later step.
        Assert.Contains("\"Cash\": 40", File.ReadAllText(Tov_SaveSystem.GetSavePath()));
    }

    [Fact]
    public void Rewards_switched_on_without_rewards_are_reported_and_nothing_is_paid()
    {
        using var play = new PlayScene();
        using var log = Log.Capture();
        var gc = play.Open(() =>
        {
            var level = play.Level(1, 0);
            // Level switches rewards on when it is given some; forcing the flag here creates the
            // contradiction. It is reported twice, at the start and again at the win.
            level.EnableRewards = true;
            return new[] { level };
        });
        Assert.True(log.Contains("No Rewards have been defined in the inspector !", LogLevel.Error));
        GameManager.Instance.ObjectiveComplete();
        Assert.True(log.Contains("No rewards have been defined in the inspector for Level: 1 !", LogLevel.Error));
        Assert.Equal(0, SaveData.Instance!.Cash);
    }
}
