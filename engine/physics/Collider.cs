using System.Numerics;

namespace Engine;

/// <summary>
/// A volume on a scene object. It takes part in the trigger step while its component is enabled and its
/// object is active; a pair reports when at least one side is a trigger. No rigidbody is needed for contact.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center;

    // Place in the physics registry; checked against the registry itself because copies share it.
    internal int _slot = -1;
    // Fresh on every registration, so a pair of a re-enabled collider is a new pair.
    internal int _id;
    internal WorldShape _shape;

    /// <summary>World-space axis-aligned box around the shape, from the transform as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            ComputeShape(out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    protected internal sealed override void OnEnable() => Physics.Register(this);
    protected internal sealed override void OnDisable() => Physics.Unregister(this);

    internal abstract void ComputeShape(out WorldShape shape);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
