using System.Text.Json;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.RemoteTuning;
using Vorlund.Services;
using Vorlund.Sound;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Chests;

namespace Vorlund.Store;

/// <summary>
/// The star track a won battle feeds: every win adds two stars, and two stars become the next scheduled
/// chest in a free chest slot. Its state is the plain preference "lootBoxSaveData". It also opens the
/// chests held in the inventory.
/// </summary>
public sealed class LootBoxData
{
    public const string SaveKey = "lootBoxSaveData";
    /// <summary>Stars per chest.</summary>
    public const int ChestUnlockWithStarsAmount = 2;
    /// <summary>Every win adds this many stars, whatever its kind.</summary>
    public const int StarsPerWin = 2;

    public const int DefaultStarsForCampaignLevel = 3;
    public const int DefaultStarsForCompletingCampaign = 5;
    public const int DefaultStarsForTournamentLevel = 3;
    public const int DefaultStarsForWinningTournament = 5;
    public const int DefaultStarsForSurvivalLevel = 1;

    public static int StarsForCampaignLevel => Tuned(static rc => rc.starsForFinishingCampaignLevel, DefaultStarsForCampaignLevel);
    public static int StarsForCompletingCampaign => Tuned(static rc => rc.starsForFinishingCampaign, DefaultStarsForCompletingCampaign);
    public static int StarsForTournamentLevel => Tuned(static rc => rc.starsForFinishingTournamentLevel, DefaultStarsForTournamentLevel);
    public static int StarsForWinningTournament => Tuned(static rc => rc.starsForFinishingTournament, DefaultStarsForWinningTournament);
    public static int StarsForSurvivalLevel => Tuned(static rc => rc.starsForFinishingSurvivalLevel, DefaultStarsForSurvivalLevel);

    private static int Tuned(Func<RemoteConfig, int> read, int fallback) => RemoteConfig.Instance is { } rc && rc ? read(rc) : fallback;

    /// <summary>The star track's record, saved field by field in this order.</summary>
    public sealed class LootBoxSaveData
    {
        public int lootBoxUnlockWithStars;
        public int lootBoxesToCollect;
        public int lootBoxUnlockIndex;
    }

    private static LootBoxSaveData s_save = new();
    private static bool s_isLoaded;

    static LootBoxData() => EngineRuntime.ResetHooks += static () =>
    {
        s_save = new LootBoxSaveData();
        s_isLoaded = false;
    };

    /// <summary>The slots the track puts its chests in.</summary>
    public LootBoxUnlockData lootBoxUnlockData => LootBoxUnlockData.Instance;

    public static LootBoxSaveData Record
    {
        get
        {
            Load();
            return s_save;
        }
    }

    private static Persistence.IKeyValueStore Prefs => PlatformServices.Preferences;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public static void Load()
    {
        if (s_isLoaded) return;
        s_isLoaded = true;
        if (!Prefs.HasKey(SaveKey))
        {
            s_save = new LootBoxSaveData();
            Save();
            return;
        }
        string text = Prefs.GetString(SaveKey);
        Log.Info("Load: " + text);
        try
        {
            s_save = JsonSerializer.Deserialize<LootBoxSaveData>(text, JsonOptions) ?? new LootBoxSaveData();
        }
        catch (JsonException e)
        {
            Log.Error($"{SaveKey}: not readable ({e.Message}); the star track starts at 0");
            s_save = new LootBoxSaveData();
        }
        // Counts below zero would hold chests back for ever.
        s_save.lootBoxUnlockWithStars = Math.Max(0, s_save.lootBoxUnlockWithStars);
        s_save.lootBoxesToCollect = Math.Max(0, s_save.lootBoxesToCollect);
        s_save.lootBoxUnlockIndex = Math.Max(0, s_save.lootBoxUnlockIndex);
    }

    public static void Save()
    {
        Load();
        // Written to both stores: the cloud record takes its copy from the protected one.
        Utility.ProtectedPlayerPrefs.SetString(SaveKey, JsonSerializer.Serialize(s_save, JsonOptions));
    }

    public static int GetCurrentStars() => Record.lootBoxUnlockWithStars;

    public static int GetNumberOfStarChestsToCollect() => Record.lootBoxesToCollect;

    /// <summary>Star chests of the older track become basic chests in the inventory.</summary>
    public static void CollectStarChests()
    {
        Load();
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, s_save.lootBoxesToCollect, true);
        s_save.lootBoxesToCollect = 0;
        SoundManager.PlaySoundUserInterface("Get_a_Star");
        Save();
    }

    /// <summary>
    /// One win's award: two stars, whatever <paramref name="amount"/> says. With every slot in use nothing
    /// changes and the popup says the slots are full.
    /// </summary>
    public void AwardStars(int amount)
    {
        Log.Info("Stars awarded: " + amount);
        Load();
        var slots = lootBoxUnlockData;
        if (slots.SlotsFull())
        {
            LockedChestRewardPanel.ForBattle()?.SetupSlotsFull();
            return;
        }
        const int s = StarsPerWin;
        Log.Info("Award stars: " + s);
        int before = s_save.lootBoxUnlockWithStars;
        s_save.lootBoxUnlockWithStars += s;
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.StarsAward, VorlundAnalytics.SimpleSingleVariableMapping("stars", s));
        Item? placed = null;
        if (s_save.lootBoxUnlockWithStars >= ChestUnlockWithStarsAmount)
        {
            var (ok, type) = slots.AddLootBoxFromSchedule(s_save.lootBoxUnlockIndex);
            if (ok)
            {
                s_save.lootBoxUnlockWithStars = 0;
                s_save.lootBoxUnlockIndex++;
                placed = type;
                LockedChestRewardPanel.ForBattle()?.Setup(type);
            }
            else LockedChestRewardPanel.ForBattle()?.SetupSlotsFull();
        }
        Save();
        AwardStarsPopup.Init(before, s, placed);
    }

    /// <summary>Opens one held chest of that type in the chest-opening screen; false when none is shown as held.</summary>
    public static bool OpenLootBox(Item selectedLootBoxType)
    {
        Load();
        if (ShopPresenter.GetNumberOfItemInInventoryToDisplay(selectedLootBoxType) == 0) return false;
        if (!InventoryController.ConsumeItem(selectedLootBoxType))
        {
            // The display ran ahead of the inventory: put it right rather than open a chest that is not there.
            ShopPresenter.SyncItem(selectedLootBoxType);
            return false;
        }
        Save();
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.ChestOpen);
        Log.Info("Open the LootBox");
        OpenLootBoxScreen.OpenLootBox(new LootBox(selectedLootBoxType));
        return true;
    }
}
