/*
 * Shows the daily chest in one of four states and passes its buttons on to DailyChestData, which
 * holds the times and rules. Start loads that data; from then on Refresh runs each frame, asks for
 * the state and shows the matching layer. The button methods do not redraw anything, since the
 * next Update picks up the change.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;
using State = Vorlund.Store.DailyChestData.DAILY_CHEST_STATE;

namespace Vorlund.UserInterface.Chests;

/// <summary>The daily chest's panel: the wait, the start button, the unlock with its bar and skip price, and the collect button.</summary>
public sealed class DailyChest : Behaviour
{
    public GameObject? timeUntilNextAvailableChest, startUnlockingChest, unlockingChest, collect;
    public Text? gemCostToSkip, timeLeftToWait, timeLeftToUnlock;
    public Image? unlockTimerBar;
    /// <summary>
    /// A fresh object keeps this from being null before Start replaces it with the loaded data.
    /// </summary>
    public DailyChestData dailyChestData = new();

    /// <summary>"5 Hours" while hours remain, else "45 Minutes".</summary>
    public static string FormatTimeSpan(TimeSpan span) => span.Hours > 0
        ? span.Hours.ToString(CultureInfo.InvariantCulture) + " Hours"
        : span.Minutes.ToString(CultureInfo.InvariantCulture) + " Minutes";

    protected override void Start()
    {
        dailyChestData = DailyChestData.Load();
        Refresh();
    }

    public void StartUnlocking() => dailyChestData.StartUnlocking();

    public void SkipUnlocking()
    {
        // A false result is reported to the player as a lack of gems.
        if (!dailyChestData.SkipUnlocking()) NotificationPopup.Show(LootBoxUnlockData.NotEnoughGems);
    }

    public void Collect()
    {
        // The award popup opens only when the data confirms the collection.
        if (dailyChestData.Collect()) AwardedChestPopup.AwardedChest(false);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var state = dailyChestData.GetCurrentState();
        // At most one layer is active, because each compares the same state with a different
        // value.
        timeUntilNextAvailableChest?.SetActive(state == State.WAITING);
        startUnlockingChest?.SetActive(state == State.READY);
        unlockingChest?.SetActive(state == State.UNLOCKING);
        collect?.SetActive(state == State.COLLECT);
        if (state == State.UNLOCKING)
        {
            var left = dailyChestData.TimeLeftToUnlock();
            if (gemCostToSkip != null) gemCostToSkip.text = dailyChestData.GetGemCostToSkip().ToString(CultureInfo.InvariantCulture);
            if (timeLeftToUnlock != null) timeLeftToUnlock.text = FormatTimeSpan(left) + " until Chest unlocked";
            // The bar shows time left, so it drains: half of TIME_TO_UNLOCK remaining gives 0.5.
            // The clamp keeps it within 0 and 1.
            if (unlockTimerBar != null) unlockTimerBar.fillAmount = Math.Clamp((float)(left.TotalSeconds / DailyChestData.TIME_TO_UNLOCK.TotalSeconds), 0f, 1f);
        }
        else if (state == State.WAITING && timeLeftToWait != null)
        {
            timeLeftToWait.text = FormatTimeSpan(dailyChestData.TimeLeftToWait()) + " until next Chest available";
        }
    }
}
