/*
 * Checks how the preference store starts when its files are damaged, missing or left half written.
 * WriteTwoGenerations leaves a main file and an older backup, a test then spoils one of the files,
 * and PlayerPrefs.Open has to recover. Contents turns the loaded keys into one short text to
 * compare. Warnings are captured only around the opening, so they come from recovery and not from
 * the setup.
 */
namespace Engine.Tests.Prefs;

public class DamagedFileTests
{
    public enum Damage { CutInLastKey, FlippedDigit, Garbage, Empty }

    /// <summary>The last good copy holds a=1,b=x; the main file a=2,b=x,c=late (in that line order).</summary>
    private static void WriteTwoGenerations(PrefsTestFolder dir)
    {
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "x");
        PlayerPrefs.Save();
        // The second save is what turns the first state into the backup.
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.SetString("c", "late");
        PlayerPrefs.Save();
        // Drops the state in memory, so that the next Open has to read the files.
        PlayerPrefs.Reset();
    }

    private static byte[] Apply(Damage damage, byte[] good)
    {
        var text = System.Text.Encoding.UTF8.GetString(good);
        // The cut keeps "la" of "late", so the entry for c is incomplete. The flipped digit leaves
        // well-formed text with a wrong value, 3 for 2, which syntax alone can't reveal. The
        // garbage is a fixed byte pattern, the same on each run.
        return damage switch
        {
            Damage.CutInLastKey => good[..(text.IndexOf("late", StringComparison.Ordinal) + 2)],
            Damage.FlippedDigit => System.Text.Encoding.UTF8.GetBytes(text.Replace("\"v\":2", "\"v\":3")),
            Damage.Garbage => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 251)).ToArray(),
            _ => Array.Empty<byte>(),
        };
    }

    /// <summary>
    /// Lists just the keys that exist, always in the order a, b, c. Key a is read as an int,
    /// because a read with the wrong type would give a default.
    /// </summary>
    private static string Contents() => string.Join(",", new[] { "a", "b", "c" }
        .Where(PlayerPrefs.HasKey)
        .Select(k => k + "=" + (k == "a" ? PlayerPrefs.GetInt(k).ToString() : PlayerPrefs.GetString(k))));

    /// <summary>
    /// With a backup the older good copy wins over anything still readable in the main file.
    /// Without one, the readable entries are used: the cut file loses only c, the flipped digit
    /// comes through as a=3, and garbage leaves no keys.
    /// </summary>
    [Theory]
    [InlineData(Damage.CutInLastKey, true, "a=1,b=x")]
    [InlineData(Damage.FlippedDigit, true, "a=1,b=x")]
    [InlineData(Damage.Garbage, true, "a=1,b=x")]
    [InlineData(Damage.Empty, true, "a=1,b=x")]
    [InlineData(Damage.CutInLastKey, false, "a=2,b=x")]
    [InlineData(Damage.FlippedDigit, false, "a=3,b=x,c=late")]
    [InlineData(Damage.Garbage, false, "")]
    public void A_damaged_file_starts_from_what_can_be_read_and_is_kept_aside(Damage damage, bool withBackup, string expected)
    {
        using var dir = new PrefsTestFolder();
        WriteTwoGenerations(dir);
        var damaged = Apply(damage, File.ReadAllBytes(dir.Main));
        File.WriteAllBytes(dir.Main, damaged);
        if (!withBackup) File.Delete(dir.Backup);

        using var log = new LogCapture();
        PlayerPrefs.Open(dir.Path);

        Assert.Equal(expected, Contents());
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("damaged", warning);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PrefsFile.FileName + ".damaged-*"));
        Assert.Contains(Path.GetFileName(aside), warning);
        // The copy set aside must hold the damaged bytes unchanged, so nothing that could still be
        // rescued by hand is lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // What was recovered is written back at once, and the next start is clean.
        log.Clear();
        dir.Reopen();
        Assert.Equal(expected, Contents());
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_missing_main_file_starts_from_the_last_good_copy()
    {
        using var dir = new PrefsTestFolder();
        WriteTwoGenerations(dir);
        File.Delete(dir.Main);
        using var log = new LogCapture();
        PlayerPrefs.Open(dir.Path);
        Assert.Equal("a=1,b=x", Contents());
        Assert.Contains("missing", Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_cut_off_temporary_file_is_ignored()
    {
        using var dir = new PrefsTestFolder();
        WriteTwoGenerations(dir);
        // Looks like a write that stopped inside its first entry. The value 9 appears nowhere
        // else, so it would show up in Contents if this file were used.
        File.WriteAllText(PrefsFile.TempPath(dir.Path), "{\"prefs\":1}\n{\"i\":\"a\",\"v\":9");
        using var log = new LogCapture();
        PlayerPrefs.Open(dir.Path);
        Assert.Equal("a=2,b=x,c=late", Contents());
        Assert.Empty(log.Warnings);
        // Opening also removes the leftover.
        Assert.False(File.Exists(PrefsFile.TempPath(dir.Path)));
    }
}
