/*
 * Loads assets through the static Engine.Resources from real files in a temporary folder. The
 * constructor creates the folder and points Root at it, and Dispose undoes both, so each test
 * starts with its own empty folder. Tests put files there with Write, or register factories, and
 * then load by a path without extension. They cover caching, text, JSON, image and sound formats,
 * warming up, and paths that are missing or refused. LogCapture shows which failures are reported
 * and which stay silent.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Resources;

[Serializable]
public class LevelRow
{
    public int level;
    public float speed;
}

public class LevelTable : DataAsset
{
    public string title = "";
    public List<LevelRow> rows = new();
}

[Serializable]
public class PlainRecord
{
    /// <summary>
    /// Starts at -1 so that a value really read from JSON can be told from an untouched field.
    /// </summary>
    public int value = -1;
}

/// <summary>
/// In JSON the price is a number, but template and sound are path strings that loading turns into
/// objects made by registered factories.
/// </summary>
public class StationRecord : DataAsset
{
    public int price;
    public SceneObject? template;
    public AudioClip? sound;
}

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Sits one level below the folder made for the test, which leaves room for a file outside the
    /// root that still belongs to this test.
    /// </summary>
    private readonly string _root;

    public ResourcesTests()
    {
        _ = new HeadlessHost();
        var top = Path.Combine(Path.GetTempPath(), "res-test-" + Guid.NewGuid().ToString("N"));
        _root = Path.Combine(top, "resources");
        Directory.CreateDirectory(_root);
        // A real file just above the root. If "../secret" were followed it would find text, so a
        // null result cannot be explained by a missing file.
        File.WriteAllText(Path.Combine(top, "secret.txt"), "outside");
        Engine.Resources.Root = _root;
    }

    public void Dispose()
    {
        // Root is static and would otherwise go on pointing at a deleted folder after this test.
        Engine.Resources.Root = null!;
        // Deletes the parent of the root, which takes secret.txt with it.
        Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);
    }

    /// <summary>
    /// Creates the subfolders first, because File.WriteAllBytes fails when the directory does not
    /// exist.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_data_asset_is_read_from_json_once_and_shared()
    {
        // "extra" matches no field of LevelTable and must be ignored instead of failing the read.
        Write("Configs/Levels.json", """{"title":"Chips","rows":[{"level":1,"speed":2.5},{"level":2,"speed":3}],"extra":true}""");
        var table = Engine.Resources.Load<LevelTable>("Configs/Levels")!;
        Assert.Equal(("Levels", "Chips"), (table.name, table.title));
        Assert.Equal(new[] { (1, 2.5f), (2, 3f) }, table.rows.Select(r => (r.level, r.speed)));
        // With the file gone, the second load can only succeed from the cache. Its backslash path
        // must reach the same entry as the forward slash one.
        File.Delete(Path.Combine(_root, "Configs/Levels.json"));
        Assert.Same(table, Engine.Resources.Load<LevelTable>("Configs\\Levels"));
        // The same file read as another type is its own asset.
        Write("Configs/Levels.json", """{"value":4}""");
        Assert.Equal(4, Engine.Resources.Load<PlainRecord>("Configs/Levels")!.value);
    }

    [Fact]
    public void A_broken_data_asset_gives_null_and_an_error()
    {
        // JSON cut off in the middle of a value, so parsing has to fail.
        Write("Configs/Broken.json", """{"title":""");
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.Load<LevelTable>("Configs/Broken"));
        // The single error names the file with its extension, although the load was asked for
        // without one.
        Assert.Contains("Configs/Broken.json", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData(".txt")]
    [InlineData(".json")]
    [InlineData(".csv")]
    [InlineData(".bytes")]
    public void Text_assets_come_from_any_text_extension(string extension)
    {
        // The first three bytes are the UTF-8 byte order mark. It must be dropped from text but
        // kept in bytes, which is checked below.
        Write("Tables/sheet" + extension, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("ID,名字\n1,a")]);
        var asset = Engine.Resources.Load<TextAsset>("Tables/sheet")!;
        Assert.Equal(("sheet", "ID,名字\n1,a"), (asset.name, asset.text));
        // Writing into the returned array must not change the asset: the next read of bytes still
        // starts with 0xEF.
        asset.bytes[0] = 0;
        Assert.Equal(0xEF, asset.bytes[0]);
    }

    [Fact]
    public void LoadAll_returns_the_text_assets_of_a_folder_by_path()
    {
        // Written out of order on purpose. The result is sorted by path, so a.csv comes before
        // b.txt and then sub/c.json, which also shows that subfolders are included.
        Write("Lang/b.txt", "B");
        Write("Lang/a.csv", "A");
        Write("Lang/sub/c.json", "C");
        Write("Other/d.txt", "D");
        Assert.Equal(new[] { "A", "B", "C" }, Engine.Resources.LoadAll<TextAsset>("Lang").Select(t => t.text));
        Assert.Empty(Engine.Resources.LoadAll<TextAsset>("Nowhere"));
    }

    [Fact]
    public void Images_load_as_textures_and_sprites()
    {
        var image = new Texture2D(3, 2);
        // Marks a corner of an image that is not square, so a flipped or transposed decode would
        // put the red pixel elsewhere.
        image.SetPixel(2, 1, Color.red);
        Write("Sprites/icon.png", image.EncodeToPNG());
        var texture = Engine.Resources.Load<Texture2D>("Sprites/icon")!;
        Assert.Equal((3, 2, "icon"), (texture.width, texture.height, texture.name));
        Assert.Equal(Color.red.R8, texture.GetPixel(2, 1).R8);
        var sprite = Engine.Resources.Load<Sprite>("Sprites/icon")!;
        // The sprite must wrap the cached texture, not decode the file a second time.
        Assert.Same(texture, sprite.texture);
        Assert.Equal("icon", sprite.name);
    }

    /// <summary>
    /// Builds a RIFF file in memory. Samples are written as 16-bit values whatever bits says, so a
    /// header can claim another format without matching data.
    /// </summary>
    private static byte[] Wave(short format, short channels, int rate, short bits, short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        var w = new MemoryStream();
        var b = new BinaryWriter(w);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, and the LIST chunk adds 10.
        b.Write("RIFF"u8); b.Write(36 + 10 + data.Length); b.Write("WAVE"u8);
        b.Write("fmt "u8); b.Write(16); b.Write(format); b.Write(channels); b.Write(rate);
        b.Write(rate * channels * bits / 8); b.Write((short)(channels * bits / 8)); b.Write(bits);
        // The size field says 1 and does not count the padding, so a reader that fails to round up
        // to 2 would look for the data chunk one byte early.
        b.Write("LIST"u8); b.Write(1); b.Write((byte)0); b.Write((byte)0); // an odd chunk, padded
        b.Write("data"u8); b.Write(data.Length); b.Write(data);
        b.Flush();
        return w.ToArray();
    }

    [Fact]
    public void Wave_files_of_16_bit_pcm_load_as_clips()
    {
        Write("Sounds/coin.wav", Wave(1, 2, 22050, 16, [0, 16384, -32768, 32767]));
        var clip = Engine.Resources.Load<AudioClip>("Sounds/coin")!;
        // Four stored values in two channels make 2 samples, because samples counts per channel.
        Assert.Equal(("coin", 2, 22050, 2), (clip.name, clip.channels, clip.frequency, clip.samples));
        // Each value is divided by 32768: 16384 gives 0.5 and -32768 gives exactly -1, while 32767
        // stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f }, clip.Samples);

        // The header has format 3 and 32 bits, which the loader turns down with a warning and null
        // instead of an exception.
        Write("Sounds/float.wav", Wave(3, 1, 8000, 32, [0, 0]));
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.Load<AudioClip>("Sounds/float"));
        Assert.Contains("16-bit PCM", Assert.Single(log.Warnings));
    }

    [Fact]
    public void Templates_load_by_path()
    {
        // No file is written here; the path leads to the registered factory.
        Templates.Register("Prefabs/Coin", () => new SceneObject("Coin"));
        Assert.Equal("Coin", Engine.Resources.Load<SceneObject>("Prefabs/Coin")!.name);
    }

    [Fact]
    public async Task A_warm_up_reads_an_asset_off_the_main_thread_and_makes_nothing_it_names()
    {
        // Count factory runs, to show when the paths inside the JSON are followed.
        int templates = 0, clips = 0;
        Templates.Register("Prefabs/WarmStation", () => { templates++; return new SceneObject("Station"); });
        ResourceReferences.RegisterClip("Audio/warmDing", () => { clips++; return AudioClip.Create("ding", new float[1], 1, 8000); });
        Write("Configs/Station.json", """{"price":250,"template":"Prefabs/WarmStation","sound":"Audio/warmDing"}""");
        Write("Configs/Torn.json", """{"price":""");
        using var log = new LogCapture();
        // The three warm-ups cover a good, a broken and a missing file. None may throw or log, and
        // the good one must not run the factories it names.
        await Engine.Resources.Warm<StationRecord>("Configs/Station");
        await Engine.Resources.Warm<StationRecord>("Configs/Torn");
        await Engine.Resources.Warm<StationRecord>("Configs/Missing");
        Assert.Equal((0, 0), (templates, clips));
        Assert.Empty(log.Lines);
        // The real load follows the paths, and still reports the broken asset.
        var station = Engine.Resources.Load<StationRecord>("Configs/Station")!;
        Assert.Equal((250, "Station", "ding"), (station.price, station.template!.name, station.sound!.name));
        // The load runs each factory exactly once.
        Assert.Equal((1, 1), (templates, clips));
        // The silent warm-up must not hide the fault: the load after it still returns null and
        // logs the error.
        Assert.Null(Engine.Resources.Load<StationRecord>("Configs/Torn"));
        Assert.Contains("Configs/Torn.json", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData(typeof(TextAsset))]
    [InlineData(typeof(Texture2D))]
    [InlineData(typeof(Sprite))]
    [InlineData(typeof(AudioClip))]
    [InlineData(typeof(LevelTable))]
    [InlineData(typeof(SceneObject))]
    public void A_missing_resource_is_null_without_a_log_line(Type type)
    {
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.Load("Nothing/here", type));
        // An empty path counts as missing and is just as silent.
        Assert.Null(Engine.Resources.Load("", type));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/secret")]
    [InlineData("./../secret")]
    public void Paths_that_leave_the_resources_folder_are_refused(string path)
    {
        // Unlike a missing asset, a refused path leaves a warning. The cases mix both slash
        // styles, rooted paths, and climbs hidden behind "a/" or "./".
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.Load<TextAsset>(path));
        // Cutting "secret" turns the file path into a folder path such as "../", so LoadAll is
        // tested on the folder outside the root.
        Assert.Empty(Engine.Resources.LoadAll<TextAsset>(path.Replace("secret", "")));
        Assert.Contains(log.Warnings, w => w.Contains("refused"));
    }
}
