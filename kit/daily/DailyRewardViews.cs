using Engine;

/// <summary>A list item showing one reward: its day number, tinted red while it can be claimed.</summary>
public class DailyRewardItem : Item
{
    public Text? text;
    public Image? image;
    public DailyReward? reward;

    public override void UpdateUI(View view, object data)
    {
        base.UpdateUI(view, data);
        reward = data as DailyReward;
        Refresh();
    }

    public void Get()
    {
        reward?.Get();
        Refresh();
    }

    private void Refresh()
    {
        if (reward == null) return;
        if (text != null) text.text = reward.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (image != null) image.color = reward.Active ? new Color(1, 0, 0, 1) : Color.white;
    }
}

/// <summary>The calendar as a list, with the time left until the next day.</summary>
public class DailyRewardView : View
{
    public Text? text;

    private long _shownSeconds = long.MinValue;

    public override List<object>? GetData()
    {
        var calendar = DailyRewards.Instance;
        return calendar == null ? null : new List<object>(calendar.dailyRewards);
    }

    protected override void Update()
    {
        if (text == null) return;
        // Whole seconds only: the text changes once a second instead of allocating a new one every frame.
        var left = DailyRewards.TimeOffset;
        long seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        text.text = TimeSpan.FromSeconds(seconds).ToString();
    }
}
