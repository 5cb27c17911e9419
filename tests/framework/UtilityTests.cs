/*
 * Covers the static helpers grouped under Utility: logging, time stamps, random choice, hashing
 * and compression, and UI sizes. They are mostly called directly and their results compared with
 * fixed values. Several of them depend on state shared by the process, such as the log switch, the
 * clock, the random seed or the console writer. Tests that replace the log switch, the clock or
 * the console writer put it back in a finally block, so that a failed check can't disturb later
 * tests.
 */
using System.Text;
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public class DebugTests
{
    [Fact]
    public void Tags_switches_and_the_engine_logger()
    {
        Utility.Debug.ResetForTests();
        using var log = new LogCapture();
        Utility.Debug.LogFM("x");
        Utility.Debug.LogSDK("x");
        Utility.Debug.Log("x");
        Utility.Debug.LogWarning("x");
        Utility.Debug.LogError("x");
        // A null message is logged as the bare tag, so the last expected line is just "OV.".
        Utility.Debug.Log(null);
        Assert.Equal(new[]
        {
            (LogLevel.Info, "OVFM.x"), (LogLevel.Info, "OVSDK.x"), (LogLevel.Info, "OV.x"),
            (LogLevel.Warning, "OV.x"), (LogLevel.Error, "OV.x"), (LogLevel.Info, "OV."),
        }, log.Lines);

        log.Clear();
        Log.Enabled = false;
        try { Utility.Debug.LogFM("y"); Utility.Debug.LogError("y"); }
        finally { Log.Enabled = true; }
        // Logging is back on by now, so the silence after this line comes from Release and not
        // from the engine's switch.
        Utility.Debug.Release();
        Utility.Debug.LogSDK("z");
        // Undoes Release before the check, so that other tests can log even if the check fails.
        Utility.Debug.ResetForTests();
        Assert.Empty(log.Lines);
    }
}

public class DateTimeUtilityTests
{
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(4_999_999L, 0L)]
    [InlineData(5_000_000L, 0L)]   // half a second: to the even neighbour
    [InlineData(5_000_001L, 1L)]
    [InlineData(15_000_000L, 2L)]  // 1.5 s: even is 2
    [InlineData(25_000_000L, 2L)]  // 2.5 s: even is 2
    public void Second_stamps_round_half_to_even(long ticksPastEpoch, long expected)
    {
        // A tick is 100 ns, so 10,000,000 ticks make a second and 5,000,000 are exactly half of
        // one.
        var t = Utility.DateTime.s_startTime.AddTicks(ticksPastEpoch);
        Assert.Equal(expected, Utility.DateTime.GetTimeStampSecond(t));
    }

    // Present-day stamps: their tick counts are too large for a double to hold exactly.
    [Theory]
    [InlineData(1_700_000_000_123L, 4_999L, 1_700_000_000_123L)]
    [InlineData(1_700_000_000_123L, 5_000L, 1_700_000_000_124L)]
    [InlineData(1_700_000_000_122L, 5_000L, 1_700_000_000_122L)]
    [InlineData(1_700_000_000_122L, 5_001L, 1_700_000_000_123L)]
    [InlineData(1_700_000_000_123L, 9_999L, 1_700_000_000_124L)]
    public void Millisecond_stamps_round_to_the_nearest_with_half_to_even(long millis, long extraTicks, long expected)
    {
        // Half a millisecond is 5,000 ticks: from the odd 123 it rounds up to 124, from the even
        // 122 it stays. The sums are about 1.7e16, above 2^53, where a double steps by 2 ticks and
        // could lose the one tick that separates 5,000 from 5,001.
        var t = Utility.DateTime.s_startTime.AddTicks(millis * TimeSpan.TicksPerMillisecond + extraTicks);
        Assert.Equal(expected, Utility.DateTime.GetTimeStamp(t));
    }

    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:-05")]
    public void Minutes_form(int left, string expected) => Assert.Equal(expected, Utility.DateTime.FormatLeftTimeToMinutes(left));

    [Fact]
    public void Hours_form_and_stamps_from_the_clock()
    {
        // 3725 is 1 * 3600 + 2 * 60 + 5.
        Assert.Equal("01:02:05", Utility.DateTime.FormatLeftTimeToHoure(3725));
        // The provider is shared by the process, so the old one is kept and restored in the
        // finally block.
        var saved = Clock.Provider;
        try
        {
            Clock.Provider = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123));
            Assert.Equal(1_700_000_000_123, Utility.DateTime.GetTimeStamp());
            // The 123 ms beyond the full second are less than half, so they round away.
            Assert.Equal(1_700_000_000, Utility.DateTime.GetTimeStampSecond());
            Assert.Equal(DateTimeKind.Local, Utility.DateTime.TimeStampToTimeSecond(0).Kind);
        }
        finally { Clock.Provider = saved; }
    }
}

