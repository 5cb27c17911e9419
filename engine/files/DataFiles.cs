using System.Text;

namespace Engine;

/// <summary>
/// Whole-file helpers under <see cref="Application.persistentDataPath"/>. Paths are relative to that folder and,
/// since they may come from outside input, must stay inside it: "..", absolute paths and links that lead out are
/// refused with <see cref="UnauthorizedAccessException"/> (the existence checks answer false instead).
/// </summary>
public static class DataFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string Root => Path.GetFullPath(Application.persistentDataPath);

    public static string ReadText(string path) => File.ReadAllText(Resolve(path), Utf8);

    public static void WriteText(string path, string text)
    {
        var full = Resolve(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text ?? "", Utf8);
    }

    public static byte[] ReadBytes(string path) => File.ReadAllBytes(Resolve(path));

    public static void WriteBytes(string path, byte[] data)
    {
        var full = Resolve(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data ?? Array.Empty<byte>());
    }

    public static bool Exists(string path) => TryResolve(path, out var full) && File.Exists(full);

    public static bool DirectoryExists(string path) => TryResolve(path, out var full) && Directory.Exists(full);

    /// <summary>Deletes a file; false when there was none.</summary>
    public static bool Delete(string path)
    {
        var full = Resolve(path);
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }

    /// <summary>Deletes a folder with everything in it; false when there was none. The data folder itself stays.</summary>
    public static bool DeleteDirectory(string path)
    {
        var full = Resolve(path);
        if (full == Root) throw new UnauthorizedAccessException("the data folder itself cannot be deleted");
        if (!Directory.Exists(full)) return false;
        Directory.Delete(full, recursive: true);
        return true;
    }

    public static void CreateDirectory(string path) => Directory.CreateDirectory(Resolve(path));

    /// <summary>Files and folders directly in a folder ("" for the data folder), as paths relative to the data folder, sorted.</summary>
    public static string[] List(string folder = "")
    {
        var full = Resolve(folder);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        var root = Root;
        var entries = Directory.GetFileSystemEntries(full)
            .Select(e => Path.GetRelativePath(root, e).Replace('\\', '/'))
            .ToArray();
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }

    /// <summary>The full path of a path inside the data folder; throws when it would lead outside.</summary>
    public static string Resolve(string path)
    {
        if (!TryResolve(path, out var full, out var why)) throw new UnauthorizedAccessException($"path \"{path}\" {why}");
        return full;
    }

    public static bool TryResolve(string path, out string full) => TryResolve(path, out full, out _);

    private static bool TryResolve(string path, out string full, out string why)
    {
        full = "";
        why = "";
        if (path == null) { why = "is missing"; return false; }
        if (path.Contains('\0')) { why = "holds a NUL character"; return false; }
        // Back slashes count as separators everywhere, so "..\x" is refused on every platform alike.
        var relative = path.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || (relative.Length >= 2 && relative[1] == ':'))
        {
            why = "is absolute";
            return false;
        }
        foreach (var part in relative.Split('/'))
            if (part == "..") { why = "leaves the data folder"; return false; }

        var root = Root;
        var candidate = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsInside(candidate, root)) { why = "leaves the data folder"; return false; }
        if (LeavesThroughLink(root, candidate)) { why = "leads out of the data folder through a link"; return false; }
        full = candidate.TrimEnd(Path.DirectorySeparatorChar);
        if (full.Length < root.Length) full = root;
        return true;
    }

    /// <summary>True when an existing link between the root and the path points outside the root.</summary>
    private static bool LeavesThroughLink(string root, string candidate)
    {
        string? realRoot = null;
        var rest = Path.GetRelativePath(root, candidate);
        if (rest == ".") return false;
        var current = root;
        foreach (var part in rest.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists && info.LinkTarget == null) return false; // nothing further exists, so no link can follow
            if (info.LinkTarget == null) continue;
            string target;
            try
            {
                var final = info.ResolveLinkTarget(returnFinalTarget: true);
                target = final == null ? Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(current)!) : final.FullName;
            }
            catch (IOException) { return true; }
            realRoot ??= RealPath(root);
            if (!IsInside(target, root) && !IsInside(target, realRoot)) return true;
        }
        return false;
    }

    /// <summary>A folder path with its links resolved (a data folder may itself sit behind a link).</summary>
    private static string RealPath(string path)
    {
        var info = new DirectoryInfo(path);
        var here = info.Parent == null ? info.FullName : Path.Combine(RealPath(info.Parent.FullName), info.Name);
        var resolved = new DirectoryInfo(here);
        if (resolved.LinkTarget != null && resolved.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            return RealPath(target.FullName);
        return here;
    }

    private static bool IsInside(string path, string root)
    {
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var r = root.TrimEnd(Path.DirectorySeparatorChar);
        var p = path.TrimEnd(Path.DirectorySeparatorChar);
        return p.Equals(r, comparison) || p.StartsWith(r + Path.DirectorySeparatorChar, comparison);
    }
}
