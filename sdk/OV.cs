namespace OrvaneSDK;

/// <summary>The SDK's front door; hands out the active platform adapter.</summary>
public static class OV
{
    /// <summary>The active adapter, on the persistent SDK host object.</summary>
    public static OVSDKBase SDK => OVSDKBase.Active();
}
