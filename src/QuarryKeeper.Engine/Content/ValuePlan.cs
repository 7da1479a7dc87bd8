using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>
/// What one JSON value turns into, worked out once when content loads. Every problem is found while
/// the plan is made; creating the value later cannot fail on content. Each creation makes fresh
/// lists, arrays and records, so instances of a template never share mutable values; values that
/// cannot change (numbers, strings, references) are shared.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext? context);
}

/// <summary>The objects and components of one template instance, by node index, for child references.</summary>
internal sealed class BuildContext(GameObject[] objects, Component[][] components)
{
    public readonly GameObject[] objects = objects;
    public readonly Component[][] components = components;
}

internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);
    public readonly object? value = value;
    public override object? Create(BuildContext? context) => value;
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext? context)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(context));
        return list;
    }
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext? context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
        return array;
    }
}

internal sealed class DictionaryPlan(Type dictionaryType, (object key, ValuePlan value)[] entries) : ValuePlan
{
    public override object? Create(BuildContext? context)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        foreach (var (key, value) in entries) dictionary.Add(key, value.Create(context));
        return dictionary;
    }
}

/// <summary>A nested record (class or struct): a fresh instance with its initializers, then the given members.</summary>
internal sealed class RecordPlan(Func<object> factory, MemberPlan[] members) : ValuePlan
{
    public override object? Create(BuildContext? context)
    {
        var record = factory();
        MemberPlan.ApplyAll(members, record, context);
        // Designers may list keys in any order; evaluation expects them sorted.
        if (record is ValueCurve curve) curve.Sort();
        return record;
    }
}

/// <summary>A value made by a converter the game registered; mutable results are made again per instance.</summary>
internal sealed class ConverterPlan(Func<JsonElement, object?> convert, JsonElement json) : ValuePlan
{
    public override object? Create(BuildContext? context) => convert(json);
}

internal enum ObjectRefKind { GameObject, Transform, Component }

/// <summary>A reference to an object of the template tree, or to one of its components.</summary>
internal sealed class ObjectRefPlan(int node, ObjectRefKind kind, int component) : ValuePlan
{
    public override object? Create(BuildContext? context)
    {
        if (context == null) throw new InvalidOperationException("Object references exist only inside templates.");
        return kind switch
        {
            ObjectRefKind.GameObject => context.objects[node],
            ObjectRefKind.Transform => context.objects[node].transform,
            _ => context.components[node][component],
        };
    }
}

/// <summary>A public field or settable property that content may fill.</summary>
internal sealed class ContentMember
{
    public readonly string name;
    public readonly Type type;
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public ContentMember(FieldInfo field)
    {
        name = field.Name;
        type = field.FieldType;
        _field = field;
    }

    public ContentMember(PropertyInfo property)
    {
        name = property.Name;
        type = property.PropertyType;
        _property = property;
    }

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

internal readonly record struct MemberPlan(ContentMember member, ValuePlan value)
{
    public static void ApplyAll(IReadOnlyList<MemberPlan> members, object target, BuildContext? context)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            m.member.Set(target, m.value.Create(context));
        }
    }
}
