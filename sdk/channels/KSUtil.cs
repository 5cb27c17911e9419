using System.Globalization;
using Engine;
using OrvaneFramework;
using System.Diagnostics.CodeAnalysis;

namespace OrvaneSDK;

/// <summary>
/// Kuaishou's common-use entry, desktop shortcut and purchase subsidy. Without the Kuaishou platform every entry
/// call fails with "is not ORVANE_KS" and there are no subsidy data unless something sets them.
/// </summary>
public sealed class KSUtil
{
    public static readonly KSUtil Instance = new();
    public static Action? RefreshShop;

    private const string NotKuaishou = "is not ORVANE_KS";
    private const string TestSubsidyKey = "TestHasSubsidy1";

    private DubsidyData? _dubsidyData;
    [SuppressMessage("Performance", "CA1805", Justification = "No channel of this build starts the wait, so the handle stays none; the initialiser says so.")]
    private readonly Routine? _waitRoutine = null;

    private KSUtil() { }

    public sealed class DubsidyRepon
    {
        public string? msg;
        public int code;
        public DubsidyReponData? data;
    }

    public sealed class DubsidyReponData
    {
        public string? msg;
        public int code;
        public DubsidyData? data;
    }

    public sealed class DubsidyData
    {
        public bool hasSubsidy;
        public Dictionary<string, SubsidyLevel>? subsidyLevels;
    }

    public sealed class SubsidyLevel
    {
        public int buyQuantity;
        public string? subsidyType;
        public int subsidyMoney;
        public int money;
        public int subsidyRatioId;
        public int subsidyAfterMoney;
        public float ratio;
    }

    public void CheckCommonUse(Action? suc, Action<int, string>? fail) => NotHere("KSUtil.CheckCommonUse", fail);
    public void AddCommonUse(Action? suc, Action<int, string>? fail) => NotHere("KSUtil.AddCommonUse", fail);
    public void AddShortcut(Action? suc, Action<int, string>? fail) => NotHere("KSUtil.AddShortcut", fail);
    public void CheckShortcut(Action? suc, Action<int, string>? fail) => NotHere("KSUtil.CheckShortcut", fail);

    private static void NotHere(string line, Action<int, string>? fail)
    {
        Utility.Debug.LogSDK(line);
        fail?.Invoke(0, NotKuaishou);
    }

    public bool HasSubsidy() => _dubsidyData is { hasSubsidy: true };

    /// <summary>The subsidy level of a price in cents, stored under the price in tenths (integer division).</summary>
    public SubsidyLevel? SubsidyInfo(int price)
    {
        if (!HasSubsidy()) return null;
        var key = (price / 10).ToString(CultureInfo.InvariantCulture);
        return _dubsidyData!.subsidyLevels != null && _dubsidyData.subsidyLevels.TryGetValue(key, out var level) ? level : null;
    }

    public void GetHasSubsidy() { }

    /// <summary>Test switch: once per installation, turns the subsidy on and sets the 600 level's price after subsidy to 10.</summary>
    internal void TestHasSubsidy()
    {
        if (PlayerPrefs.GetInt(TestSubsidyKey, 0) != 0 || _dubsidyData == null) return;
        _dubsidyData.hasSubsidy = true;
        if (_dubsidyData.subsidyLevels != null && _dubsidyData.subsidyLevels.TryGetValue("600", out var level))
            level.subsidyAfterMoney = 10;
        PlayerPrefs.SetInt(TestSubsidyKey, 1);
    }

    /// <summary>Sets the subsidy data (no channel fills them here; tests and a channel build do).</summary>
    internal void SetSubsidyData(DubsidyData? data) => _dubsidyData = data;

    internal Routine? WaitRoutine => _waitRoutine;
}
