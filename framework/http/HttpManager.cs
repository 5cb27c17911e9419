namespace OrvaneFramework;

/// <summary>The framework's one HTTP client.</summary>
public sealed class HttpManager
{
    private static HttpManager? _instance;

    public static HttpManager Instance => _instance ?? new HttpManager();

    private HttpManager()
    {
        _instance = this;
        Utility.Debug.LogFM("HttpManager init");
    }

    internal static void ResetForTests() => _instance = null;
}
