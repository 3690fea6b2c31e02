using Vorlund.Engine;

namespace Vorlund.Game.Content;

/// <summary>
/// Reads the game's data files by resource path ("Levels/Level3", "CampaignData") from the content
/// folder. A path that could leave the folder is refused.
/// </summary>
public static class ContentFiles
{
    static ContentFiles() => EngineRuntime.RegisterResetToFirstValues(typeof(ContentFiles));

    private static string? s_root;

    /// <summary>The content folder: set by the composition root, else the engine's content folder.</summary>
    public static string Root
    {
        get => s_root ??= FindRoot();
        set => s_root = Path.GetFullPath(value);
    }

    /// <summary>True when <paramref name="resourcePath"/> is made only of plain name segments.</summary>
    public static bool IsSafePath(string? resourcePath) => Engine.Settings.ContentPaths.IsPlainResourcePath(resourcePath);

    /// <summary>The file of a resource path, or null (with a log line) when the path is unsafe.</summary>
    public static string? FileOf(string resourcePath, string extension = ".json")
    {
        if (!IsSafePath(resourcePath))
        {
            Log.Error($"Refused content path '{resourcePath}': only plain names inside the content folder are allowed.");
            return null;
        }
        string root = Root;
        string full = Path.GetFullPath(Path.Combine(root, resourcePath + extension));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Log.Error($"Refused content path '{resourcePath}': it leaves the content folder.");
            return null;
        }
        return full;
    }

    /// <summary>Reads a resource's text; false (logged when unsafe or unreadable) when it is not there.</summary>
    public static bool TryReadText(string resourcePath, out string text, string extension = ".json")
    {
        text = "";
        var file = FileOf(resourcePath, extension);
        if (file == null || !File.Exists(file)) return false;
        try
        {
            text = File.ReadAllText(file);
            return true;
        }
        catch (IOException e) { Log.Error($"Could not read {file}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Error($"Could not read {file}: {e.Message}"); }
        return false;
    }

    /// <summary>Resource paths of the files in a folder, sorted, without extension.</summary>
    public static IReadOnlyList<string> List(string folder, string extension = ".json")
    {
        var result = new List<string>();
        var dir = folder.Length == 0 ? Root : FileOf(folder, "");
        if (dir == null || !Directory.Exists(dir)) return result;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/');
            result.Add(rel[..^extension.Length]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>
    /// The template files of a folder (its own files; sub-folders hold supporting content) and the extra
    /// templates given by path, read in path order: each path with its text. A file that cannot be read is passed over.
    /// </summary>
    public static IEnumerable<(string path, string text)> Templates(string folder, IReadOnlyDictionary<string, string> extra)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in List(folder)) if (p.IndexOf('/') == p.LastIndexOf('/')) paths.Add(p);
        foreach (var p in extra.Keys) paths.Add(p);
        foreach (var path in paths)
        {
            if (extra.TryGetValue(path, out var text)) yield return (path, text);
            else if (TryReadText(path, out text)) yield return (path, text);
        }
    }

    /// <summary>A template's JSON text as a document whose root is an object; null (logged with the file) when it is not.</summary>
    public static System.Text.Json.JsonDocument? ParseTemplate(string file, string text, System.Text.Json.JsonDocumentOptions options = default)
    {
        System.Text.Json.JsonDocument doc;
        try { doc = System.Text.Json.JsonDocument.Parse(text, options); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"{file}: not valid JSON: {e.Message}");
            return null;
        }
        if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object) return doc;
        Log.Error($"{file}: the template must be an object.");
        doc.Dispose();
        return null;
    }

    private static string FindRoot() => Path.GetFullPath(Engine.Settings.ContentPaths.Root ?? "content");
}
