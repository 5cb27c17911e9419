namespace OrvaneSDK;

/// <summary>The SDK's process-wide state in one place, for test hosts and tools. The framework below is reset on its own.</summary>
public static class SdkStatics
{
    /// <summary>Forgets the adapter, the services' single instances, the server clock and the SDK's event listeners.</summary>
    public static void Reset()
    {
        OVSDKManager.Instance.ResetForTests();
        AndroidUtil.Instance.ResetForTests();
        AndroidSaveToAlbum.ResetForTests();
        ArchivesManager.Instance.ResetForTests();
        ServerTime.ResetForTests();
        SDKEvent.ResetForTests();
        FrameworkLink.ResetForTests();
        DataAnalytics.Instance.ResetForTests();
        TarvikBI.Instance.ResetForTests();
        RankManager.ResetForTests();
        CDKeyManager.ResetForTests();
    }
}
