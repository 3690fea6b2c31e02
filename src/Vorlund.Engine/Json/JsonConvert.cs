/*
 * Converts objects to and from JSON text through one shared, frozen set of options. The resolver
 * passes each type's contract to FieldOrder for member order, and the nested converter handles
 * each DateTime in both directions, so written dates read back through the same pattern.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vorlund.Engine.Json;

/// <summary>
/// The general serializer: public properties and fields in declaration order, enums as integers,
/// nulls written, dates in ISO form ("Z" for UTC, no zone for unspecified ones such as the zero date).
/// </summary>
public static class JsonConvert
{
    private static readonly JsonSerializerOptions s_options = Make();

    private static JsonSerializerOptions Make()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldOrder.DeclarationOrder } },
            Converters = { new IsoDateTimeConverter() },
        };
        // Freezing guards the shared options against later changes; the resolver is already set,
        // so none needs filling in.
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    /// <summary>
    /// The runtime type is used, so members of a derived class are written even when the caller
    /// holds a base reference.
    /// </summary>
    public static string SerializeObject(object? value) => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), s_options);

    /// <summary>Throws <see cref="JsonException"/> on unreadable text.</summary>
    public static T? DeserializeObject<T>(string json) => JsonSerializer.Deserialize<T>(json, s_options);

    private sealed class IsoDateTimeConverter : JsonConverter<DateTime>
    {
        private static readonly string[] s_formats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd"];

        /// <summary>
        /// RoundtripKind keeps the kind the text states: "Z" gives UTC, no zone gives unspecified.
        /// Null text is refused like a malformed date.
        /// </summary>
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? text = reader.GetString();
            if (text != null && DateTime.TryParseExact(text, s_formats, CultureInfo.InvariantCulture,
                    DateTimeStyles.RoundtripKind, out var d)) return d;
            throw new JsonException($"\"{text}\" is not an ISO date");
        }

        /// <summary>
        /// The F digits drop trailing zeros, and the point with them: half a second past 12:30 UTC
        /// ends in "12:30:00.5Z", a whole second in "12:30:00Z".
        /// </summary>
        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", CultureInfo.InvariantCulture));
    }
}
