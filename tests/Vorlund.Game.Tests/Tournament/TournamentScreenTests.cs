/*
 * Drives the tournament menu as a player would, by opening its scene in a MenuFixture, clicking
 * buttons by name and letting time run. The state has to be prepared before the scene opens,
 * because the menu picks its board from TournamentData and from LoadingScreen.previousLevel. Tests
 * then look up the live menu, ladder and cards and read their texts and recorded animation
 * triggers. Together they follow a tournament from the start board through the ladder and the next
 * battle to the crown or the paid continue.
 */
using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Menus;
using Vorlund.Store.Shop;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus.Tournament;

namespace Vorlund.Game.Tests.Tournament;

public sealed class TournamentScreenTests
{
    /// <summary>
    /// Sets up a running tournament at a chosen tier. The tier is assigned last because starting
    /// puts the player in the first round; no rounds need playing, as the ladder is filled from the
    /// start.
    /// </summary>
    private static void Running(int tier, CampaignData.DIFFICULTY d = CampaignData.DIFFICULTY.NORMAL)
    {
        TournamentData.Load();
        TournamentData.StartTournament(d);
        TournamentData.tier = tier;
    }

    /// <summary>
    /// The pattern is false both for an object that is not found and for one hidden by itself or a
    /// parent.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    /// <summary>
    /// A running tournament is the case where the previous scene matters: coming from the main menu
    /// offers to resume, coming from a battle goes straight to the ladder.
    /// </summary>
    [Theory]
    [InlineData("none", "", "StartScreen")]
    [InlineData("running", "MainMenu", "ResumeScreen")]
    [InlineData("running", "Game", "TournamentScreen")]
    [InlineData("finished", "Game", "WinLossCanvas")]
    public void TheScreenShowsTheBoardOfTheTournamentsStateAndWhereThePlayerCameFrom(string state, string from, string board)
    {
        using var fx = new MenuFixture();
        TournamentData.Load();
        if (state != "none") Running(3);
        // Finished at tier 3, so this is a lost tournament.
        if (state == "finished") TournamentData.FinishTournament();
        LoadingScreen.previousLevel = from;
        fx.Open(TournamentMenu.SceneName);
        // Checks all four boards, so a second one left visible fails as well as a missing one.
        foreach (var b in new[] { "StartScreen", "ResumeScreen", "TournamentScreen", "WinLossCanvas" })
            Assert.True(Shown(b) == (b == board), $"{b} shown {Shown(b)} in state {state}");
    }

    [Fact]
    public void TheStartBoardsDifficultyStartsATournamentAndShowsItsLadderWithTheFirstOpponent()
    {
        using var fx = new MenuFixture();
        TournamentData.crownsNormal = 3;
        TournamentData.crownsHard = 1;
        fx.Open(TournamentMenu.SceneName);
        var menu = GameObject.FindObjectOfType<TournamentMenu>()!;
        // The first text reads 3, not the sum 4; the other three are the counts per difficulty.
        Assert.Equal(("3", "3", "1", "0"), (menu.crownsText!.text, menu.normalCrowns!.text, menu.hardCrowns!.text, menu.insaneCrowns!.text));
        fx.Click("HardButton");
        Assert.Equal(TournamentData.STATE.IN_PROGRESS, TournamentData.GetTournamentState());
        Assert.Equal(CampaignData.DIFFICULTY.HARD, TournamentData.difficulty);
        Assert.True(Shown("TournamentScreen"));
        var ladder = GameObject.FindObjectOfType<TournamentLadder>()!;
        var first = TournamentData.GetOpponent(0)!;
        Assert.Equal(first.name, ladder.opponentName!.text);
        Assert.Equal(Personality.Tier.BOTTOM, first.tier);
        Assert.Equal("PLAY NEXT ROUND", ladder.continueText!.text);
        // The first round: nothing to reveal, nobody out, no match before.
        Assert.Null(ladder.previousRoundCard);
        Assert.All(AllCards(), c => Assert.DoesNotContain(c.triggers, t => t is "ToBeRevealed" or "AlreadyEliminated"));
        Assert.Equal(CampaignData.TOURNAMENT_SAVE_SLOT, CampaignData.saveSlotIndex);
    }

