/*
 * Lists tournament levels as buttons for one opponent and starts the clicked one. Setup stores the
 * opponent and wires the buttons, so it has to run before a level is picked; ToggleDifficulty runs
 * it again to refresh the label. A level button calls Test, which writes the shared tournament,
 * level-loader and campaign state and then leaves for the next scene.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund;

/// <summary>
/// The developer's panel on the opponent card: any tournament level, at a chosen difficulty, against this
/// opponent, through the armory when the level gives points to spend.
/// </summary>
public sealed class PersonalityDebugTest : Behaviour
{
    public Transform? allButtons;
    public Button? difficultyToggle;
    public CampaignData.DIFFICULTY currentDifficulty = CampaignData.DIFFICULTY.NORMAL;
    /// <summary>The tournament's data; the loaded one when the panel was given none.</summary>
    public TournamentData? tournamentData;
    private Personality? _personality;

    public Personality? Personality => _personality;

    public void Setup(Personality personality)
    {
        // Stored before the early return below, so the opponent is set even when there is no
        // button container.
        _personality = personality;
        if (difficultyToggle != null)
        {
            // Setup runs again after each toggle; without clearing, one click would advance the
            // difficulty several steps.
            difficultyToggle.onClick.RemoveAllListeners();
            difficultyToggle.onClick.AddListener(ToggleDifficulty);
            if (difficultyToggle.GetComponentInChildren<Text>() is { } label) label.text = currentDifficulty.ToString();
        }
        var levels = (tournamentData ?? TournamentData.data)?.levels ?? Array.Empty<TournamentData.LevelData>();
        if (allButtons == null) return;
        foreach (var (button, level) in TransformHelpers.CardifyList<Button, TournamentData.LevelData>(allButtons, levels, false))
        {
            if (button.GetComponentInChildren<Text>() is { } label) label.text = Localization.Localize(level.levelTitle);
            button.onClick.RemoveAllListeners();
            var l = level;
            // Captures only the level; Test reads difficulty and opponent at the click.
            button.onClick.AddListener(() => Test(l));
        }
    }

    public void ToggleDifficulty()
    {
        // Cycles NORMAL, HARD, INSANE and back to NORMAL.
        currentDifficulty = currentDifficulty switch
        {
            CampaignData.DIFFICULTY.NORMAL => CampaignData.DIFFICULTY.HARD,
            CampaignData.DIFFICULTY.HARD => CampaignData.DIFFICULTY.INSANE,
            _ => CampaignData.DIFFICULTY.NORMAL,
        };
        Log.Info("Change difficulty to: " + currentDifficulty);
        if (_personality != null) Setup(_personality);
    }

    public void Test(TournamentData.LevelData levelData)
    {
        // Stops a click during a scene change from rewriting the campaign state.
        if (MenuNavigation.IsLeaving) return;
        CampaignData.Load();
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        TournamentData.Load();
        TournamentData.StartTournament(currentDifficulty);
        LevelLoader.SetLevelToLoad(TournamentData.LevelPrefix + levelData.levelName, _personality);
        // Reset comes before the assignments so that it cannot undo them, and Save follows so that
        // it includes them.
        CampaignData.Reset();
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.difficulty = currentDifficulty;
        CampaignData.upgradePoints = levelData.upgradePoints;
        CampaignData.Save();
        Log.Info("Test with: " + currentDifficulty);
        // With 3 points the armory opens first; with 0 the battle starts directly.
        if (levelData.upgradePoints > 0) MenuNavigation.Go(this, ArmoryMenu.SceneName);
        else MenuNavigation.Go(this, GameScene.Name, miner: true);
    }
}
