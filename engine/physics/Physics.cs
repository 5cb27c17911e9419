using System.Numerics;

namespace Engine;

/// <summary>
/// Trigger volumes, stepped once per fixed step after FixedUpdate. A pair of colliders reports when at least
/// one is a trigger, both are active and enabled, and they sit on different objects: enter on the first step
/// of overlap, stay on each later step, exit on the step it ends, to every active enabled component of both
/// objects. A collider that is destroyed, deactivated or disabled while overlapping is gone: at the next step
/// the other side gets the exit and the gone side gets nothing.
/// </summary>
public static class Physics
{
    private enum Message : byte { Enter, Stay, Exit }

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The world's gravity; nothing here simulates bodies, but throw formulas read it.</summary>
    public static Vector3 gravity = DefaultGravity;

    private struct Contact
    {
        public long Key;
        public Collider A, B;
        public int IdA, IdB;
        public int Stamp;
        public bool IsNew;
    }

    // Registered colliders, kept sorted by the low x of their bounds between steps (sort and sweep).
    private static readonly List<Collider> All = new(256);
    private static Contact[] _contacts = new Contact[64];
    private static int _contactCount;
    private static readonly Dictionary<long, int> ContactIndex = new(64);
    private static readonly List<Component> Receivers = new(8);
    private static int _nextId, _stamp;

    internal static bool IsRegistered(Collider c) => c._slot >= 0 && c._slot < All.Count && ReferenceEquals(All[c._slot], c);

    internal static void Register(Collider c)
    {
        if (IsRegistered(c)) return;
        c._id = ++_nextId;
        c._slot = All.Count;
        All.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        if (!IsRegistered(c)) return;
        int slot = c._slot;
        All.RemoveAt(slot);
        for (int i = slot; i < All.Count; i++) All[i]._slot = i;
        c._slot = -1;
    }

    internal static void Step(float dt)
    {
        var all = All;
        int n = all.Count;
        for (int i = 0; i < n; i++) all[i].ComputeShape(out all[i]._shape);
        SortByLowX();

        _stamp++;
        for (int i = 0; i < n; i++)
        {
            var a = all[i];
            float maxX = a._shape.Max.X + ShapeMath.Slop;
            for (int j = i + 1; j < n; j++)
            {
                var b = all[j];
                if (b._shape.Min.X > maxX) break;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
                if (!ShapeMath.BoundsOverlap(a._shape, b._shape)) continue;
                if (!ShapeMath.Overlap(a._shape, b._shape)) continue;
                Touch(a, b);
            }
        }
        Deliver();
    }

    // Insertion sort: the order barely changes between steps, so this is close to one pass.
    private static void SortByLowX()
    {
        var all = All;
        for (int i = 1; i < all.Count; i++)
        {
            var c = all[i];
            float x = c._shape.Min.X;
            int j = i - 1;
            if (all[j]._shape.Min.X <= x) continue;
            while (j >= 0 && all[j]._shape.Min.X > x)
            {
                all[j + 1] = all[j];
                all[j + 1]._slot = j + 1;
                j--;
            }
            all[j + 1] = c;
            c._slot = j + 1;
        }
    }

    private static void Touch(Collider a, Collider b)
    {
        if (a._id > b._id) (a, b) = (b, a);
        long key = ((long)a._id << 32) | (uint)b._id;
        if (ContactIndex.TryGetValue(key, out int index))
        {
            _contacts[index].Stamp = _stamp;
            return;
        }
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount] = new Contact { Key = key, A = a, B = b, IdA = a._id, IdB = b._id, Stamp = _stamp, IsNew = true };
        ContactIndex[key] = _contactCount++;
    }

    private static void Deliver()
    {
        // Callbacks may enable, disable, create or destroy colliders; none of that touches the contact list.
        int write = 0, count = _contactCount;
        for (int read = 0; read < count; read++)
        {
            var k = _contacts[read];
            if (k.Stamp != _stamp)
            {
                ContactIndex.Remove(k.Key);
                Send(k.A, k.IdA, k.B, Message.Exit);
                Send(k.B, k.IdB, k.A, Message.Exit);
                continue;
            }
            var message = k.IsNew ? Message.Enter : Message.Stay;
            Send(k.A, k.IdA, k.B, message);
            Send(k.B, k.IdB, k.A, message);
            k.IsNew = false;
            _contacts[write] = k;
            if (write != read) ContactIndex[k.Key] = write;
            write++;
        }
        Array.Clear(_contacts, write, count - write);
        _contactCount = write;
    }

    // A side whose collider has gone since the pair formed hears nothing more of it.
    private static void Send(Collider self, int selfId, Collider other, Message message)
    {
        if (self._id != selfId || !IsRegistered(self)) return;
        var go = self.gameObject;
        if (go._destroyed || !go._activeInHierarchy) return;
        var receivers = Receivers;
        receivers.Clear();
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) receivers.Add(comps[i]);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c._destroyed || !c.IsEnabledInLoop) continue;
            try
            {
                switch (message)
                {
                    case Message.Enter: c.OnTriggerEnter(other); break;
                    case Message.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            // A trigger callback is the game's code: one that throws is logged and the step goes on.
            catch (Exception e) { Log.Exception(e); }
        }
        receivers.Clear();
    }

    // ----- queries (shapes from the transforms as they are now; triggers included) -----

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = WorldShape.Round(center, center, MathF.Abs(radius));
        var all = All;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].ComputeShape(out var s);
            if (ShapeMath.BoundsOverlap(probe, s) && ShapeMath.Overlap(probe, s)) results.Add(all[i]);
        }
        return results.Count;
    }

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var dir = ray.direction;
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        float best = maxDistance;
        bool found = false;
        var all = All;
        for (int i = 0; i < all.Count; i++)
        {
            all[i].ComputeShape(out var s);
            if (!ShapeMath.Ray(s, ray.origin, dir, out float t, out var normal) || t > best) continue;
            best = t;
            found = true;
            hit = new RaycastHit { point = ray.origin + dir * t, normal = normal, distance = t, collider = all[i] };
        }
        return found;
    }

    /// <summary>Whether two colliders overlap now, whatever their trigger flags (for tools and tests).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        a.ComputeShape(out var sa);
        b.ComputeShape(out var sb);
        return ShapeMath.BoundsOverlap(sa, sb) && ShapeMath.Overlap(sa, sb);
    }

    internal static void Reset()
    {
        foreach (var c in All) c._slot = -1;
        All.Clear();
        Array.Clear(_contacts);
        _contactCount = 0;
        ContactIndex.Clear();
        Receivers.Clear();
        _stamp = 0;
        gravity = DefaultGravity;
    }
}
