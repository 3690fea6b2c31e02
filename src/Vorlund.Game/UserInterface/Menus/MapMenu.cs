using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The campaign map's frame: the gem balance and the unspent upgrade points with their reminders, and the
/// ways to the armory, the shop and the title screen. Escape leads to the title.
/// </summary>
public sealed class MapMenu : Behaviour
{
    public const string SceneName = "Map";
    /// <summary>A balance from which the gems' reminder shows.</summary>
    public const int GemsWorthSpending = 20;

    public Text? gemsText, upgradePointsText;
    public GameObject? gemsToSpendNotification, upgradePointsToSpendNotification;
    /// <summary>Names the level the play button starts.</summary>
    public Text? selectedLevelText;
    public CampaignFinishedMap? finishedMap;
    private int _gems = int.MinValue, _points = int.MinValue, _selected = int.MinValue;

    protected override void Start() => ShopLoader.Load();

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) Back();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) PickNext(-1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) PickNext(+1);
        int selected = CampaignData.IsLevelUnlocked(CampaignData.campaignMapLevelSelected, 0) ? CampaignData.campaignMapLevelSelected : CampaignData.level;
        if (selected == _selected || selectedLevelText == null) return;
        _selected = selected;
        selectedLevelText.text = LevelName(selected);
    }

    /// <summary>The keyboard's pick: the nearest unlocked level with a battle before or after the one picked now.</summary>
    public void PickNext(int direction)
    {
        if (finishedMap == null) return;
        int from = CampaignData.IsLevelUnlocked(CampaignData.campaignMapLevelSelected, 0) ? CampaignData.campaignMapLevelSelected : CampaignData.level;
        for (int l = from + direction; l >= 1 && l <= CampaignData.NUM_LEVELS_TOTAL; l += direction)
        {
            if (!CampaignData.IsLevelUnlocked(l, 0) || !CampaignFinishedMap.HasBattle(l)) continue;
            finishedMap.SelectLevel(l);
            return;
        }
    }

    /// <summary>"Level 3: The title of level 3".</summary>
    public static string LevelName(int level)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        return Localization.Localize("Level") + " " + n + ": " + Localization.Localize("Level " + n, "Level" + n + " Title");
    }

    protected override void FixedUpdate()
    {
        int gems = GemController.Gems, points = CampaignData.upgradePoints;
        // Written only when a count changed, so a quiet map allocates nothing.
        if (gems != _gems && gemsText != null) gemsText.text = gems.ToString(CultureInfo.InvariantCulture);
        if (points != _points && upgradePointsText != null) upgradePointsText.text = points.ToString(CultureInfo.InvariantCulture);
        _gems = gems;
        _points = points;
        gemsToSpendNotification?.SetActive(gems >= GemsWorthSpending);
        upgradePointsToSpendNotification?.SetActive(points > 0);
    }

    public void LoadArmory()
    {
        ArmoryMenu.justCameFromMap = true;
        MenuNavigation.Go(this, ArmoryMenu.SceneName);
    }

    public void LoadShop() => MenuNavigation.Go(this, "Shop");

    public void Back() => MenuNavigation.Go(this, MainMenuScene.Name);
}
