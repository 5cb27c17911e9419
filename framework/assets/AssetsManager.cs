using System.Collections;
using Engine;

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

    public string GetStreamingAssetsPath() => Application.streamingAssetsPath + "/";
    public string GetStreamingAssetsPath(string path) => GetStreamingAssetsPath() + path;

    /// <summary>Downloads on the routine host with a time-out of 5 s.</summary>
    public void LoadWebFile(string url, Action<LoadWebFileResult>? cb)
        => RoutineManager.Instance.StartRoutine(LoadWebFile(url, new LoadWebFileResult(), cb));

    /// <summary>The download routine, for callers that prepare the result; a failed request still calls back.</summary>
    public IEnumerator LoadWebFile(string url, LoadWebFileResult fileResult, Action<LoadWebFileResult>? cb)
    {
        var request = WebRequest.Get(url);
        try
        {
            Log.Info("+++++++++TimeOut:" + fileResult.timeout);
            request.timeout = fileResult.timeout;
            request.SendWebRequest();
            while (!request.isDone)
            {
                fileResult.progress = request.downloadProgress;
                fileResult.onProgressChange?.Invoke(fileResult.progress);
                yield return null;
            }
            fileResult.text = request.downloadHandler.text;
            fileResult.data = request.downloadHandler.data;
            fileResult.success = request.result == WebRequestResult.Success;
            cb?.Invoke(fileResult);
        }
        finally
        {
            // A stopped download is released too.
            request.Dispose();
        }
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>What a web-file download delivers.</summary>
public sealed class LoadWebFileResult
{
    /// <summary>Seconds.</summary>
    public int timeout = 5;
    public string url = "";
    public string text = "";
    public byte[] data = Array.Empty<byte>();
    public bool success;
    public float progress;
    public Action<float>? onProgressChange;
}

/// <summary>A remote file: path, size and MD5 digest.</summary>
public sealed class MCModel
{
    public string path = "";
    public long size;
    public string md5 = "";
}