public class RandomUtilityTests
{
    [Fact]
    public void Weights_picks_and_seeds()
    {
        using var log = new LogCapture();
        Utility.Random.SetSeed(7);
        // Only index 1 has any weight, so every draw must return it; 50 draws make a wrong pick at
        // either end likely to show.
        for (int i = 0; i < 50; i++) Assert.Equal(1, Utility.Random.GetWeight(new[] { 0, 5, 0 }));
        // With a total weight of zero there is nothing to pick: the result is -1 and an error is
        // logged.
        Assert.Equal(-1, Utility.Random.GetWeight(new[] { 0, 0 }));
        Assert.Contains("OV.There was an error calculating the weight", log.Texts);

        // The result holds indexes and not the items, without repeats. They come in random order,
        // so they are sorted before the comparison.
        Assert.Equal(new[] { 0, 1, 2 }, Utility.Random.GetRadoms(new[] { 'a', 'b', 'c' }, 3).Order());
        // More picks than items can't be distinct, so the result is empty and the reason goes to
        // the log.
        Assert.Empty(Utility.Random.GetRadoms(new[] { 'a', 'b', 'c' }, 4));
        Assert.Contains("OV.get error count > list.Length", log.Texts);

        Utility.Random.SetSeed(7);
        // ToList makes the draws now. A lazy query would run only at the comparison, after the
        // second seeding, and would prove nothing.
        var first = Enumerable.Range(0, 5).Select(_ => Utility.Random.GetRandom(1000)).ToList();
        Utility.Random.SetSeed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Utility.Random.GetRandom(1000)));
        Assert.True(Utility.Random.PassedProbability(100));
        Assert.False(Utility.Random.PassedProbability(0));

        var list = Enumerable.Range(0, 20).ToList();
        Utility.Random.DisorderList(list);
        // Shuffling works in place and may only reorder, so sorting must give back the numbers 0
        // to 19 with none lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }
}

public class EcryptionTests
{
    /// <summary>
    /// Mixes accented, Chinese and emoji characters with quotes and a backslash, so that a codec
    /// handling only ASCII or one byte per character would fail.
    /// </summary>
    private const string Text = "Hé 中文 🎲 \"quoted\" \\ end";

