using Engine;
using OrvaneSDK;

/// <summary>Asks for the other-interstitial and the banner each time its object is enabled.</summary>
public sealed class ShowOtherAD : Component
{
    protected override void OnEnable()
    {
        OVSDKManager.Instance.ShowInsterByOther(1, null, "");
        OVSDKManager.Instance.ShowBanner(new Rect(0, 0, 0, 0));
    }
}
