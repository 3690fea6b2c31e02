/*
 * Holds the fixed table of achievements and the map of unlocked names, and keeps that map in the
 * preference store as JSON. Load fills both maps and runs at the start of the methods that depend
 * on them. Unlock reports to the games service, records a new name, saves, and queues the game's
 * own notice when the service shows none. SyncWithGooglePlay merges the service's list with the
 * local map after a sign-in. The enum member's name ties it all together: it is the key in both
 * maps, the key in the stored record and the service's id.
 */
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Achievements;

/// <summary>
/// The game's 44 achievements: which are unlocked, kept in the preference "achievements" and mirrored to the
/// games service. <see cref="Unlock"/> is the one way in for the code that sees a condition met.
/// </summary>
public static class AchievementsData
{
    public const string PreferenceKey = "achievements";

    /// <summary>
    /// The numbers index s_names and the icon array, and AchievementIcons compares them in ranges,
    /// so they must stay gapless from 0; a new member takes 44 and needs a row in s_table. The
    /// names are stored and sent to the service, so renaming a member cuts it off from unlocks
    /// already saved.
    /// </summary>
    public enum AchievementType
    {
        FINISH_NORMAL = 0,
        FINISH_HARD = 1,
        FINISH_INSANE = 2,
        FIRST_KILL_AS_ZARIZEZOZO = 3,
        FIRST_KILL_AS_ARCHER = 4,
        FIRST_KILL_AS_VARERUZA = 5,
        FIRST_KILL_AS_ZOVEVAVI = 6,
        FIRST_KILL_AS_GIANT = 7,
        DAMAGE_FROM_BEHIND = 8,
        THROW_A_SPEAR = 9,
        SWORD_JUMP = 10,
        DROP_OFF_GOLD = 11,
        MAX_POPULATION = 12,
        EIGHT_MINERS = 13,
        PHALANX = 14,
        ARCHER_CLAN = 15,
        FULL_MINER = 16,
        FULL_DUREZARA = 17,
        FULL_ZARIZEZOZO = 18,
        FULL_VARERUZA = 19,
        FULL_ZOVEVAVI = 20,
        FULL_STATUE = 21,
        FULL_GIANT = 22,
        DONT_NEED_NO_UPGRADES = 23,
        WIN_NORMAL_CROWN = 24,
        WIN_HARD_CROWN = 25,
        WIN_INSANE_CROWN = 26,
        UNLOCK_ALL_AVATARS = 27,
        UNLOCK_DUREZARA_AVATAR = 28,
        UNLOCK_VARERUZA_AVATAR = 29,
        UNLOCK_ZOVEVAVI_AVATAR = 30,
        UNLOCK_GIANT_AVATAR = 31,
        ENDLESS_DEAD_1_DAY = 32,
        ENDLESS_DEAD_5_DAY = 33,
        ENDLESS_DEAD_10_DAY = 34,
        ENDLESS_DEAD_20_DAY = 35,
        ENDLESS_DEAD_KILL_100 = 36,
        ENDLESS_DEAD_KILL_1000 = 37,
        ENDLESS_DEAD_KILL_KAI_WITH_USER = 38,
        ENDLESS_DEAD_BARRICADE = 39,
        ENDLESS_DEAD_ZOZUDEV_LIVES = 40,
        FINISH_NORMAL_100 = 41,
        FINISH_HARD_100 = 42,
        FINISH_INSANE_100 = 43
    }

    /// <param name="googlePlayId">The games service's id for it: the type's name, which the service is configured with.</param>
    public sealed record Achievement(AchievementType type, string name, string description, string googlePlayId);

