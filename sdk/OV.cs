namespace OrvaneSDK;

/// <summary>The SDK's front door: starts the SDK and hands out its single services.</summary>
public static partial class OV
{
    /// <summary>Runs the SDK's start-up chain (once per process).</summary>
    public static void Init() => OVSDKManager.Instance.Init();

    /// <summary>The active platform adapter, on the persistent host object "OrvaneSDK".</summary>
    public static OVSDKBase SDK => OVSDKManager.Instance.Adapter();

    public static OVSDKManager API => OVSDKManager.Instance;
    public static StoragerManager Storager => StoragerManager.Instance;
    public static ArchivesManager Archives => ArchivesManager.Instance;
}
