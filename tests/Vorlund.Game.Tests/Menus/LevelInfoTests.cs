/*
 * Opens the armory in a tournament and in the campaign to see when the info button appears and
 * what its panel says, then runs a battle to compare the survivors rows with the team's own
 * counts. The armory tests choose the save slot before calling OpenArmory, and the tournament must
 * also be started by then. The battle test opens no menu and assembles its display by hand.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using Vorlund.UserInterface.Menus.Survival;

namespace Vorlund.Game.Tests.Menus;

/// <summary>The armory's panel about the coming battle, and the survivors display it shares with the battle.</summary>
public sealed class LevelInfoTests
{
    private static LevelInfoInArmory OpenArmory(MenuFixture fx)
    {
        fx.Open(ArmoryMenu.SceneName);
        fx.Step();
        return GameObject.FindObjectOfType<LevelInfoInArmory>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tournament_round_shows_its_level_and_the_opponent_when_there_is_one(bool withOpponent)
    {
        using var fx = new MenuFixture();
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        TournamentData.Load();
        TournamentData.StartTournament(CampaignData.DIFFICULTY.HARD);
        // With the tree emptied a level to load is still found, so the title and description must
        // stay and just the opponent line goes.
        if (!withOpponent) TournamentData.tournamentTree.Clear();
        var level = UserInterface.Menus.Tournament.TournamentLadder.GetLevelToLoad()!;
        var info = OpenArmory(fx);
        Assert.True(info.infoButton!.activeSelf);
        fx.Click("LevelInfoButton");
        Assert.Equal(Engine.Localization.LocalizationManager.GetTranslation(level.levelTitle), info.titleText!.text);
        Assert.StartsWith("\n" + Engine.Localization.LocalizationManager.GetTranslation(level.levelDescription), info.genericText!.text);
        if (withOpponent) Assert.EndsWith("\n\nOpponent: " + TournamentData.GetOpponent(0)!.name, info.genericText.text);
        else Assert.DoesNotContain("Opponent", info.genericText.text);
        fx.Click("CloseButton");
        Assert.False(info.panel!.activeSelf);
    }

    [Fact]
    public void The_campaign_has_no_info_button()
    {
        using var fx = new MenuFixture();
        CampaignData.SetSaveSlot(0);
        Assert.False(OpenArmory(fx).infoButton!.activeSelf);
    }

    [Fact]
    public void In_battle_the_display_counts_the_friendly_army_alive_by_row()
    {
        using var fx = new Battle.BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Level12");
        // Waits up to 90 frames, 1.5 s, for the battle to start, since the team is used right
        // after.
        for (int i = 0; i < 90 && !(GameController.Instance?.HasStarted ?? false); i++) fx.Step(1f / 60f);
        var team = GameController.Instance!.FriendlyTeam!;
        foreach (var t in new[] { Unit.Type.MINER, Unit.Type.MINER, Unit.Type.ARCHER_ELITE, Unit.Type.ARCHER }) team.BuildUnit(t, true);
        fx.Step();
        var holder = new GameObject("Survivors");
        for (int i = 0; i < 4; i++)
        {
            var card = new GameObject("Card" + i);
            card.transform.SetParent(holder.transform, false);
            var row = card.AddComponent<SurvivalSurvivingUnit>();
            row.text = card.AddComponent<Engine.UI.Text>();
        }
        // The display is added and given its rows while the holder is inactive, so it is first
        // enabled with everything set.
        holder.SetActive(false);
        var display = holder.AddComponent<SurvivalSurvivorsDisplay>();
        display.unitsToShow = SurvivalSurvivorsDisplay.StandardRows();
        // Expected numbers come from the team, so units it already had do not upset them. Plain
        // and elite archers share one row: one of each adds 2.
        int miners = team.NumberOfUnitsOfType(Unit.Type.MINER), archers = team.NumberOfUnitsOfType(Unit.Type.ARCHER) + team.NumberOfUnitsOfType(Unit.Type.ARCHER_ELITE);
        holder.SetActive(true);
        var shown = holder.GetComponentsInChildren<SurvivalSurvivingUnit>(true).Where(c => c.gameObject.activeSelf).Select(c => c.text!.text).ToList();
        // Four cards exist, but the active ones alone are read, and the first two must be miners
        // and then archers.
        Assert.Equal(new[] { "x" + miners, "x" + archers }, shown.Take(2));
        Assert.True(archers >= 2);
    }
}
