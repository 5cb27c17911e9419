/*
 * Puts shared checks and bookkeeping in front of the adapter's ad calls. Banner and interstitial
 * calls fetch the adapter through Adapter(), which makes one if none is alive, and reach the
 * platform only after their gates pass. The banner count lives here, while _removedAd is shared
 * with the rest of the manager, which loads it at the end of start-up and sets it in RemoveAD.
 * Request counters are kept in StoragerManager.
 */
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

// Ad requests: banners and interstitials pass the static switch, the online switch and removed ads; rewarded
// ads are never gated, only granted free by configuration.
public sealed partial class OVSDKManager
{
    public const float RewardOverlaySeconds = 5f;
    public const string RewardFailToast = "视频播放失败";

    public DateTime StartShowRewardAdTime = Clock.Now;
    /// <summary>
    /// Banner requests since the last hide or reset; only zero or above zero matters to
    /// IsShowBanner.
    /// </summary>
    private int _showBanner;

    private void ResetAdsForTests()
    {
        _showBanner = 0;
        StartShowRewardAdTime = Clock.Now;
    }

    public void ShowBanner(Rect rect)
    {
        var sdk = Adapter();
        if (!SDKConfig.EnableBanner) { Utility.Debug.LogSDK("ShowBanner fail, SDKConfig.EnableBanner = false"); return; }
        if (!sdk.IsOpenBanner()) { Utility.Debug.LogSDK("ShowBanner fail, IsOpenBanner = false"); return; }
        if (_removedAd) { Utility.Debug.LogSDK("ShowBanner fail, _removedAd = True"); return; }
        Count(StoragerManager.Instance.bannerTime);
        // Raised before the platform call, so it records a request that passed the gates, not a
        // banner confirmed on screen.
        _showBanner++;
        sdk.ShowBanner(rect);
    }

    /// <summary>
    /// Removed ads are not a gate here: RemoveAD sets _removedAd before calling this, so such a
    /// gate would leave the banner up.
    /// </summary>
    public void HideBanner()
    {
        var sdk = Adapter();
        if (!SDKConfig.EnableBanner) { Utility.Debug.LogSDK("HideBanner fail, SDKConfig.EnableBanner = false"); return; }
        if (!sdk.IsOpenBanner()) { Utility.Debug.LogSDK("HideBanner fail, IsOpenBanner = false"); return; }
        // One hide cancels all earlier shows: after three ShowBanner calls the count goes from 3
        // to 0, not to 2.
        _showBanner = 0;
        sdk.HideBanner();
    }

    public void ResetBanner()
    {
        var sdk = Adapter();
        if (!SDKConfig.EnableBanner) { Utility.Debug.LogSDK("ResetBanner fail, SDKConfig.EnableBanner = false"); return; }
        if (!sdk.IsOpenBanner()) { Utility.Debug.LogSDK("ResetBanner fail, IsOpenBanner = false"); return; }
        _showBanner = 0;
        sdk.ResetBanner();
    }

    public bool IsShowBanner() => _showBanner > 0;

    /// <summary>
    /// When a gate stops the request, only the log tells; complate is not called. This is the
    /// interstitial entry that adds to intersTime.
    /// </summary>
    public void ShowInters(Action<bool>? complate, string scene)
    {
        if (!IntersGates("ShowInters", out var sdk)) return;
        Count(StoragerManager.Instance.intersTime);
        sdk.ShowInters(complate, scene);
    }

    public void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        if (IntersGates("ShowIntersByPause", out var sdk)) sdk.ShowIntersByPause(level, complate, scene);
    }

    public void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        if (IntersGates("ShowIntersByFinish", out var sdk)) sdk.ShowIntersByFinish(level, complate, scene);
    }

    public void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        var sdk = Adapter();
        if (!SDKConfig.EnableInterAd) { Utility.Debug.LogSDK("ShowInsterByOther fail, SDKConfig.EnableInterAd = false"); return; }
        if (!sdk.IsOpneInters()) { Utility.Debug.LogSDK("ShowInsterByOther fail, IsOpneInters = false"); return; }
        // An extra switch for this kind of interstitial, and the one gate that answers the caller,
        // with false.
        if (!sdk.IsOpneOtherInters())
        {
            Utility.Debug.LogSDK("ShowInsterByOther fail, IsOpneOtherInters = false");
            complate?.Invoke(false);
            return;
        }
        if (_removedAd) { Utility.Debug.LogSDK("ShowInsterByOther fail, _removedAd = True"); return; }
        sdk.ShowInsterByOther(level, complate, scene);
    }

    /// <summary>
    /// Checks run from the static switch to the adapter's switch to removed ads, and the first that
    /// fails is logged under the caller's name. The adapter is assigned even when the result is
    /// false.
    /// </summary>
    private bool IntersGates(string name, out OVSDKBase sdk)
    {
        sdk = Adapter();
        if (!SDKConfig.EnableInterAd) { Utility.Debug.LogSDK(name + " fail, SDKConfig.EnableInterAd = false"); return false; }
        if (!sdk.IsOpneInters()) { Utility.Debug.LogSDK(name + " fail, IsOpneInters = false"); return false; }
        if (_removedAd) { Utility.Debug.LogSDK(name + " fail, _removedAd = True"); return false; }
        return true;
    }

    public void ShowReward(Action? suc, Action? fail = null) => ShowReward("", suc, fail);

    /// <summary>
    /// A rewarded ad: granted at once when configuration makes rewards free, otherwise requested behind the
    /// loading overlay. Whatever the platform answers, and however late or often, the request pays at most once.
    /// </summary>
    public void ShowReward(string scene, Action? suc, Action? fail)
    {
        // IsFreeReward grants to everyone, CanFreeGetRewardRemoveAd only to players with ads
        // removed. This path shows no overlay, adds nothing to rewardTime and leaves
        // StartShowRewardAdTime alone.
        if (SDKConfig.IsFreeReward || (_removedAd && SDKConfig.CanFreeGetRewardRemoveAd))
        {
            suc?.Invoke();
            SDKEvent.RaiseRewardClose(true);
            return;
        }
        // Captured by both local functions, so the first answer of either kind shuts out the
        // other. It is set before the callbacks run, so an answer arriving from inside one is
        // ignored too.
        bool answered = false;
        void Success()
        {
            if (answered) return;
            answered = true;
            FrameworkLink.HideLoading();
            suc?.Invoke();
        }
        void Failure()
        {
            if (answered) return;
            answered = true;
            FrameworkLink.Toast(RewardFailToast, 1.6f);
            FrameworkLink.HideLoading();
            fail?.Invoke();
        }
        // The overlay goes up before the platform is asked; an adapter answering at once would
        // otherwise hide it before it was shown.
        FrameworkLink.ShowLoading(RewardOverlaySeconds);
        Count(StoragerManager.Instance.rewardTime);
        StartShowRewardAdTime = Clock.Now;
        Adapter().ShowReward(scene, Success, Failure);
    }

    private static void Count(string key)
    {
        // A missing key reads as 0, so the first request stores 1.
        var store = StoragerManager.Instance;
        store.SetInt(key, store.GetInt(key, 0) + 1);
    }
}
