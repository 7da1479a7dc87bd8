/*
 * Checks JSON content against the C# types it is meant to fill and compiles it into plans that can
 * build the values later. Compile is the hub: it picks a reader by type, and the readers for
 * arrays, lists, dictionaries and records call back into it for their parts. A null plan means the
 * value could not be used; its caller leaves it out or fails in turn, while its siblings are still
 * read, so one pass can gather many problems. Those go into one list shared by the scopes, and the
 * asset and template tables must already hold whatever a reference names.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>Where a value is being read: the file, the problems found so far, and inside a template the
/// object that holds the component (child paths start there).</summary>
internal sealed class BindScope(string file, List<ContentProblem> problems, TemplateNode? holder = null)
{
    public readonly string file = file;
    /// <summary>
    /// WithHolder hands on this same list, so a problem reported in a narrowed scope also reaches
    /// whoever owns the outer one.
    /// </summary>
    public readonly List<ContentProblem> problems = problems;
    /// <summary>
    /// Null outside a template, which is how ObjectReference knows that there is no object tree to
    /// search.
    /// </summary>
    public readonly TemplateNode? holder = holder;

    public void Report(string field, string message) => problems.Add(new ContentProblem(file, field, message));

    /// <summary>
    /// Makes a new scope and leaves this one as it was, so values still read with the outer scope
    /// keep resolving their paths from the old holder.
    /// </summary>
    public BindScope WithHolder(TemplateNode node) => new(file, problems, node);
}

/// <summary>
/// Turns JSON values into <see cref="ValuePlan"/>s for a C# type, by public field (and settable property)
/// name. Only the types a field declares are ever created: a "$type" key may pick a concrete subclass of
/// the declared type from the declared type's own assembly, and component types come from the registry.
/// </summary>
internal sealed class ContentBinder(ContentDatabase database)
{
    public const string TypeKey = "$type";

    /// <summary>
    /// One member table per type, so reflection runs once for each. MembersOf returns the cached
    /// table itself, not a copy, so callers must only read it.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, ContentMember>> _members = new();
    /// <summary>
    /// Names accepted after "$type", per declared type. A null value marks a simple name that
    /// several subtypes share, which lets ConcreteType tell an ambiguous name from an unknown one.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, Type?>> _subtypes = new();

    // ---------- members ----------

    /// <summary>
    /// Public instance fields and public settable properties, the most derived first when names repeat.
    /// Members of the engine bases <see cref="Component"/> and <see cref="Transform"/> are left out:
    /// templates give those through their own keys.
    /// </summary>
    public Dictionary<string, ContentMember> MembersOf(Type type)
    {
        if (_members.TryGetValue(type, out var found)) return found;
        // Ordinal comparison makes field names case-sensitive; UnknownField offers the right
        // spelling when only the case differs.
        var table = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        // Walks from the type up to its bases. DeclaredOnly gives each level just its own members,
        // and TryAdd keeps the first one seen, so a member that hides a base member of the same
        // name wins.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Transform) && t != typeof(ValueType); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            // Reflection promises no order, so the members are sorted by metadata token, which
            // follows declaration order. PositionalStruct matches list items to members by this
            // order, so changing it would put values in the wrong fields. Readonly fields and
            // constants are skipped.
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
                if (!f.IsInitOnly && !f.IsLiteral) table.TryAdd(f.Name, new ContentMember(f));
            // An init accessor counts as a set method, so init-only properties can be bound too.
            // Indexers are skipped because a JSON key has no way to supply their index. Properties
            // come after the fields of the same level.
            foreach (var p in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) table.TryAdd(p.Name, new ContentMember(p));
        }
        _members[type] = table;
        return table;
    }

    /// <summary>Binds the keys of a JSON object to members of <paramref name="type"/>; reserved keys are the caller's.</summary>
    public MemberPlan[] CompileMembers(JsonElement obj, Type type, string path, BindScope scope, params string[] reserved)
    {
        var table = MembersOf(type);
        var plans = new List<MemberPlan>();
        foreach (var property in ContentJson.Properties(obj, path, scope))
        {
            // Tested before the table lookup, so a key the caller handles itself, such as "$type",
            // is not reported as an unknown field.
            if (Array.IndexOf(reserved, property.Name) >= 0) continue;
            var fieldPath = ContentJson.Join(path, property.Name);
            if (!table.TryGetValue(property.Name, out var member))
            {
                scope.Report(fieldPath, UnknownField(property.Name, type, table));
                continue;
            }
            // A value that fails leaves just its own member out of the result; the remaining keys
            // are still compiled and checked.
            var plan = Compile(property.Value, member.type, fieldPath, scope);
            if (plan != null) plans.Add(new MemberPlan(member, plan));
        }
        return plans.ToArray();
    }

    private static string UnknownField(string name, Type type, Dictionary<string, ContentMember> table)
    {
        var message = $"unknown field \"{name}\": {TypeName(type)} has no public field of that name";
        // The exact lookup has already failed, so a match that ignores case points to a
        // capitalisation slip: "Speed" for a field named speed gets the hint "speed".
        var near = table.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return near != null ? $"{message} (did you mean \"{near}\"?)" : message;
    }

    // ---------- values ----------

    public ValuePlan? Compile(JsonElement json, Type type, string path, BindScope scope)
    {
        // Handled before the converters, so they are not called for a JSON null. ConstantPlan.Null
        // is a success that carries null, unlike the C# null returned two lines on, which means
        // failure.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return ConstantPlan.Null;
            scope.Report(path, $"null is not allowed for {TypeName(type)}");
            return null;
        }
        // From here on int? is read exactly as int, and converters and resolvers are looked up by
        // the inner type.
        type = Nullable.GetUnderlyingType(type) ?? type;

        // Converters come before the built-in readers, so registering one for string or float,
        // say, replaces the reading below. The lookup is by exact type; a converter for a base
        // class does not serve its subclasses.
        if (database.converters.TryGetValue(type, out var convert)) return Converted(json, type, path, scope, convert);
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? new ConstantPlan(json.GetString()) : Wrong(json, "a string", path, scope);
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => new ConstantPlan(true),
                JsonValueKind.False => new ConstantPlan(false),
                _ => Wrong(json, "true or false", path, scope),
            };
        }
        if (type.IsEnum) return Enum(json, type, path, scope);
        // IntegerRange doubles as the test for an integer type: it gives null for other types, and
        // control moves on to the next check.
        if (IntegerRange(type) is { } range) return Constant(Integer(json, type, range, path, scope));
        if (type == typeof(float)) return Constant(Float(json, path, scope));
        if (type == typeof(double)) return Constant(Double(json, path, scope));
        if (type == typeof(decimal)) return Constant(Decimal(json, path, scope));
        // Floats returns null if any part was bad, and Constant passes that null on as a failure,
        // so a vector is never built from half-read numbers. For example, [1, 2] becomes
        // Vector2(1, 2), while [1, "a"] gives no plan.
        if (type == typeof(Vector2)) return Constant(Floats(json, VectorNames, 2, path, scope) is { } v ? new Vector2(v[0], v[1]) : null);
        if (type == typeof(Vector3)) return Constant(Floats(json, VectorNames, 3, path, scope) is { } v ? new Vector3(v[0], v[1], v[2]) : null);
        if (type == typeof(Vector4)) return Constant(Floats(json, VectorNames, 4, path, scope) is { } v ? new Vector4(v[0], v[1], v[2], v[3]) : null);
        if (type == typeof(Color)) return Constant(ColorValue(json, path, scope));
        if (type == typeof(LayerMask)) return Constant(Mask(json, path, scope));
        // Resolvers are tried after the plain values but before assets, templates and objects, so
        // one registered for such a type takes over from the built-in reference lookup.
        if (database.resolvers.TryGetValue(type, out var resolve)) return Resolved(json, type, path, scope, resolve);
        if (typeof(DefinitionAsset).IsAssignableFrom(type)) return AssetReference(json, type, path, scope);
        if (typeof(ObjectTemplate).IsAssignableFrom(type)) return TemplateReference(json, type, path, scope);
        if (type == typeof(GameObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            return ObjectReference(json, type, path, scope);
        if (type.IsArray) return ArrayValue(json, type, path, scope);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(json, type, path, scope);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return DictionaryValue(json, type, path, scope);
        // Reached only when neither a converter nor a resolver is registered for Sprite. Without
        // this branch the type would fall through to Record and get a less helpful message, or be
        // read field by field.
        if (type == typeof(Sprite))
        {
            scope.Report(path, "sprite references need a sprite set, and none was given to the content loader");
            return null;
        }
        // The fallback for whatever no earlier branch claimed. Record itself rejects types that
        // cannot be built from fields.
        return Record(json, type, path, scope);
    }

    /// <summary>Reads a value that is the same for every instance (numbers, strings, vectors …).</summary>
    public object? Value(JsonElement json, Type type, string path, BindScope scope) =>
        Compile(json, type, path, scope) is ConstantPlan c ? c.value : null;

    /// <summary>
    /// Turns a reader's null, which stands for a problem already reported, into a missing plan. A
    /// real JSON null does not come this way, since Compile deals with it first.
    /// </summary>
    private static ValuePlan? Constant(object? value) => value == null ? null : new ConstantPlan(value);

    /// <summary>
    /// The result is always null, so a reader can report and give up in one expression. Readers
    /// that return something other than a plan call it for the report and then return null
    /// themselves.
    /// </summary>
    private static ValuePlan? Wrong(JsonElement json, string expected, string path, BindScope scope)
    {
        scope.Report(path, $"expected {expected}, got {ContentJson.Describe(json)}");
        return null;
    }

    private static ValuePlan? Converted(JsonElement json, Type type, string path, BindScope scope, Func<JsonElement, object?> convert)
    {
        object? value;
        try
        {
            // Run once while compiling even if the value is then thrown away, so bad content shows
            // up as a problem here and not when an instance is built.
            value = convert(json);
        }
        catch (Exception e)
        {
            scope.Report(path, $"not a valid {TypeName(type)}: {e.Message}");
            return null;
        }
        // Values that cannot be changed are made once; anything else again for each instance.
        return value == null || type.IsValueType || type == typeof(string) ? new ConstantPlan(value) : new ConverterPlan(convert, json.Clone());
    }

    // ---------- numbers ----------

    private static (decimal min, decimal max)? IntegerRange(Type type)
    {
        // The limits are decimal because that type holds both long.MinValue and ulong.MaxValue
        // exactly; double would round them and let values just past the edge through.
        if (type == typeof(int)) return (int.MinValue, int.MaxValue);
        if (type == typeof(long)) return (long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short.MinValue, short.MaxValue);
        if (type == typeof(byte)) return (byte.MinValue, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte.MinValue, sbyte.MaxValue);
        if (type == typeof(uint)) return (uint.MinValue, uint.MaxValue);
        if (type == typeof(ulong)) return (ulong.MinValue, ulong.MaxValue);
        if (type == typeof(ushort)) return (ushort.MinValue, ushort.MaxValue);
        return null;
    }

    /// <summary>
    /// The result is boxed as exactly the given type, so callers can test it with a pattern such as
    /// "n is long l". The range may be narrower than the type, as for layers, and the optional
    /// label replaces the type name in messages.
    /// </summary>
    private static object? Integer(JsonElement json, Type type, (decimal min, decimal max) range, string path, BindScope scope, string? what = null)
    {
        what ??= TypeName(type);
        if (json.ValueKind != JsonValueKind.Number)
        {
            Wrong(json, "a whole number", path, scope);
            return null;
        }
        // The token is known to be a number here, so a failure means that it is too large even for
        // decimal, as 1e40 is.
        if (!json.TryGetDecimal(out var d))
        {
            scope.Report(path, $"{json.GetRawText()} is out of range for {what} ({range.min} to {range.max})");
            return null;
        }
        // Judges the value, not how it is written: 3.0 and 1e2 pass as 3 and 100, while 2.5 is
        // refused instead of being rounded.
        if (decimal.Truncate(d) != d)
        {
            scope.Report(path, $"{what} must be a whole number, got {json.GetRawText()}");
            return null;
        }
        // Must come before ChangeType, which throws on overflow: 300 for a byte field is reported
        // here and never reaches the conversion.
        if (d < range.min || d > range.max)
        {
            scope.Report(path, $"{json.GetRawText()} is out of range for {what} ({range.min} to {range.max})");
            return null;
        }
        return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
    }

    private static object? Float(JsonElement json, string path, BindScope scope)
    {
        var d = Double(json, path, scope);
        if (d is not double v) return null;
        // The number is read as a double first so that overflow can be seen: 1e39 is a valid
        // double but lies above float.MaxValue (about 3.4e38), and a plain cast would turn it into
        // infinity.
        if (Math.Abs(v) > float.MaxValue)
        {
            scope.Report(path, $"{json.GetRawText()} is out of range for float");
            return null;
        }
        return (float)v;
    }

    private static object? Double(JsonElement json, string path, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            Wrong(json, "a number", path, scope);
            return null;
        }
        // Current runtimes can succeed with infinity for a number such as 1e400, so the finite
        // check is needed as well as the return value.
        if (!json.TryGetDouble(out var v) || !double.IsFinite(v))
        {
            scope.Report(path, $"{json.GetRawText()} is out of range for double");
            return null;
        }
        return v;
    }

    private static object? Decimal(JsonElement json, string path, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            Wrong(json, "a number", path, scope);
            return null;
        }
        if (json.TryGetDecimal(out var d)) return d;
        scope.Report(path, $"{json.GetRawText()} is out of range for decimal");
        return null;
    }

    /// <summary>
    /// The order matters: the position of a name is its index in the result of Floats, and the
    /// first count names are the ones accepted.
    /// </summary>
    private static readonly string[] VectorNames = { "x", "y", "z", "w" };
    private static readonly string[] ColorNames = { "r", "g", "b", "a" };

    /// <summary>Reads <c>[a, b, …]</c> or <c>{"x": a, "y": b, …}</c> (absent keys are 0).</summary>
    private static float[]? Floats(JsonElement json, string[] names, int count, string path, BindScope scope)
    {
        var values = new float[count];
        // A bad number clears this flag but does not stop the loop, so each bad component is
        // reported before the whole value is refused.
        var ok = true;
        if (json.ValueKind == JsonValueKind.Array)
        {
            // A list must have exactly the right length, since a missing position could not be
            // told from a forgotten one. The object form names its parts and may leave some out.
            if (json.GetArrayLength() != count)
            {
                scope.Report(path, $"expected {count} numbers, got {json.GetArrayLength()}");
                return null;
            }
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (Float(item, ContentJson.Index(path, i), scope) is float f) values[i] = f;
                else ok = false;
                i++;
            }
            return ok ? values : null;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in ContentJson.Properties(json, path, scope))
            {
                // The search covers the first count names, so "z" is unknown to a Vector2 though
                // it is in the table. Case is ignored here, unlike for field names.
                var index = Array.FindIndex(names, 0, count, n => string.Equals(n, p.Name, StringComparison.OrdinalIgnoreCase));
                if (index < 0)
                {
                    scope.Report(ContentJson.Join(path, p.Name), $"unknown field \"{p.Name}\": expected {string.Join(", ", names.Take(count))}");
                    ok = false;
                    continue;
                }
                if (Float(p.Value, ContentJson.Join(path, p.Name), scope) is float f) values[index] = f;
                else ok = false;
            }
            return ok ? values : null;
        }
        scope.Report(path, $"expected [{string.Join(", ", names.Take(count))}] or an object with those fields, got {ContentJson.Describe(json)}");
        return null;
    }

    private static object? ColorValue(JsonElement json, string path, BindScope scope)
    {
        const string forms = "write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1";
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                var text = json.GetString()!;
                // The leading # is checked separately, so text without it is refused whatever the
                // hex parser would accept.
                if (text.StartsWith('#') && Color.TryParseHex(text, out var c)) return c;
                scope.Report(path, $"\"{text}\" is not a colour: {forms}");
                return null;
            case JsonValueKind.Array when json.GetArrayLength() is 3 or 4:
                var v = Floats(json, ColorNames, json.GetArrayLength(), path, scope);
                // Three channels give an opaque colour: [1, 0, 0] becomes red with alpha 1. A list
                // of any other length than 3 or 4 fails the case guard and ends in the default
                // branch.
                return v == null ? null : new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
            case JsonValueKind.Object:
                // Floats fills absent channels with 0, which for alpha would mean invisible, so
                // the presence of "a" is looked up separately and a missing one becomes 1.
                var hasAlpha = json.TryGetProperty("a", out _);
                var o = Floats(json, ColorNames, 4, path, scope);
                return o == null ? null : new Color(o[0], o[1], o[2], hasAlpha ? o[3] : 1f);
            default:
                scope.Report(path, $"expected a colour, got {ContentJson.Describe(json)}: {forms}");
                return null;
        }
    }

    private object? Mask(JsonElement json, string path, BindScope scope)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                // The whole unsigned range is allowed so a mask can be written with its top bit set.
                var n = Integer(json, typeof(long), (int.MinValue, uint.MaxValue), path, scope, "a layer mask");
                // The cast keeps the 32 bits and changes just their meaning: 4294967295 becomes
                // -1, with every bit set, and 2147483648 becomes the mask holding bit 31 alone. In
                // a checked context such values would throw.
                return n is long l ? new LayerMask(unchecked((int)l)) : null;
            case JsonValueKind.String:
                var layer = Layer(json, path, scope);
                // A single name gives a mask with one bit: layer 3 becomes 1 << 3 = 8.
                return layer is int one ? new LayerMask(1 << one) : null;
            case JsonValueKind.Array:
                // An empty list is valid and stays at nothing. One bad entry voids the whole mask,
                // but the loop goes on so the others are checked too.
                var mask = LayerMask.nothing;
                var ok = true;
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    var l2 = Layer(item, ContentJson.Index(path, i++), scope);
                    if (l2 is int index) mask = mask.With(index);
                    else ok = false;
                }
                return ok ? mask : null;
            default:
                scope.Report(path, $"expected a list of layer names or an integer mask, got {ContentJson.Describe(json)}");
                return null;
        }
    }

    /// <summary>A layer by name (through the caller's layer table) or by number 0–31.</summary>
    public int? Layer(JsonElement json, string path, BindScope scope)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            var n = Integer(json, typeof(int), (0, 31), path, scope, "a layer");
            return n is int i ? i : null;
        }
        if (json.ValueKind != JsonValueKind.String)
        {
            Wrong(json, "a layer name", path, scope);
            return null;
        }
        var name = json.GetString()!;
        // Numbers are handled above and need no table, so content that writes layers as 0 to 31
        // loads even when no lookup was given.
        if (database.layerLookup == null)
        {
            scope.Report(path, $"layer \"{name}\" cannot be looked up: no layer names were given to the content loader");
            return null;
        }
        var layer = database.layerLookup(name);
        // An index outside 0 to 31 counts as an unknown name. The bound protects the shift in
        // Mask, because C# uses just the low five bits of the shift count: 1 << 32 is 1, which
        // would select layer 0.
        if (layer is >= 0 and < 32) return layer;
        scope.Report(path, $"no layer named \"{name}\"");
        return null;
    }

    // ---------- enums ----------

    private static ValuePlan? Enum(JsonElement json, Type type, string path, BindScope scope)
    {
        // Decides two things below: whether undeclared numbers are accepted and whether a list of
        // names is. The method's own name hides the Enum type in this class, hence System.Enum
        // throughout.
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return Constant(EnumName(json.GetString()!, type, path, scope));
            case JsonValueKind.Number:
                var n = Integer(json, typeof(long), (long.MinValue, long.MaxValue), path, scope, TypeName(type));
                if (n is not long l) return null;
                var value = System.Enum.ToObject(type, l);
                // A flags value may be a combination with no name of its own, such as 5 for 1 | 4,
                // so the check applies to plain enums alone.
                if (!flags && !System.Enum.IsDefined(type, value))
                {
                    scope.Report(path, $"{l} is not a value of {TypeName(type)} ({EnumChoices(type)})");
                    return null;
                }
                return new ConstantPlan(value);
            case JsonValueKind.Array when flags:
                // Each name adds its bits: names worth 1 and 4 give 5, and an empty list gives 0.
                // Entries must be names; a number inside the list is reported.
                long bits = 0;
                var ok = true;
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    var itemPath = ContentJson.Index(path, i++);
                    if (item.ValueKind != JsonValueKind.String) { Wrong(item, "a name", itemPath, scope); ok = false; continue; }
                    if (EnumName(item.GetString()!, type, itemPath, scope) is { } one) bits |= Convert.ToInt64(one, CultureInfo.InvariantCulture);
                    else ok = false;
                }
                return ok ? new ConstantPlan(System.Enum.ToObject(type, bits)) : null;
            default:
                return Wrong(json, $"a name of {TypeName(type)} ({EnumChoices(type)})", path, scope);
        }
    }

    private static object? EnumName(string name, Type type, string path, BindScope scope)
    {
        // The name is compared with the declared names first because Enum.Parse alone would also
        // accept numeric text such as "3" and comma-separated lists. The match is case-sensitive.
        foreach (var n in System.Enum.GetNames(type))
            if (n == name) return System.Enum.Parse(type, n);
        scope.Report(path, $"\"{name}\" is not a name of {TypeName(type)} ({EnumChoices(type)})");
        return null;
    }

    private static string EnumChoices(Type type) => "one of " + string.Join(", ", System.Enum.GetNames(type));

    // ---------- references ----------

    private static ValuePlan? Resolved(JsonElement json, Type type, string path, BindScope scope, Func<string, object?> resolve)
    {
        // The name is looked up now, during compilation, and the object found goes into a constant
        // plan, so values built from that plan refer to the same object.
        if (json.ValueKind != JsonValueKind.String) return Wrong(json, $"the name of a {TypeName(type)}", path, scope);
        var name = json.GetString()!;
        object? value;
        try
        {
            value = resolve(name);
        }
        catch (Exception e)
        {
            scope.Report(path, $"looking up {TypeName(type)} \"{name}\" failed: {e.Message}");
            return null;
        }
        if (value == null)
        {
            scope.Report(path, $"no {(type == typeof(Sprite) ? "sprite" : TypeName(type))} named \"{name}\"");
            return null;
        }
        return new ConstantPlan(value);
    }

    private ValuePlan? AssetReference(JsonElement json, Type type, string path, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.String) return Wrong(json, $"the path of a {TypeName(type)} asset (\"Folder/Name\")", path, scope);
        var assetPath = json.GetString()!;
        if (!database.assets.TryGetValue(assetPath, out var asset))
        {
            var hint = assetPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? " (write the path without \".json\")" : "";
            scope.Report(path, $"no asset \"{assetPath}\"{hint}");
            return null;
        }
        // A subclass of the declared type is accepted. The stored asset is used as it is, so
        // fields that name the same path share one object.
        if (!type.IsInstanceOfType(asset))
        {
            scope.Report(path, $"\"{assetPath}\" is a {TypeName(asset.GetType())}, not a {TypeName(type)}");
            return null;
        }
        return new ConstantPlan(asset);
    }

    private ValuePlan? TemplateReference(JsonElement json, Type type, string path, BindScope scope)
    {
        // Content templates are JsonObjectTemplate objects, so the field's type must be that class
        // or a base of it; another ObjectTemplate subclass could not hold one. This depends on the
        // field alone and is therefore checked before the JSON.
        if (!type.IsAssignableFrom(typeof(JsonObjectTemplate)))
        {
            scope.Report(path, $"{TypeName(type)} cannot be read from content; declare the field as ObjectTemplate");
            return null;
        }
        if (json.ValueKind != JsonValueKind.String) return Wrong(json, "a template path (\"Templates/Name\")", path, scope);
        var templatePath = json.GetString()!;
        if (database.templateTable.TryGetValue(templatePath, out var template)) return new ConstantPlan(template);
        var hint = templatePath.StartsWith(ContentDatabase.TemplatesFolder + "/", StringComparison.Ordinal) ? "" : " (template paths start with \"Templates/\")";
        scope.Report(path, $"no template \"{templatePath}\"{hint}");
        return null;
    }

    private static ValuePlan? ObjectReference(JsonElement json, Type type, string path, BindScope scope)
    {
        // The path is followed through template nodes, not live objects. The plan records the
        // node's index and, for a component, its place in the node's list, so those lists must be
        // filled before references are compiled.
        if (scope.holder == null)
        {
            scope.Report(path, $"a {TypeName(type)} reference can only be used inside a template");
            return null;
        }
        if (json.ValueKind != JsonValueKind.String) return Wrong(json, "an object path inside the template (\"\" for this object, \"Head/Gun\" for a child)", path, scope);
        var objectPath = json.GetString()!;
        var node = scope.holder.Find(objectPath);
        if (node == null)
        {
            scope.Report(path, $"no object at \"{objectPath}\" from \"{scope.holder.fullName}\"");
            return null;
        }
        // The last argument is a component position; -1 is passed for the two kinds that do not
        // point at a component.
        if (type == typeof(GameObject)) return new ObjectRefPlan(node.index, ObjectRefKind.GameObject, -1);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A node without a transform type of its own counts as a plain Transform, so a field
            // of a Transform subclass is refused for it.
            if (type.IsAssignableFrom(node.transformType ?? typeof(Transform))) return new ObjectRefPlan(node.index, ObjectRefKind.Transform, -1);
            scope.Report(path, $"the transform of \"{node.fullName}\" is not a {TypeName(type)}");
            return null;
        }
        // The first component that fits the type wins, in the node's order. With two components of
        // the same type, a reference cannot reach the second.
        for (var i = 0; i < node.components.Count; i++)
            if (type.IsAssignableFrom(node.components[i].type)) return new ObjectRefPlan(node.index, ObjectRefKind.Component, i);
        // An unknown component type is reported already; it may have been the one meant here.
        if (!node.hasUnknownComponent) scope.Report(path, $"\"{node.fullName}\" has no {TypeName(type)} component");
        return null;
    }

    // ---------- collections ----------

    private ValuePlan? ArrayValue(JsonElement json, Type type, string path, BindScope scope)
    {
        if (type.GetArrayRank() != 1)
        {
            scope.Report(path, $"{TypeName(type)} cannot be read from content; use a one-dimensional array or a list");
            return null;
        }
        var items = Items(json, type.GetElementType()!, path, scope);
        return items == null ? null : new ArrayPlan(type.GetElementType()!, items);
    }

    private ValuePlan? ListValue(JsonElement json, Type type, string path, BindScope scope)
    {
        var items = Items(json, type.GetGenericArguments()[0], path, scope);
        return items == null ? null : new ListPlan(type, items);
    }

    /// <summary>
    /// Null means that the JSON was not a list. An item that fails is left out, so the result can
    /// be shorter than the JSON, while problem paths keep the original index. A null item in a list
    /// of reference types is a valid plan and keeps its place.
    /// </summary>
    private ValuePlan[]? Items(JsonElement json, Type elementType, string path, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            Wrong(json, "a list", path, scope);
            return null;
        }
        var items = new List<ValuePlan>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var plan = Compile(item, elementType, ContentJson.Index(path, i++), scope);
            if (plan != null) items.Add(plan);
        }
        return items.ToArray();
    }

    private ValuePlan? DictionaryValue(JsonElement json, Type type, string path, BindScope scope)
    {
        var args = type.GetGenericArguments();
        var keyType = args[0];
        // Tested before the JSON, as it depends on the declared type alone: a JSON key is text,
        // which can serve directly as a string or be matched to an enum name.
        if (keyType != typeof(string) && !keyType.IsEnum)
        {
            scope.Report(path, $"{TypeName(type)} cannot be read from content: keys must be strings or enumeration names");
            return null;
        }
        if (json.ValueKind != JsonValueKind.Object) return Wrong(json, "an object", path, scope);
        var entries = new List<(object, ValuePlan)>();
        foreach (var p in ContentJson.Properties(json, path, scope))
        {
            var entryPath = ContentJson.Join(path, p.Name);
            object? key = keyType == typeof(string) ? p.Name : EnumName(p.Name, keyType, entryPath, scope);
            // EnumName has already reported the bad key. The entry is dropped without compiling
            // its value, and the other entries go on.
            if (key == null) continue;
            var plan = Compile(p.Value, args[1], entryPath, scope);
            if (plan != null) entries.Add((key, plan));
        }
        return new DictionaryPlan(type, entries.ToArray());
    }

    // ---------- records ----------

    private ValuePlan? Record(JsonElement json, Type type, string path, BindScope scope)
    {
        if (!IsRecordType(type))
        {
            scope.Report(path, $"{TypeName(type)} cannot be read from content");
            return null;
        }
        // The list form is for structs only; a list given for a class falls through to the message
        // below.
        if (json.ValueKind == JsonValueKind.Array && type.IsValueType) return PositionalStruct(json, type, path, scope);
        if (json.ValueKind != JsonValueKind.Object)
        {
            var hint = json.ValueKind == JsonValueKind.String ? $"; a name given as text needs a resolver registered for {TypeName(type)}" : "";
            scope.Report(path, $"expected an object for {TypeName(type)}, got {ContentJson.Describe(json)}{hint}");
            return null;
        }
        // The concrete type is settled first, since both the factory and the member table depend
        // on it. A type that cannot be created stops here, before its fields are checked.
        var concrete = ConcreteType(json, type, path, scope);
        if (concrete == null) return null;
        var factory = Factory(concrete, path, scope);
        if (factory == null) return null;
        return new RecordPlan(factory, CompileMembers(json, concrete, path, scope, TypeKey));
    }

    /// <summary>
    /// Keeps field-by-field binding away from types it does not suit. Types in the System
    /// namespaces, such as Guid or DateTime, are turned down here, so a field of such a type needs
    /// a converter or a resolver.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        !type.IsInterface && !type.IsPointer && !type.IsByRef && !type.ContainsGenericParameters && type != typeof(object) &&
        !typeof(Delegate).IsAssignableFrom(type) && type.Namespace != "System" && !(type.Namespace?.StartsWith("System.", StringComparison.Ordinal) ?? false);

    /// <summary>A struct written as a list of its fields in declaration order (<c>"xp": [10, 200]</c>).</summary>
    private ValuePlan? PositionalStruct(JsonElement json, Type type, string path, BindScope scope)
    {
        // Settable properties count as well and follow the fields, so adding a member to a struct
        // changes the list length that existing content must have.
        var fields = MembersOf(type).Values.ToArray();
        if (json.GetArrayLength() != fields.Length)
        {
            scope.Report(path, $"{TypeName(type)} written as a list needs {fields.Length} values ({string.Join(", ", fields.Select(f => f.name))}), got {json.GetArrayLength()}");
            return null;
        }
        var plans = new List<MemberPlan>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A failed item is left out, but the index still moves on, so later items keep to
            // their own members.
            var plan = Compile(item, fields[i].type, ContentJson.Index(path, i), scope);
            if (plan != null) plans.Add(new MemberPlan(fields[i], plan));
            i++;
        }
        return new RecordPlan(() => Activator.CreateInstance(type)!, plans.ToArray());
    }

    /// <summary>The declared type, or the subclass a "$type" key names.</summary>
    public Type? ConcreteType(JsonElement obj, Type declared, string path, BindScope scope)
    {
        // The object must be a JSON object, as TryGetProperty throws on other kinds. A "$type" is
        // honoured for a concrete declared type too, and may then name that type itself.
        if (obj.TryGetProperty(TypeKey, out var typeName))
        {
            var typePath = ContentJson.Join(path, TypeKey);
            if (typeName.ValueKind != JsonValueKind.String)
            {
                Wrong(typeName, "a type name", typePath, scope);
                return null;
            }
            var name = typeName.GetString()!;
            var table = SubtypesOf(declared);
            if (table.TryGetValue(name, out var sub) && sub != null) return sub;
            // The key is present with a null value when the name is ambiguous and absent when it
            // is unknown. The choices offered leave out ambiguous names and the dotted full names.
            scope.Report(typePath, table.ContainsKey(name)
                ? $"\"{name}\" names more than one subtype of {TypeName(declared)}; write the full name"
                : $"\"{name}\" is not a concrete {TypeName(declared)} (one of {string.Join(", ", table.Where(e => e.Value != null && !e.Key.Contains('.')).Select(e => e.Key).Order(StringComparer.Ordinal))})");
            return null;
        }
        if (declared.IsAbstract)
        {
            scope.Report(path, $"{TypeName(declared)} is abstract: give \"{TypeKey}\" with the name of a subtype");
            return null;
        }
        return declared;
    }

    private Dictionary<string, Type?> SubtypesOf(Type declared)
    {
        if (_subtypes.TryGetValue(declared, out var found)) return found;
        var table = new Dictionary<string, Type?>(StringComparer.Ordinal);
        // One assembly is searched, the declared type's own, so a subclass defined elsewhere
        // cannot be named. The result is cached for the life of the binder.
        foreach (var t in ContentDatabase.LoadableTypes(declared.Assembly))
        {
            if (t.IsAbstract || t.IsInterface || t.ContainsGenericParameters || !declared.IsAssignableFrom(t)) continue;
            // Testing for the key and not for its value keeps a clash marked: a third type of the
            // same name finds the null entry and leaves it null.
            table[t.Name] = table.ContainsKey(t.Name) ? null : t;
            // The full name stays usable when the simple one clashes. Reflection writes a nested
            // type as Outer+Inner; content writes it as Outer.Inner, after the namespace.
            table[t.FullName!.Replace('+', '.')] = t;
        }
        _subtypes[declared] = table;
        return table;
    }

    public static Func<object>? Factory(Type type, string path, BindScope scope)
    {
        // Structs usually have no parameterless constructor for reflection to find, so they go
        // through Activator, which yields the default value in that case.
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        // Private constructors are accepted as well. An abstract class would pass this test and
        // fail when invoked, so the type must be concrete already, as ConcreteType ensures for
        // records.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null)
        {
            scope.Report(path, $"{TypeName(type)} cannot be created: it has no parameterless constructor");
            return null;
        }
        return () => ctor.Invoke(null);
    }

    public static string TypeName(Type type)
    {
        // Nullable types are generic too, so this comes before the generic branch; otherwise int?
        // would read as Nullable<int>.
        if (Nullable.GetUnderlyingType(type) is { } inner) return TypeName(inner) + "?";
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            // Reflection names a generic type with its argument count, as in Dictionary`2. Cutting
            // at the backtick and naming the arguments in turn gives Dictionary<string, float>.
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
        }
        return type.Name;
    }
}
