/*
 * Checks the preference store from setting a value to reading it after a restart: types and
 * defaults, when it writes, failed writes, and texts produced on demand. Tests work in their own
 * PrefsTestFolder, where OnDisk shows what has been written and Reopen plays a restart without
 * saving first. Changes live in memory until Save or the host's loop writes them. With
 * SetStringLater the store keeps a callback and runs it only when the text is needed.
 */
using System.Buffers;

namespace Engine.Tests.Prefs;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_save_and_a_restart()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        // Line break, quotes, backslash, non-ASCII text, a control character and something that
        // looks like an entry: content that would break a line-based JSON file if it were not
        // escaped.
        const string awkward = "line 1\nline 2 \"quoted\" \\ 中文 \u0001 {\"a\":1}";
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetFloat("f", 0.1f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        PlayerPrefs.SetString("text", awkward);
        PlayerPrefs.SetString("key\nwith \"odd\" chars", "");
        PlayerPrefs.Save();
        dir.Reopen();
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("f"));
        // The default of 1 shows that NaN was really stored, as a lost key would give 1.
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf"));
        Assert.Equal(awkward, PlayerPrefs.GetString("text"));
        Assert.True(PlayerPrefs.HasKey("key\nwith \"odd\" chars"));
    }

    [Fact]
    public void Deletes_are_stored_too()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Save();
        // The first save has put the key on disk, so the deletion has to count as a change and be
        // written as well.
        PlayerPrefs.DeleteKey("a");
        PlayerPrefs.Save();
        dir.Reopen();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        dir.Reopen();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void A_type_mismatch_or_missing_key_gives_the_default()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetString("s", "12");
        PlayerPrefs.SetInt("i", 7);
        PlayerPrefs.SetFloat("f", 2.5f);
        // Values are not converted between types: the text "12" does not read as an int, nor the
        // int 7 as a float, nor is 2.5 cut to 2.
        Assert.Equal((-1, -1f), (PlayerPrefs.GetInt("s", -1), PlayerPrefs.GetFloat("s", -1f)));
        Assert.Equal(("d", -1f), (PlayerPrefs.GetString("i", "d"), PlayerPrefs.GetFloat("i", -1f)));
        Assert.Equal((-1, "d"), (PlayerPrefs.GetInt("f", -1), PlayerPrefs.GetString("f", "d")));
        Assert.Equal((-1, -1f, "d"), (PlayerPrefs.GetInt("none", -1), PlayerPrefs.GetFloat("none", -1f), PlayerPrefs.GetString("none", "d")));
        // A key changes type when set with another type.
        PlayerPrefs.SetInt("s", 3);
        Assert.Equal((3, "d"), (PlayerPrefs.GetInt("s"), PlayerPrefs.GetString("s", "d")));
    }

    [Fact]
    public void The_loop_writes_shortly_after_a_change_and_not_before()
    {
        using var dir = new PrefsTestFolder();
        var host = new HeadlessHost();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("a", 1);
        host.RunSeconds((float)PlayerPrefs.FlushDelaySeconds / 2);
        Assert.False(dir.OnDisk().ContainsKey("a"));
        // One and a half delays have now passed since the change.
        host.RunSeconds((float)PlayerPrefs.FlushDelaySeconds);
        Assert.Equal(1, dir.OnDisk()["a"].Int);

        // A stream of changes is written within the delay of the first one, not postponed by each new one.
        for (int i = 2; i < 200; i++)
        {
            PlayerPrefs.SetInt("a", i);
            host.Step();
            // Stops at the first frame in which the file has moved on from 1.
            if (dir.OnDisk()["a"].Int != 1) break;
        }
        // The value grows by one per frame from 2, so the value on disk tells how many frames the
        // write took. If the delay were 50 frames, 2 to 53 would pass, the extra one allowing for
        // rounding. A delay restarted by each change would leave 1 on disk and fail.
        Assert.InRange(dir.OnDisk()["a"].Int, 2, 2 + (int)(PlayerPrefs.FlushDelaySeconds / host.FrameSeconds) + 1);
    }

    [Fact]
    public void Setting_an_unchanged_value_writes_nothing()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetString("s", "same");
        PlayerPrefs.Save();
        // With the file gone, any write by the next Save would bring it back and be noticed.
        File.Delete(dir.Main);
        PlayerPrefs.SetString("s", "same");
        PlayerPrefs.Save();
        Assert.False(File.Exists(dir.Main));
    }

    [Fact]
    public void Unsaved_changes_are_lost_by_a_kill_and_saved_ones_kept()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("saved", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("unsaved", 1);
        // Reopening without a save stands in for the kill.
        dir.Reopen();
        Assert.True(PlayerPrefs.HasKey("saved"));
        Assert.False(PlayerPrefs.HasKey("unsaved"));
    }

    [Fact]
    public void A_temporary_file_another_writer_holds_is_left_alone_and_written_later()
    {
        using var dir = new PrefsTestFolder();
        using var log = new LogCapture();
        PlayerPrefs.Open(dir.Path);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        var temp = Path.Combine(dir.Path, PrefsFile.FileName + ".tmp");
        // FileShare.None locks the store out of its own temporary path for as long as this stream
        // is open.
        using (var other = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write("theirs"u8);
            other.Flush();
            PlayerPrefs.SetInt("a", 2);
            PlayerPrefs.Save();
            Assert.Single(log.Warnings, w => w.Contains("could not write"));
            // Six bytes is the length of "theirs", so the failed save neither cut nor extended the
            // other writer's file.
            Assert.Equal(6, other.Length);
        }
        Assert.Equal(1, dir.OnDisk()["a"].Int);
        // No value has changed since the failure, so this save writes only because the store still
        // counts the change as pending.
        PlayerPrefs.Save();
        Assert.Equal(2, dir.OnDisk()["a"].Int);
    }

    [Fact]
    public void A_failing_disk_keeps_changes_in_memory_warns_once_and_writes_later()
    {
        using var dir = new PrefsTestFolder();
        using var log = new LogCapture();
        PlayerPrefs.Open(dir.Path);
        Directory.Delete(dir.Path, recursive: true);
        // A file under the folder's name makes writes fail whatever rights the user running the
        // test has.
        File.WriteAllText(dir.Path, "a file where the folder was");
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        PlayerPrefs.Save();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        // Two saves failed, but only the first may warn.
        Assert.Single(log.Warnings, w => w.Contains("could not write"));

        // Puts the folder back, after which a plain Save has to write the pending value.
        File.Delete(dir.Path);
        Directory.CreateDirectory(dir.Path);
        PlayerPrefs.Save();
        Assert.Equal(1, dir.OnDisk()["a"].Int);
    }

    [Fact]
    public void A_text_written_later_is_made_when_written_or_read_and_any_read_sees_the_latest()
    {
        using var dir = new PrefsTestFolder();
        var host = new HeadlessHost();
        PlayerPrefs.Open(dir.Path);
        // Make reads value when it is called, not when it is handed over, and made counts the
        // calls. Together they show when the text was produced and how often.
        int made = 0, value = 0;
        string Make() { made++; return "v" + value; }

        // The loop leaves value at 6, so the text made later is "v6" and not "v5", and the five
        // requests lead to a single call.
        for (value = 1; value <= 5; value++) PlayerPrefs.SetStringLater("save", Make);
        host.Step();
        Assert.Equal(0, made); // frames alone make no text
        host.RunSeconds((float)PlayerPrefs.FlushDelaySeconds + 0.1f);
        Assert.Equal(1, made); // the store's own write, shortly after the first change
        Assert.Equal("v6", dir.OnDisk()["save"].Text);
        Assert.Equal("v6", PlayerPrefs.GetString("save"));

        value = 7;
        PlayerPrefs.SetStringLater("save", Make);
        // A read can't wait for the delayed write, so it makes the text on the spot.
        Assert.Equal("v7", PlayerPrefs.GetString("save")); // read before the frame ends
        Assert.Equal(2, made);
        host.Step();
        Assert.Equal(2, made); // nothing left to make

        // Both callbacks are overtaken before they are needed, one by a direct value and one by a
        // delete. They must be dropped without being called, which is why made stays at 2.
        PlayerPrefs.SetStringLater("save", Make);
        PlayerPrefs.SetString("save", "direct"); // a later write wins
        PlayerPrefs.SetStringLater("gone", Make);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        Assert.Equal(2, made);
        Assert.Equal("direct", dir.OnDisk()["save"].Text);
        Assert.False(dir.OnDisk().ContainsKey("gone"));

        value = 8;
        PlayerPrefs.SetStringLater("save", Make);
        PlayerPrefs.Save(); // a save writes the latest text
        Assert.Equal("v8", dir.OnDisk()["save"].Text);
    }

    [Fact]
    public void A_text_written_later_as_utf8_is_stored_as_the_same_string_would_be()
    {
        // Mixes text that is already escaped JSON with raw control, markup, accented, emoji and
        // line separator characters, where escaping from a string and from UTF-8 bytes could
        // easily differ.
        const string text = "{\"name\":\"\\\"q\\\" \u4e2d\u6587 \\u003Ctag\\u003E\"}\n\u0001 <&> \u00e9 \U0001F600 \u2028";
        // Runs one change in a folder of its own and returns the raw main file, so the two ways
        // are compared byte for byte and not just by the value read back.
        static byte[] Written(Action set)
        {
            using var dir = new PrefsTestFolder();
            PlayerPrefs.Open(dir.Path);
            set();
            PlayerPrefs.Save();
            return File.ReadAllBytes(dir.Main);
        }
        Assert.Equal(Written(() => PlayerPrefs.SetStringLater("save", () => text)),
            Written(() => PlayerPrefs.SetStringLater("save", into => into.Write(System.Text.Encoding.UTF8.GetBytes(text)))));
    }

    [Fact]
    public void A_utf8_text_reused_buffer_never_shows_a_stale_or_half_written_text()
    {
        using var dir = new PrefsTestFolder();
        PlayerPrefs.Open(dir.Path);
        int n = 0;
        // Counts its own calls in the text, so an extra call would show as a skipped number and a
        // missing one as an old text.
        void Write(IBufferWriter<byte> into) => into.Write(System.Text.Encoding.UTF8.GetBytes("v" + ++n));

        PlayerPrefs.SetStringLater("save", Write);
        PlayerPrefs.Save();
        // Reading after the save returns the text already made; a second call would have given
        // "v2".
        Assert.Equal("v1", PlayerPrefs.GetString("save"));
        PlayerPrefs.SetStringLater("save", Write);
        Assert.Equal("v2", PlayerPrefs.GetString("save"));
        PlayerPrefs.SetStringLater("save", Write);
        PlayerPrefs.Save();
        Assert.Equal(("v3", "v3"), (dir.OnDisk()["save"].Text, PlayerPrefs.GetString("save")));

        // A writer that throws leaves the last text whole.
        PlayerPrefs.SetStringLater("save", into =>
        {
            // Some bytes are already written when the exception comes, so the store must not take
            // what the writer received as the new text.
            into.Write("half"u8);
            throw new InvalidOperationException("broken");
        });
        // A read passes the writer's exception on to its caller.
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetString("save"));
        PlayerPrefs.Save();
        // The failed writer is not run again: neither the save nor this read throws, and both the
        // file and memory still hold "v3".
        Assert.Equal(("v3", "v3"), (dir.OnDisk()["save"].Text, PlayerPrefs.GetString("save")));
        PlayerPrefs.SetStringLater("save", Write);
        PlayerPrefs.Save();
        dir.Reopen();
        Assert.Equal("v4", PlayerPrefs.GetString("save"));
    }
}
