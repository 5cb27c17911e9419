/*
 * Checks the preference wrapper: booleans kept as integers, records kept as JSON text, plain typed
 * values, and the file helpers in FileData. The value tests write through IPlayerPrefs and read
 * back through it, sometimes looking at the raw text in between. The file tests first build a
 * folder with DataFolderWithLinksOut, which points the engine's data path and the store at the
 * same place, and then check which names the helpers accept and what is left on disk.
 */
using Engine;

namespace Casino.Tests.Kit;

public class IPlayerPrefsTests : KitTest
{
    public enum Kind { Chip, Card, Slot }

    [Serializable]
    public class Record
    {
        /// <summary>
        /// The initial values matter: a field missing from the stored text must come back with
        /// them. The declaration order matters too, since one test compares the start of the JSON.
        /// </summary>
        public int level = 1;
        public Kind kind = Kind.Card;
        public string label = "default";
        public SecuredDouble money = 10.0;
        public List<int> costs = new() { 1, 2 };
    }

    /// <summary>
    /// A null row stores nothing, so the default comes back. Once a key exists the default has no
    /// say: a stored 2 gives false even with a default of true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void GetBool_is_true_exactly_when_the_stored_integer_is_one(int? stored, bool defaultValue, bool expected)
    {
        if (stored is { } v) IPlayerPrefs.SetInt("k", v);
        Assert.Equal(expected, IPlayerPrefs.GetBool("k", defaultValue));
    }

    [Fact]
    public void SetBool_stores_one_and_zero()
    {
        IPlayerPrefs.SetBool("on", true);
        IPlayerPrefs.SetBool("off", false);
        // The fallback of -1 differs from both stored values, so a key that was never written
        // cannot pass as 0 or 1.
        Assert.Equal((1, 0), (IPlayerPrefs.GetInt("on", -1), IPlayerPrefs.GetInt("off", -1)));
    }

    [Fact]
    public void Get_answers_nothing_for_a_missing_key_or_the_empty_string()
    {
        Assert.Null(IPlayerPrefs.Get<Record>("missing"));
        IPlayerPrefs.SetString("empty", "");
        Assert.Null(IPlayerPrefs.Get<Record>("empty"));
    }

    [Fact]
    public void Set_then_Get_gives_an_equal_record_under_the_declared_field_names()
    {
        // The quote in the label needs escaping in the JSON. The three costs must replace the two
        // a new Record starts with, not be added to them.
        var r = new Record { level = 7, kind = Kind.Slot, label = "x\"y", money = 1234.5678, costs = new() { 5, 6, 7 } };
        IPlayerPrefs.Set("rec", r);

        var json = IPlayerPrefs.GetString("rec", "");
        // The enum is stored by its number, so Slot is written as 2; reordering Kind would change
        // what saved text means.
        Assert.StartsWith("{\"level\":7,\"kind\":2,", json);
        var back = IPlayerPrefs.Get<Record>("rec")!;
        Assert.Equal((7, Kind.Slot, "x\"y", 1234.5678), (back.level, back.kind, back.label, back.money.Value));
        Assert.Equal(new[] { 5, 6, 7 }, back.costs);
    }

    [Fact]
    public void Fields_missing_from_the_text_keep_a_new_records_values_and_unknown_names_are_ignored()
    {
        // Only level is given, so kind, label and money keep their initial values, and the nested
        // unknown object has to be skipped as a whole.
        IPlayerPrefs.SetString("rec", "{\"level\":3,\"unknown\":{\"a\":[1]}}");
        var back = IPlayerPrefs.Get<Record>("rec")!;
        Assert.Equal((3, Kind.Card, "default", 10.0), (back.level, back.kind, back.label, back.money.Value));
    }

