/*
 * Checks the reward for time away, which the game works out while starting from a stored quit time
 * and a stored base, and which is then paid or left open. The constructor fixes the clock first,
 * because StartAfter derives the quit time from the same instant. The first hour earns nothing,
 * and each minute beyond it earns half the base. Paying clears the stored quit time, so a later
 * start has no absence to reward.
 */
using System.Globalization;
using Engine;

namespace Casino.Tests.Game;

public class OfflineRewardTests : GameTest
{
    private const string TooShort = "离线时间不足一小时，无奖励";
    private static readonly DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly SceneObject _panel;

    public OfflineRewardTests()
    {
        // A fixed clock makes the elapsed time exact, so 3599 and 3600 seconds can be told apart.
        Clock.Provider = new ManualClock(Now);
        _panel = new SceneObject("OfflinePlane");
        _panel.SetActive(false);
    }

    /// <summary>
    /// UtcTicks counts 100 ns units from year 1, so these are seconds since year 1, not Unix time.
    /// </summary>
    private static long NowSeconds => Now.UtcTicks / 10_000_000L;

    private global::Game StartAfter(long elapsedSeconds, int rewardBase)
    {
        PlayerPrefs.SetString("LastOfflineTime", (NowSeconds - elapsedSeconds).ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt("totalReward", rewardBase);
        // The panel is attached in the set-up callback, inside the batch, so that it is there when
        // the game starts up.
        return StartBareGame(g => g.OfflinePlane = _panel);
    }

    /// <summary>
    /// Parts of a minute count: 3610 s is 10 s past the hour, giving 7 * 10 / 60 * 0.5, about
    /// 0.583. Exactly 3600 s earns 0 but is not too short, while a quit time in the future is.
    /// </summary>
    [Theory]
    // elapsed s, base, reward (0 = none offered), logs "too short"
    [InlineData(3599, 100, 0, true)]
    [InlineData(-500, 100, 0, true)]
    [InlineData(3600, 100, 0, false)]
    [InlineData(3610, 7, 7 * 10 / 60.0 * 0.5, false)]
    [InlineData(3600 + 7200, 120, 120 * 120 * 0.5, false)]
    [InlineData(3600 + 86400, 1000, 1000 * 1440 * 0.5, false)]
    [InlineData(7200, -40, 0, false)]
    [InlineData(7200, 0, 0, false)]
    public void The_reward_is_half_the_base_for_every_minute_past_the_first_hour(long elapsed, int rewardBase, double reward, bool tooShort)
    {
        var game = StartAfter(elapsed, rewardBase);

        Assert.Equal(reward, game.TotalReward.Value, 9);
        Assert.Equal(reward > 0, _panel.activeSelf);
        Assert.Equal(tooShort, Logs.Contains(TooShort));
        Assert.Equal(reward > 0, Logs.Contains("离线奖励："));
    }

    [Fact]
    public void A_huge_base_over_a_long_absence_does_not_overflow()
    {
        // 365 days are 525600 minutes, and int.MaxValue times that is about 1.1e15, far beyond an
        // int.
        var game = StartAfter(3600L + 365L * 86400, int.MaxValue);

        Assert.True(double.IsFinite(game.TotalReward.Value));
        Assert.Equal(int.MaxValue * (365.0 * 1440) * 0.5, game.TotalReward.Value, 0);
        Assert.True(_panel.activeSelf);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("not a number")]
    [InlineData("")]
    public void No_usable_quit_time_offers_nothing_and_logs_nothing(string stored)
    {
        PlayerPrefs.SetString("LastOfflineTime", stored);
        PlayerPrefs.SetInt("totalReward", 500);

        var game = StartBareGame(g => g.OfflinePlane = _panel);

        // Unusable text reads as 0, which means no quit time rather than an absence since year 1.
        Assert.Equal(0, game.lastOfflineTime);
        Assert.Equal(0, game.TotalReward.Value);
        Assert.False(_panel.activeSelf);
        Assert.False(Logs.Contains(TooShort));
    }

    [Fact]
    public void A_paid_reward_clears_the_quit_time_so_the_same_absence_pays_once()
    {
        // 600 s past the hour are 10 minutes, so the reward is 60 * 10 * 0.5 = 300.
        var game = StartAfter(3600 + 600, 60);
        double before = game.gameData.money.Value;

        game.PayOfflineReward();

        Assert.Equal(before + 60 * 10 * 0.5, game.gameData.money.Value);
        Assert.Equal(before + 300, Settings.GameData!.money.Value);
        Assert.Equal("0", PlayerPrefs.GetString("LastOfflineTime"));
        Assert.False(_panel.activeSelf);

        game.PayOfflineReward();
        Assert.Equal(before + 300, game.gameData.money.Value);

        Restart();
        var restarted = StartBareGame();
        Assert.Equal(0, restarted.TotalReward.Value);
    }

    [Fact]
    public void A_failed_advert_pays_nothing_and_leaves_the_panel_open()
    {
        var game = StartAfter(7200, 60);
        double before = game.gameData.money.Value;

        game.CalculateOfflineRewardAD();

        Assert.Equal(before, game.gameData.money.Value);
        Assert.True(_panel.activeSelf);
        Assert.NotEqual("0", PlayerPrefs.GetString("LastOfflineTime"));
    }

    [Fact]
    public void Quitting_stores_the_quit_time_and_the_reward_base()
    {
        var game = StartBareGame();
        Host.Step();

        Host.Quit();

        Assert.Equal(NowSeconds.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("LastOfflineTime"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("totalReward", -1));
        var finish = qe.Analytics.Built[^1];
        Assert.Equal("level_finish", finish.Name);
        Assert.Equal("quit", finish.Data["result"]);
    }
}
