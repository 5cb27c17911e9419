using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A text drawn at its object's position (plus a world-space <see cref="offset"/>), always facing the viewer:
/// it is projected by the main camera and drawn flat on the screen, outlined (and optionally on a backing) so
/// it reads on any floor. <see cref="size"/> is the text height in world units, or in pixels with
/// <see cref="sizeInPixels"/>.
/// </summary>
public sealed class WorldLabel : Component, ISlotted
{
    internal static readonly List<WorldLabel> Enabled = new(64);
    internal int _slot = -1;

    public string text = "";
    public Color color = Color.white;
    public float size = 0.5f;
    public bool sizeInPixels;
    /// <summary>The least height in pixels it is drawn at, however far away: a far caption still reads.</summary>
    public float minPixels;
    public Vector3 offset;
    public Color outlineColor = new(0.05f, 0.03f, 0.03f, 0.9f);
    /// <summary>A rounded panel behind the text; fully transparent (the default) draws none.</summary>
    public Color backgroundColor = Color.clear;

    // Null-terminated UTF-8 of the text, re-encoded only when the text changes.
    private byte[] _utf8 = { 0 };
    private string? _encoded;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable() => Enabled.AddSlotted(this);

    protected internal override void OnDisable() => Enabled.RemoveSlotted(this);

    public Vector3 anchor => transform.position + offset;

    /// <summary>The text height in pixels at distance <paramref name="depth"/> from the camera.</summary>
    public float PixelHeight(Camera camera, float depth)
    {
        if (sizeInPixels) return MathF.Max(size, minPixels);
        float viewHeight = camera.orthographic
            ? camera.orthographicSize * 2f
            : 2f * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * MathF.Max(depth, 1e-6f);
        return MathF.Max(size * Screen.height / viewHeight, minPixels);
    }

    /// <summary>True when the text has characters beyond the label font's (Chinese): drawn with the UI's fonts.</summary>
    internal bool wide;

    internal byte[] Utf8()
    {
        var t = text ?? "";
        if (!ReferenceEquals(t, _encoded))
        {
            int n = Encoding.UTF8.GetByteCount(t);
            if (_utf8.Length < n + 1) _utf8 = new byte[n + 1];
            Encoding.UTF8.GetBytes(t, _utf8);
            _utf8[n] = 0;
            _encoded = t;
            wide = false;
            foreach (char c in t)
                if (c > 0xFF && c != '\u20AC') { wide = true; break; }
        }
        return _utf8;
    }
}
