/*
 * Moves each chest slot through empty, locked and unlocking, and back to empty when its chest is
 * claimed. Settings and state load separately: Instance reads timings, prices and the schedule
 * from content, while the slots come from the protected store the first time a method calls Load.
 * Adding, starting, skipping and claiming alter a slot and then go through Changed, which saves
 * before it raises the event. A finished timer has no state of its own: the slot stays Unlocking
 * and its end date is compared with the clock. MergeInFromCloud joins a cloud record by slot index
 * and uses claimed ids to drop chests already taken.
 */
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.RemoteTuning;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;
using Vorlund.Utility;

namespace Vorlund.Store;

/// <summary>
/// The four timed chest slots the star track fills. One slot unlocks at a time; a chest whose time is up
/// is claimed as a chest item. Gems shorten a running timer or unlock a waiting chest at once. The state is
/// saved in the protected store under "LootBoxUnlockData" after every change, and every change raises
/// <see cref="OnDataChanged"/>. The timings and the chest schedule are content
/// ("LootBox/_LootBoxUnlockData").
/// </summary>
public sealed class LootBoxUnlockData : IRemoteTunedChestUnlock
{
    public const string ResourcePath = "LootBox/_LootBoxUnlockData";
    public const string SaveKey = "LootBoxUnlockData";
    public const string NotEnoughGems = "Not enough gems";
    /// <summary>How many claimed ids a claim keeps.</summary>
    public const int MaxPreviouslyUnlocked = 10;

    private static LootBoxUnlockData? s_instance;
    /// <summary>
    /// True once a merge has changed a slot, after which MergeInFromCloud returns at once until the
    /// engine's reset. A merge that changed nothing leaves it false.
    /// </summary>
    private static bool s_hasMergedInFromCloudThisSession;

    /// <summary>
    /// Drops the instance and the merge flag when the engine resets; otherwise the next run would
    /// go on with the previous run's slots in memory.
    /// </summary>
    static LootBoxUnlockData() => EngineRuntime.ResetHooks += static () =>
    {
        s_instance = null;
        s_hasMergedInFromCloudThisSession = false;
    };

    /// <summary>
    /// Slots open to the player, held to 1 to 12 when read from content. The stored list can be
    /// longer, but Slot answers null from this index up.
    /// </summary>
    public int numberOfSlots = 4;
    public List<LootBoxUnlockLootBoxData> lootBoxesData = new();
    /// <summary>
    /// Gems per minute of waiting, used by both gem prices. A negative content value is read as
    /// zero, which makes skipping free.
    /// </summary>
    public float gemCostToSkipPerMinuteRate { get; set; } = 1f;
    public float gemCostToSkipPerMinuteRateDefault { get; set; } = 0.666f;
    public List<Item> chestUnlockOrder = new();
    /// <summary>A testing offset added to the current time by <see cref="GetTimeDifference"/>.</summary>
    public float _internalTimeOffsetForTestingInHours;

    /// <summary>
    /// Replaced whole by Load, so methods reach it after calling Load, directly or through State or
    /// Slot.
    /// </summary>
    private LootBoxUnlockState _state = new();
    private bool _hasLoaded;

    /// <summary>Raised after every change of the slots.</summary>
    public event Action? OnDataChanged;

    public readonly record struct ClaimResponse(bool success, Item item);
    public sealed record SlotUnlockingData(DateTime timeWhenFinished, LootBoxSpec? lootboxSpec);

    /// <summary>The run's one instance, read from the content file on first use.</summary>
    public static LootBoxUnlockData Instance => s_instance ??= LoadAsset();

    /// <summary>
    /// Hands out the timing objects themselves, so an hour value changed on them affects later
    /// starts and instant-unlock prices. A chest already unlocking keeps its stored end date.
    /// </summary>
    IReadOnlyList<IRemoteTunedChestTiming> IRemoteTunedChestUnlock.RemoteTimings => lootBoxesData;

    /// <summary>
    /// The live list, not a copy: a slot altered by a caller reaches the store with the next Save.
    /// </summary>
    public IReadOnlyList<LootBoxUnlockSlotState> State
    {
        get
        {
            Load();
            return _state.slots;
        }
    }

    public IReadOnlyList<string> PreviouslyUnlocked
    {
        get
        {
            Load();
            return _state.previouslyUnlocked;
        }
    }

    private static DateTime Now => StoreClock.UtcNow;

