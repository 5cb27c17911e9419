using System.Text;
using Engine;
using OrvaneFramework;

namespace OrvaneSDK;

/// <summary>
/// The SDK's file service: whole-file operations under the persistent data folder. Paths are full paths built
/// from <see cref="GetRootDirectory"/> (or paths relative to it); since they may come from outside input, one
/// that would lead out of the folder is refused with <see cref="UnauthorizedAccessException"/>. Other file
/// system errors reach the caller as they are; the asynchronous reads never throw.
/// </summary>
public class OVFileBase
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public virtual void Save(string path, string content) => File.WriteAllText(Full(path), content ?? "", Utf8);

    public virtual void Save(string path, byte[] content) => File.WriteAllBytes(Full(path), content ?? Array.Empty<byte>());

    public virtual string Read(string path) => File.ReadAllText(Full(path), Utf8);

    /// <summary>Reads the file through the HTTP client's "file://" address; the answer comes in a later frame.</summary>
    public virtual void ReadAsync(string path, Action<string>? suc, Action<string>? fail)
    {
        if (!TryFull(path, out var full, out var refusal)) { Later(fail, refusal); return; }
        HttpManager.Instance.Get("file://" + full, suc, fail);
    }

    public virtual void ReadAsync(string path, Action<byte[]>? suc, Action<string>? fail)
    {
        if (!TryFull(path, out var full, out var refusal)) { Later(fail, refusal); return; }
        HttpManager.Instance.Get("file://" + full, suc, fail);
    }

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(Full(path));

    public virtual bool ExistsFile(string path) => TryFull(path, out var full, out _) && File.Exists(full);

    public virtual void DeleteFile(string path) => File.Delete(Full(path));

    public virtual string GetRootDirectory() => DataFiles.Root;

    public virtual bool ExistsDirectory(string path) => TryFull(path, out var full, out _) && Directory.Exists(full);

    /// <summary>Deletes a folder with everything in it; the data folder itself is refused.</summary>
    public virtual void DeleteDirectory(string path)
    {
        var full = Full(path);
        if (full == DataFiles.Root) throw new UnauthorizedAccessException("the data folder itself cannot be deleted");
        Directory.Delete(full, recursive: true);
    }

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(Full(path));

    private static string Full(string path) => DataFiles.Resolve(Relative(path));

    private static bool TryFull(string path, out string full, out string refusal)
    {
        try
        {
            full = Full(path);
            refusal = "";
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            full = "";
            refusal = e.Message;
            return false;
        }
    }

    // A full path inside the root becomes relative to it; anything else is left for the containment check to refuse.
    private static string Relative(string path)
    {
        if (path == null || !Path.IsPathRooted(path)) return path!;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
        var relative = Path.GetRelativePath(DataFiles.Root, full);
        if (Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return path;
        return relative == "." ? "" : relative;
    }

    // The asynchronous reads always answer in a later frame, a refusal included.
    private static void Later(Action<string>? fail, string text)
    {
        if (fail != null) RoutineManager.Instance.Delay(0f, () => fail(text));
    }
}
