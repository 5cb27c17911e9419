namespace OrvaneSDK;

public sealed partial class OVSDKManager
{
    private OVFileBase? _File;

    /// <summary>The file service, made by the adapter on first request and kept.</summary>
    public OVFileBase GetFile() => _File ??= Adapter().GetFile();

    private void ResetFilesForTests() => _File = null;
}
