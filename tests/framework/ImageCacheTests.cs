/*
 * Checks the image loader's three sources, memory, disk and network, by counting how often a
 * loopback server is asked for each path. ImageServer sends the same tiny PNG everywhere except
 * under "/missing". ImageCacheTests points the persistent data folder at a temporary directory,
 * loads through Get and reads the source from the key each callback receives: the web address for
 * network, a file address for disk. Restart drops the memory cache but leaves the disk, which
 * separates the two.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

/// <summary>Serves one small PNG at every path except those starting "/missing", counting hits.</summary>
internal sealed class ImageServer : LoopbackListener
{
    private readonly ConcurrentDictionary<string, int> _hits = new();
    /// <summary>
    /// Encoded once and shared by all responses; the 2 by 2 size is what the first test expects
    /// back.
    /// </summary>
    public static readonly byte[] Png = Pixel().EncodeToPNG();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    private static Texture2D Pixel()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.red);
        return t;
    }

    protected override Task Handle(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        _hits.AddOrUpdate(path, 1, (_, v) => v + 1);
        bool missing = path.StartsWith("/missing", StringComparison.Ordinal);
        return Reply(ctx, missing ? 404 : 200, missing ? "no"u8.ToArray() : Png);
    }
}

public sealed class ImageCacheTests : IDisposable
{
    private readonly ImageServer _server = new();
    private readonly FrameworkWorld _w = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "fw-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the folder before it is
    /// replaced by _data.
    /// </summary>
    private readonly string _oldData = Application.persistentDataPath;
    /// <summary>
    /// Not readonly because Restart replaces it; a reference kept from before would still hold the
    /// old memory cache.
    /// </summary>
    private ImageLoder _loader = HttpManager.Instance.GetImageLoder();
    private readonly List<(Texture2D Texture, string Key)> _calls = new();

    public ImageCacheTests() => Application.persistentDataPath = _data;

    public void Dispose()
    {
        Application.persistentDataPath = _oldData;
        _w.Dispose();
        _server.Dispose();
        // A test that wrote nothing leaves no folder, and the resulting DirectoryNotFoundException
        // is an IOException, so it is swallowed here too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private string CacheFile(string url) => _loader.GetCahePath(url)["file://".Length..];

    /// <summary>Asks for the image and steps the world on wall time until the callback came or the loads ended.</summary>
    private void Get(string url, bool memory = true, bool local = true)
    {
        // A failed load calls nothing back, so its log line is the only sign that it ended. Both
        // counts are taken before the request so that either change stops the wait.
        int before = _calls.Count, failures = Failures(url);
        _loader.GetTexture(url, (t, key) => _calls.Add((t, key)), memory, local);
        _w.Host.StepUntil(() => _calls.Count != before || Failures(url) != failures, TimeSpan.FromSeconds(10));
        // The cache writes follow the callback in the same step; one more frame ends the routine.
        _w.Host.Step();
    }

    private int Failures(string url) => _w.Logs.Texts.Count(t => t == "doload image fail url:" + url);

    /// <summary>A restart of the process: the memory cache is gone, the disk cache stays.</summary>
    private void Restart()
    {
        HttpManager.ResetForTests();
        _loader = HttpManager.Instance.GetImageLoder();
    }

    [Fact]
    public void Memory_then_disk_then_network()
    {
        var url = _server.Url("/pics/a.png");
        Get(url);
        Assert.Equal(url, _calls[^1].Key);
        Assert.Equal((2, 2), (_calls[0].Texture.width, _calls[0].Texture.height));
        Assert.True(File.Exists(CacheFile(url)));
        // The name is 32 hex digits plus the address's extension, so nothing else of the address
        // reaches the file name.
        Assert.Matches("/Caches/Image/[0-9a-f]{32}\\.png$", CacheFile(url));
        Assert.StartsWith(Path.GetFullPath(_data), Path.GetFullPath(CacheFile(url)));

        // From memory at once, the same texture.
        _loader.GetTexture(url, (t, key) => _calls.Add((t, key)));
        Assert.Equal(2, _calls.Count);
        Assert.Same(_calls[0].Texture, _calls[1].Texture);
        Assert.Equal(url, _calls[1].Key);

        Restart();
        var written = File.GetLastWriteTimeUtc(CacheFile(url));
        // Dating the file back a day makes any rewrite visible, since a disk hit must leave it
        // untouched.
        File.SetLastWriteTimeUtc(CacheFile(url), written.AddDays(-1));
        Get(url);
        var fileKey = "file://" + CacheFile(url);
        Assert.Equal(fileKey, _calls[^1].Key);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(CacheFile(url)));
        Assert.Equal(1, _server.Hits("/pics/a.png"));

        // Now in memory under the file address.
        _loader.GetTexture(url, (t, key) => _calls.Add((t, key)));
        // The key remains the file address although the web address was asked for, because the
        // texture entered memory from disk.
        Assert.Equal((4, fileKey), (_calls.Count, _calls[^1].Key));

        Restart();
        // With local off the disk copy is passed over, so the server sees its second request.
        Get(url, local: false);
        Assert.Equal(url, _calls[^1].Key);
        Assert.Equal(2, _server.Hits("/pics/a.png"));
    }

    /// <summary>
    /// The server sends PNG bytes for each of these, so a file starting FF D8 proves the loader
    /// re-encoded it as JPEG; 89 followed by P marks a PNG. The extension match is case-sensitive,
    /// and the file keeps the address's extension either way.
    /// </summary>
    [Theory]
    [InlineData("/x/photo.jpg", true)]
    [InlineData("/x/photo.JPG", false)]
    [InlineData("/x/photo.jpeg", false)]
    [InlineData("/x/photo.png", false)]
    public void Only_a_lower_case_jpg_address_is_stored_as_jpg(string path, bool jpg)
    {
        var url = _server.Url(path);
        Get(url, memory: false);
        var bytes = File.ReadAllBytes(CacheFile(url));
        Assert.EndsWith(path[path.LastIndexOf('.')..], CacheFile(url), StringComparison.Ordinal);
        Assert.Equal(jpg, bytes[0] == 0xFF && bytes[1] == 0xD8);
        Assert.Equal(!jpg, bytes[0] == 0x89 && bytes[1] == (byte)'P');
    }

    [Fact]
    public void The_memory_cache_holds_51_entries_by_age()
    {
        // Afterwards memory holds images 1 to 50 and 52, which makes 51.
        for (int i = 0; i < 53; i++) Get(_server.Url($"/m/{i}.png"), local: false);
        Assert.Equal(53, _calls.Count);
        Assert.Equal(51, _loader.MemoryCount);

        // The 52nd load removed the first and was not kept; the 53rd was kept.
        Get(_server.Url("/m/0.png"), local: false);
        // Reloading 0 found memory full, so it pushed out an entry and was not kept, which leaves
        // room for 51. Image 52 was there all along and needs no second request.
        Get(_server.Url("/m/51.png"), local: false);
        Get(_server.Url("/m/52.png"), local: false);
        Assert.Equal(2, _server.Hits("/m/0.png"));
        Assert.Equal(2, _server.Hits("/m/51.png"));
        Assert.Equal(1, _server.Hits("/m/52.png"));
    }

    /// <summary>
    /// The same single warning is expected with both caches in use and with neither.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_failed_download_warns_once_and_calls_nothing(bool memory, bool local)
    {
        var url = _server.Url("/missing/b.png");
        Get(url, memory, local);
        Assert.Empty(_calls);
        Assert.Equal(1, Failures(url));
        Assert.False(File.Exists(CacheFile(url)));
    }

    [Fact]
    public void An_address_whose_extension_holds_a_folder_never_writes_outside_a_plain_cache_file()
    {
        // What follows the last dot contains a slash, so it cannot serve as a file extension. The
        // image must still be delivered and kept in memory.
        var url = _server.Url("/v1.2/../../../../escape");
        Get(url);
        Assert.Single(_calls);
        Assert.Contains(_w.Logs.Texts, t => t.StartsWith("image cache: the address gives no plain file name", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_data, "escape", SearchOption.AllDirectories));
        Assert.Equal(1, _loader.MemoryCount);
    }
}
