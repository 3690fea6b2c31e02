using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Json;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Game.Modes;

/// <summary>
/// The missions record, stored whole as one JSON text under "sagaSaveData": the missions won with their
/// highest difficulty, the first-play gifts handed out per mission and difficulty, and unlock entries a
/// cloud copy may bring. Entries keep the order they were added in; a merge is a union.
/// </summary>
public sealed class SagaSaveData : ISagaSaveData
{
    public const string Key = "sagaSaveData";

    /// <summary>One mission won, with the highest <see cref="CampaignData.DIFFICULTY"/> it was won at.</summary>
    public sealed class SagaLevelComplete
    {
        public int levelNumber;
        public int highestDifficulty;
    }

    /// <summary>A first-play gift handed out: mission number and the difficulty's name.</summary>
    public sealed class SagaLevelGiftGiven
    {
        public int levelNumber;
        public string difficulty = "";
    }

    public sealed class SagaLevelUnlocked
    {
        public int levelNumber;
    }

    /// <summary>The stored form: the three lists under their keys, in this order; a missing key reads as null.</summary>
    public sealed class Stored
    {
        public SagaLevelComplete?[]? sagaLevelsCompleted;
        public SagaLevelGiftGiven?[]? sagaLevelsGiftsGiven;
        public SagaLevelUnlocked?[]? sagaLevelsUnlocked;
    }

    private readonly IKeyValueStore _store;

    public SagaLevelComplete[] SagaLevelsCompleted { get; set; } = Array.Empty<SagaLevelComplete>();
    public SagaLevelGiftGiven[] SagaLevelsGiftsGiven { get; set; } = Array.Empty<SagaLevelGiftGiven>();
    public SagaLevelUnlocked[] SagaLevelUnlocks { get; set; } = Array.Empty<SagaLevelUnlocked>();

    public SagaSaveData() : this(PlatformServices.Preferences) { }

    public SagaSaveData(IKeyValueStore store)
    {
        _store = store;
        Load();
    }

    /// <summary>A record of the given lists kept in memory only: a cloud copy to merge in.</summary>
    public static SagaSaveData Detached(Stored s)
    {
        var d = new SagaSaveData(new MemoryKeyValueStore());
        d.Apply(s);
        return d;
    }

    /// <summary>The stored text overwrites the lists it holds; a list missing from it keeps its value.</summary>
    public void Load()
    {
        if (!_store.HasKey(Key)) return;
        string text = _store.GetString(Key);
        Stored? stored;
        try
        {
            stored = JsonUtility.FromJson<Stored>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The unreadable text is kept where the next save cannot overwrite it; play goes on from what is in memory.
            string? aside = _store.KeepAside(Key, text);
            Log.Error($"Missions record '{Key}' ({text.Length} characters) is unreadable ({e.Message}); "
                + (aside != null ? "kept aside as " + aside : "it could not be kept aside") + ".");
            return;
        }
        Apply(stored);
    }

    private void Apply(Stored s)
    {
        if (s.sagaLevelsCompleted != null) SagaLevelsCompleted = Clean(s.sagaLevelsCompleted, static c => { c.highestDifficulty = ClampDifficulty(c.highestDifficulty); return c; });
        if (s.sagaLevelsGiftsGiven != null) SagaLevelsGiftsGiven = Clean(s.sagaLevelsGiftsGiven, static g => { g.difficulty ??= ""; return g; });
        if (s.sagaLevelsUnlocked != null) SagaLevelUnlocks = Clean(s.sagaLevelsUnlocked, static u => u);
    }

    // A hand-edited or foreign text may hold nulls or difficulties past INSANE; neither reaches the map.
    private static T[] Clean<T>(T?[] entries, Func<T, T> fix) where T : class
    {
        var list = new List<T>(entries.Length);
        foreach (var e in entries) if (e != null) list.Add(fix(e));
        return list.ToArray();
    }

    public static int ClampDifficulty(int d) => Math.Clamp(d, (int)CampaignData.DIFFICULTY.NORMAL, (int)CampaignData.DIFFICULTY.INSANE);

    public string ToJson() => JsonUtility.ToJson(new Stored
    {
        sagaLevelsCompleted = SagaLevelsCompleted,
        sagaLevelsGiftsGiven = SagaLevelsGiftsGiven,
        sagaLevelsUnlocked = SagaLevelUnlocks,
    });

    public void Save()
    {
        _store.SetString(Key, ToJson());
        _store.Flush();
    }

    /// <summary>Reads a cloud copy; throws <see cref="JsonException"/> on text that is not such a record.</summary>
    public static Stored Parse(string text) => JsonUtility.FromJson<Stored>(text);

    public void MergeIn(ISagaSaveData? missionsSaveData)
        => MergeIn(missionsSaveData == null ? null : new Stored
        {
            sagaLevelsCompleted = missionsSaveData.SagaLevelsCompleted,
            sagaLevelsGiftsGiven = missionsSaveData.SagaLevelsGiftsGiven,
            sagaLevelsUnlocked = missionsSaveData.SagaLevelUnlocks,
        });

    /// <summary>Merges from the stored state: completions keep the higher difficulty, gifts and unlocks are a union.</summary>
    public void MergeIn(Stored? remote)
    {
        Load();
        SagaLevelsCompleted = Merge(SagaLevelsCompleted, remote, remote?.sagaLevelsCompleted, "No saga levels complete to load in", "Merge in levels completed: ",
            static (l, r) => l.levelNumber == r.levelNumber,
            static (l, r) => l.highestDifficulty = Math.Max(l.highestDifficulty, ClampDifficulty(r.highestDifficulty)),
            static r => new SagaLevelComplete { levelNumber = r.levelNumber, highestDifficulty = ClampDifficulty(r.highestDifficulty) });
        SagaLevelsGiftsGiven = Merge(SagaLevelsGiftsGiven, remote, remote?.sagaLevelsGiftsGiven, "No saga levels gifts to load in", "Merge in gifts given: ",
            static (l, r) => l.levelNumber == r.levelNumber && l.difficulty == r.difficulty,
            static (_, _) => { },
            static r => new SagaLevelGiftGiven { levelNumber = r.levelNumber, difficulty = r.difficulty ?? "" });
        SagaLevelUnlocks = Merge(SagaLevelUnlocks, remote, remote?.sagaLevelsUnlocked, "No saga levels unlocked to load in", "Merge in levels unlocked: ",
            static (l, r) => l.levelNumber == r.levelNumber,
            static (_, _) => { },
            static r => new SagaLevelUnlocked { levelNumber = r.levelNumber });
        Save();
    }

    private static T[] Merge<T>(T[] local, Stored? remote, T?[]? remoteList, string noList, string counting,
        Func<T, T, bool> matches, Action<T, T> onMatch, Func<T, T> copy) where T : class
    {
        if (remote == null)
        {
            Log.Info("Nothing to merge in");
            return local;
        }
        if (remoteList == null)
        {
            Log.Info(noList);
            return local;
        }
        Log.Info(counting + remoteList.Length + " into " + local.Length);
        // Remote entries are matched against the local entries from before the merge only.
        var result = new List<T>(local);
        foreach (var r in remoteList)
        {
            if (r == null) continue;
            bool matched = false;
            foreach (var l in local)
            {
                if (!matches(l, r)) continue;
                onMatch(l, r);
                matched = true;
            }
            if (!matched) result.Add(copy(r));
        }
        return result.ToArray();
    }
}
