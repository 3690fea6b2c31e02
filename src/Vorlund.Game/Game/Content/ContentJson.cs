using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlund.Game.Content;

/// <summary>How content records are read: comments and trailing commas allowed, an unknown field refused, enumerations by name only.</summary>
public static class ContentJson
{
    public static JsonSerializerOptions StrictOptions() => new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };
}