    /// <summary>
    /// Reads the store once, until Init or Unload lowers the flag. A reload replaces the state, so
    /// changes not saved by then are lost.
    /// </summary>
    public void Load()
    {
        if (_hasLoaded) return;
        _hasLoaded = true;
        string? text = ProtectedPlayerPrefs.GetString(SaveKey);
        _state = string.IsNullOrEmpty(text) ? CleanState() : Parse(text);
    }

    private LootBoxUnlockState CleanState()
    {
        var s = new LootBoxUnlockState();
        for (int i = 0; i < numberOfSlots; i++) s.slots.Add(LootBoxUnlockSlotState.Clean());
        return s;
    }

    /// <summary>
    /// Turns stored text into a state the other methods can use without null checks: missing lists
    /// become empty ones, and there are at least numberOfSlots slots, none of them null.
    /// </summary>
    private LootBoxUnlockState Parse(string text)
    {
        LootBoxUnlockState? parsed = null;
        try { parsed = JsonSerializer.Deserialize<LootBoxUnlockState>(text, JsonOptions); }
        catch (JsonException e)
        {
            // Kept aside rather than overwritten by the next save, so a damaged record can still be recovered by hand.
            string? aside = ProtectedPlayerPrefs.KeepAside(SaveKey, text, fromEncrypted: true);
            Log.Error($"{SaveKey}: the stored slots are not readable ({e.Message}); empty slots used, the text kept as {aside ?? "nothing"}");
        }
        parsed ??= new LootBoxUnlockState();
        parsed.slots ??= new List<LootBoxUnlockSlotState>();
        parsed.previouslyUnlocked ??= new List<string>();
        for (int i = 0; i < parsed.slots.Count; i++)
        {
            var slot = parsed.slots[i];
            // An empty slot passes whatever its chest type. A bad slot is replaced rather than
            // removed, so the chests after it keep their index, which callers and the cloud merge
            // go by.
            if (slot == null || !Enum.IsDefined(slot.state) || (slot.state != SlotState.Empty && !ItemKinds.IsChest(slot.lootBoxType)))
            {
                Log.Error($"{SaveKey}: slot {i} holds no valid chest; it is empty");
                parsed.slots[i] = LootBoxUnlockSlotState.Clean();
            }
        }
        // A shorter stored list gains empty slots; a longer one keeps its chests.
        while (parsed.slots.Count < numberOfSlots) parsed.slots.Add(LootBoxUnlockSlotState.Clean());
        parsed.previouslyUnlocked.RemoveAll(string.IsNullOrEmpty);
        return parsed;
    }

    public void Save()
    {
        Load();
        foreach (var slot in _state.slots)
        {
            // The merge recognises a claimed chest by its id, so a filled slot that lacks one gets
            // it before the record is written.
            if (slot.state != SlotState.Empty && string.IsNullOrEmpty(slot.id)) slot.id = NewId();
        }
        string json = ToJson();
        ProtectedPlayerPrefs.SetString(SaveKey, json);
        Log.Info(json);
    }

    public string ToJson()
    {
        Load();
        return JsonSerializer.Serialize(_state, JsonOptions);
    }

    /// <summary>
    /// The state classes keep their data in public fields, which the serializer skips by default;
    /// without this option the slots would not be written or read.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Clears the loaded flag, reloads from the store and tells the screens.</summary>
    public void Init()
    {
        _internalTimeOffsetForTestingInHours = 0f;
        _hasLoaded = false;
        Load();
        OnDataChanged?.Invoke();
    }

    /// <summary>The next use reloads from the store.</summary>
    public void Unload() => _hasLoaded = false;

    public bool HasSlotFree() => State.Any(s => s.state == SlotState.Empty);
    public int SlotsUsed() => State.Count(s => s.state != SlotState.Empty);
    public bool SlotsFull() => SlotsUsed() >= numberOfSlots;
    /// <summary>
    /// A chest whose time is up still counts until it is claimed, so it holds back the start of the
    /// next one.
    /// </summary>
    public bool IsUnlockingAnyLootBox() => State.Any(s => s.state == SlotState.Unlocking);

    public LootBoxUnlockLootBoxData? TimingOf(Item type)
    {
        foreach (var d in lootBoxesData) if (d.lootBoxType == type) return d;
        return null;
    }

    /// <summary>
    /// A type with no timing ends now, so its chest can be claimed as soon as it is started. With
    /// 1.5 hours the end is 90 minutes from now.
    /// </summary>
    private DateTime EndDate(Item type) => TimingOf(type) is { } t ? Now.AddHours(t.hoursToUnlock) : Now;

