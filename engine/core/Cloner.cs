using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree. Fields that point into the copied tree are pointed at the copies; lists and arrays
/// are copied (an empty array is shared: it holds nothing); delegates and listener lists (<see cref="IFreshOnClone"/>) start empty in the copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // What a copy maps to what, and the copied components; kept between copies, so a copy allocates only the
    // copied objects themselves. A copy made while another is being mapped takes fresh ones.
    private static Dictionary<object, object>? _sharedMap = new(ReferenceEqualityComparer.Instance);
    private static List<Component>? _sharedCopies = new();

    /// <summary>A copy; with <paramref name="items"/>, <paramref name="copiesOfItems"/> gets the copy of each item of the original tree.</summary>
    public static T Instantiate<T>(T original, Transform? parent, (Vector3 Pos, Quaternion Rot)? place, bool worldStays,
        List<object>? items = null, object[]? copiesOfItems = null)
        where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object you want to instantiate is null or destroyed.");
        var sourceRoot = original as SceneObject ?? ((Component)(object)original).gameObject;
        var map = _sharedMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = _sharedCopies ?? new List<Component>();
        _sharedMap = null;
        _sharedCopies = null;
        T result;
        Runtime.BeginBatch();
        try
        {
            var copyRoot = CopyTree(sourceRoot, map, copies);
            copyRoot.name = sourceRoot.name + "(Clone)";
            for (int i = 0; i < copies.Count; i++) Remap(copies[i], map);
            if (parent != null)
            {
                if (worldStays && place == null)
                {
                    copyRoot.transform.position = sourceRoot.transform.position;
                    copyRoot.transform.rotation = sourceRoot.transform.rotation;
                }
                copyRoot.transform.SetParent(parent, worldStays);
            }
            if (place is { } p) copyRoot.transform.SetPositionAndRotation(p.Pos, p.Rot);
            else if (parent == null && sourceRoot.transform.parent != null)
                copyRoot.transform.SetPositionAndRotation(sourceRoot.transform.position, sourceRoot.transform.rotation);
            result = original is SceneObject ? (T)(object)copyRoot : (T)map[original];
            if (items != null && copiesOfItems != null)
                for (int i = 0; i < items.Count; i++) copiesOfItems[i] = map[items[i]];
        }
        finally
        {
            map.Clear();
            copies.Clear();
            _sharedMap = map;
            _sharedCopies = copies;
            Runtime.EndBatch();
        }
        return result;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(src.name) { layer = src.layer, tag = src.tag };
        copy._activeSelf = src._activeSelf;
        Runtime.RefreshActive(copy);
        map[src] = copy;
        map[src.transform] = copy.transform;
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        var components = src._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            var cc = c.CloneShallow();
            cc.ClearEngineState();
            map[c] = cc;
            copies.Add(cc);
            Runtime.Attach(copy, cc);
        }
        var children = src.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(children[i].gameObject, map, copies);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = MapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? MapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case Delegate: return null;
            case IFreshOnClone fresh: return fresh.FreshCopy();
            case EngineObject or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case string: return v;
            // An empty array holds nothing to share or map.
            case Array { Length: 0 }: return v;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                // Elements of a value type are copied by the clone and hold nothing to map.
                if (arr is object?[] refs)
                {
                    var items = (object?[])copy;
                    for (int i = 0; i < items.Length; i++)
                        if (refs[i] != null) items[i] = MapValue(refs[i]!, map);
                }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Items of a value type hold nothing to map: copied whole, unboxed.
                if (v.GetType().GetGenericArguments()[0].IsValueType) return CopyList(list);
                var copy = NewList(v.GetType(), list.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    copy.Add(e == null ? null : MapValue(e, map));
                }
                return copy;
            }
            default: return v;
        }
    }

    private static readonly Dictionary<Type, Func<int, IList>> ListMakers = new();
    private static readonly Dictionary<Type, Func<IList, IList>> ListCopiers = new();

    // A list of the same type and room; made through a cached delegate, as reflection's constructor look-up allocates.
    private static IList NewList(Type type, int capacity) => ForItems(ListMakers, type, nameof(MakeList))(capacity);

    private static IList CopyList(IList list) => ForItems(ListCopiers, list.GetType(), nameof(CopyOf))(list);

    private static List<T> CopyOf<T>(IList list) => new((List<T>)list);

    // The generic helper for the list type's item type, made once per list type.
    private static TDelegate ForItems<TDelegate>(Dictionary<Type, TDelegate> cache, Type listType, string helper) where TDelegate : Delegate
    {
        lock (cache)
        {
            if (!cache.TryGetValue(listType, out var made))
            {
                made = typeof(Cloner).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(listType.GetGenericArguments()[0]).CreateDelegate<TDelegate>();
                cache[listType] = made;
            }
            return made;
        }
    }

    private static List<T> MakeList<T>(int capacity) => new(capacity);

    // Fields that may point into the tree or need a copy of their own. Value-type fields are copied with the
    // component and are left out, so mapping reads no boxed values.
    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>A field value that a copied object gets fresh (listener lists, caches) instead of shared.</summary>
public interface IFreshOnClone
{
    object FreshCopy();
}