    /// <summary>
    /// Cards come in hierarchy order, from the winner's card down to the sixteen of the first
    /// round; the index arithmetic in the semi-final test relies on it.
    /// </summary>
    private static List<TournamentCard> AllCards() => GameObject.FindObjectOfType<TournamentLadder>()!.gameLadderTransform!.GetComponentsInChildren<TournamentCard>().ToList();

    [Fact]
    public void ASemiFinalLadderShowsWhoIsOutThenTheLastMatchFallsAndTheComingOneIsHighlighted()
    {
        using var fx = new MenuFixture();
        Running(2);
        LoadingScreen.previousLevel = "Game";
        fx.Open(TournamentMenu.SceneName);
        var ladder = GameObject.FindObjectOfType<TournamentLadder>()!;
        var cards = AllCards();
        // The rows hold 1 + 2 + 4 + 8 + 16 cards.
        Assert.Equal(31, cards.Count);
        // Rows 0 and 1 (three cards) are still to come.
        Assert.All(cards.Take(3), c => Assert.Equal("", c.Name));
        var semi = TournamentData.tournamentTree[2];
        int index = 0;
        for (int r = 0; r < 5; r++)
        {
            foreach (var t in TournamentData.tournamentTree[r])
            {
                var c = cards[index++];
                // Only the rows already played, 3 and 4, can show someone as out, namely whoever
                // did not reach the semi-final row. The same contestant has a card in several
                // rows, so the check goes by card.
                bool out_ = r > 2 && !semi.Contains(t);
                Assert.True(out_ == c.triggers.Contains("AlreadyEliminated"), $"row {r} {t}");
            }
        }
        // One row back from the semi-final is the match the player has just won.
        var beaten = TournamentData.GetOpponent(1)!;
        Assert.Equal(beaten.name, ladder.previousRoundOpponentCard!.Name);
        Assert.Contains("ToBeRevealed", ladder.playerCard!.triggers);
        Assert.True(ladder.playerCard.star!.activeSelf);
        // The reveal is timed, so the waits add up: the loser falls by 0.55 seconds, the winner
        // moves up by 1.05, and the coming match is highlighted by 3.35. Checking that Progress is
        // still absent at the first stop fixes the order of the first two.
        fx.Run(0.55f);
        Assert.Contains("Eliminated", ladder.previousRoundOpponentCard.triggers);
        Assert.DoesNotContain("Progress", ladder.previousRoundCard!.triggers);
        fx.Run(0.5f);
        Assert.Contains("Progress", ladder.previousRoundCard.triggers);
        fx.Run(2.3f);
        Assert.Contains("Highlight", ladder.playerCard.triggers);
        Assert.Contains("Highlight", ladder.opponentCard!.triggers);
    }

    /// <summary>
    /// A level without upgrade points leads straight to the battle; one with points goes to the
    /// armory first.
    /// </summary>
    [Theory]
    [InlineData(0, "Game")]
    [InlineData(4, "Armory")]
    public void PlayNextRoundChoosesTheRoundsLevelAndOpponentOnTheTournamentSlot(int points, string scene)
    {
        using var fx = new MenuFixture();
        Running(3, CampaignData.DIFFICULTY.INSANE);
        // The round's level is drawn from the content, so all levels get the same points and the
        // draw cannot change the expected scene.
        foreach (var l in TournamentData.data!.levels) l.upgradePoints = points;
        LoadingScreen.previousLevel = "Game";
        fx.Open(TournamentMenu.SceneName);
        var opponent = TournamentData.GetOpponent(0)!;
        fx.Click("ContinueButton");
        Assert.True(fx.RunUntilScene(scene));
        Assert.Equal("Levels/Tournament/" + TournamentData.roundLevels[3], LevelLoader.Level!.ResourcePath);
        // In a battle the opponent has already reached the level; in the armory no battle exists
        // yet, so it still waits in the controller's static field.
        if (scene == "Game")
        {
            fx.Run(0.5f);
            Assert.Equal(opponent.type, Levels.Level.Instance!.personality!.type);
        }
        else Assert.Same(opponent, GameController.PersonalityToLoad);
        Assert.Equal(CampaignData.TOURNAMENT_SAVE_SLOT, CampaignData.saveSlotIndex);
        Assert.Equal((12, CampaignData.DIFFICULTY.INSANE, points), (CampaignData.level, CampaignData.difficulty, CampaignData.upgradePoints));
    }

