using System.Collections;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Remote images as textures, served from a small memory cache, a disk cache under the data folder, or the
/// network. The callback comes on success only.
/// </summary>
public sealed class ImageLoder
{
    public sealed class CacheImage
    {
        public string url = "";
        public Texture2D? texture;
        public Sprite? sprite;
    }

    private readonly List<CacheImage> allLoadsImage = new();
    private readonly List<CacheImage> allLoadsTexture = new();
    private readonly int _maxCacheCount = 50;

    public void GetTexture(string url, Action<Texture2D>? callback, bool cacheToMemory = true, bool cacheToLocal = true)
        => GetTexture(url, callback == null ? null : (t, _) => callback(t), cacheToMemory, cacheToLocal);

    public void GetTexture(string url, Action<Texture2D, string>? callback, bool cacheToMemory = true, bool cacheToLocal = true)
    {
        if (Find(url) is { } hit) { callback?.Invoke(hit, url); return; }
        var path = CachePath(url);
        var fileUrl = "file://" + path;
        if (Find(fileUrl) is { } fileHit) { callback?.Invoke(fileHit, fileUrl); return; }
        if (cacheToLocal && File.Exists(path))
            RoutineManager.Instance.StartRoutine(Load(fileUrl, url, callback, cacheToMemory, writeLocal: false));
        else
            RoutineManager.Instance.StartRoutine(Load(url, url, callback, cacheToMemory, writeLocal: cacheToLocal));
    }

    /// <summary>"file://" and the disk-cache path of the address.</summary>
    public string GetCahePath(string url) => "file://" + CachePath(url);

    public void Clear()
    {
        allLoadsImage.Clear();
        // Textures are managed memory: once no entry holds them the collector frees them.
        allLoadsTexture.Clear();
    }

    internal int MemoryCount => allLoadsTexture.Count;

    private Texture2D? Find(string key)
    {
        foreach (var e in allLoadsTexture)
            if (e.url == key) return e.texture;
        return null;
    }

    private static string CacheFolder()
    {
        var folder = Application.persistentDataPath + "/Caches/Image/";
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string CachePath(string url) => CacheFolder() + Utility.Ecryption.MD5HashString(url) + Extension(url);

    /// <summary>From the last "." to the end, the "." included; empty when there is none.</summary>
    private static string Extension(string url)
    {
        int dot = url.LastIndexOf('.');
        return dot < 0 ? "" : url[dot..];
    }

    private IEnumerator Load(string address, string sourceUrl, Action<Texture2D, string>? callback, bool cacheToMemory, bool writeLocal)
    {
        using var request = WebRequest.GetTexture(address);
        yield return request.SendWebRequest();
        var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
        if (texture == null)
        {
            Log.Warning("doload image fail url:" + address);
            yield break;
        }
        callback?.Invoke(texture, address);
        if (cacheToMemory) Remember(address, texture);
        if (writeLocal) WriteCache(sourceUrl, texture);
    }

    /// <summary>Past the capacity an insertion only drops the oldest entry: the list never exceeds 51.</summary>
    private void Remember(string key, Texture2D texture)
    {
        if (allLoadsTexture.Count > _maxCacheCount)
        {
            allLoadsTexture.RemoveAt(0);
            return;
        }
        allLoadsTexture.Add(new CacheImage { url = key, texture = texture });
    }

    private static void WriteCache(string url, Texture2D texture)
    {
        var folder = Path.GetFullPath(CacheFolder());
        var path = CachePath(url);
        // The extension comes from the address: it may only name a file directly in the cache folder.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar != folder)
        {
            Log.Error("image cache: the address gives no plain file name: " + url);
            return;
        }
        int dot = url.LastIndexOf('.');
        var bytes = dot >= 0 && url[(dot + 1)..] == "jpg" ? texture.EncodeToJPG() : texture.EncodeToPNG();
        try { File.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("image cache: cannot write " + path + ": " + e.Message);
        }
    }
}
