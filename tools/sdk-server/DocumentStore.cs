using System.Text;
using StbImageWriteSharp;

namespace OrvaneTools;

/// <summary>
/// The data server's consent documents, under "comm/company/" + company + "/app/src/main/assets/": the privacy
/// policy text and the three agreement pictures. Files are looked up by name only, never on disk.
/// </summary>
public sealed class DocumentStore(ServerSettings settings)
{
    public const string PrivacyPolicy = "privacypolicy.txt";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, (byte[] Body, string ContentType)> _files = Defaults();

    /// <summary>The path of a file relative to the data server's base address.</summary>
    public string PathOf(string file) => "comm/company/" + settings.CompanyName + "/app/src/main/assets/" + file;

    public void Set(string file, byte[] body, string contentType)
    {
        lock (_lock) _files[file] = (body, contentType);
    }

    public void SetText(string file, string text) => Set(file, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public void Remove(string file)
    {
        lock (_lock) _files.Remove(file);
    }

    internal Response Get(string path)
    {
        var folder = PathOf("");
        lock (_lock)
        {
            if (path.StartsWith(folder, StringComparison.Ordinal) && _files.TryGetValue(path[folder.Length..], out var f))
                return Response.Bytes(f.Body, f.ContentType);
        }
        return Response.Text(404, "not found");
    }

    private static Dictionary<string, (byte[], string)> Defaults()
    {
        var files = new Dictionary<string, (byte[], string)>(StringComparer.Ordinal)
        {
            [PrivacyPolicy] = (Encoding.UTF8.GetBytes(
                "隐私政策（本地测试文本）\n\nPrivacy policy: the local server's stand-in text.\n"), "text/plain; charset=utf-8"),
        };
        // Pictures of different heights, so a reader can tell them apart and sum their heights.
        int[] heights = [400, 600, 300];
        byte[][] colours = [[200, 60, 60], [60, 160, 60], [60, 90, 200]];
        for (int n = 1; n <= 3; n++)
            files["agreement_" + n + ".jpg"] = (Picture(360, heights[n - 1], colours[n - 1]), "image/jpeg");
        return files;
    }

    private static byte[] Picture(int width, int height, byte[] rgb)
    {
        var pixels = new byte[width * height * 3];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = rgb[i % 3];
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, ms, 80);
        return ms.ToArray();
    }
}
