/*
 * Start either hides the object, when the gift for this difficulty is already marked as given, or
 * schedules DelayedGemReward, while Update keeps the displayed count in step with ShopPresenter.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface;

/// <summary>The campaign-finished screen's gift: gems by difficulty, once per difficulty, flying in a moment after the screen opens.</summary>
public sealed class EndOfGameGemsReward : Behaviour
{
    public const string PreferencePrefix = "FinishedCampaignGemReward";
    public const float Delay = 1.5f;

    public Text? gemsDisplayText;
    /// <summary>
    /// Starts at -1 so that a first count of 0 is still written.
    /// </summary>
    private int _shown = -1;

    public static int GiftFor(CampaignData.DIFFICULTY d) => d switch
    {
        CampaignData.DIFFICULTY.NORMAL => 1000,
        CampaignData.DIFFICULTY.HARD => 2000,
        CampaignData.DIFFICULTY.INSANE => 3000,
        _ => 0,
    };

    /// <summary>
    /// Gives FinishedCampaignGemRewardHARD for HARD. The enum name is part of the saved key, so
    /// renaming a member would offer its gift again.
    /// </summary>
    private static string KeyOf(CampaignData.DIFFICULTY d) => PreferencePrefix + d;

    protected override void Start()
    {
        ShopLoader.Load();
        ShopPresenter.SyncGems();
        if (PlatformServices.Preferences.GetInt(KeyOf(CampaignData.difficulty), 0) != 0) gameObject.SetActive(false);
        else Invoke(nameof(DelayedGemReward), Delay);
        ShowCount();
    }

    protected override void Update() => ShowCount();

    private void ShowCount()
    {
        int gems = ShopPresenter.GemsToDisplay;
        if (gems == _shown || gemsDisplayText == null) return;
        _shown = gems;
        gemsDisplayText.text = gems.ToString("#######0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Invoked by name from Start. The mark is written after the gems are given and flushed at
    /// once, so later visits find it.
    /// </summary>
    public void DelayedGemReward()
    {
        var d = CampaignData.difficulty;
        ShopLoader.Load();
        GemController.GiveGems(GiftFor(d), true, "Gems", null);
        PlatformServices.Preferences.SetInt(KeyOf(d), 1);
        PlatformServices.Preferences.Flush();
    }
}