    [Fact]
    public void TheWonFinalsContinueCountsTheCrownAndTheResultReturnsToTheStartBoard()
    {
        using var fx = new MenuFixture();
        // Tier 0 without a finish is the moment after winning the final: the ladder is still shown
        // and the crown not yet counted.
        Running(0);
        LoadingScreen.previousLevel = "Game";
        fx.Open(TournamentMenu.SceneName);
        var ladder = GameObject.FindObjectOfType<TournamentLadder>()!;
        Assert.Equal("RECEIVE CROWN", ladder.continueText!.text);
        Assert.Same(ladder.winnerCard, ladder.playerCard);
        Assert.True(ladder.playerCard!.star!.activeSelf);
        Assert.All(AllCards(), c => Assert.DoesNotContain("AlreadyEliminated", c.triggers));
        fx.Click("ContinueButton");
        // Checked before any time runs, so the crown is counted by the click itself and does not
        // wait for the win screen.
        Assert.Equal(1, TournamentData.crownsNormal);
        fx.Run(1f);
        Assert.True(Shown("WinScreen"));
        // A click anywhere leaves the win screen.
        fx.Battle.Input.State.MouseButtons[0] = true;
        // The press must last through a step for the screen to see it.
        fx.Step();
        fx.Battle.Input.State.MouseButtons[0] = false;
        fx.Run(1f);
        Assert.False(TournamentData.shouldShowWinLoss);
        Assert.True(Shown("StartScreen"));
        Assert.Equal("1", GameObject.FindObjectOfType<TournamentMenu>()!.normalCrowns!.text);
    }

    /// <summary>
    /// Continuing costs 100 gems: 150 leaves 50, while 80 is too few, so nothing is taken and the
    /// shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(150, 50, true)]
    [InlineData(80, 80, false)]
    public void ALostTournamentIsContinuedForGemsOnlyWhenThePlayerHasThem(int gems, int left, bool continued)
    {
        using var fx = new MenuFixture();
        Running(1);
        // Remembered before the loss, to compare with the opponent met after continuing.
        var final = TournamentData.GetOpponent(0);
        TournamentData.FinishTournament();
        GemController.GiveGems(gems, false, null, null);
        LoadingScreen.previousLevel = "Game";
        fx.Open(TournamentMenu.SceneName);
        Assert.True(Shown("LossScreen"));
        fx.Click("ContinueButton");
        fx.Run(1f);
        Assert.Equal(left, GemController.Gems);
        Assert.Equal(continued, TournamentData.GetTournamentState() == TournamentData.STATE.IN_PROGRESS);
        if (continued) Assert.Same(final, TournamentData.GetOpponent(0));
        else Assert.True(fx.RunUntilScene("Shop"));
    }

    [Fact]
    public void ALockedAvatarShowsItsPortraitButKeepsTheChoiceAndTheOpponentListStartsWithTheLowestRated()
    {
        using var fx = new MenuFixture();
        fx.Open(TournamentMenu.SceneName);
        fx.Click("AvatarButton");
        var avatars = GameObject.FindObjectOfType<AvatarSelectMenu>()!;
        // Read before the click, since a locked avatar may change the portrait but neither this
        // title nor the stored choice.
        string title = avatars.profileTitle!.text;
        fx.Click("GiantButton");
        Assert.Equal("Miner", TournamentData.avatar);
        Assert.False(avatars.okButton!.interactable);
        Assert.Equal(title, avatars.profileTitle.text);
        Assert.True(Shown("Giant") && !Shown("Miner"));
        fx.Tap(KeyCode.Escape);

        fx.Click("OpponentsButton");
        var list = GameObject.FindObjectOfType<ContestantListMenu>()!;
        Assert.DoesNotContain(list._allPersonalities, p => p.type == Personality.Type.PLAYER || Personality.IsFiller(p.type));
        // OrderBy is stable, so opponents with equal ratings match in whatever order the list has
        // them; only a higher rating ahead of a lower one fails.
        Assert.Equal(list._allPersonalities.OrderBy(p => p.rating).Select(p => p.type), list._allPersonalities.Select(p => p.type));
        // Nothing in the list has been clicked, so the details and the selection mark must start
        // on the first entry by themselves.
        Assert.Equal(list._allPersonalities[0].name, list.GetComponentInChildren<PersonalityInfo>()!.title!.text);
        Assert.True(list.items[0].selected!.activeSelf);
    }
}
