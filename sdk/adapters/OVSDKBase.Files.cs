namespace OrvaneSDK;

public partial class OVSDKBase
{
    /// <summary>The file service this platform uses.</summary>
    public virtual OVFileBase GetFile() => new();
}
