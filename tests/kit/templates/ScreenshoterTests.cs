/*
 * Checks the tool that captures the screen at a list of resolutions: its default list, its
 * handling of bad folders and the sequence of a full run. Each test works in its own temporary
 * folder, which Dispose removes. Shot starts the first capture at once and the rest follow as the
 * host runs frames, so tests must keep stepping to reach the end.
 */
using Engine;

namespace Casino.Tests.Kit.TemplateKit;

public sealed class ScreenshoterTests : TemplateTest
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kit-shots-").FullName;

    public override void Dispose()
    {
        // A folder that cannot be deleted must not fail a test, and the base clean-up still has to
        // run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The step lets the component reach its first frame, where an empty list gets the defaults.
    /// Tests that want their own resolutions set them afterwards.
    /// </summary>
    private Screenshoter Make(string path)
    {
        var s = new SceneObject("Shooter").AddComponent<Screenshoter>();
        s.path = path;
        Host.Step();
        return s;
    }

    [Fact]
    public void An_empty_list_becomes_the_default_resolutions_at_the_first_frame()
    {
        var s = Make(_folder);
        Assert.Equal(11, s.resolutions.Count);
        Assert.Equal("[iPhone 4 (640x960) (640dp x 960dp)]", s.resolutions[0].ToString());
        Assert.Equal("iPhone XR ", s.resolutions[6].name);
        Assert.Equal((2048, 2732), (s.resolutions[10].width, s.resolutions[10].height));
        Assert.All(s.resolutions, r => Assert.Equal((r.width, r.height), (r.widthDp, r.heightDp)));
    }

    [Fact]
    public void A_missing_or_impossible_folder_is_reported_and_nothing_is_captured()
    {
        Make("").Shot();
        Assert.Contains("Select Path ", Logs.Errors);

        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        // The path lies beneath an ordinary file, so the directory cannot be created.
        var impossible = Path.Combine(file, "shots");
        Make(impossible).Shot();
        Assert.Contains("Invalid Path " + impossible, Logs.Errors);
        Assert.Empty(ScreenCapture.Pending);
    }

    [Fact]
    public void A_shot_captures_each_resolution_in_turn_with_time_paused_and_then_restored_and_headless_says_nothing_is_written()
    {
        // The time is part of each file name, so the clock is fixed to make the names predictable.
        UseClock(new DateTime(2026, 3, 1, 9, 30, 5));
        var folder = Path.Combine(_folder, "new");
        var s = Make(folder);
        s.resolutions = new() { new("HD", 1080, 1920), new("iPad", 1536, 2048) };
        s.pauseOnShoot = true;
        // A value other than the usual 1 shows that the earlier time scale is restored and not
        // merely reset.
        Time.timeScale = 0.75f;

        s.Shot();
        Assert.True(Directory.Exists(folder));
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("Capture 1/2 [HD (1080x1920) (1080dp x 1920dp)]", Logs.Texts);
        Assert.DoesNotContain(Logs.Texts, t => t.StartsWith("Capture 2/2", StringComparison.Ordinal));

        // The time scale leaves 0 only when the run is over, so it serves as the end signal, with
        // 120 as the limit on waiting.
        Assert.True(Host.RunUntil(() => Time.timeScale != 0f, 120));
        Assert.Equal(0.75f, Time.timeScale);
        var expected = new[]
        {
            Path.Combine(folder, "HD Screenshot 2026-03-01 093005.png"),
            Path.Combine(folder, "iPad Screenshot 2026-03-01 093005.png"),
        };
        // The headless host draws no frames: nothing is written, nothing is said to be saved, and each
        // capture says why.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.DoesNotContain(Logs.Texts, t => t.StartsWith("Screenshot saved to", StringComparison.Ordinal));
        Assert.All(expected, f => Assert.Contains(Logs.Errors, e => e.Contains(f) && e.Contains("headless")));
        Assert.Empty(ScreenCapture.Pending);
    }
}
