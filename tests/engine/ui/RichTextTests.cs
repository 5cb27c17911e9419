/*
 * Checks how rich text markup is split into runs and how a label measures the result. Describe
 * turns the display string and run list from RichText.Parse into one readable line, so a parsing
 * case is just a source and an expected string. The later tests go through a Text component
 * instead, and compare its preferred sizes with the fixed character widths of the headless host.
 * Those tests create a HeadlessHost before the canvas and label.
 */
using System.Text;

namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs as "text" or "text{attrs}", joined by '|'; sprites as "[sprite 2]" / "[sprite coin]".</summary>
    private static string Describe(string source)
    {
        var runs = new List<TextRun>();
        var display = RichText.Parse(source, true, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append('|');
            // A sprite's name wins over its index, so the index shows only when the tag gave no
            // name. The rest of the loop is skipped, as a sprite run is described without text or
            // attributes.
            if (r.isSprite) { sb.Append("[sprite ").Append(r.spriteName ?? r.spriteIndex.ToString()).Append(']'); continue; }
            // The start and length count in the display string, with the markup already removed.
            // In "a <color="red">+5" the coloured run starts at 2, not at the tag's end.
            sb.Append(display, r.start, r.length);
            var attrs = new List<string>();
            if (r.hasColor) attrs.Add(r.color.ToHtml());
            if (r.bold) attrs.Add("b");
            if (r.italic) attrs.Add("i");
            // A size of 0 means that no size tag applies to the run.
            if (r.size > 0) attrs.Add("size " + r.size);
            if (attrs.Count > 0) sb.Append('{').Append(string.Join(",", attrs)).Append('}');
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <color=\"red\">+5", "a |+5{#FF0000FF}")]
    [InlineData("<color=red>x</color>y", "x{#FF0000FF}|y")]
    [InlineData("<color='green'>x", "x{#008000FF}")]
    [InlineData("<color=#2970A8>lv</color>", "lv{#2970A8FF}")]
    [InlineData("<color=#2970A880>half", "half{#2970A880}")]
    [InlineData("<color=#f00>x", "x{#FF0000FF}")]
    [InlineData("<COLOR=Grey>g", "g{#808080FF}")]
    [InlineData("<b>bold</b> <i>it</i>", "bold{b}| |it{i}")]
    [InlineData("<size=30>big</size>n", "big{size 30}|n")]
    [InlineData("x<sprite=2>y", "x|[sprite 2]|y")]
    [InlineData("<sprite name=\"coin\">", "[sprite coin]")]
    [InlineData("<sprite name=gem>", "[sprite gem]")]
    [InlineData("<sprite=\"ChipLogo\" index=0>  3", "[sprite ChipLogo]|  3")]
    // Not tags: shown as they are.
    [InlineData("<foo>bar", "<foo>bar")]
    [InlineData("<color=notacolor>x", "<color=notacolor>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <2 <b>3", "1 <2 |3{b}")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("open <", "open <")]
    // A closing tag with nothing open is dropped.
    [InlineData("x</color>y", "xy")]
    public void Parses_into_runs(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Fact]
    public void Unclosed_colour_tags_of_the_upgrade_card_nest_and_run_to_the_end()
    {
        // Neither colour is closed before the next opens, so the innermost one wins from its tag
        // onward. The line break belongs to the run it ends.
        var source = "移动速度 <color=\"red\">+3\n<color=#2970A8>持有物品上限 <color=\"red\">+5";
        Assert.Equal("移动速度 |+3\n{#FF0000FF}|持有物品上限 {#2970A8FF}|+5{#FF0000FF}", Describe(source));
    }

    [Fact]
    public void Rich_text_off_shows_the_markup()
    {
        var runs = new List<TextRun>();
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", false, runs));
        Assert.Single(runs);
    }

    [Fact]
    public void Text_parses_once_per_change_and_measures_runs_and_sprites()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        var text = Ui.Label("T", canvas.transform, "<color=red>ab</color><size=40>c</size>", 20);
        Assert.Equal("abc", text.displayText);
        // a, b at 20 (10 each) and c at 40 (20); the line is as tall as its biggest glyph.
        Assert.Equal(40, text.preferredWidth, 3);
        Assert.Equal(48, text.preferredHeight, 3);

        var asset = new SpriteAsset();
        // The 2:1 sprite is scaled to the text size of 20, which makes it 40 wide; with the 10 of
        // "x" that gives 50.
        asset.sprites.Add(new Sprite(new Texture2D(64, 32), "coin"));
        text.spriteAsset = asset;
        text.text = "x<sprite name=\"coin\">";
        // Sprites are as tall as the text and keep their aspect.
        Assert.Equal(10 + 40, text.preferredWidth, 3);
        // Compares references: parsing again on a read would build a new string and fail here.
        Assert.Same(text.displayText, text.displayText);
    }

    /// <summary>
    /// Narrow characters are half the font size wide, wide ones the full size, and a line is 1.2
    /// times the size high. The preferred width ignores wrapping, the height does not: "aaaa bbbb"
    /// at 20 measures 90 wide, yet in a width of 50 takes two lines, 48 high.
    /// </summary>
    [Theory]
    [InlineData("abcd", 20, 1000, 40, 24)]
    [InlineData("中文字", 20, 1000, 60, 24)]
    [InlineData("aaaa bbbb", 20, 50, 90, 48)]      // wraps at the space
    [InlineData("中文中文中文", 20, 70, 120, 48)]   // wide characters break anywhere
    [InlineData("one\ntwo\nthree", 10, 1000, 25, 36)]
    public void Preferred_sizes_use_the_fixed_headless_measure(string s, float size, float width, float prefW, float prefH)
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas("Canvas");
        var text = Ui.Label("T", canvas.transform, s, size);
        text.rectTransform.sizeDelta = new System.Numerics.Vector2(width, 100);
        Assert.Equal(prefW, text.preferredWidth, 3);
        Assert.Equal(prefH, text.preferredHeight, 3);
    }
}
