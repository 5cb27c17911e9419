using System.Numerics;

namespace Engine;

public enum ShapeType { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>
/// A solid shape drawn with the object's world transform. <see cref="size"/> is the shape's extent along its
/// local axes (a sphere or cylinder of size 1 has diameter 1; a capsule's radius is half the smaller of x and z,
/// its height y; a plane lies in x and z facing up), centred at the local <see cref="offset"/>.
/// </summary>
public sealed class ShapeRenderer : Component, ISlotted
{
    internal static readonly List<ShapeRenderer> Enabled = new(256);
    internal int _slot = -1;

    public ShapeType shape = ShapeType.Box;
    public Color color = Color.white;
    public Vector3 size = Vector3.One;
    public Vector3 offset;

    // Lit vertices in draw space, rebuilt only when the transform or a field changes.
    internal Vector3[] _vertices = Array.Empty<Vector3>();
    internal uint[] _colors = Array.Empty<uint>();
    internal int _builtVersion = -1;
    internal ShapeType _builtShape;
    internal Color _builtColor;
    internal Vector3 _builtSize, _builtOffset;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable() => Enabled.AddSlotted(this);

    protected internal override void OnDisable() => Enabled.RemoveSlotted(this);

    internal bool IsCurrent()
        => _builtVersion == transform.version && _builtShape == shape && _builtColor == color
           && _builtSize == size && _builtOffset == offset;

    /// <summary>Brings the cached vertices up to date; true when they changed.</summary>
    internal bool Refresh()
    {
        if (IsCurrent()) return false;
        _builtVersion = transform.version;
        _builtShape = shape;
        _builtColor = color;
        _builtSize = size;
        _builtOffset = offset;
        int n = ShapeGeometry.VertexCount(shape);
        if (_vertices.Length != n)
        {
            _vertices = new Vector3[n];
            _colors = new uint[n];
        }
        ShapeGeometry.Build(this, transform.localToWorldMatrix, _vertices, _colors);
        return true;
    }
}