    [Fact]
    public void Digests_are_lower_case_hex_of_utf8()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Utility.Ecryption.MD5HashString(""));
        Assert.Equal(Utility.Ecryption.MD5HashString(""), Utility.Ecryption.MD5HashBytes(Array.Empty<byte>()));
        // Null bytes give empty text, while a null string throws, as checked two lines further
        // down.
        Assert.Equal("", Utility.Ecryption.MD5HashBytes(null));
        Assert.Equal(Utility.Ecryption.MD5HashBytes(Encoding.UTF8.GetBytes(Text)), Utility.Ecryption.MD5HashString(Text));
        Assert.Throws<ArgumentNullException>(() => Utility.Ecryption.MD5HashString(null!));
        // RFC 4231 test case 2.
        Assert.Equal("5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843",
            Utility.Ecryption.Sha256Hmac("what do ya want for nothing?", "Jefe"));
    }

    [Fact]
    public void File_digest()
    {
        var path = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid());
        using var log = new LogCapture();
        // A path with no file gives empty text, and the empty log at the end shows that this is
        // not reported as an error.
        Assert.Equal("", Utility.Ecryption.MD5HashFile(path));
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds exactly the three
        // bytes of the text.
        File.WriteAllText(path, "abc");
        try { Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utility.Ecryption.MD5HashFile(path)); }
        finally { File.Delete(path); }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Codecs_round_trip_and_bad_input_gives_empty_text()
    {
        Assert.Equal(Text, Utility.Ecryption.Base64Decrypt(Utility.Ecryption.Base64Encrypt(Text)));
        Assert.Equal(Text, Utility.Ecryption.GzipDecrypt(Utility.Ecryption.GzipEncrypt(Text)));
        // GzipDecrypt accepts both forms, the text from GzipEncrypt and the raw bytes from
        // GzipEncryptByte.
        Assert.Equal(Text, Utility.Ecryption.GzipDecrypt(Utility.Ecryption.GzipEncryptByte(Text)));
        Assert.Equal(Text, Utility.Ecryption.DecompressBrotliString(Utility.Ecryption.CompressBrotliString(Text)));
        var gz = Utility.Ecryption.GzipEncryptByte(Text);
        // Gzip data starts with the bytes 1f 8b, so this shows that the output is real gzip and
        // not a private format.
        Assert.Equal((byte)0x1f, gz[0]);
        Assert.Equal((byte)0x8b, gz[1]);

        // The codecs differ on bad input: Base64Decrypt lets the exception out, whereas the gzip
        // and Brotli readers return empty text. Callers of those can't tell a failure from text
        // that was empty.
        Assert.Throws<FormatException>(() => Utility.Ecryption.Base64Decrypt("not base64!"));
        Assert.Equal("", Utility.Ecryption.GzipDecrypt("not base64!"));
        Assert.Equal("", Utility.Ecryption.GzipDecrypt(Array.Empty<byte>()));
        Assert.Equal("", Utility.Ecryption.GzipDecrypt(new byte[] { 1, 2, 3, 4 }));
        Assert.Equal("", Utility.Ecryption.DecompressBrotliString("AAAA"));

        var stdout = Console.Out;
        var captured = new StringWriter();
        // The HMAC helper reports its failure on the console, so the output is redirected for this
        // call and restored before the text is checked.
        Console.SetOut(captured);
        try { Assert.Equal("", Utility.Ecryption.Sha256Hmac("m", null!)); }
        finally { Console.SetOut(stdout); }
        Assert.StartsWith("sha256Hmac exception: ", captured.ToString());
    }
}

public class UiUtilityTests
{
    [Fact]
    public void Sizes_opacity_order_and_colours()
    {
        using var w = new FrameworkWorld();
        var go = new SceneObject("Panel");
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new System.Numerics.Vector2(200, 100);
        Utility.UI.SetWidth(go, 320);
        Utility.UI.SetHeight(go, 80);
        // Each setter changes one side only; neither 200 nor 100 from the start may remain.
        Assert.Equal((320f, 80f), (Utility.UI.GetWidth(go), Utility.UI.GetHeight(go)));
        Assert.Same(Utility.UI.SetAlpha(go, 0.25f), go.GetComponent<CanvasGroup>());
        Assert.Equal(0.25f, go.GetComponent<CanvasGroup>()!.alpha);
        var own = Utility.UI.SetOrder(go, 7);
        Assert.Equal((7, true), (own.sortingOrder, own.overrideSorting));
        // A second call changes the canvas already there and does not add another.
        Assert.Same(own, Utility.UI.SetOrder(go, 8));
        // Channels are given as 0 to 255 and stored as 0 to 1; alpha is full when left out.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Utility.UI.NewColor(255, 0, 0));
        // A plain scene object has no RectTransform to measure, and that is an exception here, not
        // a width of zero.
        Assert.Throws<InvalidOperationException>(() => Utility.UI.GetWidth(new SceneObject("Plain")));
    }
}
