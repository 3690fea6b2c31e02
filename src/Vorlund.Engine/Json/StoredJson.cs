using System.Text.Json;
using System.Text.Unicode;

namespace Vorlund.Engine.Json;

/// <summary>
/// Parsing JSON files that people and other programs may have touched: a leading UTF-8 byte-order
/// mark is skipped (the file reads as the same file without it), and bytes that are not UTF-8 are
/// refused before parsing, since the parser would take them and fail only when a text is read.
/// </summary>
public static class StoredJson
{
    /// <summary>The parsed document; throws <see cref="FormatException"/> for bytes that are not UTF-8 and <see cref="JsonException"/> for text that is not JSON.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, JsonDocumentOptions options = default)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!Utf8.IsValid(bytes.Span)) throw new FormatException("not valid UTF-8");
        return JsonDocument.Parse(bytes, options);
    }
}
