/*
 * Tests that DataFiles reads, writes, lists and deletes below Application.persistentDataPath and
 * refuses paths or links that lead elsewhere. Each test gets two fresh temporary folders: _root,
 * which becomes the data folder, and _outside, which stands for the rest of the disk. The data
 * path is static, so the constructor saves it and Dispose puts it back. Results are often checked
 * through File and Directory directly, so that DataFiles is not judged by its own answers.
 */
namespace Engine.Tests.Files;

public sealed class DataFilesTests : IDisposable
{
    private readonly string _saved;
    private readonly DirectoryInfo _root, _outside;

    public DataFilesTests()
    {
        _saved = Application.persistentDataPath;
        _root = Directory.CreateTempSubdirectory("data-files-");
        _outside = Directory.CreateTempSubdirectory("outside-");
        Application.persistentDataPath = _root.FullName;
    }

    /// <summary>
    /// Runs after each test, also when it fails. The path is restored before the folder it pointed
    /// to is deleted.
    /// </summary>
    public void Dispose()
    {
        Application.persistentDataPath = _saved;
        _root.Delete(true);
        _outside.Delete(true);
    }

    [Fact]
    public void Text_and_bytes_round_trip_in_nested_folders()
    {
        DataFiles.WriteText("saves/slot 1/a.json", "{\"名\":1}");
        DataFiles.WriteText("saves/slot 1/a.json", "{\"名\":2}"); // replaces
        DataFiles.WriteBytes("blob.bin", new byte[] { 0, 1, 255 });
        DataFiles.CreateDirectory("empty/inner");

        Assert.Equal("{\"名\":2}", DataFiles.ReadText("saves/slot 1/a.json"));
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(_root.FullName, "saves/slot 1/a.json"))[0]); // no byte-order mark
        Assert.Equal(new byte[] { 0, 1, 255 }, DataFiles.ReadBytes("blob.bin"));
        Assert.True(DataFiles.Exists("saves/slot 1/a.json"));
        // Exists answers for files only; a folder gives false and needs DirectoryExists.
        Assert.False(DataFiles.Exists("saves"));
        Assert.True(DataFiles.DirectoryExists("empty/inner"));
        // Lists the direct children, files and folders together, in name order.
        Assert.Equal(new[] { "blob.bin", "empty", "saves" }, DataFiles.List());
        // Entries are given relative to the data folder, not to the folder listed, so they can be
        // passed straight back to DataFiles.
        Assert.Equal(new[] { "saves/slot 1/a.json" }, DataFiles.List("saves/slot 1"));

        Assert.True(DataFiles.Delete("blob.bin"));
        // Deleting a missing file returns false, whereas reading one throws.
        Assert.False(DataFiles.Delete("blob.bin"));
        Assert.True(DataFiles.DeleteDirectory("saves"));
        Assert.False(DataFiles.Exists("saves/slot 1/a.json"));
        Assert.Throws<FileNotFoundException>(() => DataFiles.ReadText("missing.txt"));
    }

    /// <summary>
    /// The cases cover climbing with either kind of slash, rooted, share and drive paths, "a/..",
    /// which resolves to the data folder itself, and a name with a NUL character.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("a/b/../../../escape.txt")]
    [InlineData("..\\escape.txt")]
    [InlineData("a\\..\\..\\escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("a/..")]
    [InlineData("bad\0name")]
    public void Paths_that_try_to_leave_the_data_folder_are_refused(string path)
    {
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.WriteText(path, "x"));
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.ReadText(path));
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.Delete(path));
        // The two queries answer false for a refused path instead of throwing.
        Assert.False(DataFiles.Exists(path));
        Assert.False(DataFiles.TryResolve(path, out _));
        Assert.Empty(Directory.GetFiles(_outside.FullName));
        // The data folder lies directly in the temp folder, so "../escape.txt" would have landed
        // here.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.txt")));
    }

    [Fact]
    public void Links_that_lead_out_are_refused_and_links_that_stay_inside_work()
    {
        File.WriteAllText(Path.Combine(_outside.FullName, "secret.txt"), "secret");
        Directory.CreateSymbolicLink(Path.Combine(_root.FullName, "out"), _outside.FullName);
        File.CreateSymbolicLink(Path.Combine(_root.FullName, "secret-link.txt"), Path.Combine(_outside.FullName, "secret.txt"));
        // The target does not exist yet, so a write that followed this link would create new.txt
        // outside.
        File.CreateSymbolicLink(Path.Combine(_root.FullName, "dangling.txt"), Path.Combine(_outside.FullName, "new.txt"));
        DataFiles.CreateDirectory("real");
        Directory.CreateSymbolicLink(Path.Combine(_root.FullName, "alias"), Path.Combine(_root.FullName, "real"));

        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.ReadText("out/secret.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.WriteText("out/planted.txt", "x"));
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.ReadText("secret-link.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.WriteText("dangling.txt", "x"));
        // Deleting through the link is refused as well, so the outside folder keeps its contents.
        Assert.Throws<UnauthorizedAccessException>(() => DataFiles.DeleteDirectory("out"));
        Assert.False(File.Exists(Path.Combine(_outside.FullName, "planted.txt")));
        Assert.False(File.Exists(Path.Combine(_outside.FullName, "new.txt")));

        // The alias points to a folder within the data folder, so the write goes through and the
        // text can be read under the real path.
        DataFiles.WriteText("alias/ok.txt", "fine");
        Assert.Equal("fine", DataFiles.ReadText("real/ok.txt"));
    }
}
