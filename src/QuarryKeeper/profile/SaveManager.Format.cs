using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace QuarryKeeper.Profile;

public partial class SaveManager
{
    /// <summary>
    /// The bytes of the save file: the <see cref="PlayerData"/> graph as indented UTF-8 JSON. Public
    /// fields only, by name, in declaration order; properties are never stored. Enumerations are
    /// their integer values, also as dictionary keys. No type names are written, so reading can only
    /// ever build profile records.
    /// </summary>
    internal static class ProfileFormat
    {
        private static readonly JsonSerializerOptions Options = CreateOptions();

        private static JsonSerializerOptions CreateOptions()
        {
            var resolver = new DefaultJsonTypeInfoResolver();
            resolver.Modifiers.Add(FieldsOnlyInDeclarationOrder);
            var options = new JsonSerializerOptions
            {
                IncludeFields = true,
                WriteIndented = true,
                TypeInfoResolver = resolver,
                NumberHandling = JsonNumberHandling.Strict,
                // A name the profile does not have means the file is something else (a wrapper, another program's data).
                UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
                MaxDepth = 32,
            };
            options.Converters.Add(new IntegerEnumConverterFactory());
            options.Converters.Add(new BinaryDateTimeConverter());
            options.MakeReadOnly();
            return options;
        }

        public static byte[] Write(PlayerData profile) => JsonSerializer.SerializeToUtf8Bytes(profile, Options);

        /// <summary>The field every version of the file has written first; a profile without it is not a profile.</summary>
        private const string RequiredField = nameof(PlayerData.playerLevel);

        /// <summary>
        /// False with the reason when the bytes are not a profile: truncated, garbage, or valid JSON of
        /// another shape (not an object, a name the profile does not have, no "playerLevel", a value of
        /// the wrong type). Lists and records that are absent or null are filled in (see
        /// <see cref="FillAbsentCollections"/>).
        /// </summary>
        public static bool TryRead(byte[] bytes, out PlayerData? profile, out string problem)
        {
            profile = null;
            try
            {
                using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = Options.MaxDepth });
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = $"the file holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not a profile";
                    return false;
                }
                if (!document.RootElement.TryGetProperty(RequiredField, out _))
                {
                    problem = $"the file has no \"{RequiredField}\", so it is not a profile";
                    return false;
                }
                profile = document.Deserialize<PlayerData>(Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
            {
                problem = e.Message;
                return false;
            }
            if (profile == null)
            {
                problem = "the file holds no profile";
                return false;
            }
            FillAbsentCollections(profile, 0);
            problem = "";
            return true;
        }

        private static void FieldsOnlyInDeclarationOrder(JsonTypeInfo info)
        {
            if (info.Kind != JsonTypeInfoKind.Object) return;
            for (var i = info.Properties.Count - 1; i >= 0; i--)
            {
                var member = info.Properties[i].AttributeProvider as MemberInfo;
                if (member is FieldInfo field) info.Properties[i].Order = field.MetadataToken;
                else info.Properties.RemoveAt(i);
            }
        }

        /// <summary>
        /// A file written by an older version, or edited by hand, may lack a list or hold null for it:
        /// every list and dictionary of the graph exists after reading, and so does every record in them.
        /// </summary>
        private static void FillAbsentCollections(object record, int depth)
        {
            if (depth > 16) return;
            foreach (var field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                var type = field.FieldType;
                if (type == typeof(string))
                {
                    // A text the record never leaves unset (an id, the equipped captain) reads as "".
                    if (field.GetValue(record) == null && !IsNullable(field)) field.SetValue(record, "");
                    continue;
                }
                if (!IsCollection(type)) continue;
                var value = field.GetValue(record);
                if (value == null)
                {
                    field.SetValue(record, Activator.CreateInstance(type));
                    continue;
                }
                FillCollection(value, type, depth);
            }
        }

        private static void FillCollection(object collection, Type type, int depth)
        {
            var element = type.GetGenericArguments()[^1];
            if (collection is IList list)
            {
                for (var i = 0; i < list.Count; i++) list[i] = Filled(list[i], element, depth);
            }
            else if (collection is IDictionary dictionary)
            {
                foreach (var key in dictionary.Keys.Cast<object>().ToArray())
                    dictionary[key] = Filled(dictionary[key], element, depth);
            }
        }

        private static object? Filled(object? item, Type type, int depth)
        {
            // A gadget id in a loadout, and any other text in a list, is "" rather than null.
            if (type == typeof(string)) return item ?? "";
            if (IsCollection(type))
            {
                item ??= Activator.CreateInstance(type);
                FillCollection(item!, type, depth + 1);
                return item;
            }
            if (!IsRecord(type)) return item;
            item ??= Activator.CreateInstance(type);
            FillAbsentCollections(item!, depth + 1);
            return item;
        }

        private static bool IsNullable(FieldInfo field)
        {
            lock (Nullability) return Nullability.Create(field).ReadState == NullabilityState.Nullable;
        }

        private static readonly NullabilityInfoContext Nullability = new();

        private static bool IsCollection(Type type) =>
            type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>));

        private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && type.Namespace == typeof(PlayerData).Namespace;
    }

    /// <summary>Enumerations as their integer values, as values and as dictionary keys.</summary>
    private sealed class IntegerEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(IntegerEnumConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class IntegerEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{typeof(T).Name} must be stored as a number");
            return FromInt(reader.GetInt32());
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture));

        public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                throw new JsonException($"{typeof(T).Name} key \"{text}\" is not a number");
            return FromInt(n);
        }

        public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WritePropertyName(Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));

        private static T FromInt(int n) => (T)Enum.ToObject(typeof(T), n);
    }

    /// <summary>
    /// A date-time as one 64-bit number: its kind in the top two bits and its ticks below, so every
    /// value comes back exactly, to the tick and with its kind. (Unlike <see cref="DateTime.ToBinary"/>,
    /// a local time is not converted through UTC, which could shift it by an hour around a clock change.)
    /// A number that is no stored date-time (kind bits 3, ticks past the last date) reads as the minimum
    /// date, the value of a date never set: the world shop then restocks, and the rest of the profile is kept.
    /// </summary>
    private sealed class BinaryDateTimeConverter : JsonConverter<DateTime>
    {
        private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a date-time must be stored as a number");
            var bits = reader.GetInt64();
            var ticks = bits & TicksMask;
            var kind = (DateTimeKind)(int)((ulong)bits >> 62);
            if (ticks > DateTime.MaxValue.Ticks || kind > DateTimeKind.Local) return DateTime.MinValue;
            return new DateTime(ticks, kind);
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value.Ticks | ((long)value.Kind << 62));
    }
}
