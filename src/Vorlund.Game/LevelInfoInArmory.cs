using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;

namespace Vorlund;

/// <summary>
/// The armory's panel about the coming battle, reached by an info button before a mission, a tournament
/// round or a night; in the campaign there is no such button.
/// </summary>
public sealed class LevelInfoInArmory : Behaviour
{
    public GameObject? panel, infoButton, survivalPanel;
    public Text? genericText, titleText;

    public static bool HasInfo() => CampaignData.IsInSagaMode() || CampaignData.IsInTournamentMode() || CampaignData.IsInSurvivalMode();

    protected override void Start()
    {
        panel?.SetActive(false);
        infoButton?.SetActive(HasInfo());
    }

    public void Show()
    {
        if (panel == null) return;
        panel.SetActive(!panel.activeSelf);
        if (panel.activeSelf) Setup();
    }

    public void Setup()
    {
        survivalPanel?.SetActive(false);
        genericText?.gameObject.SetActive(false);
        titleText?.gameObject.SetActive(false);
        if (CampaignData.IsInSagaMode()) SetupSagaInfo();
        else if (CampaignData.IsInTournamentMode()) SetupLevelInfo();
        else if (CampaignData.IsInSurvivalMode()) survivalPanel?.SetActive(true);
        else panel?.SetActive(false);
    }

    /// <summary>The chosen mission's number and its briefing, a bullet a line; empty when no mission was chosen.</summary>
    public void SetupSagaInfo()
    {
        var mission = MissionsController.Instance.MissionsData.LastLevelPlayed;
        if (mission == null || titleText == null || genericText == null) return;
        titleText.gameObject.SetActive(true);
        genericText.gameObject.SetActive(true);
        titleText.text = Localization.Localize("Mission") + " " + mission.index.ToString("###", System.Globalization.CultureInfo.InvariantCulture);
        var text = new System.Text.StringBuilder();
        foreach (var line in UserInterface.Menus.Missions.MissionsStartPanel.PrepareDescriptionText(mission)) text.Append(line).Append('\n');
        genericText.text = text.ToString();
    }

    /// <summary>The chosen battle's title and briefing.</summary>
    private void SetupLevelInfo()
    {
        var level = LevelLoader.Level;
        if (level == null || titleText == null || genericText == null) return;
        titleText.gameObject.SetActive(true);
        genericText.gameObject.SetActive(true);
        titleText.text = Localization.Localize(level.name + " Title");
        genericText.text = "\n" + Localization.Localize(level.name + " Description");
    }
}
