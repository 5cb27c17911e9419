/*
 * Supplies the physics tests with colliders built from text and with a component that logs trigger
 * callbacks. Shapes.Make creates a new scene object, adds and sizes one collider, then applies the
 * optional placement parts. Recorder appends its lines to one static list shared by all its
 * instances, so a test has to empty that list before it relies on the contents.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Writes "self enter other", "self stay other 0.02" (with the frame time) and "self exit other".</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"{name} enter {other.name}");
    /// <summary>
    /// The invariant format keeps the decimal point under any system culture, so a step of 0.02 s
    /// reads "0.02".
    /// </summary>
    protected internal override void OnTriggerStay(Collider other)
        => Events.Add($"{name} stay {other.name} {Time.deltaTime.ToString("0.###", CultureInfo.InvariantCulture)}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"{name} exit {other.name}");
}

/// <summary>
/// Builds a collider from a short text: "box 1,1,1", "sphere 0.5" or "capsule radius,height,direction",
/// then optional "@x,y,z" position, "rx,y,z" Euler degrees, "sx,y,z" scale and "cx,y,z" local centre.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// The type and its sizes must come first; the options may follow in any order, since they set
    /// separate properties. "box 1,1,1 s2,2,2 c0,1,0" gives a box of side 2 centred at y 2, because
    /// the centre is local and gets scaled.
    /// </summary>
    public static Collider Make(string shape, string name = "shape", bool trigger = false)
    {
        var parts = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var go = new SceneObject(name);
        var dims = Floats(parts[1]);
        Collider c = parts[0] switch
        {
            "box" => Configure(go.AddComponent<BoxCollider>(), b => b.size = new Vector3(dims[0], dims[1], dims[2])),
            "sphere" => Configure(go.AddComponent<SphereCollider>(), s => s.radius = dims[0]),
            "capsule" => Configure(go.AddComponent<CapsuleCollider>(), k =>
            {
                k.radius = dims[0];
                k.height = dims[1];
                // 0, 1 and 2 lay the capsule along x, y and z.
                k.direction = (int)dims[2];
            }),
            _ => throw new ArgumentException(shape),
        };
        foreach (var p in parts.Skip(2))
        {
            // The first character picks the option and the rest must hold three numbers; with
            // fewer, the indexing below throws.
            var v = Floats(p[1..]);
            var vec = new Vector3(v[0], v[1], v[2]);
            switch (p[0])
            {
                case '@': go.transform.position = vec; break;
                case 'r': go.transform.rotation = VectorMath.Euler(vec); break;
                case 's': go.transform.localScale = vec; break;
                case 'c': c.center = vec; break;
                default: throw new ArgumentException(shape);
            }
        }
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Returns the component it was given, so that a switch arm can add and set up a collider in
    /// one expression.
    /// </summary>
    private static T Configure<T>(T c, Action<T> set) { set(c); return c; }

    private static float[] Floats(string csv)
        => csv.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
}
