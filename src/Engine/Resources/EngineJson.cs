using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Mathematics;

namespace Engine.Resources;

/// <summary>JSON settings for content: fields included, comments and trailing commas allowed, vectors as arrays.</summary>
public static class EngineJson
{
    public static readonly JsonSerializerOptions ContentOptions = Create();

    /// <summary>
    /// JsonDocument takes its own options type, so the comment and comma rules stand here as well
    /// as in Create and must change together.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a content file's text as a document (comments and trailing commas allowed); bad JSON names the file.</summary>
    public static JsonDocument ParseDocument(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, null, e.Message, e);
        }
    }

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        o.Converters.Add(new Vector2JsonConverter());
        o.Converters.Add(new Vector3JsonConverter());
        o.Converters.Add(new AnimationCurveJsonConverter());
        o.Converters.Add(new GradientJsonConverter());
        o.Converters.Add(new QuaternionEulerConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new JsonStringEnumConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Rotations are written as Euler degrees, which is what designers type.</summary>
    private sealed class QuaternionEulerConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            MathJson.ReadFloats(ref reader, v, "A rotation (Euler degrees)");
            return MathEx.Euler(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            var e = MathEx.ToEuler(value);
            MathJson.WriteFloats(writer, [e.X, e.Y, e.Z]);
        }
    }

    /// <summary>Colours as "#RRGGBB(AA)" or an array of three or four numbers in [0, 1].</summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                // FromHex signals bad text with FormatException; it is rethrown so that malformed
                // colours surface as JsonException like other bad JSON.
                try { return Color.FromHex(reader.GetString()!); }
                catch (FormatException e) { throw new JsonException(e.Message); }
            }
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A colour must be \"#RRGGBB\" or an array of numbers");
            var values = new List<float>(4);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(reader.GetSingle());
            // Three numbers are enough: [1, 0.5, 0] passes and gets alpha 1 below.
            if (values.Count is not (3 or 4)) throw new JsonException("A colour array needs 3 or 4 numbers");
            return new Color(values[0], values[1], values[2], values.Count == 4 ? values[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            var (r, g, b, a) = value.ToBytes();
            // Full alpha is left out: bytes 255, 128, 0, 255 give "#FF8000", while alpha 128 gives
            // "#FF800080".
            writer.WriteStringValue(a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}");
        }
    }
}
