using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Survival;
using Vorlund.UserInterface.Menus.Tournament;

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
        else if (CampaignData.IsInTournamentMode()) SetupTournamentInfo();
        else if (CampaignData.IsInSurvivalMode()) SetupSurvivalInfo();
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

    /// <summary>The coming round's level, its briefing and, when there is one, the opponent.</summary>
    public void SetupTournamentInfo()
    {
        if (titleText == null || genericText == null) return;
        titleText.gameObject.SetActive(true);
        genericText.gameObject.SetActive(true);
        genericText.text = "";
        var level = TournamentLadder.GetLevelToLoad();
        if (level == null) return;
        titleText.text = Engine.Localization.LocalizationManager.GetTranslation(level.levelTitle) ?? "";
        genericText.text = "\n" + (Engine.Localization.LocalizationManager.GetTranslation(level.levelDescription) ?? "");
        if (TournamentData.GetOpponent(0) is { } opponent) genericText.text += "\n\nOpponent: " + opponent.name;
    }

    /// <summary>The survivors the next night rebuilds, counted by kind.</summary>
    public void SetupSurvivalInfo()
    {
        survivalPanel?.SetActive(true);
        var display = survivalPanel?.GetComponentInChildren<SurvivalSurvivorsDisplay>(true);
        display?.SetupWithUnitList(SurvivalData.Units.units);
    }

    /// <summary>
    /// The panel and its info button in the armory's bar: a title and a briefing for a mission or a tournament
    /// round, the night-run part in the night run. The button shows only in those three modes.
    /// </summary>
    public static LevelInfoInArmory Build(Transform canvas)
    {
        var info = new GameObject("LevelInfo").AddComponent<LevelInfoInArmory>();
        var veil = MenuKit.Veil("LevelInfoPanel", canvas);
        var box = MenuKit.Panel("Panel", veil.transform, new Vector2(520, 470), MenuStyle.Slate, 20f, MenuStyle.Gold, 3f);
        MenuKit.Place(box, MenuKit.Centre, Vector2.Zero);
        MenuKit.PopIn(box.gameObject);
        info.titleText = MenuKit.Text("Title", box.transform, "", 32, new Vector2(460, 48), MenuStyle.Gold, bold: true);
        MenuKit.Place(info.titleText, MenuKit.TopCentre, new Vector2(0, -44));
        info.genericText = MenuKit.Text("Text", box.transform, "", 21, new Vector2(440, 300), Color.White, TextAnchor.UpperLeft);
        MenuKit.Place(info.genericText, MenuKit.TopCentre, new Vector2(0, -230));
        if (CampaignData.IsInSurvivalMode()) info.survivalPanel = SurvivalArmoryPanel.Build(box.transform).gameObject;
        var close = MenuKit.Button("CloseButton", box.transform, "Close", new Vector2(160, 44), MenuStyle.SlateLight, 20, info.Show);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 24));
        info.panel = veil.gameObject;
        var bar = canvas.Find("TopBar") ?? canvas;
        string term = CampaignData.IsInSurvivalMode() ? "Night info" : CampaignData.IsInTournamentMode() ? "Round info" : "Mission info";
        var button = MenuKit.Button("LevelInfoButton", bar, term, new Vector2(140, 42), MenuStyle.Steel, 20, info.Show);
        MenuKit.Place(button, MenuKit.RightCentre, new Vector2(-500, 0));
        info.infoButton = button.gameObject;
        veil.gameObject.SetActive(false);
        return info;
    }
}
