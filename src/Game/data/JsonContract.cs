using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Resources;

namespace Halvix;

/// <summary>
/// How records become JSON: public fields (and settable public properties) in declaration order, base-class members
/// first; enums as integers (names are accepted when reading, for hand-written content); a member missing from the
/// text, or written as null, keeps the value a fresh record has. The same record always gives the same text.
/// </summary>
internal static class JsonContract
{
    public static readonly JsonSerializerOptions Compact = Create(indented: false);
    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    /// <summary>As <see cref="Compact"/>, but a member the record does not have fails the read (to tell a damaged name).</summary>
    public static readonly JsonSerializerOptions Strict = CreateStrict();

    private static JsonSerializerOptions CreateStrict()
    {
        var o = new JsonSerializerOptions(Create(indented: false)) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        o.MakeReadOnly();
        return o;
    }

    private static JsonSerializerOptions Create(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            WriteIndented = indented,
            // Texts stay readable (Persian included); nothing here is embedded in HTML.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderAndGuardMembers } },
        };
        o.Converters.Add(new IntegerEnumConverterFactory());
        o.Converters.Add(new Vector2JsonConverter());
        o.Converters.Add(new Vector3JsonConverter());
        o.Converters.Add(new AnimationCurveJsonConverter());
        o.MakeReadOnly();
        return o;
    }

    private static void OrderAndGuardMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not MemberInfo member)
            {
                continue;
            }
            if (member is PropertyInfo property && property.SetMethod is not { IsPublic: true } && !property.IsDefined(typeof(JsonIncludeAttribute)))
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            p.Order = OrderOf(member);
            if (p.Set is { } set && !p.PropertyType.IsValueType)
                p.Set = (target, value) => { if (value is not null) set(target, value); };
        }
    }

    // Declaration order comes from metadata tokens, which the compiler hands out in source order within a type.
    // Fields of a level come before its properties; each level of the hierarchy comes after its base.
    private static int OrderOf(MemberInfo member)
    {
        var depth = 0;
        for (var t = member.DeclaringType?.BaseType; t is not null; t = t.BaseType) depth++;
        var kind = member is FieldInfo ? 0 : 1;
        return depth * (1 << 25) + kind * (1 << 24) + (member.MetadataToken & 0xFFFFFF);
    }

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
            if (reader.TokenType == JsonTokenType.Number)
            {
                return (T)Enum.ToObject(typeof(T), reader.GetInt64());
            }
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                if (Enum.TryParse<T>(text, ignoreCase: false, out var named) && !long.TryParse(text, out _)) return named;
                if (long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
                    return (T)Enum.ToObject(typeof(T), number);
                throw new JsonException($"'{text}' is not a {typeof(T).Name} (one of {string.Join(", ", Enum.GetNames<T>())})");
            }
            throw new JsonException($"A {typeof(T).Name} must be a number or a name");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

}