    /// <summary>
    /// The dates written here do not run a timer: the chest is locked, and StartUnlockingLootBox
    /// sets both again. Without an empty slot nothing changes and the answer is false.
    /// </summary>
    public bool AddLootBox(Item type)
    {
        Load();
        int free = _state.slots.FindIndex(s => s.state == SlotState.Empty);
        if (free < 0) return false;
        _state.slots[free] = new LootBoxUnlockSlotState
        {
            state = SlotState.Locked,
            lootBoxType = type,
            dateStartedUnlocking = Now,
            dateUnlockingEnds = EndDate(type),
            id = NewId(),
        };
        Changed();
        return true;
    }

    public Item FromSchedule(int index)
    {
        if (chestUnlockOrder.Count > 0)
        {
            // The schedule repeats, and the unsigned cast keeps the position in range for a
            // negative index too. With 10 entries, index 12 gives entry 2, and -1 becomes
            // 4294967295, which gives entry 5.
            var type = chestUnlockOrder[(int)((uint)index % (uint)chestUnlockOrder.Count)];
            if (TimingOf(type) != null) return type;
        }
        Log.Warning("Invalid loot box in schedule");
        return Item.BASIC_LOOT_BOX;
    }

    public Item NextLootBoxFromSchedule(int lootBoxUnlockIndex) => FromSchedule(lootBoxUnlockIndex);

    /// <summary>
    /// Check placed before using the type: when the slots are full, the returned type does not come
    /// from the schedule.
    /// </summary>
    public (bool placed, Item type) AddLootBoxFromSchedule(int index)
    {
        if (SlotsUsed() >= numberOfSlots) return (false, Item.MINER_GOLD_RUSH);
        var t = FromSchedule(index);
        return (AddLootBox(t), t);
    }

    /// <summary>
    /// The shared range check: null for a negative index or one past the usable slots, which the
    /// callers' state patterns then reject together with a wrong state.
    /// </summary>
    private LootBoxUnlockSlotState? Slot(int slot)
    {
        Load();
        return slot >= 0 && slot < _state.slots.Count && slot < numberOfSlots ? _state.slots[slot] : null;
    }

    public bool StartUnlockingLootBox(int slot)
    {
        var s = Slot(slot);
        if (s is not { state: SlotState.Locked } || IsUnlockingAnyLootBox()) return false;
        s.state = SlotState.Unlocking;
        s.dateStartedUnlocking = Now;
        s.dateUnlockingEnds = EndDate(s.lootBoxType);
        Changed();
        return true;
    }

    /// <summary>
    /// Positive while time is left, zero or negative once it is up. A positive testing offset makes
    /// timers look further along without altering the stored dates.
    /// </summary>
    public TimeSpan GetTimeDifference(DateTime date) => date - Now.AddHours(_internalTimeOffsetForTestingInHours);

    /// <summary>
    /// Answers -1 when no timer runs in the slot and 0 when the time is up. A started gem counts
    /// whole: 60 minutes left at a rate of 0.666 is 39.96, so 40 gems.
    /// </summary>
    public int GemCostToSkip(int slotIndex)
    {
        var s = Slot(slotIndex);
        if (s is not { state: SlotState.Unlocking }) return -1;
        var left = GetTimeDifference(s.dateUnlockingEnds);
        if (left <= TimeSpan.Zero) return 0;
        return (int)MathF.Ceiling(gemCostToSkipPerMinuteRate * (float)left.TotalMinutes);
    }

    public bool SkipUnlockTimer(int slot)
    {
        var s = Slot(slot);
        // The time left is checked before paying, so a chest that is already finished is not
        // charged for.
        if (s is not { state: SlotState.Unlocking } || GetTimeDifference(s.dateUnlockingEnds) <= TimeSpan.Zero) return false;
        if (!Pay(GemCostToSkip(slot))) return false;
        // One second in the past, because ReadyToClaim wants a clock strictly later than the end
        // date; an end date of exactly now would not be ready yet.
        s.dateUnlockingEnds = Now.AddSeconds(-1);
        Changed();
        return true;
    }

    /// <summary>
    /// Priced on the full unlock time, since a locked chest has not begun: 1.5 hours at a rate of 1
    /// costs 90 gems. A type without a timing costs 0, and a slot that is not locked gives -1.
    /// </summary>
    public int GemCostToInstantUnlock(int slotIndex)
    {
        var s = Slot(slotIndex);
        if (s is not { state: SlotState.Locked }) return -1;
        float hours = TimingOf(s.lootBoxType)?.hoursToUnlock ?? 0f;
        return (int)MathF.Ceiling(hours * 60f * gemCostToSkipPerMinuteRate);
    }

