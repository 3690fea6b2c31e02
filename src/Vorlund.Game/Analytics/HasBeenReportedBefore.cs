/*
 * Remembers event names across runs, using the dictionary's keys as a set. Construction reads the
 * stored JSON, queries look only in memory, and each marking rewrites the whole list to the
 * preferences and flushes it.
 */
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Services;

namespace Vorlund.Analytics;

/// <summary>The funnel names already sent on this install, kept in the preference "funnelEvents".</summary>
public sealed class HasBeenReportedBefore
{
    public const string PreferenceKey = "funnelEvents";

    private readonly Dictionary<string, bool> _data = new(StringComparer.Ordinal);

    [Serializable]
    public sealed class SavedForm
    {
        public List<string> keys = new();
    }

    public HasBeenReportedBefore() => Load();

    public bool HasSeen(string name) => _data.ContainsKey(name);

    public void SetAsBeenSeen(string name)
    {
        // Marking a name again leaves the set as it was but still writes and flushes.
        _data[name] = true;
        Save();
    }

    public void Load()
    {
        if (!PlatformServices.Preferences.HasKey(PreferenceKey)) return;
        var saved = JsonUtility.TryFromJson<SavedForm>(PlatformServices.Preferences.GetString(PreferenceKey), PreferenceKey);
        if (saved == null) return;
        // Names are added to those already in memory, so a repeated load gives a union and a
        // duplicate counts once.
        foreach (var k in saved.keys)
        {
            if (k != null) _data[k] = true;
        }
    }

    public void Save()
    {
        var form = new SavedForm { keys = _data.Keys.ToList() };
        string json = JsonUtility.ToJson(form);
        Log.Info("Save: " + json);
        PlatformServices.Preferences.SetString(PreferenceKey, json);
        PlatformServices.Preferences.Flush();
    }
}
