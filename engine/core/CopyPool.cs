using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// Copies that come back: <see cref="Take{T}(T)"/> copies like Instantiate, and a copy made so goes back to
/// its pool when it is destroyed (the usual destroy, with every callback). The next take of the same original
/// makes that copy over again: every field, name, flag, transform, child and component as a new copy would
/// have them, then Awake, OnEnable and Start as for a new copy. A destroyed copy waits two frames before it
/// is used again, so what the engine still held of its old life (tweens, timed destroys) has let go of it.
/// </summary>
public static class CopyPool
{
    private const int MaxParked = 256;

    internal sealed class Pool
    {
        public readonly SceneObject Source;
        // The source tree flattened depth first: each object, then its transform, then its components.
        public readonly List<object> Items = new();
        public readonly List<int> ObjectAt = new(), ParentOf = new();
        public readonly Dictionary<object, int> IndexOf = new(ReferenceEqualityComparer.Instance);
        public readonly Queue<(object[] Mirror, int Frame)> Parked = new();

        private string _sourceName = "", _cloneName = "";

        public Pool(SceneObject source)
        {
            Source = source;
            Flatten(source, -1);
        }

        /// <summary>The name a copy gets, made again only when the source's name changes.</summary>
        public string CloneName
        {
            get
            {
                if (!ReferenceEquals(_sourceName, Source.name))
                {
                    _sourceName = Source.name;
                    _cloneName = _sourceName + "(Clone)";
                }
                return _cloneName;
            }
        }

        private void Flatten(SceneObject go, int parent)
        {
            int at = Items.Count;
            ObjectAt.Add(at);
            ParentOf.Add(parent);
            Add(go);
            Add(go.transform);
            foreach (var c in go._components)
                if (!c._destroyed) Add(c);
            foreach (var child in go.transform._children) Flatten(child.gameObject, at);
        }

        private void Add(object item)
        {
            IndexOf[item] = Items.Count;
            Items.Add(item);
        }

        /// <summary>True while the source still has the shape it had when flattened.</summary>
        public bool StillMatches()
        {
            int i = 0;
            return Matches(Source, ref i) && i == Items.Count;
        }

        private bool Matches(SceneObject go, ref int i)
        {
            if (i + 1 >= Items.Count || !ReferenceEquals(Items[i], go)) return false;
            i += 2;
            foreach (var c in go._components)
            {
                if (c._destroyed) continue;
                if (i >= Items.Count || !ReferenceEquals(Items[i], c)) return false;
                i++;
            }
            foreach (var child in go.transform._children)
                if (!Matches(child.gameObject, ref i)) return false;
            return true;
        }
    }

    // A copy's place in its pool: its pool and its items, in the order of the pool's items.
    internal sealed class Membership
    {
        public readonly Pool Pool;
        public readonly object[] Mirror;
        internal Membership(Pool pool, object[] mirror) { Pool = pool; Mirror = mirror; }
    }

    private static readonly Dictionary<SceneObject, Pool> Pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes served by a new copy and by a parked one, since the last reset (for benchmarks).</summary>
    internal static int copiesMade, copiesReused;

    public static T Take<T>(T original) where T : EngineObject => TakeAt(original, null);

    public static T Take<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => TakeAt(original, (position, rotation));

    /// <summary>As Instantiate with a parent: the copy keeps its local placement under <paramref name="parent"/>.</summary>
    public static T Take<T>(T original, Transform parent) where T : EngineObject
    {
        var copy = TakeAt(original, null);
        var root = copy as SceneObject ?? ((Component)(EngineObject)copy).gameObject;
        root.transform.SetParent(parent, false);
        return copy;
    }

    /// <summary>Copies parked now for this original (for tests and benchmarks).</summary>
    public static int ParkedCount(EngineObject original)
        => Pools.TryGetValue(RootOf(original), out var p) ? p.Parked.Count : 0;

    private static SceneObject RootOf(EngineObject original)
        => original as SceneObject ?? ((Component)original).gameObject;