    /// <summary>
    /// Display texts only; they need not match the enum name, as FIRST_KILL_AS_ARCHER shows with
    /// its title "First Kill As Durezara". Each type needs a row here, since the achievements
    /// screen looks up every enum member and would throw on a missing one.
    /// </summary>
    private static readonly (AchievementType type, string title, string description)[] s_table =
    {
        new(AchievementType.FINISH_NORMAL, "Finish on Normal", "Finish the game on normal difficulty"),
        new(AchievementType.FINISH_HARD, "Finish on Hard", "Finish the game on hard difficulty"),
        new(AchievementType.FINISH_INSANE, "Finish on Insane", "Finish the game on insane difficulty"),
        new(AchievementType.FIRST_KILL_AS_ZARIZEZOZO, "First Kill As Zarizezozo", "Kill an enemy unit while controlling a Zarizezozo"),
        new(AchievementType.FIRST_KILL_AS_ARCHER, "First Kill As Durezara", "Kill an enemy unit while controlling a Durezara"),
        new(AchievementType.FIRST_KILL_AS_VARERUZA, "First Kill As Vareruza", "Kill an enemy unit while controlling a Vareruza"),
        new(AchievementType.FIRST_KILL_AS_ZOVEVAVI, "First Kill As Zovevavi", "Kill an enemy unit while controlling a Zovevavi"),
        new(AchievementType.FIRST_KILL_AS_GIANT, "First Kill As Giant", "Kill an enemy unit while controlling a Giant"),
        new(AchievementType.DAMAGE_FROM_BEHIND, "Damage From Behind", "Damage a unit from behind"),
        new(AchievementType.THROW_A_SPEAR, "Throw A Spear", "Throw a spear while controlling the Vareruza"),
        new(AchievementType.SWORD_JUMP, "Sword Jump", "Perform a Zarizezozo jump attack"),
        new(AchievementType.DROP_OFF_GOLD, "Drop Off Gold", "Drop off a full bag of gold as the Miner"),
        new(AchievementType.MAX_POPULATION, "Max Population", "Build units to reach the max population limit within the game"),
        new(AchievementType.EIGHT_MINERS, "Full Economy", "Build 8 miners to have a full working economy"),
        new(AchievementType.PHALANX, "Phalanx", "Have 8 Vareruzas stand together in a formation"),
        new(AchievementType.ARCHER_CLAN, "Archer Clan", "Build 12 Durezaras"),
        new(AchievementType.FULL_MINER, "Max Miner", "Unlock all Miner upgrades"),
        new(AchievementType.FULL_DUREZARA, "Max Durezara", "Unlock all Durezara upgrades"),
        new(AchievementType.FULL_ZARIZEZOZO, "Max Zarizezozo", "Unlock all Zarizezozo upgrades"),
        new(AchievementType.FULL_VARERUZA, "Max Vareruza", "Unlock all Vareruza upgrades"),
        new(AchievementType.FULL_ZOVEVAVI, "Max Zovevavi", "Unlock all Zovevavi upgrades"),
        new(AchievementType.FULL_STATUE, "Max Statue", "Unlock all Statue upgrades"),
        new(AchievementType.FULL_GIANT, "Max Giant", "Unlock all Giant upgrades"),
        new(AchievementType.DONT_NEED_NO_UPGRADES, "Don't Need No Upgrades", "Finish campaign without spending a single upgrade point"),
        new(AchievementType.WIN_NORMAL_CROWN, "Win Normal Crown", "Win Crown Of Duzodizo on Normal Difficulty"),
        new(AchievementType.WIN_HARD_CROWN, "Win Hard Crown", "Win Crown Of Duzodizo on Hard Difficulty"),
        new(AchievementType.WIN_INSANE_CROWN, "Win Insane Crown", "Win Crown Of Duzodizo on Insane Difficulty"),
        new(AchievementType.UNLOCK_ALL_AVATARS, "Unlock All Avatars", "Unlock All Avatars"),
        new(AchievementType.UNLOCK_DUREZARA_AVATAR, "Unlock Durezara Avatar", "Unlock Durezara avatar within the Crown Of Duzodizo."),
        new(AchievementType.UNLOCK_VARERUZA_AVATAR, "Unlock Vareruza Avatar", "Unlock Vareruza avatar within the Crown Of Duzodizo."),
        new(AchievementType.UNLOCK_ZOVEVAVI_AVATAR, "Unlock Zovevavi Avatar", "Unlock Zovevavi avatar within the Crown Of Duzodizo."),
        new(AchievementType.UNLOCK_GIANT_AVATAR, "Unlock Giant Avatar", "Unlock Giant avatar within the Crown Of Duzodizo."),
        new(AchievementType.ENDLESS_DEAD_1_DAY, "Survived 1 Night", "Survived 1 Night"),
        new(AchievementType.ENDLESS_DEAD_5_DAY, "Survived 5 Nights", "Survived 5 Nights"),
        new(AchievementType.ENDLESS_DEAD_10_DAY, "Survived 10 Nights", "Survived 10 Nights"),
        new(AchievementType.ENDLESS_DEAD_20_DAY, "Survived 20 Nights", "Survived 20 Nights"),
        new(AchievementType.ENDLESS_DEAD_KILL_100, "100 Zombies Killed", "100 Zombies Killed"),
        new(AchievementType.ENDLESS_DEAD_KILL_1000, "1000 Zombies Killed", "1000 Zombies Killed"),
        new(AchievementType.ENDLESS_DEAD_KILL_KAI_WITH_USER, "Killing the Kai", "While controlling a unit kill the Dead-Kai."),
        new(AchievementType.ENDLESS_DEAD_BARRICADE, "Barricade", "Construct a barricade in Vozadur Adovu mode."),
        new(AchievementType.ENDLESS_DEAD_ZOZUDEV_LIVES, "Zozudev Lives!", "Zozudev the Vareruza survives 10 nights."),
        new(AchievementType.FINISH_NORMAL_100, "100 Percent Normal", "Finish campaign on Normal difficulty to 100% including all bonus missions"),
        new(AchievementType.FINISH_HARD_100, "100 Percent Hard", "Finish campaign on Hard difficulty to 100% including all bonus missions"),
        new(AchievementType.FINISH_INSANE_100, "100 Percent Insane", "Finish campaign on Insane difficulty to 100% including all bonus missions"),
    };

