using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Localization;

/// <summary>
/// Term tables per language and the current language. Lookups fall back from the current language to
/// <see cref="SourceLanguage"/>; <see cref="Translate(string)"/> falls back further to the phrase itself,
/// logging each missing term once. Changing the language re-translates every registered
/// <see cref="ILocalizable"/>, then raises <see cref="OnLanguageChanged"/>. When no table was added,
/// the first lookup loads content/Terms. Main thread only.
/// </summary>
public static class LocalizationManager
{
    public const string SourceLanguage = "English";

    private static readonly Dictionary<string, TermTable> s_tables = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<ILocalizable> s_subscribers = new();
    private static readonly List<ILocalizable> s_notifying = new();
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);
    private static string s_language = SourceLanguage;
    private static bool s_contentTried;

    static LocalizationManager() => EngineRuntime.ResetHooks += Reset;

    /// <summary>Raised after the language changed and the subscribers were re-translated.</summary>
    public static event Action? OnLanguageChanged;

    public static string CurrentLanguage
    {
        get => s_language;
        set => SetLanguage(value);
    }

    public static IReadOnlyCollection<string> Languages
    {
        get { EnsureLoaded(); return s_tables.Keys; }
    }

    public static bool HasLanguage(string language)
    {
        EnsureLoaded();
        return language != null && s_tables.ContainsKey(language);
    }

    /// <summary>Switches language; an unknown language is logged and ignored. Returns whether it is now current.</summary>
    public static bool SetLanguage(string language)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(language) || !s_tables.TryGetValue(language, out var table))
        {
            Log.Warning($"Unknown language \"{language}\"; staying with {s_language}.");
            return false;
        }
        if (string.Equals(table.Language, s_language, StringComparison.Ordinal)) return true;
        s_language = table.Language;
        RetranslateAll();
        OnLanguageChanged?.Invoke();
        return true;
    }

    public static void AddTable(TermTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        s_tables[table.Language] = table;
    }

    /// <summary>Loads every &lt;language&gt;.json of a folder; a bad file is logged and skipped unless <paramref name="strict"/>.</summary>
    public static int LoadFolder(string folder, bool strict = false)
    {
        int loaded = 0;
        if (!Directory.Exists(folder))
        {
            if (strict) throw new DirectoryNotFoundException($"Term folder not found: {folder}");
            Log.Error($"Term folder not found: {folder}; texts show as written.");
            return 0;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                AddTable(TermTable.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), "Terms/" + Path.GetFileName(file)));
                loaded++;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                if (strict) throw;
                Log.Error($"Term table skipped: {e.Message}");
            }
        }
        return loaded;
    }

    /// <summary>Loads content/Terms.</summary>
    public static int LoadContent(bool strict = false)
    {
        s_contentTried = true;
        if (ContentPaths.Root is not { } root) return 0;
        return LoadFolder(Path.Combine(root, "Terms"), strict);
    }

    public static bool HasTerm(string term)
    {
        if (string.IsNullOrEmpty(term)) return false;
        EnsureLoaded();
        return (s_tables.TryGetValue(s_language, out var t) && t.Contains(term)) ||
               (s_tables.TryGetValue(SourceLanguage, out var src) && src.Contains(term));
    }

    /// <summary>The text of a term in the current language (else the source language), exactly as the table has it, even empty.</summary>
    public static bool TryGetTranslation(string term, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(term)) return false;
        EnsureLoaded();
        if (s_tables.TryGetValue(s_language, out var t) && t.TryGet(term, out text)) return true;
        if (s_tables.TryGetValue(SourceLanguage, out var src) && src.TryGet(term, out text)) return true;
        text = "";
        return false;
    }

    /// <summary>The translation, or null when no table has the term.</summary>
    public static string? GetTranslation(string term) => TryGetTranslation(term, out var text) ? text : null;

    /// <summary>The translation, or <paramref name="term"/> itself when missing (logged once per term).</summary>
    public static string Translate(string term) => Translate(term, term);

    /// <summary>The translation of <paramref name="term"/>, or <paramref name="fallback"/> when missing (logged once per term).</summary>
    public static string Translate(string term, string fallback)
    {
        if (string.IsNullOrEmpty(term)) return fallback ?? "";
        if (TryGetTranslation(term, out var text)) return text;
        if (s_reportedMissing.Add(term)) Log.Info($"No translation for term \"{term}\"; showing it as written.");
        return fallback ?? "";
    }

    /// <summary>The "one" form when <paramref name="count"/> is 1, else "other"; a plain term serves both.</summary>
    public static string TranslatePlural(string term, int count)
    {
        EnsureLoaded();
        if (!string.IsNullOrEmpty(term))
        {
            if (s_tables.TryGetValue(s_language, out var t) && t.TryGetPlural(term, out var one, out var other)) return count == 1 ? one : other;
            if (!(s_tables.TryGetValue(s_language, out t) && t.Contains(term)) &&
                s_tables.TryGetValue(SourceLanguage, out var src) && src.TryGetPlural(term, out one, out other)) return count == 1 ? one : other;
        }
        return Translate(term);
    }

    public static void Register(ILocalizable item)
    {
        if (item != null && !s_subscribers.Contains(item)) s_subscribers.Add(item);
    }

    public static void Unregister(ILocalizable item) => s_subscribers.Remove(item);

    public static int SubscriberCount => s_subscribers.Count;

    /// <summary>Re-translates every registered item (destroyed engine objects are dropped).</summary>
    public static void RetranslateAll()
    {
        // A copy, so items may register or unregister while being told.
        s_notifying.Clear();
        s_notifying.AddRange(s_subscribers);
        foreach (var item in s_notifying)
        {
            if (item is EngineObject { IsDestroyed: true })
            {
                s_subscribers.Remove(item);
                continue;
            }
            try { item.Retranslate(); }
            catch (Exception e) { Log.Exception(e, $"Re-translating {item}"); }
        }
        s_notifying.Clear();
    }

    /// <summary>Back to no tables, the source language and no subscribers.</summary>
    public static void Reset()
    {
        s_tables.Clear();
        s_subscribers.Clear();
        s_reportedMissing.Clear();
        s_language = SourceLanguage;
        s_contentTried = false;
        OnLanguageChanged = null;
    }

    private static void EnsureLoaded()
    {
        if (s_tables.Count > 0 || s_contentTried) return;
        LoadContent();
    }
}
