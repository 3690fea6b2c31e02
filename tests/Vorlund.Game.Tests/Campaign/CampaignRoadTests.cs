using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Menus;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>
/// The whole campaign through the real screens, as a new player clicks it: the title, the campaign slots, a new
/// campaign on a difficulty, the intro, and then every level from the map, its battle, its win panel and the
/// armory, until the campaign-finished screen. Each battle is decided at once through the battle itself (its
/// statue falls, its soldiers die, its sun sets, the boss falls and the finale is tapped through).
/// </summary>
public sealed class CampaignRoadTests
{
    private const float Frame = MenuFixture.Frame;

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, "NormalButton")]
    [InlineData(CampaignData.DIFFICULTY.HARD, "HardButton")]
    [InlineData(CampaignData.DIFFICULTY.INSANE, "InsaneButton")]
    public void ANewCampaignIsPlayedFromTheTitleScreenThroughEveryLevelToTheCampaignFinishedScreen(CampaignData.DIFFICULTY difficulty, string button)
    {
        using var fx = new MenuFixture(MainMenuScene.Name);
        fx.Click("PlayButton");
        fx.Run(0.5f);
        fx.Click("CampaignButton");
        Assert.True(fx.RunUntilScene(CampaignMenu.SceneName));
        fx.Run(0.5f);
        // A new player has no campaign: the difficulties are up for the first slot.
        fx.Click(button);
        Assert.True(fx.RunUntilScene(Intro.SceneName));
        Assert.Equal(difficulty, CampaignData.difficulty);
        fx.Run(1.2f);
        fx.Click("SkipButton");

        var played = new List<string>();
        var leftFor = new List<string>();
        for (int battle = 1; battle <= CampaignData.CAMPAIGN_FINISHED_LEVEL; battle++)
        {
            Assert.True(fx.RunUntilScene(GameScene.Name, 10f), $"battle {battle} did not open from {fx.Scene}");
            var gc = Begin(fx);
            played.Add(Level.Instance!.name);
            Decide(fx, gc);
            if (battle == CampaignData.CAMPAIGN_FINISHED_LEVEL) break;
            leftFor.Add(LeaveThroughTheWinPanel(fx));
            if (fx.Scene == ArmoryMenu.SceneName) SpendAPointAndLeave(fx);
            Assert.True(fx.RunUntilScene(MapMenu.SceneName, 10f), $"after battle {battle} the road stopped at {fx.Scene}");
            fx.Run(0.5f);
            Assert.Equal(battle + 1, CampaignData.level);
            fx.Click("PlayButtonBottomRight");
        }

        Assert.True(fx.RunUntilScene(EndOfGame.SceneName, 10f), $"the last battle left for {fx.Scene}");
        fx.Run(0.5f);
        Assert.Equal(Enumerable.Range(1, CampaignData.CAMPAIGN_FINISHED_LEVEL).Select(n => "Level" + n), played);
        // Every win brings two points, so the road leads through the armory each time.
        Assert.All(leftFor, s => Assert.Equal(ArmoryMenu.SceneName, s));
        Assert.Equal(CampaignData.GetUpgradeMaxLevel(CampaignData.U_MINER_BAG), CampaignData.GetUpgradeLevel(CampaignData.U_MINER_BAG));
        Assert.True(CampaignData.isCampaignFinished);
        Assert.Equal(difficulty, CampaignData.difficulty);
        var end = GameObject.FindObjectOfType<EndOfGame>()!;
        Assert.Equal(Vorlund.Localization.Localize(CampaignData.DifficultyToString(difficulty)), end.difficlty!.text);
        // The finished screen leads back to the title.
        fx.Tap(KeyCode.Escape);
        fx.Step();
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }

    /// <summary>Waits for the battle, dismisses its opening scroll and returns its controller once play has begun.</summary>
    private static GameController Begin(MenuFixture fx)
    {
        for (float t = 0f; t < 5f && GameController.Instance?.HasStarted != true; t += Frame)
        {
            if (UserInterface.Hud.Instance?.startOfGameScroll is { activeInHierarchy: true }) fx.Tap(KeyCode.Return);
            else fx.Step();
        }
        var gc = GameController.Instance;
        Assert.True(gc is { HasStarted: true }, $"{Level.Instance?.name} did not begin");
        return gc!;
    }

    /// <summary>Brings the level's own win about at once; the last level's boss is felled and its finale tapped through.</summary>
    private static void Decide(MenuFixture fx, GameController gc)
    {
        var level = Level.Instance!;
        if (level is GiantBossLevel boss)
        {
            DefeatTheBoss(fx, gc, boss);
            return;
        }
        var enemy = gc.EnemyTeam!;
        var fallen = new List<Unit>();
        for (float t = 0f; t < 20f && gc.WinningTeam == null; t += Frame)
        {
            if (level is SunClockLevel sun) sun.timeElapsed = sun.timeForSunToSet + 1f;
            // Every group the level still holds comes now, and falls with the rest.
            level.spawnGroupTimer = 100_000f;
            fallen.Clear();
            foreach (var u in enemy.units) if (u.type != Unit.Type.STATUE && !u.IsDead()) fallen.Add(u);
            foreach (var u in fallen) u.Kill(false, 1, false, null);
            if (enemy.statue is { } statue && statue && !statue.IsDead())
                statue.Damage(statue.health + 1f, -1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
            fx.Step();
        }
        Assert.True(gc.WinningTeam == gc.FriendlyTeam, $"{level.name} was not won");
    }

    private static void DefeatTheBoss(MenuFixture fx, GameController gc, GiantBossLevel boss)
    {
        var statue = gc.EnemyTeam!.statue!;
        statue.Damage(statue.health - statue.MaxHealth * 0.01f, -1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        for (float t = 0f; t < 30f && boss.giant == null; t += Frame) fx.Step();
        Assert.NotNull(boss.giant);
        boss.giant!.Kill(false, 1, false, null);
        // The finale waits for taps: the player keeps tapping until the campaign's end is shown.
        var input = fx.Battle.Input.State;
        for (int i = 0; i < 60 * 120 && fx.Scene == GameScene.Name; i++)
        {
            input.MouseButtons[0] = i % 30 == 0;
            fx.Step();
        }
        input.MouseButtons[0] = false;
        Assert.True(boss.hasStartedWinSequence);
    }

    /// <summary>Presses on from the win panel, and from any unit announcement after it; the scene it leads to.</summary>
    private static string LeaveThroughTheWinPanel(MenuFixture fx)
    {
        var hud = UserInterface.Hud.Instance!;
        for (float t = 0f; t < 10f && hud.winScreen is not { activeInHierarchy: true }; t += Frame) fx.Step();
        Assert.True(hud.winScreen!.activeInHierarchy, $"no win panel in {Level.Instance?.name}");
        fx.Click(hud.winScreen.transform.Find("Content/ContinueButton")!.GetComponent<Button>()!);
        for (float t = 0f; t < 10f && fx.Scene == GameScene.Name; t += Frame)
        {
            if (hud.unitUnlockedMenu is { activeInHierarchy: true } unlocked)
                fx.Click(unlocked.transform.Find("Panel/ContinueButton")!.GetComponent<Button>()!);
            else fx.Step();
        }
        for (float t = 0f; t < 10f && fx.Scene is not (ArmoryMenu.SceneName or MapMenu.SceneName); t += Frame) fx.Step();
        return fx.Scene;
    }

    /// <summary>Buys the miner's bag where it can still grow, then leaves, past the reminder of points left.</summary>
    private static void SpendAPointAndLeave(MenuFixture fx)
    {
        fx.Run(0.5f);
        var armory = GameObject.FindObjectOfType<ArmoryMenu>()!;
        int points = CampaignData.upgradePoints;
        var bag = armory.upgradeButtons.Single(b => b.upgrade == CampaignData.U_MINER_BAG).button!;
        fx.Click(bag);
        if (GameObject.Find("UpgradeButton")?.GetComponent<Button>() is { interactable: true } buy)
        {
            fx.Click(buy);
            Assert.True(CampaignData.upgradePoints < points || ArmoryMenu.IsFullyUpgraded(CampaignData.U_MINER_BAG));
        }
        fx.Click("ReadyButton");
        if (armory.youHavePointsLeftToSpend is { activeSelf: true } reminder)
            fx.Click(reminder.transform.Find("Panel/LeaveButton")?.GetComponent<Button>() ?? GameObject.Find("LeaveButton")!.GetComponent<Button>()!);
    }
}