    /// <summary>
    /// Set once a stored record has been read or written; while it is false, Load asks the store
    /// again.
    /// </summary>
    public static bool isLoaded;
    /// <summary>
    /// Enum.GetNames sorts by value, so with gapless values from 0 s_names[9] is "THROW_A_SPEAR".
    /// Taking names from here spares the string that ToString may allocate on each unlock attempt.
    /// </summary>
    private static readonly string[] s_names = Enum.GetNames<AchievementType>();
    private static readonly Dictionary<string, Achievement> s_achievements = new(StringComparer.Ordinal);
    /// <summary>
    /// A missing name means locked; Unlock only adds names with true.
    /// </summary>
    private static readonly Dictionary<string, bool> s_unlocked = new(StringComparer.Ordinal);

    /// <summary>
    /// Only memory is emptied; the stored record stays, and the next Load rebuilds the table and
    /// reads the record back.
    /// </summary>
    static AchievementsData() => EngineRuntime.ResetHooks += static () =>
    {
        isLoaded = false;
        s_achievements.Clear();
        s_unlocked.Clear();
    };

    /// <summary>
    /// Loads on access, so callers can look up a name without calling Load first.
    /// </summary>
    public static IReadOnlyDictionary<string, Achievement> achievements
    {
        get
        {
            Load();
            return s_achievements;
        }
    }

    /// <summary>
    /// A live view that, unlike achievements, does not load on access: it is empty until Load has
    /// run and then follows later unlocks.
    /// </summary>
    public static IReadOnlyDictionary<string, bool> achievementsUnlocked => s_unlocked;

    private static IKeyValueStore Store => PlatformServices.Preferences;

