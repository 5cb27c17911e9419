/*
 * Forwards each call to the matching UiBuilder method, so layout behaviour is decided there and
 * only the argument shapes are kept here.
 */
using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>The framework's former builder, kept on the engine's until the SDK's templates move onto that.</summary>
public static class UiBuild
{
    public static RectTransform Node(string name, Transform? parent, Vector2 size, Vector2 position = default) => UiBuilder.Node(name, parent, size, position);

    public static RectTransform Stretch(string name, Transform? parent) => UiBuilder.Fill(name, parent);

    /// <summary>
    /// Passes no sprite and always turns raycast on, so an image made through this method takes
    /// clicks even if it is only decoration; call UiBuilder directly to choose otherwise.
    /// </summary>
    public static Image Image(RectTransform rt, Color color) => UiBuilder.Image(rt, null, color, raycast: true);

    public static Text Text(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        => UiBuilder.Text(rt, text, size, color, alignment);

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Color color)
        => UiBuilder.Button(name, parent, label, size, position, color);
}
