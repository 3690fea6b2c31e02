using System.Globalization;
using Vorlund.RemoteTuning;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store;

/// <summary>How long one chest type takes to unlock in a slot, with its built-in default and remote key.</summary>
public sealed class LootBoxUnlockLootBoxData : IRemoteTunedChestTiming
{
    public Item lootBoxType;
    public float hoursToUnlock { get; set; }
    public float defaultHoursToUnlock { get; set; }
    public string remoteHoursToUnlockKey = "";

    string IRemoteTunedChestTiming.RemoteKey => remoteHoursToUnlockKey;
    string IRemoteTunedChestTiming.ChestTypeName => ItemKinds.Name(lootBoxType);

    /// <summary>The unlock time as short text: "30m", "1h", "1h 6m"; a remainder of 4 minutes or less is dropped.</summary>
    public string TimeToUnlockString()
    {
        int m = (int)Math.Round(hoursToUnlock * 60f, MidpointRounding.ToEven);
        if (m < 60) return m.ToString(CultureInfo.InvariantCulture) + "m";
        int h = m / 60, r = m % 60;
        return r <= 4 ? h.ToString(CultureInfo.InvariantCulture) + "h" : h.ToString(CultureInfo.InvariantCulture) + "h " + r.ToString(CultureInfo.InvariantCulture) + "m";
    }
}
