/*
 * Compares two snapshots of the UI and checks the rectangle reported as changed. Scene builds a
 * small canvas with two images far apart and a caption; Looks turns the current draw list into one
 * UiLook per entry. A test takes looks, makes a change, takes them again and passes both to
 * UiLook.Changed.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Render;

/// <summary>Which areas of the UI a frame changed: what the kept UI pixels are drawn again over.</summary>
public class UiLookTests
{
    private sealed class Scene
    {
        public readonly Image Left, Right;
        public readonly Text Caption;

        public Scene()
        {
            _ = new HeadlessHost();
            var canvas = Ui.Canvas("Canvas");
            Left = Ui.Panel("Left", canvas.transform, new Vector2(-400, 0), new Vector2(100, 100));
            Left.sprite = new Sprite(new Texture2D(8, 8));
            Right = Ui.Panel("Right", canvas.transform, new Vector2(400, 0), new Vector2(100, 100));
            Caption = Ui.Label("Caption", canvas.transform, "860", 20);
        }

        /// <summary>
        /// Static because it reads whatever UI is live, which is that of the latest Scene; a Scene
        /// must exist first.
        /// </summary>
        public static UiLook[] Looks()
        {
            var list = new UiDrawList();
            UiSystem.BuildDrawList(list);
            var looks = new UiLook[list.Count];
            for (int i = 0; i < list.Count; i++) looks[i] = UiLook.Of(ref list[i], false, null, Engine.Screen.height);
            return looks;
        }
    }

    /// <summary>
    /// The layout rectangle, which for a text can be smaller than the area its glyphs cover.
    /// </summary>
    private static Rect Area(Graphic g) => g.rectTransform.screenRect;

    public static TheoryData<string> Changes => new() { "text", "repaint", "moved", "tint", "added", "removed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_makes_its_own_area_dirty_and_no_other(string change)
    {
        var s = new Scene();
        var before = Scene.Looks();
        // Two snapshots with nothing changed between them must give an empty area.
        Assert.Equal(default, UiLook.Changed(before, Scene.Looks()));

        Graphic changed = s.Left;
        // Read before the change, because a move must also redraw the place that was left.
        Rect oldArea = Area(s.Left);
        switch (change)
        {
            case "text":
                s.Caption.text = "1,860";
                changed = s.Caption;
                oldArea = before.Single(l => l.graphic == s.Caption).bounds;
                break;
            // Same texture and size with new pixels: only the content tells the snapshots apart.
            case "repaint": s.Left.sprite!.texture!.SetPixels(new byte[8 * 8 * 4]); break;
            case "moved": s.Left.rectTransform.anchoredPosition = new Vector2(-300, 0); break;
            case "tint": s.Left.color = new Color(1, 0, 0, 1); break;
            case "added":
                changed = Ui.Panel("New", s.Left.canvas!.transform, new Vector2(-400, 200), new Vector2(40, 40));
                // Index 1 puts the new panel between the two images and shifts the later entries
                // along, so they must not be taken for changed.
                changed.transform.SetSiblingIndex(1);
                oldArea = default;
                break;
            case "removed":
                s.Left.gameObject.SetActive(false);
                break;
        }
        var now = Scene.Looks();
        var dirty = UiLook.Changed(before, now);
        var newArea = change == "removed" ? default : now.Single(l => l.graphic == changed).bounds;
        // Added and removed graphics have only one real area; the other is the default rectangle.
        var expected = UiLook.Union(oldArea, newArea);
        Assert.Equal(expected, dirty);
        Assert.False(dirty.Overlaps(Area(s.Right)), "the untouched image is not drawn again");
    }

    [Fact]
    public void A_text_is_dirty_where_its_glyphs_reach_past_its_rectangle()
    {
        // Sixty wide letters without wrapping run far past the label's right edge, so bounds must
        // follow the glyphs or their ends would stay on screen after a change.
        var s = new Scene();
        s.Caption.wrap = false;
        s.Caption.text = new string('W', 60);
        var look = Scene.Looks().Single(l => l.graphic == s.Caption);
        var rect = Area(s.Caption);
        Assert.True(look.bounds.xMax > rect.xMax + 100, $"{look.bounds} within {rect}");
    }
}
