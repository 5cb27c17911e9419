/*
 * Checks the pool that hands out copies of a template and, once a copy has been destroyed, brings
 * the same object back instead of building another. A returning copy must look like a newly made
 * one: fields, references, children, components and callbacks are all compared after deliberate
 * wear. Other tests cover geometry buffers, which are kept for reuse, and the cases where a
 * destroyed copy must not return. Destruction and parking happen as frames advance, so the number
 * of steps between Destroy and the next Take matters.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class CopyPoolTests
{
    /// <summary>
    /// Its fields cover the kinds a reset has to handle: plain values, a reference to a child,
    /// lists, filled and empty arrays, a delegate and a readonly list. The callbacks write to that
    /// list, so it shows the order of life-cycle events.
    /// </summary>
    private sealed class Counter : Component
    {
        public int hits;
        public float speed = 2f;
        public Transform? eye;
        public List<int> marks = new() { 1, 2 };
        public Transform[] parts = Array.Empty<Transform>();
        public int[] none = Array.Empty<int>();
        public List<Transform> seen = new();
        public Action? onDone;
            public readonly List<string> log = new();

        protected internal override void Awake() => log.Add("Awake");
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void Start() => log.Add("Start");
        protected internal override void OnDisable() => log.Add("OnDisable");
        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }

    private sealed class Extra : Component { }

    /// <summary>
    /// The references point inside the template's own hierarchy, so a copy must have them
    /// redirected to its own children. The hat starts inactive, which a reset must restore.
    /// </summary>
    private static SceneObject Template()
    {
        return Runtime.BuildTemplate(() =>
        {
            var root = new SceneObject("walker");
            var c = root.AddComponent<Counter>();
            var eye = new SceneObject("eye", root.transform);
            eye.transform.localPosition = new Vector3(0, 1, 0);
            var hat = new SceneObject("hat", root.transform);
            hat.SetActive(false);
            c.eye = eye.transform;
            c.parts = new[] { eye.transform, hat.transform };
            return root;
        });
    }

    // Wears a copy down: changed fields, flags, transforms, an added child and component.
    private static void Use(Counter c)
    {
        c.hits = 7;
        c.speed = 9f;
        c.marks.Add(3);
        // Writes into the array instead of replacing it, so an array shared with the template
        // would be damaged and show up later.
        c.parts[0] = c.transform;
        c.none = new[] { 4 };
        c.seen.Add(c.transform);
        c.onDone = () => { };
        c.enabled = false;
        c.eye!.localPosition = new Vector3(5, 5, 5);
        c.transform.Find("hat")!.gameObject.SetActive(true);
        c.gameObject.name = "renamed";
        _ = new SceneObject("added", c.transform);
        c.gameObject.AddComponent<Extra>();
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_new_copy_would_with_its_callbacks()
    {
        var host = new HeadlessHost();
        var template = Template();
        var first = CopyPool.Take(template.GetComponent<Counter>()!, new Vector3(1, 0, 0), Quaternion.Identity);
        // The step lets Start run, so the log checked below covers a whole life.
        host.Step();
        Use(first);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" }, first.log);
        // A parked copy counts as dead to the rest of the program, although the pool still holds
        // it.
        Assert.False(EngineObject.IsAlive(first.gameObject));
        Assert.Equal(1, CopyPool.ParkedCount(template));
        // Two further frames must pass before the copy can be taken again; the "too soon" case
        // below skips them.
        host.Run(2);

        var again = CopyPool.Take(template.GetComponent<Counter>()!, new Vector3(2, 0, 0), Quaternion.Identity);
        // A plain copy made now serves as the yardstick for what the reused one should look like.
        var fresh = EngineObject.Instantiate(template.GetComponent<Counter>()!);
        Assert.Same(first, again);
        Assert.Equal(0, CopyPool.ParkedCount(template));
        Assert.True(EngineObject.IsAlive(again.gameObject));
        Assert.Equal(fresh.gameObject.name, again.gameObject.name);
        Assert.Equal(new Vector3(2, 0, 0), again.transform.position);
        Assert.Equal((fresh.hits, fresh.speed, fresh.enabled), (again.hits, again.speed, again.enabled));
        Assert.Equal(fresh.marks, again.marks);
        // The contents must match the template's, but the list must be the copy's own, or later
        // changes would leak into the template.
        Assert.NotSame(template.GetComponent<Counter>()!.marks, again.marks);
        Assert.Null(again.onDone);
        // The reference leads to this copy's own eye, not to the template's.
        Assert.Same(again.transform.Find("eye"), again.eye);
        Assert.Equal(new Vector3(0, 1, 0), again.eye!.localPosition);
        Assert.Equal(new[] { again.eye, again.transform.Find("hat") }, again.parts);
        Assert.Empty(again.none);
        Assert.Empty(again.seen);
        Assert.NotSame(template.GetComponent<Counter>()!.seen, again.seen);
        Assert.False(again.transform.Find("hat")!.gameObject.activeSelf);
        // Just the eye and the hat remain; the child added during use is gone.
        Assert.Equal(2, again.transform.childCount);
        Assert.Null(again.GetComponent<Extra>());
        // The old entries are gone and the callbacks begin again, with Start still to come in the
        // next step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, again.log);
        Assert.Contains(again.gameObject, Runtime.Objects);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, again.log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reused_shape_rebuilds_into_its_own_buffers_not_its_originals(bool originalDrawn)
    {
        var host = new HeadlessHost();
        var template = Runtime.BuildTemplate(() =>
        {
            var root = new SceneObject("ball");
            root.AddComponent<ShapeRenderer>().shape = ShapeType.Sphere;
            return root;
        });
        var original = template.GetComponent<ShapeRenderer>()!;
        // Build is called directly, so the test controls when geometry is made and at which level,
        // without a drawing pass.
        original.Track();
        // Templates are never drawn: theirs are empty.
        if (originalDrawn) original.Build(1);
        var first = CopyPool.Take(original, Vector3.Zero, Quaternion.Identity);
        first.Track();
        first.Build(1);
        var own = first.Buffers;
        // The copy must build into separate arrays, or rebuilding it would overwrite the
        // original's vertices.
        Assert.NotSame(original._vertices, own.Vertices);
        EngineObject.Destroy(first.gameObject);
        host.Run(3);

        var again = CopyPool.Take(original, Vector3.One, Quaternion.Identity);
        Assert.Same(first, again);
        // The level is back at -1, so geometry left from the earlier life is not taken for
        // current.
        Assert.Equal(-1, again._builtLevel);
        again.Track();
        again.Build(1);
        // The same arrays return: reuse saves the allocation, while their contents are made anew.
        Assert.Same(own.Vertices, again._vertices);
        Assert.Same(own.Indices, again._indices);
        // Rebuilt where it now stands; the original's geometry is untouched.
        Assert.Equal(1f, (again._vertices.Min(v => v.X) + again._vertices.Max(v => v.X)) / 2f, 3);
        // The middle between the smallest and largest X is the sphere's centre: 1 for the copy
        // taken at (1, 1, 1), still 0 for the original.
        if (originalDrawn) Assert.Equal(0f, (original._vertices.Min(v => v.X) + original._vertices.Max(v => v.X)) / 2f, 3);
        else Assert.Empty(original._vertices);
    }

    [Theory]
    [InlineData("too soon")]
    [InlineData("child taken away")]
    [InlineData("plain instantiate")]
    public void A_copy_is_used_again_only_when_safe(string how)
    {
        var host = new HeadlessHost();
        var template = Template();
        // A copy made by Instantiate does not come from the pool, so destroying it must not put it
        // there.
        var first = how == "plain instantiate" ? EngineObject.Instantiate(template) : CopyPool.Take(template);
        var keeper = new SceneObject("keeper");
        // The eye now belongs to another object, so the copy is no longer complete and must not be
        // handed out again.
        if (how == "child taken away") first.transform.Find("eye")!.SetParent(keeper.transform);
        EngineObject.Destroy(first);
        host.Step();
        // Two of the cases wait long enough, so they are refused for their own reason and not for
        // lack of time.
        if (how != "too soon") host.Run(2);
        var next = CopyPool.Take(template);
        Assert.NotSame(first, next);
        Assert.False(EngineObject.IsAlive(first));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_or_rearranged_inside_comes_back_laid_out_as_the_original()
    {
        var host = new HeadlessHost();
        var template = Template();
        var holder = new SceneObject("holder");
        var inner = CopyPool.Take(template, holder.transform);
        Assert.Same(holder.transform, inner.transform.parent);
        // The hat moves under the eye, as a figure moves its stack under its body.
        inner.transform.Find("hat")!.SetParent(inner.transform.Find("eye"), true);
        // Destroying the holder takes the copy with it, and that must park it just as a direct
        // Destroy does.
        EngineObject.Destroy(holder);
        host.Run(3);

        var other = new SceneObject("other");
        var again = CopyPool.Take(template, other.transform);
        // Being the same object shows that moving children around inside the copy does not rule
        // out reuse, unlike taking one away.
        Assert.Same(inner, again);
        Assert.Same(other.transform, again.transform.parent);
        // The hat is back under the root, and in the template's order, after the eye.
        Assert.Equal(new[] { "eye", "hat" }, Enumerable.Range(0, again.transform.childCount).Select(i => again.transform.GetChild(i).name));
        Assert.Equal(0, again.transform.Find("eye")!.childCount);
        Assert.True(again.activeInHierarchy);
    }
}