    public static void Load()
    {
        if (isLoaded) return;
        // The table is filled once, even when Load runs many times because no record exists yet.
        // It comes before the store is asked, so the achievements are known on a first run too.
        if (s_achievements.Count == 0)
            foreach (var (type, title, description) in s_table) s_achievements[s_names[(int)type]] = new Achievement(type, title, description, s_names[(int)type]);
        // With nothing stored isLoaded stays false, so later calls come back to this check until
        // Save has written a record.
        if (!Store.HasKey(PreferenceKey)) return;
        string text = Store.GetString(PreferenceKey);
        Log.Info("Achievements: " + text);
        try
        {
            // The expected shape is {"achievementsUnlocked":{"THROW_A_SPEAR":true}}. Valid JSON of
            // another shape is passed over without a warning and adds no unlocks.
            if (JsonNode.Parse(text) is JsonObject o && o["achievementsUnlocked"] is JsonObject unlocked)
            {
                s_unlocked.Clear();
                // A null value is read as false. Names are not compared with the enum, so an
                // unknown one stays in the map and Save writes it back.
                foreach (var (name, value) in unlocked) s_unlocked[name] = value?.GetValue<bool>() ?? false;
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // A damaged record keeps nothing from itself; the next unlock writes a whole one again.
            Log.Warning($"The stored achievements are unreadable ({e.Message}); they start empty.");
        }
        // Reached after unreadable text as well, so a damaged record is parsed and warned about
        // once, not on every call.
        isLoaded = true;
    }

    /// <summary>
    /// A name that is not in the map, including one that is no achievement at all, gives false and
    /// does not throw.
    /// </summary>
    public static bool IsUnlocked(string name)
    {
        Load();
        return s_unlocked.TryGetValue(name, out bool v) && v;
    }

    /// <summary>Unlocks the achievement of that name; a name that is none of them is a fault of the caller, logged.</summary>
    public static void Unlock(string name)
    {
        // TryParse also accepts numbers, so two more checks follow. "99" parses but is not
        // defined, and testing that first keeps the index into s_names within range; "3" parses to
        // FIRST_KILL_AS_ZARIZEZOZO but differs from its name. Both end in the warning.
        if (Enum.TryParse<AchievementType>(name, out var type) && Enum.IsDefined(type) && s_names[(int)type] == name) Unlock(type);
        else Log.Warning($"No achievement is named '{name}'.");
    }

    // PERF: called on every qualifying blow; a repeat allocates nothing.
    public static void Unlock(AchievementType type)
    {
        // A running level may forbid achievements, and then nothing is reported or recorded. With
        // no level, as in a menu, the unlock goes ahead.
        if (Game.Levels.Level.Instance is { } level && !level.CanActivateAchievements()) return;
        // Must come before the save below: Save writes the whole map, so without the stored names
        // in memory it would replace the record with this unlock alone.
        Load();
        string name = s_names[(int)type];
        var games = PlatformServices.GamesService;
        // True means that the service will be asked, not that it accepted; the callback only logs
        // the result. The value also decides below whether the game shows its own notice.
        bool reported = games.IsAvailable && games.IsSignedIn;
        // Sent before the check for a repeat, so an achievement first earned while signed out
        // reaches the service when its condition is met again after signing in.
        if (reported) games.UnlockAchievement(s_achievements[name].googlePlayId, ok => Log.Info("Social Platform Unlock: " + (ok ? "True" : "False")));
        // A known name stops here, which keeps repeats from writing to the store or queuing
        // another notice.
        if (s_unlocked.ContainsKey(name)) return;
        s_unlocked[name] = true;
        Log.Info("Unlock: " + name);
        Save();
        // The service shows its own notice; a service that has none leaves it to the game.
        if (!reported || !games.ShowsOwnNotices) AchievementsShowDelayed.AddShowAchievement(name);
    }

    /// <summary>
    /// Replaces the stored record with the whole map, so Load has to have run before. The map is
    /// copied into a nested JSON object under the same key that Load looks for.
    /// </summary>
    public static void Save()
    {
        var unlocked = new JsonObject();
        foreach (var (name, value) in s_unlocked) unlocked[name] = value;
        Store.SetString(PreferenceKey, new JsonObject { ["achievementsUnlocked"] = unlocked }.ToJsonString());
        // Flushed at once, so the unlock does not wait for some later write to the store.
        Store.Flush();
        // What was just written is what memory holds: no need to read it back.
        isLoaded = true;
    }

    /// <summary>Both ways after a sign-in: the service's completed ones are taken here, ours it lacks are reported to it.</summary>
    public static void SyncWithGooglePlay()
    {
        // The service's ids are matched against the local table below, so it has to be filled
        // first.
        Load();
        var games = PlatformServices.GamesService;
        if (!games.IsSignedIn) return;
        // The merge runs in the callback, so it may not be finished when this method returns.
        games.LoadAchievements(list =>
        {
            // Remembers what the service already has, so the second loop does not send it back. If
            // the service lists THROW_A_SPEAR as completed and only SWORD_JUMP is unlocked here,
            // the first is marked here and only the second is reported.
            var completedThere = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (id, completed) in list)
            {
                var local = s_achievements.Values.FirstOrDefault(a => a.googlePlayId == id);
                // An id the game does not know is skipped; it neither adds an entry nor stops the
                // rest of the list.
                if (local == null) continue;
                if (completed)
                {
                    // Set directly and not through Unlock, so no notice appears for something
                    // earned earlier and the level's rule does not apply.
                    s_unlocked[local.type.ToString()] = true;
                    completedThere.Add(id);
                }
            }
            // Ours that the service does not hold as completed, listed or not, reach it now.
            foreach (var a in s_achievements.Values)
                if (!completedThere.Contains(a.googlePlayId) && IsUnlocked(a.type.ToString())) games.UnlockAchievement(a.googlePlayId, static _ => { });
        });
    }
}
