/*
 * Checks the file service behind OV.File on a real temporary folder that holds the service's root,
 * "data", and a sibling, "outside", that it must not touch. The constructor points
 * Application.persistentDataPath at the root before OV.Init, because the service takes its root
 * directory from that path. Synchronous operations report trouble by throwing, while ReadAsync
 * answers through callbacks in a later frame, so its tests step Host. Dispose restores the path
 * and then deletes the temporary folder.
 */
using System.Text;
using Engine;
using OrvaneSDK;

namespace Casino.Tests.Sdk;

/// <summary>
/// xUnit creates a new instance for each test case, so every case starts with its own temporary
/// folder and leaves nothing for the next.
/// </summary>
public sealed class FileServiceTests : SdkWorld
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this is the path as it was before the
    /// test world was set up.
    /// </summary>
    private readonly string _savedData = Application.persistentDataPath;
    private readonly DirectoryInfo _base = Directory.CreateTempSubdirectory("sdk-files-");
    private readonly string _root;
    private readonly string _outside;

    public FileServiceTests()
    {
        _root = Path.Combine(_base.FullName, "data");
        _outside = Path.Combine(_base.FullName, "outside");
        Directory.CreateDirectory(_outside);
        Application.persistentDataPath = _root;
        OV.Init();
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.persistentDataPath = _savedData;
        _base.Delete(recursive: true);
    }

    private static OVFileBase Files => OV.File;

    [Fact]
    public void Whole_files_are_written_replaced_read_and_deleted_under_the_root()
    {
        Assert.Same(Files, OV.File);
        Assert.Equal(Path.GetFullPath(_root), Files.GetRootDirectory());
        // The root directory comes without a trailing separator, so one is added here.
        var folder = Files.GetRootDirectory() + "/Test/";
        Files.CreateDirectory(folder);

        Files.Save(folder + "note.txt", "first 第一");
        // Saving to an existing file replaces its content; the read below expects the second text
        // alone.
        Files.Save(folder + "note.txt", "second 第二");
        Files.Save(folder + "blob.bin", new byte[] { 0, 1, 254, 255 });

        Assert.Equal("second 第二", Files.Read(folder + "note.txt"));
        Assert.Equal(Encoding.UTF8.GetBytes("second 第二"), File.ReadAllBytes(Path.Combine(_root, "Test", "note.txt"))); // no byte-order mark
        Assert.Equal(new byte[] { 0, 1, 254, 255 }, Files.ReadAllBytes(folder + "blob.bin"));
        Assert.True(Files.ExistsFile(folder + "blob.bin"));
        Files.DeleteFile(folder + "blob.bin");
        Assert.False(Files.ExistsFile(folder + "blob.bin"));

        // Missing parent folders are created in one call, and DeleteDirectory later removes the
        // folder with everything in it but leaves its neighbour note.txt.
        Files.CreateDirectory(folder + "a/b/c");
        Files.Save(folder + "a/b/c/deep.txt", "x");
        Assert.True(Files.ExistsDirectory(folder + "a/b"));
        Files.DeleteDirectory(folder + "a");
        Assert.False(Files.ExistsDirectory(folder + "a"));
        Assert.True(Files.ExistsFile(folder + "note.txt"));
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so the errors must arrive unwrapped. Save does
    /// not create missing parent folders, unlike CreateDirectory.
    /// </summary>
    [Fact]
    public void File_system_errors_reach_the_caller()
    {
        var root = Files.GetRootDirectory();
        Assert.Throws<FileNotFoundException>(() => Files.Read(root + "/missing.txt"));
        Assert.Throws<FileNotFoundException>(() => Files.ReadAllBytes(root + "/missing.bin"));
        Assert.Throws<DirectoryNotFoundException>(() => Files.Save(root + "/no/such/folder.txt", "x"));
        Assert.Throws<DirectoryNotFoundException>(() => Files.DeleteDirectory(root + "/none"));
    }

    /// <summary>
    /// The paths climb with "..", use backslashes, are absolute, or merely begin like the root.
    /// "{root}/Test/../../outside/x.txt" goes up from Test to the root, then to the base folder,
    /// and down into outside. "{root}-other" starts with the root's text but is a sibling, so
    /// comparing prefixes without a separator would let it through.
    /// </summary>
    public static TheoryData<string> Outside => new()
    {
        "../outside/x.txt",
        "Test/../../outside/x.txt",
        "..\\outside\\x.txt",
        "/etc/hostname",
        "{root}/../outside/x.txt",
        "{root}/Test/../../outside/x.txt",
        "{root}-other/x.txt",
        "{outside}/x.txt",
    };

    /// <summary>
    /// The rows are static while the folders are made per instance, so placeholders are filled in
    /// at run time.
    /// </summary>
    private string Expand(string path) => path.Replace("{root}", Files.GetRootDirectory()).Replace("{outside}", _outside);

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_path_leading_out_of_the_root_is_refused_by_every_operation(string given)
    {
        // Gives the forbidden operations a real file to hit, so a refusal cannot be mistaken for a
        // missing file.
        File.WriteAllText(Path.Combine(_outside, "x.txt"), "outside");
        var path = Expand(given);
        var folder = Expand(given.Replace("x.txt", "", StringComparison.Ordinal)); // the outside folder itself

        Assert.Throws<UnauthorizedAccessException>(() => Files.Save(path, "overwritten"));
        Assert.Throws<UnauthorizedAccessException>(() => Files.Save(path, new byte[] { 1 }));
        Assert.Throws<UnauthorizedAccessException>(() => Files.Read(path));
        Assert.Throws<UnauthorizedAccessException>(() => Files.ReadAllBytes(path));
        Assert.Throws<UnauthorizedAccessException>(() => Files.DeleteFile(path));
        Assert.Throws<UnauthorizedAccessException>(() => Files.CreateDirectory(path + "-dir"));
        Assert.Throws<UnauthorizedAccessException>(() => Files.DeleteDirectory(folder));
        // The existence checks do not throw: they answer false even where the file is really
        // there.
        Assert.False(Files.ExistsFile(path));
        Assert.False(Files.ExistsDirectory(folder));

        string? read = null, failure = null;
        // The typed lambda parameter selects the text overload; ReadAsync also has one for bytes.
        Files.ReadAsync(path, (string t) => read = t, f => failure = f);
        Assert.Null(failure); // never inside the call
        Host.Run(3);
        Assert.Null(read);
        Assert.NotNull(failure);

        Assert.Equal("outside", File.ReadAllText(Path.Combine(_outside, "x.txt")));
        // One entry left means that no file or "-dir" folder was created beside x.txt.
        Assert.Single(Directory.GetFileSystemEntries(_outside));
    }

    [Fact]
    public void A_link_inside_the_root_that_points_out_is_refused()
    {
        // The link needs an existing parent folder, and this call does nothing if the root is
        // already there.
        Directory.CreateDirectory(_root);
        Directory.CreateSymbolicLink(Path.Combine(_root, "door"), _outside);
        // As text this path stays inside the root, so the refusal depends on following the link to
        // its target.
        Assert.Throws<UnauthorizedAccessException>(() => Files.Save(Files.GetRootDirectory() + "/door/x.txt", "through the link"));
        Assert.Empty(Directory.GetFileSystemEntries(_outside));
    }

    [Fact]
    public void The_root_itself_cannot_be_deleted()
    {
        Files.Save(Files.GetRootDirectory() + "/keep.txt", "kept");
        Assert.Throws<UnauthorizedAccessException>(() => Files.DeleteDirectory(Files.GetRootDirectory()));
        Assert.True(Files.ExistsFile(Files.GetRootDirectory() + "/keep.txt"));
    }

    [Fact]
    public void Asynchronous_reads_answer_in_a_later_frame_with_text_bytes_or_the_failure()
    {
        var root = Files.GetRootDirectory();
        Files.Save(root + "/a.txt", "hello 你好");
        Files.Save(root + "/b.bin", new byte[] { 9, 8, 7 });
        var seen = new List<string>();

        Files.ReadAsync(root + "/a.txt", (string t) => seen.Add("text:" + t), f => seen.Add("fail:" + f));
        Files.ReadAsync(root + "/b.bin", (byte[] b) => seen.Add("bytes:" + string.Join(",", b)), f => seen.Add("fail:" + f));
        Files.ReadAsync(root + "/missing.txt", (string t) => seen.Add("text:" + t), f => seen.Add("fail"));
        Assert.Empty(seen);
        Assert.True(LocalApi.Wait(Host, () => seen.Count == 3));

        // The order in which the reads finish is not fixed, so the answers are sorted before they
        // are compared.
        Assert.Equal(new[] { "bytes:9,8,7", "fail", "text:hello 你好" }, seen.Order(StringComparer.Ordinal));
    }
}
