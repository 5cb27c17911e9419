/*
 * Assembles the settings window and hands its three switches to an AudioSettingUI component on the
 * panel's root. The switch pictures go into SpritesArray first, because each Row call takes its
 * starting picture from there. Row lays out one framed line and returns its toggle button, which
 * the caller stores; no click listener is attached here.
 */
using System.Numerics;
using Engine;

/// <summary>Builds the settings panel in code: a framed window with the music, sound-effect and vibration switches.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>Builds the panel (hidden) under <paramref name="canvasRoot"/>.</summary>
    public static AudioSettingUI Build(Transform canvasRoot)
    {
        Runtime.BeginBatch();
        try
        {
            var root = UiBuild.Fill("SettingsPanel", canvasRoot);
            root.gameObject.SetActive(false);
            var settings = root.gameObject.AddComponent<AudioSettingUI>();
            // The order fixes the indices: [0] is on, [1] is off.
            settings.SpritesArray.Add(UiSkin.Switch(true, 110, 54));
            settings.SpritesArray.Add(UiSkin.Switch(false, 110, 54));
            UiBuild.Shade(root.transform);

            var window = UiBuild.Rect("Window", root.transform, UiBuild.Center, Vector2.Zero, new Vector2(520, 420));
            UiBuild.Panel(window, UiSkin.Cream, UiSkin.Gold, 28, 5, raycast: true);
            var header = UiBuild.Rect("Header", window.transform, UiBuild.TopCenter, new Vector2(0, -6), new Vector2(508, 76));
            UiBuild.Panel(header, UiSkin.DeepRed, UiSkin.Gold, 24, 2);
            UiBuild.Caption("Title", header.transform, "SETTINGS", "设置", 36, UiSkin.PaleGold);
            // Closes the root, so the shade disappears together with the window.
            UiBuild.CloseButton(window.transform, root.gameObject);

            // Each switch starts with the "on" picture; no saved setting is read here.
            settings.AudioBtn = Row(window.transform, "Music", "Music", "音乐", 0, settings.SpritesArray[0]);
            settings.SoundBtn = Row(window.transform, "Sound", "Sound effects", "音效", 1, settings.SpritesArray[0]);
            settings.SkaneBtn = Row(window.transform, "Vibration", "Vibration", "震动", 2, settings.SpritesArray[0]);
            return settings;
        }
        finally { Runtime.EndBatch(); }
    }

    private static Button Row(Transform window, string name, string english, string chinese, int index, Sprite? sprite)
    {
        // Rows start 112, 208 and 304 below the window's top, and the last ends at 384 of 420; a
        // fourth would need a taller window.
        var row = UiBuild.Rect(name, window, UiBuild.TopCenter, new Vector2(0, -112 - index * 96), new Vector2(440, 80));
        UiBuild.Panel(row, Color.FromBytes(255, 250, 238), UiSkin.Gold, 18, 2);
        var label = UiBuild.Rect("Label", row.transform, UiBuild.MiddleLeft, new Vector2(24, 0), new Vector2(260, 60));
        UiBuild.Caption("Text", label.transform, english, chinese, 28, UiSkin.Ink, TextAnchor.MiddleLeft);
        // Same 110 by 54 as the switch sprites, which would otherwise be stretched.
        var toggle = UiBuild.Rect("Toggle", row.transform, UiBuild.MiddleRight, new Vector2(-20, 0), new Vector2(110, 54));
        return UiBuild.Button(toggle, sprite);
    }
}
