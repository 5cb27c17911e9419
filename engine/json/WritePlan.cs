using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Writes a value as the serializer would with the same options, driving the writer itself: the serializer
/// makes a write stack on every call that reaches a nested object, and a save is written many times. Each
/// type's plan is built once from the serializer's own contract (its members in its order, its converters);
/// whatever the plan does not cover is handed to the serializer, so the bytes never differ.
/// </summary>
internal sealed class WritePlans
{
    private readonly JsonSerializerOptions _options;
    private readonly ConcurrentDictionary<Type, WritePlan> _plans = new();
    private readonly bool _usable;

    public WritePlans(JsonSerializerOptions options)
    {
        _options = options;
        // Settings that change how members or numbers are written are the serializer's to apply.
        _usable = options.NumberHandling == JsonNumberHandling.Strict && options.ReferenceHandler == null
            && options.DefaultIgnoreCondition == JsonIgnoreCondition.Never && !options.IgnoreReadOnlyFields
            && !options.IgnoreReadOnlyProperties;
    }

    public JsonSerializerOptions Options => _options;
    public int MaxDepth => _options.MaxDepth == 0 ? 64 : _options.MaxDepth;

    /// <summary>Writes the value (of exactly the type <paramref name="type"/>).</summary>
    public void Write(Utf8JsonWriter writer, object value, Type type) => For(type).WriteBoxed(writer, value);

    public WritePlan<T> For<T>() => (WritePlan<T>)For(typeof(T));

    private WritePlan For(Type type) => _plans.GetOrAdd(type, static (t, self) => self.Build(t), this);

    private WritePlan Build(Type type)
    {
        var info = _options.GetTypeInfo(type);
        Type plan = typeof(FallbackPlan<>).MakeGenericType(type);
        if (_usable && info.NumberHandling == null)
        {
            switch (info.Kind)
            {
                case JsonTypeInfoKind.None when type != typeof(object) && IsConverterOf(info.Converter, type):
                    plan = typeof(LeafPlan<>).MakeGenericType(type);
                    break;
                case JsonTypeInfoKind.Object when CoversObject(info):
                    plan = typeof(ObjectPlan<>).MakeGenericType(type);
                    break;
                case JsonTypeInfoKind.Enumerable when type.IsSZArray:
                    plan = typeof(ArrayPlan<>).MakeGenericType(type.GetElementType()!);
                    break;
                case JsonTypeInfoKind.Enumerable when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                    plan = typeof(ListPlan<>).MakeGenericType(type.GetGenericArguments()[0]);
                    break;
            }
        }
        return (WritePlan)Activator.CreateInstance(plan, this, info)!;
    }

    private static bool IsConverterOf(JsonConverter converter, Type type)
        => typeof(JsonConverter<>).MakeGenericType(type).IsInstanceOfType(converter);

    // Plain members only: fields read directly, written with their type's own converter.
    private static bool CoversObject(JsonTypeInfo info)
    {
        if (info.PolymorphismOptions != null || info.OnSerializing != null || info.OnSerialized != null) return false;
        foreach (var p in info.Properties)
        {
            if (FieldOf(info.Type, p) is not { } f || f.FieldType != p.PropertyType || p.Get == null) return false;
            if (p.CustomConverter != null || p.NumberHandling != null || p.ShouldSerialize != null || p.IsExtensionData) return false;
        }
        return true;
    }

    /// <summary>The field a member reads: the serializer's own, or one the field contract added by name.</summary>
    internal static FieldInfo? FieldOf(Type type, JsonPropertyInfo p)
    {
        if (p.AttributeProvider is FieldInfo f) return f;
        if (p.AttributeProvider != null) return null;
        foreach (var saved in FieldContract.FieldsOf(type))
            if (saved.Name == p.Name) return saved;
        return null;
    }

    /// <summary>The members the serializer writes, in the order it writes them (a stable sort by order).</summary>
    internal static IEnumerable<JsonPropertyInfo> Written(JsonTypeInfo info) => info.Properties.OrderBy(p => p.Order);
}

internal abstract class WritePlan
{
    public abstract void WriteBoxed(Utf8JsonWriter writer, object value);
}

internal abstract class WritePlan<T> : WritePlan
{
    protected WritePlan(WritePlans plans, JsonTypeInfo info)
    {
        Plans = plans;
        Info = (JsonTypeInfo<T>)info;
    }

    protected WritePlans Plans { get; }
    protected JsonTypeInfo<T> Info { get; }

    public abstract void Write(Utf8JsonWriter writer, T value);

    /// <summary>Whether the serializer writes a null of this type itself (as null) rather than through the converter.</summary>
    public virtual bool WritesNullItself => true;

    /// <summary>Whether the serializer writes it as a list item without its depth check (its own plain converters).</summary>
    public virtual bool WrittenDirectlyInLists => false;