    [Fact]
    public void Typed_values_keys_and_deletion_pass_through_to_the_store()
    {
        IPlayerPrefs.SetInt("i", 5);
        IPlayerPrefs.SetFloat("f", 0.1f);
        IPlayerPrefs.SetString("s", "t");
        Assert.Equal((5, 0.1f, "t"), (IPlayerPrefs.GetInt("i", 0), IPlayerPrefs.GetFloat("f", 0), IPlayerPrefs.GetString("s", "")));
        Assert.Equal(9, IPlayerPrefs.GetInt("absent", 9));

        IPlayerPrefs.DeleteKey("i");
        Assert.False(IPlayerPrefs.HasKey("i"));
        Assert.True(IPlayerPrefs.HasKey("s"));
        IPlayerPrefs.DeleteAll();
        Assert.False(IPlayerPrefs.HasKey("s"));
    }

    /// <summary>A data folder holding the store's file, one kit file and links that lead out to a secret.</summary>
    private (string Data, string Secret) DataFolderWithLinksOut()
    {
        // The two folders are siblings, so "../outside/secret.txt" from the data folder names a
        // file that really exists.
        var data = Path.Combine(PrefsFolder, "data");
        var outside = Path.Combine(PrefsFolder, "outside");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(outside);
        var secret = Path.Combine(outside, "secret.txt");
        File.WriteAllText(secret, "keep");
        Directory.CreateSymbolicLink(Path.Combine(data, "linkdir"), outside);
        File.CreateSymbolicLink(Path.Combine(data, "link.txt"), secret);
        File.WriteAllText(Path.Combine(data, "kit.json"), "{}");
        Application.persistentDataPath = data;
        PlayerPrefs.Open(data);
        IPlayerPrefs.SetString("save", "the saved game");
        // Save puts prefs.dat on disk, which the tests then expect to survive every deletion.
        IPlayerPrefs.Save();
        return (data, secret);
    }

    /// <summary>
    /// The rows climb out with "..", pass through a linked folder, name a link, give an absolute
    /// path, embed a null character, or name the store's own file or the folder itself.
    /// "linkdir/../linkdir/secret.txt" looks as if it stays inside when read as plain text, but it
    /// still goes through the link.
    /// </summary>
    [Theory]
    [InlineData("../outside/secret.txt")]
    [InlineData("linkdir/secret.txt")]
    [InlineData("linkdir/../linkdir/secret.txt")]
    [InlineData("link.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("kit.json\0.txt")]
    [InlineData("prefs.dat")]
    [InlineData(".")]
    [InlineData("")]
    public void File_names_from_outside_never_reach_past_the_kit_files_of_the_data_folder(string name)
    {
        var (data, secret) = DataFolderWithLinksOut();

        Assert.False(IPlayerPrefs.FileData.Exists(name));
        // A refused name must be ignored quietly, because an exception would fail the test.
        IPlayerPrefs.FileData.DeleteFile(name);

        Assert.True(File.Exists(secret));
        Assert.True(File.Exists(Path.Combine(data, "prefs.dat")));
        // Shows that ordinary kit files are still found and deleted, so refusing every name would
        // not pass.
        Assert.True(IPlayerPrefs.FileData.Exists("kit.json"));
        IPlayerPrefs.FileData.DeleteFile("kit.json");
        Assert.False(File.Exists(Path.Combine(data, "kit.json")));
    }

    [Fact]
    public void Clearing_the_save_files_deletes_the_kit_files_only_and_keeps_the_saved_game()
    {
        var (data, secret) = DataFolderWithLinksOut();
        // The listing leaves out prefs.dat and the linked folder but includes link.txt, although
        // Exists refuses that name. Sorting is needed because the order of a directory listing is
        // not fixed.
        Assert.Equal(new[] { "kit.json", "link.txt" }, IPlayerPrefs.FileData.GetNamesFile().Order());

        IPlayerPrefs.FileData.ClearSaveFile();

        // The link was deleted but not its target, as the next assertion confirms.
        Assert.Equal(new[] { "prefs.dat" }, Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.True(File.Exists(secret));
        Assert.Contains("deleted " + data + "/kit.json", Logs.Texts);
        // Opening another folder and then this one again makes the store load its content anew, so
        // the value shows that prefs.dat is still readable.
        PlayerPrefs.Open(PrefsFolder);
        PlayerPrefs.Open(data);
        Assert.Equal("the saved game", IPlayerPrefs.GetString("save", ""));
    }
}
