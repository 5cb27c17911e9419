/*
 * Checks that equal characters yield the same string instance, whatever buffer they come from, and
 * that a label fed from characters keeps its string until they change. Assert.Same carries the
 * point, since equal text alone would not show reuse.
 */
using System.Text;

namespace Engine.Tests.UI;

public class TextCacheTests
{
    [Fact]
    public void The_same_characters_give_the_same_string_and_others_their_own()
    {
        var first = TextCache.Of("+25".AsSpan());
        Assert.Equal("+25", first);
        Assert.Same(first, TextCache.Of(new StringBuilder("+2").Append('5')));
        // The slice skips the "x", so the lookup must go by the span's own characters and length.
        Assert.Same(first, TextCache.Of("x+25".AsSpan(1)));
        Assert.Equal("+26", TextCache.Of("+26".AsSpan()));
        Assert.Equal("+2", TextCache.Of("+25".AsSpan(0, 2)));
        Assert.Equal("", TextCache.Of(ReadOnlySpan<char>.Empty));
    }

    [Fact]
    public void A_label_set_from_characters_changes_only_when_they_do()
    {
        _ = new HeadlessHost();
        var label = new SceneObject("label").AddComponent<Text>();
        label.SetText("1.23K".AsSpan());
        var shown = label.text;
        Assert.Equal("1.23K", label.displayText);
        label.SetText("x1.23K".AsSpan(1));
        Assert.Same(shown, label.text);
        label.SetText("1.24K".AsSpan());
        Assert.Equal(("1.24K", "1.24K"), (label.text, label.displayText));
    }
}
