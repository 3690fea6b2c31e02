using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Game.Content;

namespace Vorlund.Services;

/// <summary>
/// The web pages the screens link to, from the content file "Links". A link left empty is not offered;
/// one that is not an absolute http or https address is logged with its field and treated as empty.
/// </summary>
public sealed class WebLinks
{
    public const string ResourcePath = "Links";

    /// <summary>The privacy policy, opened from the credits.</summary>
    public string privacyPolicy = "";
    /// <summary>The players' community, opened from the credits.</summary>
    public string community = "";
    /// <summary>The game's own store page, where a player who liked it may rate it.</summary>
    public string storePage = "";
    /// <summary>The store page of the studio's multiplayer game, offered from the mode panel and its promotion.</summary>
    public string siblingGameStorePage = "";
    /// <summary>The store page of the studio's other game, behind its promotion panel.</summary>
    public string secondSiblingGameStorePage = "";
    /// <summary>This game's page in a second store, shown only while remote tuning says that store carries it.</summary>
    public string alternateStorePage = "";

    private static WebLinks? s_current;

    static WebLinks() => EngineRuntime.RegisterResetToFirstValues(typeof(WebLinks));

    /// <summary>The links of this edition, read on first use; a test sets its own.</summary>
    public static WebLinks Current
    {
        get => s_current ??= Load();
        set => s_current = value;
    }

    public static bool IsSet(string link) => link.Length > 0;

    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public static WebLinks Load()
    {
        if (!ContentFiles.TryReadText(ResourcePath, out var text)) return new WebLinks();
        return Parse(text, ResourcePath + ".json");
    }

    public static WebLinks Parse(string text, string file)
    {
        WebLinks links;
        try { links = JsonSerializer.Deserialize<WebLinks>(text, s_options) ?? new WebLinks(); }
        catch (JsonException e)
        {
            Log.Error($"{file}: {e.Message} (at {e.Path}); no links are offered.");
            return new WebLinks();
        }
        links.privacyPolicy = Checked(links.privacyPolicy, file, nameof(privacyPolicy));
        links.community = Checked(links.community, file, nameof(community));
        links.storePage = Checked(links.storePage, file, nameof(storePage));
        links.siblingGameStorePage = Checked(links.siblingGameStorePage, file, nameof(siblingGameStorePage));
        links.secondSiblingGameStorePage = Checked(links.secondSiblingGameStorePage, file, nameof(secondSiblingGameStorePage));
        links.alternateStorePage = Checked(links.alternateStorePage, file, nameof(alternateStorePage));
        return links;
    }

    private static string Checked(string? link, string file, string field)
    {
        if (string.IsNullOrEmpty(link)) return "";
        if (WebAddress.IsHttp(link)) return link;
        Log.Error($"{file}: field '{field}' is not an absolute http or https address; the link is not offered.");
        return "";
    }
}
