using Vorlund.Engine;

namespace Vorlund.Backend.Raylib;

/// <summary>Finds a TrueType sans-serif face on the machine, with its bold variant when there is one.</summary>
public static class FontLocator
{
    /// <summary>Families in order of preference: regular and bold file names.</summary>
    private static readonly (string regular, string bold)[] s_families =
    {
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
        ("Ubuntu-R.ttf", "Ubuntu-B.ttf"),
        ("OpenSans-Regular.ttf", "OpenSans-Bold.ttf"),
        ("Arial.ttf", "Arial_Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
    };

    /// <summary>The usual font folders of Linux desktops, then the user's own.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        var list = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
        }
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) list.Add(windows);
        list.Add("/Library/Fonts");
        list.Add("/System/Library/Fonts/Supplemental");
        return list;
    }

    /// <summary>
    /// The first family found in <paramref name="folders"/> (searched recursively): its regular face and its
    /// bold face, or null for a missing bold. Both are null when no family is found.
    /// </summary>
    public static (string? regular, string? bold) Find(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                {
                    found.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not look for fonts in '{folder}': {e.Message}");
            }
        }
        foreach (var (regular, bold) in s_families)
        {
            if (found.TryGetValue(regular, out var r)) return (r, found.TryGetValue(bold, out var b) ? b : null);
        }
        return (null, null);
    }
}
