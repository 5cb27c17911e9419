using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree. Fields that point into the copied tree are pointed at the copies; lists and arrays
/// are copied; delegates and listener lists (<see cref="IFreshOnClone"/>) start empty in the copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, (Vector3 Pos, Quaternion Rot)? place, bool worldStays)
        where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The object you want to instantiate is null or destroyed.");
        var sourceRoot = original as SceneObject ?? ((Component)(object)original).gameObject;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Runtime.BeginBatch();
        SceneObject copyRoot;
        try
        {
            copyRoot = CopyTree(sourceRoot, map);
            copyRoot.name = sourceRoot.name + "(Clone)";
            foreach (var pair in map)
                if (pair.Value is Component c) Remap(c, map);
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
        }
        finally { Runtime.EndBatch(); }
        if (original is SceneObject) return (T)(object)copyRoot;
        return (T)map[original];
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var copy = new SceneObject(src.name) { layer = src.layer, tag = src.tag };
        copy._activeSelf = src._activeSelf;
        Runtime.RefreshActive(copy);
        map[src] = copy;
        map[src.transform] = copy.transform;
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            var cc = c.CloneShallow();
            cc.ClearEngineState();
            map[c] = cc;
            Runtime.Attach(copy, cc);
        }
        foreach (var child in src.transform._children)
        {
            var childCopy = CopyTree(child.gameObject, map);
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
            var nv = MapValue(v, f.FieldType, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? MapValue(object v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case Delegate: return null;
            case IFreshOnClone fresh: return fresh.FreshCopy();
            case EngineObject or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case string: return v;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(MapValue(e, arr.GetType().GetElementType()!, map), i);
                }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e, typeof(object), map));
                return copy;
            }
            default: return v;
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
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
