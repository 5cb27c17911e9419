namespace OrvaneSDK;

public static partial class OV
{
    /// <summary>The file service under the persistent data folder.</summary>
    public static OVFileBase File => OVSDKManager.Instance.GetFile();
}
