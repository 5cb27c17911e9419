namespace OrvaneSDK;

public sealed partial class OVSDKManager
{
    // The SDK's dialog templates are there before anything opens one.
    static OVSDKManager() => SdkPanelTemplates.Register();
}
