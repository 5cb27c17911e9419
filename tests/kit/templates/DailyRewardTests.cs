/*
 * Tests a daily reward calendar that is read from a JSON asset in a temporary folder, with time
 * driven by a manual clock. The first day is stored under FIRST_DAY and each claim under
 * DAILY_REWARD plus the index. The day number is the count of whole 24-hour spans since the first
 * day, and a reward can be claimed once, on its own day only. Calendar writes the asset and sets
 * the resource root before the first read of Instance, which does the loading.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public sealed class DailyRewardTests : TemplateTest
{
    /// <summary>
    /// Starting at 09:30 rather than midnight shows that days are 24-hour spans: 23 hours 59
    /// minutes later the date has changed, but it is still day 0.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 9, 30, 0);

    private readonly string _resources = Directory.CreateTempSubdirectory("kit-daily-").FullName;
    /// <summary>
    /// The root is static and shared, so the old value is kept here for Dispose to put back.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly ManualClock _clock;

    public DailyRewardTests() => _clock = UseClock(Start);

    public override void Dispose()
    {
        Resources.Root = _previousRoot;
        // A file still in use must not fail the test, so an IOException during clean-up is
        // ignored.
        try { Directory.Delete(_resources, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Reward i pays (i + 1) * 100 coins, so index 2 pays 300.
    /// </summary>
    private DailyRewards Calendar(int days)
    {
        var rewards = Enumerable.Range(0, days)
            .Select(i => $"{{\"type\":\"CoinDailyReward\",\"id\":\"day{i}\",\"description\":\"Day {i}\",\"coin\":{(i + 1) * 100}}}");
        File.WriteAllText(Path.Combine(_resources, "DailyRewards.json"), "{\"dailyRewards\":[" + string.Join(",", rewards) + "]}");
        Resources.Root = _resources;
        return DailyRewards.Instance!;
    }

    private static int[] ActiveDays(DailyRewards c) => c.dailyRewards.Where(r => r.Active).Select(r => r.Index).ToArray();

    [Fact]
    public void The_calendar_loads_its_kinds_of_reward_and_stores_the_first_day()
    {
        var c = Calendar(7);
        Assert.Equal(7, c.RewardCount);
        var third = Assert.IsType<CoinDailyReward>(c.dailyRewards[2]);
        Assert.Equal((2, 300, "Day 2", "DAILY_REWARD2"), (third.Index, third.coin, third.Description(), third.Key));
        Assert.Same(c, third.dailyRewards);
        // Loading the calendar stores the first day as a side effect, in the culture-independent
        // round-trip format.
        Assert.Equal(Start.ToString("O", CultureInfo.InvariantCulture), IPlayerPrefs.GetString("FIRST_DAY", ""));
        Assert.Same(c, DailyRewards.Instance);
    }

    [Fact]
    public void A_reward_takes_the_sprite_its_data_names()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Icons"));
        // A real 3 by 2 image is written, so the size checked below shows that this file was
        // decoded. The data names it without its extension.
        File.WriteAllBytes(Path.Combine(_resources, "Icons", "coin.png"), new Texture2D(3, 2).EncodeToPNG());
        File.WriteAllText(Path.Combine(_resources, "DailyRewards.json"),
            "{\"dailyRewards\":[{\"type\":\"CoinDailyReward\",\"sprite\":\"Icons/coin\",\"coin\":5}]}");
        Resources.Root = _resources;

        var sprite = DailyRewards.Instance!.dailyRewards[0].sprite;
        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.texture!.width, sprite.texture.height));
    }

    [Fact]
    public void Without_the_asset_there_is_no_calendar()
    {
        Resources.Root = _resources;
        Assert.Null(DailyRewards.Instance);
    }

    [Fact]
    public void Day_zero_is_claimed_once_and_the_next_reward_waits_for_the_next_24_hours()
    {
        var c = Calendar(7);
        Assert.Equal(new[] { 0 }, ActiveDays(c));

        c.dailyRewards[0].Get();
        Assert.Equal(1, IPlayerPrefs.GetInt("DAILY_REWARD0", 0));
        Assert.Contains("Got ok", Logs.Texts);
        Assert.Empty(ActiveDays(c));
        // The second claim does nothing, so "Got ok" stays at one.
        c.dailyRewards[0].Get();
        Assert.Equal(1, Logs.Count("Got ok"));

        _clock.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59));
        Assert.Empty(ActiveDays(c));
        // TimeOffset is the time left until the next day: 24:00 less 23:59 is one minute. On the
        // boundary it reads a full 24 hours, not zero.
        Assert.Equal(TimeSpan.FromMinutes(1), DailyRewards.TimeOffset);
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(new[] { 1 }, ActiveDays(c));
        Assert.Equal(TimeSpan.FromHours(24), DailyRewards.TimeOffset);
    }

    [Fact]
    public void A_missed_day_cannot_be_claimed_later()
    {
        var c = Calendar(7);
        // 49 hours hold two whole days and one hour over, so the day number is 2 and days 0 and 1
        // are past.
        _clock.Advance(TimeSpan.FromHours(49));
        Assert.Equal(2, DailyRewards.DayOffset);
        Assert.Equal(new[] { 2 }, ActiveDays(c));

        c.dailyRewards[1].Get();
        c.dailyRewards[0].Get();
        Assert.False(c.dailyRewards[1].GotReward || c.dailyRewards[0].GotReward);
        Assert.Equal(0, Logs.Count("Got ok"));
    }

    /// <summary>
    /// Seven rewards have indexes 0 to 6, so day 5 carries on, while day 6 and day 30 both start a
    /// new round at day 0.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(30, true)]
    public void The_calendar_starts_again_when_first_read_on_its_last_day_or_later(int day, bool reset)
    {
        var first = Start - TimeSpan.FromDays(day);
        // The old first day and claims must be stored before Calendar runs, because loading
        // decides on the reset.
        IPlayerPrefs.SetString("FIRST_DAY", first.ToString("O", CultureInfo.InvariantCulture));
        IPlayerPrefs.SetInt("DAILY_REWARD0", 1);
        IPlayerPrefs.SetInt("DAILY_REWARD3", 1);

        var c = Calendar(7);
        Assert.Equal(reset ? 0 : day, DailyRewards.DayOffset);
        Assert.Equal(!reset, IPlayerPrefs.HasKey("DAILY_REWARD0") && IPlayerPrefs.HasKey("DAILY_REWARD3"));
        Assert.Equal(reset ? new[] { 0 } : new[] { day }, ActiveDays(c));
        // A new round keeps counting from the reset, not from whenever it is read.
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(reset ? 1 : day + 1, DailyRewards.DayOffset);
    }

    [Fact]
    public void An_unreadable_first_day_counts_as_today()
    {
        IPlayerPrefs.SetString("FIRST_DAY", "not a date");
        Assert.Equal(0, DailyRewards.DayOffset);
    }

    [Fact]
    public void The_calendar_view_lists_every_day_tints_the_claimable_one_and_counts_down_to_the_next()
    {
        Calendar(3);
        var canvas = MakeCanvas();
        var template = new SceneObject("Day");
        template.SetActive(false);
        var item = template.AddComponent<DailyRewardItem>();
        item.text = Rect("Label", template.transform, Vector2.Zero, new Vector2(50, 20)).gameObject.AddComponent<Text>();
        item.image = template.AddComponent<Image>();

        var viewObject = new SceneObject("Calendar", canvas.transform);
        // The view stays inactive while its fields are assigned; activating it afterwards lets its
        // set-up find the template, the parent and the text.
        viewObject.SetActive(false);
        var view = viewObject.AddComponent<DailyRewardView>();
        view.itemTemplate = template;
        view.parent = viewObject.transform;
        view.text = Rect("Timer", viewObject.transform, Vector2.Zero, new Vector2(200, 20)).gameObject.AddComponent<Text>();
        viewObject.SetActive(true);
        Host.Step();

        var items = view.items.Cast<DailyRewardItem>().ToArray();
        Assert.Equal(new[] { "0", "1", "2" }, items.Select(i => i.text!.text));
        Assert.Equal(new[] { 0, 1, 2 }, items.Select(i => i.index));
        Assert.Equal(new Color(1, 0, 0, 1), items[0].image!.color);
        Assert.Equal(Color.white, items[1].image!.color);
        Assert.Equal("1.00:00:00", view.text.text);

        // The tint changes within the claim itself, with no frame in between, whereas the
        // countdown below is read after a step.
        items[0].Get();
        Assert.Equal(Color.white, items[0].image!.color);
        // 24 hours less 1 hour and 1.5 seconds leaves 22:59:58.5, and the half second is cut off
        // rather than rounded up.
        _clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1.5));
        Host.Step();
        Assert.Equal("22:59:58", view.text.text);
    }
}