    /// <summary>
    /// Does not ask whether another slot is unlocking, so it works beside a running timer. The slot
    /// is left Unlocking with a past end date, the form Claim accepts.
    /// </summary>
    public bool InstantUnlock(int slot)
    {
        var s = Slot(slot);
        if (s is not { state: SlotState.Locked }) return false;
        if (!Pay(GemCostToInstantUnlock(slot))) return false;
        s.dateUnlockingEnds = Now.AddSeconds(-1);
        s.state = SlotState.Unlocking;
        Changed();
        return true;
    }

    /// <summary>
    /// Takes the whole cost or nothing. On false the player has been told, and callers must leave
    /// the slot as it was.
    /// </summary>
    private static bool Pay(int cost)
    {
        ShopLoader.Load();
        if (GemController.Gems < cost)
        {
            NotificationPopup.Show(NotEnoughGems);
            return false;
        }
        GemController.SpendGems(cost);
        return true;
    }

    public ClaimResponse Claim(int slot, bool hasAnimation)
    {
        var s = Slot(slot);
        if (s is not { state: SlotState.Unlocking } || GetTimeDifference(s.dateUnlockingEnds) > TimeSpan.Zero) return new ClaimResponse(false, default);
        // The slot is emptied and saved before the item is given, so an interruption between the
        // two cannot leave a chest that can be claimed again. The object keeps its id and type,
        // which are still read below.
        s.state = SlotState.Empty;
        if (!string.IsNullOrEmpty(s.id))
        {
            _state.previouslyUnlocked.Add(s.id);
            // New ids go to the end, so the one removed is the oldest: an eleventh claim drops the
            // first.
            if (_state.previouslyUnlocked.Count > MaxPreviouslyUnlocked) _state.previouslyUnlocked.RemoveAt(0);
        }
        Changed();
        InventoryController.GiveItem(s.lootBoxType, 1, hasAnimation);
        return new ClaimResponse(true, s.lootBoxType);
    }

    /// <summary>The chest whose timer runs now, for the unlock notification; none when none runs or it is ready.</summary>
    public SlotUnlockingData? SlotUnlockingInfo()
    {
        var s = State.FirstOrDefault(x => x.state == SlotState.Unlocking);
        if (s == null || s.ReadyToClaim()) return null;
        Log.Info($"Unlocking: {s.lootBoxType} {s.dateStartedUnlocking:O} {s.dateUnlockingEnds:O}");
        return new SlotUnlockingData(s.dateUnlockingEnds, LootboxCollection.Instance.GetOfType(s.lootBoxType));
    }

    /// <summary>Developer tool: a chest of a random kind into a free slot.</summary>
    public bool AddRandomLootBoxDebug()
    {
        Item[] kinds = [Item.BASIC_LOOT_BOX, Item.LOOT_BOX_2, Item.LOOT_BOX_3];
        return AddLootBox(kinds[LootBox.Random.Next(kinds.Length)]);
    }

