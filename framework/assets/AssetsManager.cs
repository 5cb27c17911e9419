namespace OrvaneFramework;

/// <summary>File locations and raw web downloads.</summary>
public sealed class AssetsManager
{
    private static AssetsManager? _instance;

    public static AssetsManager Instance => _instance ?? new AssetsManager();

    private AssetsManager()
    {
        _instance = this;
        Utility.Debug.LogFM("AssetsManager init");
    }

    public string GetStreamingAssetsPath() => Engine.Application.streamingAssetsPath + "/";
    public string GetStreamingAssetsPath(string path) => GetStreamingAssetsPath() + path;

    internal static void ResetForTests() => _instance = null;
}
