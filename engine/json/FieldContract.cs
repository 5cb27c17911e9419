using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Which fields the engine's JSON utility writes, and the contract modifier that puts exactly those (in
/// declaration order, base class first) into System.Text.Json's cached contracts.
/// </summary>
internal static class FieldContract
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Rebuilds an object contract from fields; runs once per type, the contract is then cached.</summary>
    public static void Modify(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = FieldsOf(info.Type);
        var made = new Dictionary<(Module, int), JsonPropertyInfo>();
        foreach (var p in info.Properties)
            if (p.AttributeProvider is FieldInfo f) made[(f.Module, f.MetadataToken)] = p;
        info.Properties.Clear();
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (!made.TryGetValue((f.Module, f.MetadataToken), out var p))
            {
                // Non-public [SerializeField] fields: the default resolver only sees public ones.
                p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = Getter(f);
                p.Set = Setter(f);
            }
            p.Order = i;
            info.Properties.Add(p);
        }
    }

    /// <summary>The saved fields of a type: base class first, each class in declaration order.</summary>
    public static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var declared = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
                if (IsSaved(f)) list.Add(f);
        }
        return list.ToArray();
    });

    private static bool IsSaved(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (f.IsDefined(typeof(JsonIgnoreAttribute))) return false;
        if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) return false;
        // Compiler-made backing fields belong to properties, which are not saved.
        if (f.Name.Contains('<')) return false;
        return IsSavedType(f.FieldType, allowList: true);
    }

    private static bool IsSavedType(Type t, bool allowList)
    {
        if (t.IsEnum || t == typeof(string)) return true;
        if (t.IsPrimitive) return t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (t.IsDefined(typeof(JsonConverterAttribute), false)) return true;
        if (ResourceReferences.Handles(t)) return true;
        if (t.IsArray)
            return allowList && t.IsSZArray && IsSavedType(t.GetElementType()!, allowList: false);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return allowList && IsSavedType(t.GetGenericArguments()[0], allowList: false);
        // Records of our own: [Serializable] classes and structs, never collections (dictionaries), delegates or pointers.
        if (!t.IsDefined(typeof(SerializableAttribute), false)) return false;
        if (t == typeof(object) || t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (Nullable.GetUnderlyingType(t) != null) return false;
        return t.IsValueType || t.IsClass;
    }

    private static Func<object, object?> Getter(FieldInfo f)
    {
        var m = new DynamicMethod("get_" + f.Name, typeof(object), new[] { typeof(object) }, f.DeclaringType!.Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (f.DeclaringType.IsValueType) il.Emit(OpCodes.Unbox, f.DeclaringType);
        else il.Emit(OpCodes.Castclass, f.DeclaringType);
        il.Emit(OpCodes.Ldfld, f);
        if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> Setter(FieldInfo f)
    {
        // For structs the contract hands us the boxed value; unbox gives its address, so the box is changed in place.
        var m = new DynamicMethod("set_" + f.Name, null, new[] { typeof(object), typeof(object) }, f.DeclaringType!.Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (f.DeclaringType.IsValueType) il.Emit(OpCodes.Unbox, f.DeclaringType);
        else il.Emit(OpCodes.Castclass, f.DeclaringType);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Action<object, object?>>();
    }
}
