using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>Spins its object about its own axes and, when asked, bobs it up and down.</summary>
public sealed class RotationFloat : Component
{
    public bool isRotate = true;
    public Vector3 rotationAngle = new(0f, -10f, 0f);
    public float rotationSpeed = 5f;
    public bool isFloat;
    public float flooatRadius = 0.2f;
    public float radian;
    /// <summary>Per frame, not per second.</summary>
    public float perRadian = 0.03f;
    private Vector3 oldPos;

    protected override void Awake() => oldPos = transform.localPosition;

    protected override void Update()
    {
        if (isRotate) transform.Rotate(rotationAngle * (rotationSpeed * Time.deltaTime));
        if (isFloat)
        {
            radian += perRadian;
            transform.localPosition = new Vector3(oldPos.X, oldPos.Y + MathF.Cos(radian) * flooatRadius, oldPos.Z);
        }
    }
}
