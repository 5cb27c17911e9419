/*
 * Checks achievements: progress and level kept in player preferences, the need of each level, and
 * the rewards paid for the current one. Quests are built in memory by Quest, or loaded from JSON
 * written to a temporary folder that Resources.Root points to for the length of the test. All
 * in-memory quests share one name and so one stored record, which is how two copies can see each
 * other's writes.
 */
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public class QuestTests : KitTest
{
    /// <summary>
    /// Logs the bare multiplier, so a test sees which reward was paid, with what factor and in what
    /// order.
    /// </summary>
    private sealed class Paid : RewardInfo
    {
        public readonly List<(string, int)> Log;
        public Paid(List<(string, int)> log, string key) { Log = log; Key = key; }
        public override void GetReward(int multi) => Log.Add((Key, multi));
    }

    /// <summary>A reward as data names it; what it paid is kept where the test can see it.</summary>
    public sealed class CoinReward : RewardInfo
    {
        /// <summary>
        /// Static because the loader creates the reward and the test has no earlier hold on it.
        /// Entries outlast an instance, so a test clears the list before use.
        /// </summary>
        public static readonly List<(string, int)> Paid = new();
        public int Amount;
        public override void GetReward(int multi) => Paid.Add((Key, Amount * multi));
    }

    /// <summary>
    /// Makes one level per number: Quest(true, 3, 6) needs 3 at level 1 and 6 at level 2.
    /// </summary>
    private static QuestData Quest(bool isAdd, params int[] needed)
    {
        var q = new QuestData { Name = QuestName.Boss_Rush, IsAdd = isAdd };
        foreach (var n in needed) q.Info.Add(new QuestInfo { Needed = n, Description = "need " + n });
        return q;
    }

    [Fact]
    public void A_first_read_stores_a_fresh_record_under_the_achievement_key()
    {
        var q = Quest(true, 10);
        Assert.Equal("Achievement_Boss_Rush", q.Key);
        Assert.False(IPlayerPrefs.HasKey(q.Key));

        // Reading is what creates the record. The key was absent just before, and afterwards the
        // JSON with progress 0 and level 1 is stored.
        Assert.Equal((0, 1), (q.Progress, q.Level));
        Assert.Equal("{\"Progress\":0,\"Level\":1}", PlayerPrefs.GetString("Achievement_Boss_Rush", ""));
    }

    /// <summary>
    /// When adding, 5 and 3 give 8, and 5 and -2 give 3. When keeping the best, 5 then 3 stays 5,
    /// and 5 then 7 becomes 7. The change callback runs on both calls even when the best value does
    /// not move.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 3, 8)]
    [InlineData(false, 5, 3, 5)]
    [InlineData(false, 5, 7, 7)]
    [InlineData(true, 5, -2, 3)]
    public void Progress_accumulates_or_keeps_the_best_and_always_reports(bool isAdd, int first, int second, int expected)
    {
        var q = Quest(isAdd, 100);
        int reports = 0;
        q.OnProgressChanged = () => reports++;
        q.AddProgress(first);
        q.AddProgress(second);
        Assert.Equal(expected, q.Progress);
        Assert.Equal(2, reports);
    }

    [Fact]
    public void Every_write_is_stored_at_once_and_read_by_another_copy_of_the_achievement()
    {
        var q = Quest(true, 3, 6);
        q.AddProgress(4);
        q.UpLevel();
        var again = Quest(true, 3, 6);
        Assert.Equal((4, 2), (again.Progress, again.Level));
        Assert.Equal("{\"Progress\":4,\"Level\":2}", PlayerPrefs.GetString(q.Key, ""));

        // The reset is made through one copy and read through the other, so a quest must not
        // answer from values it remembered earlier.
        again.ResetProgress();
        Assert.Equal((0, 1), (q.Progress, q.Level));
    }

    [Fact]
    public void Claiming_follows_the_current_level_need()
    {
        var q = Quest(true, 3, 6);
        q.AddProgress(3);
        Assert.True(q.CanClaim);
        // Raising the level keeps the progress. The 3 already earned falls short of the 6 that
        // level 2 needs, and 3 more reach it.
        q.UpLevel();
        Assert.False(q.CanClaim);
        q.AddProgress(3);
        Assert.True(q.CanClaim);
    }

    [Fact]
    public void Past_the_last_level_the_achievement_is_done_ignores_progress_and_cannot_be_claimed()
    {
        var q = Quest(true, 1, 2, 3);
        // Levels count from 1 and there are three, so 4 is the first value past the end. There
        // AddProgress neither stores nor reports anything.
        q.Level = 4;
        int reports = 0;
        q.OnProgressChanged = () => reports++;

        Assert.True(q.Done);
        q.AddProgress(50);
        Assert.Equal((0, 0), (q.Progress, reports));
        Assert.False(q.CanClaim);
        q.GetReward(1); // no current level: nothing to pay, no failure
    }

    [Fact]
    public void An_achievement_asset_reads_its_levels_and_the_icon_its_data_names()
    {
        var root = Directory.CreateTempSubdirectory("kit-quest-").FullName;
        var previous = Resources.Root;
        try
        {
            File.WriteAllBytes(Path.Combine(root, "star.png"), new Texture2D(4, 4).EncodeToPNG());
            // The icon is given by name without an extension and is found as star.png under the
            // same root. The picture is 4 pixels wide, which the last check uses to prove that it
            // was really decoded.
            File.WriteAllText(Path.Combine(root, "Quest.json"),
                "{\"Icon\":\"star\",\"Name\":13,\"IsAdd\":true,\"Info\":[{\"Description\":\"ten\",\"Needed\":10}]}");
            Resources.Root = root;

            var q = Resources.Load<QuestData>("Quest")!;
            Assert.Equal((QuestName.Boss_Rush, true, 10), (q.Name, q.IsAdd, q.Info[0].Needed));
            Assert.Equal(4, q.Icon?.texture?.width);
        }
        finally
        {
            // The root is shared static state, so it is put back even when a check fails, before
            // the folder is deleted.
            Resources.Root = previous;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Level 1 pays gold with factor 2. After UpLevel only the second level's rewards are paid, gem
    /// before chest, with factor 3.
    /// </summary>
    [Fact]
    public void Rewards_of_the_current_level_are_paid_in_list_order()
    {
        var paid = new List<(string, int)>();
        var q = Quest(true, 1, 2);
        q.Info[0].RewardInfo.Add(new Paid(paid, "gold"));
        q.Info[1].RewardInfo.Add(new Paid(paid, "gem"));
        q.Info[1].RewardInfo.Add(new Paid(paid, "chest"));

        q.GetReward(2);
        q.UpLevel();
        q.GetReward(3);
        Assert.Equal(new[] { ("gold", 2), ("gem", 3), ("chest", 3) }, paid);
    }

    [Fact]
    public void Rewards_are_read_from_the_reward_assets_the_level_names()
    {
        var root = Directory.CreateTempSubdirectory("kit-quest-").FullName;
        var previous = Resources.Root;
        using var logs = new LogCapture();
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Rewards"));
            File.WriteAllText(Path.Combine(root, "Rewards", "Gold.json"),
                "{\"Type\":\"CoinReward\",\"RewardType\":1,\"Key\":\"gold\",\"Amount\":5}");
            // Names a real type that is not a reward, so the loader must refuse to create it.
            // Together with the absent Rewards/None this accounts for the two warnings expected
            // below.
            File.WriteAllText(Path.Combine(root, "Rewards", "Odd.json"), "{\"Type\":\"System.IO.FileInfo\"}");
            File.WriteAllText(Path.Combine(root, "Quest.json"),
                "{\"Name\":13,\"Info\":[{\"Needed\":1,\"RewardInfo\":[\"Rewards/Gold\",\"Rewards/None\",\"Rewards/Odd\"]}]}");
            Resources.Root = root;
            CoinReward.Paid.Clear();

            var q = Resources.Load<QuestData>("Quest")!;
            // The filter allows for empty entries left by the two names that could not be loaded.
            // GetReward must get past them and still pay gold, 5 times 3 making 15.
            var reward = Assert.IsType<CoinReward>(Assert.Single(q.Info[0].RewardInfo, r => r != null));
            Assert.Equal((1, "gold", 5), (reward.RewardType, reward.Key, reward.Amount));
            q.GetReward(3);
            Assert.Equal(new[] { ("gold", 15) }, CoinReward.Paid);
            Assert.Equal(2, logs.Warnings.Count(w => w.StartsWith("Rewards:")));
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(root, true);
        }
    }
}