    /// <summary>
    /// Takes in the cloud record's slots: claimed ids join the local list, a cloud chest fills a local empty
    /// slot of the same index, and every slot whose chest was claimed anywhere becomes empty.
    /// </summary>
    public void MergeInFromCloud(string? unlockChestData)
    {
        if (s_hasMergedInFromCloudThisSession) return;
        Load();
        Log.Info("Merge in chest unlock data from cloud");
        if (string.IsNullOrEmpty(unlockChestData)) return;
        try
        {
            // An unreadable record throws here, before any local slot or id is touched, and is
            // then just logged.
            var cloud = JsonSerializer.Deserialize<LootBoxUnlockState>(unlockChestData, JsonOptions) ?? throw new JsonException("empty record");
            foreach (var id in cloud.previouslyUnlocked ?? [])
            {
                if (!_state.previouslyUnlocked.Contains(id)) _state.previouslyUnlocked.Add(id);
            }
            _state.previouslyUnlocked.RemoveAll(string.IsNullOrEmpty);
            bool changed = false;
            var cloudSlots = cloud.slots ?? [];
            for (int i = 0; i < Math.Min(cloudSlots.Count, _state.slots.Count); i++)
            {
                var c = cloudSlots[i];
                // A local chest wins over a cloud chest at the same index; the cloud's is taken
                // where the local slot is empty.
                if (c != null && c.state != SlotState.Empty && ItemKinds.IsChest(c.lootBoxType) && _state.slots[i].state == SlotState.Empty)
                {
                    _state.slots[i] = c;
                    changed = true;
                }
            }
            // Must follow the filling above: if the cloud still holds a chest claimed here, the
            // first loop copies it in and this one removes it by its id. The replacement slot has
            // no id, so it does not match again.
            for (int i = 0; i < _state.slots.Count; i++)
            {
                if (_state.slots[i].id is { Length: > 0 } id && _state.previouslyUnlocked.Contains(id))
                {
                    _state.slots[i] = new LootBoxUnlockSlotState { lootBoxType = 0 };
                    changed = true;
                }
            }
            if (changed)
            {
                Save();
                s_hasMergedInFromCloudThisSession = true;
                OnDataChanged?.Invoke();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error("Unable to merge: " + e.Message);
        }
    }

    /// <summary>
    /// Saves first, so listeners are called when the store already holds the new state.
    /// </summary>
    private void Changed()
    {
        Save();
        OnDataChanged?.Invoke();
    }

    private static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Returns a usable instance in each case. Without the content there are no timings, so end
    /// dates are now, prices are 0 and the schedule falls back to the basic chest.
    /// </summary>
    private static LootBoxUnlockData LoadAsset()
    {
        var data = new LootBoxUnlockData();
        string file = ContentFiles.FileOf(ResourcePath) ?? ResourcePath + ".json";
        if (!ContentFiles.TryReadText(ResourcePath, out string text))
        {
            Log.Error($"Resource \"{ResourcePath}\" not found ({file}); chests unlock at once");
            return data;
        }
        try
        {
            // Enum values must be written as names here; a number is an error that rejects the
            // file.
            var read = JsonSerializer.Deserialize<AssetFile>(text, new JsonSerializerOptions
            {
                IncludeFields = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter(allowIntegerValues: false) },
            });
            if (read == null) return data;
            // A value of 0 becomes 1 and 20 becomes 12, so there is at least one slot to use.
            data.numberOfSlots = Math.Clamp(read.numberOfSlots, 1, 12);
            data.gemCostToSkipPerMinuteRate = Math.Max(0f, read.gemCostToSkipPerMinuteRate);
            data.gemCostToSkipPerMinuteRateDefault = Math.Max(0f, read.gemCostToSkipPerMinuteRateDefault);
            foreach (var t in read.lootBoxesData ?? [])
            {
                if (!ItemKinds.IsChest(t.lootBoxType) || t.hoursToUnlock < 0)
                {
                    Log.Error($"{file}: lootBoxesData: {t.lootBoxType} is not a chest with a non-negative time; left out");
                    continue;
                }
                data.lootBoxesData.Add(new LootBoxUnlockLootBoxData
                {
                    lootBoxType = t.lootBoxType,
                    hoursToUnlock = t.hoursToUnlock,
                    defaultHoursToUnlock = t.defaultHoursToUnlock,
                    remoteHoursToUnlockKey = t.remoteHoursToUnlockKey ?? "",
                });
            }
            // Schedule entries are taken unchecked; FromSchedule tests each for a timing when it
            // is drawn.
            data.chestUnlockOrder.AddRange(read.chestUnlockOrder ?? []);
        }
        catch (JsonException e)
        {
            // Parsing fails before the first setting is copied, so the defaults stay complete
            // rather than mixed with half a file.
            Log.Error($"{file}: not valid ({e.Message}); the built-in slot settings are used");
        }
        return data;
    }

#pragma warning disable CS0649 // filled by the JSON reader
    /// <summary>
    /// The initial values are what a setting left out of the file keeps; they match the defaults of
    /// LootBoxUnlockData. A list left out stays null and is read as empty.
    /// </summary>
    private sealed class AssetFile
    {
        public int numberOfSlots = 4;
        public float gemCostToSkipPerMinuteRate = 1f;
        public float gemCostToSkipPerMinuteRateDefault = 0.666f;
        public List<TimingFile>? lootBoxesData;
        public List<Item>? chestUnlockOrder;
    }

    private sealed class TimingFile
    {
        public Item lootBoxType;
        public float hoursToUnlock;
        public float defaultHoursToUnlock;
        public string? remoteHoursToUnlockKey;
    }

#pragma warning restore CS0649

    /// <summary>A fresh instance read from the content file (tests).</summary>
    public static LootBoxUnlockData ReloadForTests() => s_instance = LoadAsset();
}