    private static T TakeAt<T>(T original, (Vector3 Pos, Quaternion Rot)? place) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object you want to instantiate is null or destroyed.");
        var root = RootOf(original);
        if (!Pools.TryGetValue(root, out var pool) || !pool.StillMatches())
        {
            // Sources of unloaded scenes are gone for good: their pools go too.
            foreach (var key in Pools.Keys)
                if (key._destroyed) Pools.Remove(key);
            pool = new Pool(root);
            Pools[root] = pool;
        }
        if (pool.Parked.Count > 0 && pool.Parked.Peek().Frame + 2 <= Time.frameCount)
        {
            var mirror = pool.Parked.Dequeue().Mirror;
            copiesReused++;
            Runtime.BeginBatch();
            try
            {
                Rebuild(pool, mirror);
                var copyRoot = (SceneObject)mirror[0];
                if (place is { } p) copyRoot.transform.SetPositionAndRotation(p.Pos, p.Rot);
                else if (root.transform.parent != null)
                    copyRoot.transform.SetPositionAndRotation(root.transform.position, root.transform.rotation);
            }
            finally { Runtime.EndBatch(); }
            return (T)mirror[pool.IndexOf[original]];
        }
        copiesMade++;
        var items = new object[pool.Items.Count];
        var copy = Cloner.Instantiate(original, null, place, false, pool.Items, items);
        ((SceneObject)items[0])._pooled = new Membership(pool, items);
        return copy;
    }

    // Called as a pooled copy's root is destroyed: keeps it when its tree went down whole (children may have
    // been moved about inside it).
    internal static void Park(SceneObject root)
    {
        var m = root._pooled!;
        var pool = m.Pool;
        if (!Pools.TryGetValue(pool.Source, out var current) || current != pool || pool.Parked.Count >= MaxParked) return;
        for (int k = 1; k < pool.ObjectAt.Count; k++)
        {
            var go = (SceneObject)m.Mirror[pool.ObjectAt[k]];
            if (!go._destroyed) return;
            var t = go.transform._parent;
            while (t != null && t != root.transform) t = t._parent;
            if (t == null) return;
        }
        pool.Parked.Enqueue((m.Mirror, Time.frameCount));
    }

    private static void Rebuild(Pool pool, object[] mirror)
    {
        // The tree first: objects, transforms, children and components as in the original.
        for (int k = 0; k < pool.ObjectAt.Count; k++)
        {
            int at = pool.ObjectAt[k];
            var src = (SceneObject)pool.Items[at];
            var go = (SceneObject)mirror[at];
            go.name = k == 0 ? pool.CloneName : src.name;
            go.layer = src.layer;
            go.tag = src.tag;
            go._activeSelf = src._activeSelf;
            go._destroyed = go._destroyQueued = false;
            var t = go.transform;
            t._children.Clear();
            t.localPosition = src.transform.localPosition;
            t.localRotation = src.transform.localRotation;
            t.localScale = src.transform.localScale;
            if (k == 0)
            {
                // A copy destroyed with its parent still hangs there.
                t._parent?._children.Remove(t);
                t._parent = null;
            }
            else
            {
                var parent = ((SceneObject)mirror[pool.ParentOf[k]]).transform;
                t._parent = parent;
                parent._children.Add(t);
            }
            go._components.Clear();
            int end = k + 1 < pool.ObjectAt.Count ? pool.ObjectAt[k + 1] : pool.Items.Count;
            for (int i = at + 2; i < end; i++)
            {
                var c = (Component)mirror[i];
                var from = (Component)pool.Items[i];
                // A shape keeps its own geometry buffers: rebuilt in place when next drawn, not made anew.
                var shape = c as ShapeRenderer;
                var buffers = shape?.Buffers ?? default;
                Fields.CopyValues(from, c);
                c._enabled = from._enabled;
                // Its routines were stopped with it; the emptied list serves the new life.
                var routines = c._routines;
                c.ClearEngineState();
                if (routines is { Count: 0 }) c._routines = routines;
                if (shape != null) shape.Buffers = buffers;
                go._components.Add(c);
            }
        }
        // Then the references, now that every item of the copy is in place. A shape's buffers are among them, and
        // stay its own: the original's (empty while it was never drawn) would leave its last life's to the collector.
        for (int i = 0; i < mirror.Length; i++)
        {
            if (mirror[i] is not Component c) continue;
            var shape = c as ShapeRenderer;
            var buffers = shape?.Buffers ?? default;
            Fields.CopyReferences((Component)pool.Items[i], c, pool.IndexOf, mirror);
            if (shape != null) shape.Buffers = buffers;
        }
        Runtime.Revive((SceneObject)mirror[0]);
    }

    internal static void Reset()
    {
        Pools.Clear();
        copiesMade = copiesReused = 0;
    }

    /// <summary>Copies a component's fields from its original without boxing.</summary>
    private static class Fields
    {
        private static readonly Dictionary<Type, Action<object, object>> ValueCopiers = new();
        private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();
        private static readonly Dictionary<Type, Action<IList, IList>?> ListCopiers = new();

        public static void CopyValues(Component from, Component to)
        {
            var type = from.GetType();
            if (!ValueCopiers.TryGetValue(type, out var copy))
            {
                copy = MakeValueCopier(type);
                ValueCopiers[type] = copy;
            }
            copy(from, to);
        }

        private static IEnumerable<FieldInfo> Declared(Type t)
        {
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    yield return f;
        }

        private static Action<object, object> MakeValueCopier(Type type)
        {
            var dm = new DynamicMethod("CopyValues_" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(CopyPool).Module, true);
            var il = dm.GetILGenerator();
            foreach (var f in Declared(type))
            {
                if (!f.FieldType.IsValueType) continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<object, object>>();
        }

        public static void CopyReferences(Component from, Component to, Dictionary<object, int> indexOf, object[] mirror)
        {
            var type = from.GetType();
            if (!ReferenceFields.TryGetValue(type, out var fields))
            {
                fields = Declared(type).Where(f => !f.FieldType.IsValueType).ToArray();
                ReferenceFields[type] = fields;
            }
            foreach (var f in fields)
            {
                var v = f.GetValue(from);
                var before = f.GetValue(to);
                var now = Map(v, before, indexOf, mirror);
                if (!ReferenceEquals(now, before)) f.SetValue(to, now);
            }
        }

        private static object? Map(object? v, object? before, Dictionary<object, int> indexOf, object[] mirror)
        {
            switch (v)
            {
                case null: return null;
                case Delegate: return null;
                case IFreshOnClone fresh:
                    // The copy's own cache or listener list, emptied, serves as the fresh one.
                    if (before is IClearedForReuse reused && before.GetType() == v.GetType() && !ReferenceEquals(before, v))
                    {
                        reused.ClearForReuse();
                        return before;
                    }
                    return fresh.FreshCopy();
                case EngineObject or Transform: return indexOf.TryGetValue(v, out int i) ? mirror[i] : v;
                case string: return v;
                // An empty array holds nothing to share: the source's serves, as for a new copy.
                case Array { Length: 0 } empty: return empty;
                case Array arr:
                {
                    var own = before as Array;
                    if (own == null || ReferenceEquals(own, arr) || own.GetType() != arr.GetType() || own.Length != arr.Length)
                        own = (Array)arr.Clone();
                    else Array.Copy(arr, own, arr.Length);
                    if (own is object?[] items)
                        for (int k = 0; k < items.Length; k++) items[k] = Map(items[k], null, indexOf, mirror);
                    return own;
                }
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var own = before as IList;
                    if (own == null || ReferenceEquals(own, list) || own.GetType() != list.GetType())
                        own = (IList)Activator.CreateInstance(v.GetType())!;
                    if (ValueListCopier(v.GetType()) is { } copyList) copyList(list, own);
                    else
                    {
                        own.Clear();
                        for (int k = 0; k < list.Count; k++) own.Add(Map(list[k], null, indexOf, mirror));
                    }
                    return own;
                }
                default: return v;
            }
        }

        // The unboxed copier of a list of a value type, or null for a list of references; looked up once per list type.
        private static Action<IList, IList>? ValueListCopier(Type listType)
        {
            if (ListCopiers.TryGetValue(listType, out var copy)) return copy;
            var element = listType.GetGenericArguments()[0];
            if (element.IsValueType)
                copy = typeof(Fields).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(element).CreateDelegate<Action<IList, IList>>();
            ListCopiers[listType] = copy;
            return copy;
        }

        private static void CopyList<T>(IList from, IList to)
        {
            var target = (List<T>)to;
            target.Clear();
            target.AddRange((List<T>)from);
        }
    }
}

/// <summary>A fresh-on-copy value that a reused copy can empty in place instead of making anew.</summary>
public interface IClearedForReuse
{
    void ClearForReuse();
}
