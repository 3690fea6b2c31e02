using System.Globalization;
using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>
/// The free daily chest: twelve hours after the last one was collected a basic chest is ready; unlocking
/// it takes six hours (or gems); collecting it gives the chest and starts the wait again. All times are
/// UTC, so the waits pass while the game is closed. Kept in four plain preferences.
/// </summary>
public sealed class DailyChestData
{
    public static readonly TimeSpan TIME_TO_UNLOCK = TimeSpan.FromHours(6);
    public static readonly TimeSpan TIME_UNTIL_NEXT = TimeSpan.FromHours(12);

    public const string HasBeenOpenedKey = "hasBeenOpened", CurrentStateKey = "currentState";
    public const string TimeOfLastUnlockKey = "timeOfLastUnlock", TimeStartedUnlockingKey = "timeStartedUnlocking";

    public enum DAILY_CHEST_STATE
    {
        WAITING = 0,
        READY = 1,
        UNLOCKING = 2,
        COLLECT = 3,
    }

    public DateTime timeOfLastUnlock;
    public DateTime timeStartedUnlocking;
    public bool hasBeenOpened = true;
    public DAILY_CHEST_STATE currentState = DAILY_CHEST_STATE.WAITING;

    private static Persistence.IKeyValueStore Prefs => PlatformServices.Preferences;
    private static DateTime Now => StoreClock.UtcNow;

    public static DailyChestData Load()
    {
        var d = new DailyChestData { timeOfLastUnlock = Now.AddDays(-2), timeStartedUnlocking = Now.AddDays(-2) };
        if (Prefs.HasKey(HasBeenOpenedKey)) d.hasBeenOpened = Prefs.GetInt(HasBeenOpenedKey) == 1;
        if (Prefs.HasKey(CurrentStateKey) && Enum.TryParse(Prefs.GetString(CurrentStateKey), false, out DAILY_CHEST_STATE s) && Enum.IsDefined(s)
            && !int.TryParse(Prefs.GetString(CurrentStateKey), out _))
            d.currentState = s;
        d.timeOfLastUnlock = ReadDate(TimeOfLastUnlockKey, d.timeOfLastUnlock);
        d.timeStartedUnlocking = ReadDate(TimeStartedUnlockingKey, d.timeStartedUnlocking);
        Log.Info($"Daily chest: last collected {d.timeOfLastUnlock:O}, unlocking since {d.timeStartedUnlocking:O}");
        return d;
    }

    /// <summary>The stored date code: a UTC date's binary form as decimal text. An unreadable one keeps the default.</summary>
    private static DateTime ReadDate(string key, DateTime fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        string text = Prefs.GetString(key);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long code))
        {
            try { return DateTime.FromBinary(code).ToUniversalTime(); }
            catch (ArgumentException) { }
        }
        Log.Warning($"{key}: \"{text}\" is not a stored date; the default is used");
        return fallback;
    }

    public static string DateCode(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture);

    public void Save()
    {
        Prefs.SetInt(HasBeenOpenedKey, hasBeenOpened ? 1 : 0);
        Prefs.SetString(CurrentStateKey, currentState.ToString());
        Prefs.SetString(TimeOfLastUnlockKey, DateCode(timeOfLastUnlock));
        Prefs.SetString(TimeStartedUnlockingKey, DateCode(timeStartedUnlocking));
        Prefs.Flush();
    }

    public void UpdateState()
    {
        var before = currentState;
        if (currentState == DAILY_CHEST_STATE.WAITING && timeOfLastUnlock + TIME_UNTIL_NEXT < Now)
        {
            Log.Info("Chest now ready");
            currentState = DAILY_CHEST_STATE.READY;
        }
        else if (currentState == DAILY_CHEST_STATE.UNLOCKING && timeStartedUnlocking + TIME_TO_UNLOCK < Now)
        {
            Log.Info("Chest now ready to collect");
            currentState = DAILY_CHEST_STATE.COLLECT;
        }
        if (currentState != before) Save();
    }

    public DAILY_CHEST_STATE GetCurrentState()
    {
        UpdateState();
        return currentState;
    }

    public TimeSpan TimeLeftToWait() => timeOfLastUnlock + TIME_UNTIL_NEXT - Now;

    public TimeSpan TimeLeftToUnlock() => timeStartedUnlocking + TIME_TO_UNLOCK - Now;

    /// <summary>A gem for every ten seconds left, rounded up.</summary>
    public int GetGemCostToSkip() => Math.Max(0, (int)Math.Ceiling(TimeLeftToUnlock().TotalSeconds / 10.0));

    public bool StartUnlocking()
    {
        if (GetCurrentState() != DAILY_CHEST_STATE.READY) return false;
        timeStartedUnlocking = Now;
        currentState = DAILY_CHEST_STATE.UNLOCKING;
        Save();
        return true;
    }

    /// <summary>Pays to finish the unlock now; false (and nothing spent) when short of gems or not unlocking.</summary>
    public bool SkipUnlocking()
    {
        if (GetCurrentState() != DAILY_CHEST_STATE.UNLOCKING) return false;
        int cost = GetGemCostToSkip();
        ShopLoader.Load();
        if (GemController.Gems < cost) return false;
        GemController.SpendGems(cost);
        timeStartedUnlocking = Now.AddDays(-2);
        Save();
        UpdateState();
        return true;
    }

    /// <summary>Gives the basic chest of a finished unlock, once.</summary>
    public bool Collect()
    {
        // Only a finished unlock pays: a second press, or one from a stale screen, gives nothing.
        if (GetCurrentState() != DAILY_CHEST_STATE.COLLECT) return false;
        hasBeenOpened = true;
        currentState = DAILY_CHEST_STATE.WAITING;
        timeOfLastUnlock = Now;
        Save();
        InventoryController.GiveItem(Item.BASIC_LOOT_BOX, 1, false);
        return true;
    }
}
