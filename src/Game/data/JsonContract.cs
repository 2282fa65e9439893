using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Mathematics;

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
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new AnimationCurveConverter());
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

    private static void ReadFloats(ref Utf8JsonReader reader, scoped Span<float> values, string what)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i >= values.Length) throw new JsonException($"{what} has more than {values.Length} numbers");
                values[i++] = reader.GetSingle();
            }
            if (i != values.Length) throw new JsonException($"{what} needs {values.Length} numbers, not {i}");
            return;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                var index = name?.ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
                if (index < 0 || index >= values.Length) throw new JsonException($"{what} has no member '{name}'");
                values[index] = reader.GetSingle();
            }
            return;
        }
        throw new JsonException($"{what} must be an array of {values.Length} numbers");
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            ReadFloats(ref reader, v, "A 2D vector");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadFloats(ref reader, v, "A 3D vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>A curve as its keys: { "keys": [[time, value, inTangent, outTangent], ...], "preWrap": 0, "postWrap": 0 }.</summary>
    private sealed class AnimationCurveConverter : JsonConverter<AnimationCurve>
    {
        public override AnimationCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A curve must be an object with \"keys\"");
            var keys = new List<Keyframe>();
            Span<float> k = stackalloc float[4];
            var pre = CurveWrapMode.Clamp;
            var post = CurveWrapMode.Clamp;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                switch (name?.ToLowerInvariant())
                {
                    case "keys":
                        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A curve's \"keys\" must be an array");
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            k.Clear();
                            ReadKey(ref reader, k);
                            keys.Add(new Keyframe(k[0], k[1], k[2], k[3]));
                        }
                        break;
                    case "prewrap":
                        pre = (CurveWrapMode)reader.GetInt32();
                        break;
                    case "postwrap":
                        post = (CurveWrapMode)reader.GetInt32();
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            return new AnimationCurve(keys.ToArray()) { PreWrapMode = pre, PostWrapMode = post };
        }

        // A key is [time, value] or [time, value, inTangent, outTangent].
        private static void ReadKey(ref Utf8JsonReader reader, scoped Span<float> k)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A curve key must be an array [time, value, in, out]");
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i >= 4) throw new JsonException("A curve key has at most 4 numbers");
                k[i++] = reader.GetSingle();
            }
            if (i is not (2 or 4)) throw new JsonException("A curve key needs 2 or 4 numbers");
        }

        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("keys");
            foreach (var k in value.Keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(k.Time);
                writer.WriteNumberValue(k.Value);
                writer.WriteNumberValue(k.InTangent);
                writer.WriteNumberValue(k.OutTangent);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
            writer.WriteNumber("preWrap", (int)value.PreWrapMode);
            writer.WriteNumber("postWrap", (int)value.PostWrapMode);
            writer.WriteEndObject();
        }
    }
}
