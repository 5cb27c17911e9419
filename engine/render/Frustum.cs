using System.Numerics;

namespace Engine;

/// <summary>
/// What a camera sees, as six world-space planes facing inward, and how large a thing looks on its screen.
/// Plain math, so it works headless too.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;
    private readonly Vector3 _eye, _forward;
    private readonly bool _orthographic;
    private readonly float _pixelsPerUnit; // at depth 1 for perspective, anywhere for orthographic

    public Frustum(Camera camera)
    {
        var t = camera.transform;
        var rotation = t.rotation;
        _eye = t.position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _orthographic = camera.orthographic;
        float near = MathF.Max(1e-4f, camera.nearClipPlane), far = MathF.Max(near * 2f, camera.farClipPlane);
        _near = Facing(_forward, _eye + _forward * near);
        _far = Facing(-_forward, _eye + _forward * far);
        float aspect = camera.aspect;
        if (_orthographic)
        {
            float h = camera.orthographicSize, w = h * aspect;
            _left = Facing(right, _eye - right * w);
            _right = Facing(-right, _eye + right * w);
            _bottom = Facing(up, _eye - up * h);
            _top = Facing(-up, _eye + up * h);
            _pixelsPerUnit = Screen.height / (2f * MathF.Max(1e-6f, h));
        }
        else
        {
            float tanH = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad), tanW = tanH * aspect;
            // Each side plane holds the eye; its inward normal leans from the side axis toward forward.
            _left = Facing(Vector3.Normalize(right + _forward * tanW), _eye);
            _right = Facing(Vector3.Normalize(-right + _forward * tanW), _eye);
            _bottom = Facing(Vector3.Normalize(up + _forward * tanH), _eye);
            _top = Facing(Vector3.Normalize(-up + _forward * tanH), _eye);
            _pixelsPerUnit = Screen.height / (2f * MathF.Max(1e-6f, tanH));
        }
    }

    private static Plane Facing(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    /// <summary>True unless the sphere lies wholly outside one of the planes.</summary>
    public bool Sees(Vector3 centre, float radius)
        => Inside(_near, centre, radius) && Inside(_far, centre, radius) && Inside(_left, centre, radius)
           && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) && Inside(_top, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    /// <summary>Pixels on screen of one world unit at a point (its depth along the view, at least a near one).</summary>
    public float PixelsPerUnit(Vector3 at)
    {
        if (_orthographic) return _pixelsPerUnit;
        float depth = MathF.Max(0.05f, Vector3.Dot(at - _eye, _forward));
        return _pixelsPerUnit / depth;
    }
}
