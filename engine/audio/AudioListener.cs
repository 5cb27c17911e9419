using System.Numerics;

namespace Engine;

/// <summary>The ears of the scene (usually on the main camera): positional sounds fade with distance from it.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> Enabled = new(2);

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>The first enabled listener, or null.</summary>
    public static AudioListener? current
    {
        get
        {
            for (int i = Enabled.Count - 1; i >= 0; i--)
                if (!Enabled[i].isActiveAndEnabled) Enabled.RemoveAt(i); // left over from a reset world
            return Enabled.Count > 0 ? Enabled[0] : null;
        }
    }

    /// <summary>Where the listener is; the origin when there is none.</summary>
    public static Vector3 position => current is { } l ? l.transform.position : Vector3.Zero;
}
