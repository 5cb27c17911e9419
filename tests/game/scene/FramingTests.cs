/*
 * Projects floor points and label ends through the main camera into screen pixels and checks that
 * no HUD piece, banner or banner strip covers them; a second test measures how tall captions and
 * counters are drawn. Both load the staffed floor save and let the scene run for three seconds
 * before measuring. Language and save, and in the first test the screen size, have to be set
 * before LoadFloor. Screen y grows upwards, so the banner strip starts at 0.
 */
using System.Numerics;
using Engine;
using OrvaneSDK.Simulated;

namespace Casino.Tests.Game;

/// <summary>What the player must reach on the floor is in view, not under the HUD or the banner strip.</summary>
public sealed class FramingTests : SceneFloorTest
{
    /// <summary>
    /// Names of direct children of the GameHud transform. A renamed child makes Find return null
    /// and the test fail, so the two have to change together.
    /// </summary>
    private static readonly string[] HudPieces = { "Money", "Back", "Settings", "Earnings", "Cash", "Upgrade" };

    /// <summary>
    /// The language is static, so without this a Chinese case would carry over into the next test.
    /// </summary>
    public override void Dispose()
    {
        Application.systemLanguage = SystemLanguage.English;
        base.Dispose();
    }

    // Where the player has to go or look: pads, station ends and tops, the box pile, the bonus spots, the door.
    private static IEnumerable<(string Name, Vector3 At)> Reachable()
    {
        var stations = CasinoScene.StationPositions;
        for (int i = 0; i < stations.Length; i++)
        {
            var s = stations[i];
            yield return ($"pad {i}", s + CasinoScene.PayOffset(i));
            // Stations 0 and 1 are the wider ones and reach further to the right (2.6) than to the
            // left (2.3); the others reach 1.8 both ways. Only stations from index 2 on have a
            // seat.
            yield return ($"station {i} left end", s + new Vector3(i < 2 ? -2.3f : -1.8f, 0f, 0f));
            yield return ($"station {i} right end", s + new Vector3(i < 2 ? 2.6f : 1.8f, 0f, 0f));
            yield return ($"station {i} top", s + new Vector3(0f, 2.3f, 0f));
            if (i >= 2) yield return ($"station {i} seat", s + new Vector3(0f, 0f, -1.25f));
        }
        for (int i = 0; i < StaffBuilder.StaffPadPositions.Length; i++) yield return ($"staff pad {i}", StaffBuilder.StaffPadPositions[i]);
        for (int i = 0; i < StaffBuilder.BonusSpots.Length; i++) yield return ($"bonus spot {i}", StaffBuilder.BonusSpots[i]);
        yield return ("box pile", CasinoScene.BoxPilePosition);
        yield return ("entrance", CasinoScene.EntrancePosition);
        yield return ("entrance sign", CasinoScene.EntrancePosition + new Vector3(0f, 3f, -0.9f));
        yield return ("avatar", CasinoScene.PlayerStart + new Vector3(0f, 1f, 0f));
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void Nothing_the_player_must_reach_lies_under_the_hud_or_the_banner(int width, int height, bool cn)
    {
        Screen.width = width;
        Screen.height = height;
        Application.systemLanguage = cn ? SystemLanguage.ChineseSimplified : SystemLanguage.English;
        // Every pad shows on the staffed floor.
        PlayerPrefs.SetString(Settings.GAME_DATA, File.ReadAllText(RepoFile("app/saves/staffed-floor.json")));
        LoadFloor();
        var views = SimulatedAdViews.Get();
        views.ShowBanner();
        Host.RunSeconds(3f);
        var hud = EngineObject.FindFirstObjectByType<GameHud>()!;
        var covered = new List<(string, Rect)>();
        foreach (var name in HudPieces)
        {
            var piece = hud.transform.Find(name)!.gameObject.GetComponent<RectTransform>()!;
            // Pieces that are hidden at this moment are switched on, so that the area they cover
            // when shown counts too.
            piece.gameObject.SetActive(true);
            covered.Add((name, piece.screenRect));
        }
        covered.Add(("banner", views.transform.Find("Banner")!.gameObject.GetComponent<RectTransform>()!.screenRect));
        // BannerReserve is in canvas units; the HUD's vertical scale turns it into pixels. The
        // strip is added beside the banner's own rectangle and spans the full width.
        float scale = hud.GetComponent<RectTransform>()!.screenScale.Y;
        covered.Add(("banner strip", new Rect(0, 0, width, UiBuild.BannerReserve * scale)));

        var camera = Camera.main!;
        var faults = new List<string>();
        foreach (var (name, at) in Reachable())
            foreach (var corner in new[] { Vector3.Zero, new(0.8f, 0f, 0.8f), new(-0.8f, 0f, 0.8f), new(0.8f, 0f, -0.8f), new(-0.8f, 0f, -0.8f) })
            {
                // Each place is tested at its centre and at four corners 0.8 away on both axes, so
                // a square 1.6 wide has to be clear.
                var p = camera.WorldToScreenPoint(at + corner);
                var screen = new Vector2(p.X, p.Y);
                // A point off the screen fails at once, while covered points are collected so that
                // one run reports them together.
                Assert.True(new Rect(0, 0, width, height).Contains(screen), $"{name} is off the screen at {screen}");
                foreach (var (piece, rect) in covered)
                    if (rect.Contains(screen)) faults.Add($"{name} under {piece} at {screen}");
            }
        // Nor any floor label: its centre and both ends (Latin letters are about 0.7 of the drawn height wide).
        foreach (var label in EngineObject.FindObjectsByType<WorldLabel>())
        {
            if (string.IsNullOrEmpty(label.text)) continue;
            var p = camera.WorldToScreenPoint(label.anchor);
            // Half the text width in pixels: ten Latin letters at a drawn height of 20 give 7 * 20
            // / 2 = 70 to each side of the anchor.
            float half = label.text.Sum(c => TextMeasure.IsWide(c) ? 1f : 0.7f) * label.PixelHeight(camera, p.Z) / 2f;
            foreach (float dx in new[] { -half, 0f, half })
                foreach (var (piece, rect) in covered)
                    if (rect.Contains(new Vector2(p.X + dx, p.Y))) faults.Add($"label {label.text} under {piece}");
        }
        // The centre and ends of one label can give the same message, which Distinct folds into
        // one.
        Assert.Empty(faults.Distinct());

        // The upgrade panel, close button included, stands between the banner strip and the top of the screen.
        var window = hud.upgradePanel!.transform.Find("Window")!;
        var frame = window.gameObject.GetComponent<RectTransform>()!.screenRect;
        var close = window.Find("Close")!.gameObject.GetComponent<RectTransform>()!.screenRect;
        // The prefix matches both the banner and the banner strip, and the higher top edge of the
        // two counts.
        float bannerTop = covered.Where(c => c.Item1.StartsWith("banner", StringComparison.Ordinal)).Max(c => c.Item2.yMax);
        Assert.True(frame.yMin >= bannerTop && close.yMax <= height, $"the panel spans {frame.yMin}..{close.yMax} over a banner up to {bannerTop}");
    }

    // Drawn heights in pixels that make Latin capitals (about 0.63 of it) and Chinese characters 12 px tall.
    private const float ReadablePixels = 19f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floor_captions_and_stock_counters_read_at_1280_by_720(bool cn)
    {
        Application.systemLanguage = cn ? SystemLanguage.ChineseSimplified : SystemLanguage.English;
        PlayerPrefs.SetString(Settings.GAME_DATA, File.ReadAllText(RepoFile("app/saves/staffed-floor.json")));
        LoadFloor();
        Host.RunSeconds(3f);
        var camera = Camera.main!;
        var small = new List<string>();
        int labels = 0, counters = 0;
        foreach (var label in EngineObject.FindObjectsByType<WorldLabel>())
        {
            if (string.IsNullOrEmpty(label.text)) continue;
            labels++;
            // The height depends on the distance from the camera, so the depth from the projection
            // is passed in.
            float px = label.PixelHeight(camera, camera.WorldToScreenPoint(label.anchor).Z);
            if (px < ReadablePixels) small.Add($"{label.text} at {px:0.0} px");
        }
        foreach (var text in EngineObject.FindObjectsByType<Text>())
        {
            // Only texts on world space canvases are stock counters here; HUD text is drawn on the
            // screen and is left out.
            if (text.canvas is not { renderMode: RenderMode.WorldSpace } || string.IsNullOrEmpty(text.text)) continue;
            counters++;
            Assert.True(Canvas.worldProjector!(text.transform.position, out _, out float perUnit));
            // Font size times pixels per unit is the drawn height: size 24 at 0.8 pixels per unit
            // gives 19.2 and passes, at 0.75 it gives 18 and is listed.
            if (text.fontSize * perUnit < ReadablePixels) small.Add($"{text.text} at {text.fontSize * perUnit:0.0} px");
        }
        // Without these minimum counts, a floor that showed no text would pass as readable.
        Assert.True(labels > 20 && counters >= 4, $"{labels} labels and {counters} counters");
        Assert.Empty(small);
    }
}
