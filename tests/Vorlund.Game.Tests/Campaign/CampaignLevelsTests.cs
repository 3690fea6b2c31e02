/*
 * Checks the campaign's level files against the code that plays them. Some tests load a level by
 * name and look only at the rule class or the texts it brings. Others start the battle through
 * GameScene and then read the static Level.Instance, GameController.Instance and Hud.Instance, so
 * a fixture must be alive and the battle started before those are used. The last test hands a
 * whole battle to the simulator and judges only its result.
 */
using System.Text.Json;
using Vorlund.Engine.Localization;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>The campaign's levels as the map plays them: each runs its rule set, and a win's caption names the level.</summary>
public sealed class CampaignLevelsTests
{
    /// <summary>
    /// The type comparison is exact, so a subclass does not satisfy a row that names Level: were
    /// "Level2" to load an AmbushLevel, its row would fail.
    /// </summary>
    [Theory]
    [InlineData("Level1", typeof(Tutorial))]
    [InlineData("Level2", typeof(Level))]
    [InlineData("Level3DurezaraTutorial", typeof(ZarizezozoLevelDurezaraTutorial))]
    [InlineData("Level4", typeof(AmbushLevel))]
    [InlineData("Level6", typeof(ZarizezozoCounterLevel))]
    [InlineData("Level9", typeof(LastAmbushLevel))]
    [InlineData("Level12", typeof(GiantBossLevel))]
    [InlineData("Level13", typeof(Level))]
    [InlineData("Level17", typeof(LastAmbushLevel))]
    [InlineData("Level18", typeof(Level))]
    public void EachCampaignLevelRunsItsRuleSet(string name, Type rules)
    {
        using var fx = new BattleFixture();
        Assert.Equal(rules, LevelLoader.LoadLevel(name)!.Instantiate().GetType());
    }

    [Fact]
    public void EveryMainAndBonusLevelHasABattle()
    {
        for (int level = 1; level <= CampaignData.NUM_LEVELS_TOTAL; level++) Assert.True(UserInterface.CampaignFinishedMap.HasBattle(level), "Level" + level);
    }

    [Theory]
    [InlineData(CampaignData.DIFFICULTY.NORMAL, "Beat Shield of the Valley!")]
    [InlineData(CampaignData.DIFFICULTY.INSANE, "Beat Shield of the Valley on Insane!")]
    public void TheVictoryCaptionNamesTheLevelByItsTitle(CampaignData.DIFFICULTY difficulty, string caption)
    {
        using var fx = new BattleFixture();
        // The caption call takes no argument, so both the difficulty and the running battle must
        // be in place before it is read. Insane adds its name to the caption, while normal adds
        // nothing.
        CampaignData.difficulty = difficulty;
        GameScene.Register();
        GameScene.StartBattle("Level3");
        fx.Step(0.02f);
        Assert.Equal(caption, Level.GetScreenShotOverlayVictoryText());
    }

    /// <summary>
    /// Only texts under these property names are checked, and the match is case-sensitive. A new
    /// text property in the level files must be added here, or a missing translation of it goes
    /// unnoticed.
    /// </summary>
    private static readonly string[] s_termFields = { "title", "description", "toWin", "tip", "winMessage", "message", "warningMessage" };

    [Fact]
    public void EveryTextACampaignLevelShowsHasAFrenchTranslation()
    {
        string root = Engine.Settings.ContentPaths.Root!;
        var french = TermTable.Parse("French", File.ReadAllText(Path.Combine(root, "Terms", "French.json")), "French.json");
        var missing = new List<string>();
        // Goes down through arrays and objects, carrying the level's name for the report. A plain
        // value ends the descent, so the else branch may also be given strings and numbers. Empty
        // texts need no translation.
        void Walk(string level, JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) Walk(level, item);
            if (e.ValueKind != JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && s_termFields.Contains(p.Name) && p.Value.GetString() is { Length: > 0 } term && !french.Contains(term))
                    missing.Add(level + ": " + term);
                else Walk(level, p.Value);
            }
        }
        // The tutorial's file name lies outside the numbered series, so it is appended by hand.
        var levels = Enumerable.Range(1, CampaignData.NUM_LEVELS_TOTAL).Select(n => "Level" + n).Append("Level3DurezaraTutorial");
        foreach (var level in levels)
        {
            // Elements can be read only while their document is open. Walk keeps plain strings, so
            // each document can be closed before the next is parsed.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Levels", level + ".json")));
            Walk(level, doc.RootElement);
        }
        // Misses are gathered over the whole run, so one failure lists them together with their
        // levels.
        Assert.True(missing.Count == 0, "without French: " + string.Join(" | ", missing));
    }

    [Theory]
    [InlineData("Level13", false)]  // no statues: behind the wall a side could never be beaten
    [InlineData("Level2", true)]
    public void OnlyALevelWithStatuesOffersTheWallAsARefuge(string name, bool offered)
    {
        using var fx = new BattleFixture();
        GameScene.Register(static scene => UserInterface.Hud.Build(scene));
        GameScene.StartBattle(name);
        // Allows at most 30 frames of 0.02 s, or 0.6 s, and stops as soon as play has begun. The
        // HUD and the controller may not exist in the first frames, hence the null checks.
        for (int i = 0; i < 30 && GameController.Instance?.HasStarted != true; i++)
        {
            fx.Step(0.02f);
            UserInterface.Hud.Instance?.HideIntroScroll();
            if (GameController.Instance is { HasStarted: false } g) g.StartGame();
        }
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        Assert.Equal(offered, Level.Instance!.OffersGarrison);
        fx.Step(0.02f);
        var toggle = UserInterface.Hud.Instance!.garrisonButton!;
        Assert.Equal((offered, offered), (toggle.interactable, toggle.gameObject.activeInHierarchy));
        // However a side is sent behind its wall, where there is no refuge it comes out to defend.
        f.Garrison();
        e.Garrison();
        fx.Step(0.02f);
        var expected = offered ? Team.Stance.GARRISON : Team.Stance.DEFEND;
        Assert.Equal((expected, expected), (f.stance, e.stance));
        // The computer side, outnumbered at its wall, does not try it either.
        e.Defend();
        // Twelve soldiers stand 4 to the left of the enemy wall. The Level2 row shows that this is
        // enough to make the computer want its wall, so the refusal on Level13 comes from the
        // level offering no refuge.
        for (int i = 0; i < 12; i++) f.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: true)!.SetPosition(new System.Numerics.Vector3(e.wall!.transform.position.X - 4f, Field.BattlefieldPresenter.MiddleY, 0f));
        fx.Step(0.02f);
        var ai = new Vorlund.Game.Entities.Ai.TeamAi(e, null);
        Assert.Equal(offered, ai.ShouldGarrison());
    }

    [Fact]
    public void ALastArmyStandingBattleThatOnceNeverEndedIsDecided()
    {
        using var fx = new Vorlund.Game.Tests.Entities.UnitFixture();
        // The beginner hid its last soldiers behind the wall here, out of reach for good.
        var r = Vorlund.Sim.Program.Run("Level13", 20, 1200f, Vorlund.Sim.Program.FriendlyMode.Novice, difficulty: CampaignData.DIFFICULTY.HARD);
        // The error is checked first so that a failed run is not mistaken for an undecided one.
        // Either side may win, but it must do so in under 600 s of game time.
        Assert.Null(r.Error);
        Assert.NotEqual("none", r.Winner);
        Assert.True(r.GameSeconds < 600f, $"{r.GameSeconds} s");
    }
}