    /// <summary>The serializer's depth check on a value: past the limit it throws (a cycle, most likely) in its own words.</summary>
    public void WriteChecked(Utf8JsonWriter writer, T value)
    {
        if (writer.CurrentDepth >= Plans.MaxDepth) JsonSerializer.Serialize(writer, value, Info);
        else Write(writer, value);
    }

    public sealed override void WriteBoxed(Utf8JsonWriter writer, object value) => Write(writer, (T)value);
}

internal sealed class FallbackPlan<T>(WritePlans plans, JsonTypeInfo info) : WritePlan<T>(plans, info)
{
    public override void Write(Utf8JsonWriter writer, T value) => JsonSerializer.Serialize(writer, value, Info);
}

/// <summary>A value its converter writes whole (numbers, strings, enumerations, types with their own converter).</summary>
internal sealed class LeafPlan<T>(WritePlans plans, JsonTypeInfo info) : WritePlan<T>(plans, info)
{
    private readonly JsonConverter<T> _converter = (JsonConverter<T>)info.Converter;

    public override bool WritesNullItself => !_converter.HandleNull;
    public override bool WrittenDirectlyInLists => _converter.GetType().Assembly == typeof(JsonConverter).Assembly;

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (value is null && !_converter.HandleNull) writer.WriteNullValue();
        else _converter.Write(writer, value!, Plans.Options);
    }
}

internal sealed class ObjectPlan<T> : WritePlan<T>
{
    private readonly MemberPlan<T>[] _members;

    public ObjectPlan(WritePlans plans, JsonTypeInfo info) : base(plans, info)
    {
        var members = new List<MemberPlan<T>>();
        foreach (var p in WritePlans.Written(info))
        {
            var f = WritePlans.FieldOf(typeof(T), p)!;
            var member = typeof(MemberPlan<,>).MakeGenericType(typeof(T), f.FieldType);
            members.Add((MemberPlan<T>)Activator.CreateInstance(member, plans, JsonEncodedText.Encode(p.Name, plans.Options.Encoder), f)!);
        }
        _members = members.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (value is null) { writer.WriteNullValue(); return; }
        writer.WriteStartObject();
        foreach (var m in _members) m.Write(writer, ref value);
        writer.WriteEndObject();
    }
}

internal sealed class ListPlan<TItem>(WritePlans plans, JsonTypeInfo info) : WritePlan<List<TItem>>(plans, info)
{
    private WritePlan<TItem>? _item;

    public override void Write(Utf8JsonWriter writer, List<TItem> value)
    {
        if (value is null) { writer.WriteNullValue(); return; }
        var item = _item ??= Plans.For<TItem>();
        writer.WriteStartArray();
        if (item.WrittenDirectlyInLists)
            for (int i = 0; i < value.Count; i++) item.Write(writer, value[i]);
        else
            for (int i = 0; i < value.Count; i++) item.WriteChecked(writer, value[i]);
        writer.WriteEndArray();
    }
}

internal sealed class ArrayPlan<TItem>(WritePlans plans, JsonTypeInfo info) : WritePlan<TItem[]>(plans, info)
{
    private WritePlan<TItem>? _item;

    public override void Write(Utf8JsonWriter writer, TItem[] value)
    {
        if (value is null) { writer.WriteNullValue(); return; }
        var item = _item ??= Plans.For<TItem>();
        writer.WriteStartArray();
        if (item.WrittenDirectlyInLists)
            foreach (var v in value) item.Write(writer, v);
        else
            foreach (var v in value) item.WriteChecked(writer, v);
        writer.WriteEndArray();
    }
}

internal abstract class MemberPlan<TOwner>
{
    public abstract void Write(Utf8JsonWriter writer, ref TOwner owner);
}

internal delegate TField FieldReader<TOwner, TField>(ref TOwner owner);

internal sealed class MemberPlan<TOwner, TField> : MemberPlan<TOwner>
{
    private readonly WritePlans _plans;
    private readonly JsonEncodedText _name;
    private readonly FieldReader<TOwner, TField> _read;
    // Found on first use: a type may hold itself.
    private WritePlan<TField>? _value;

    public MemberPlan(WritePlans plans, JsonEncodedText name, FieldInfo field)
    {
        _plans = plans;
        _name = name;
        _read = Reader(field);
    }

    public override void Write(Utf8JsonWriter writer, ref TOwner owner)
    {
        var plan = _value ??= _plans.For<TField>();
        var value = _read(ref owner);
        writer.WritePropertyName(_name);
        // A null the serializer writes itself skips its depth check.
        if (value is null && plan.WritesNullItself) writer.WriteNullValue();
        else plan.WriteChecked(writer, value);
    }

    private static FieldReader<TOwner, TField> Reader(FieldInfo f)
    {
        var m = new DynamicMethod("read_" + f.Name, typeof(TField), new[] { typeof(TOwner).MakeByRefType() }, f.DeclaringType!.Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType) il.Emit(OpCodes.Ldind_Ref);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<FieldReader<TOwner, TField>>();
    }
}
