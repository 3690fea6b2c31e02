/*
 * Checks level content from file to field: templates load and their texts have English terms, bad
 * names and faulty JSON are turned away, and a built level places its parts correctly.
 * LevelTemplate reads and validates a file, Instantiate makes a level from it, and LevelLoader
 * picks the template for a name. Failures are found through null results and the lines the fixture
 * collects. One test points the static ContentFiles.Root at a temporary folder and must set it
 * back. The last tests work out the parallax fraction from numbers alone.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Scenery;
using Vorlund.Game.Tests.Harness;
using Vorlund.RemoteTuning;

namespace Vorlund.Game.Tests.Battle;

public sealed class LevelContentTests
{
    [Fact]
    public void EveryLevelTemplateAndSceneryInContentLoads()
    {
        using var fx = new BattleFixture();
        var levels = ContentFiles.List("Levels");
        Assert.Contains("Levels/Tests/TestLevel", levels);
        Assert.Contains("Levels/Level1", levels);
        // Load gives null for a template it refuses, and the fixture's lines are added to the
        // message because they hold the reasons.
        foreach (var path in levels) Assert.True(LevelTemplate.Load(path) != null, path + ": " + string.Join(" | ", fx.Lines));
        foreach (var path in ContentFiles.List("Scenery")) Assert.True(SceneryLibrary.Get(path) != null, path);
    }

    [Fact]
    public void EveryTextACampaignLevelShowsHasAnEnglishTerm()
    {
        // A misspelt key reaches the player as the key itself ("Level7 Wave2 Warning").
        using var fx = new BattleFixture();
        Assert.True(ContentFiles.TryReadText("Terms/English", out var json));
        using var terms = System.Text.Json.JsonDocument.Parse(json);
        // Gathered over the levels and asserted once at the end, so one run names every missing
        // key.
        var missing = new List<string>();
        void Check(string level, string what, string? key)
        {
            // An empty or absent key means there is no text to show and is passed over. Others
            // must match a top-level name in the terms exactly, case included. An entry reads like
            // "Levels/Level7 enemy[1].warningMessage: 'key'".
            if (!string.IsNullOrEmpty(key) && !terms.RootElement.TryGetProperty(key, out _)) missing.Add($"{level} {what}: '{key}'");
        }
        void CheckGroups(string level, string side, List<Level.SpawnGroup> groups)
        {
            for (int i = 0; i < groups.Count; i++)
            {
                Check(level, $"{side}[{i}].message", groups[i].message);
                // Warning text is looked up only for groups that have a warning; the ordinary
                // message is checked either way.
                if (groups[i].hasWarning) Check(level, $"{side}[{i}].warningMessage", groups[i].warningMessage);
            }
        }
        foreach (var path in ContentFiles.List("Levels"))
        {
            // Test levels are not part of the campaign, so their texts need no terms.
            if (path.StartsWith("Levels/Tests/", StringComparison.Ordinal)) continue;
            var l = LevelTemplate.Load(path)!.Instantiate();
            Check(path, "title", l.title);
            Check(path, "description", l.description);
            Check(path, "toWin", l.toWin);
            Check(path, "tip", l.tip);
            Check(path, "winMessage", l.winMessage);
            CheckGroups(path, "friendly", l.friendlyTeam.spawnGroups);
            CheckGroups(path, "enemy", l.enemyTeam.spawnGroups);
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// One plain unknown name, then paths that climb out of the folder, start at the root or use
    /// backslashes. They must end the same way, in the test level and not in an exception or a file
    /// from elsewhere.
    /// </summary>
    [Theory]
    [InlineData("NoSuchLevel")]
    [InlineData("../CampaignData")]
    [InlineData("/etc/passwd")]
    [InlineData("Tests/../../CampaignData")]
    [InlineData("Level1\\..\\x")]
    public void ALevelNameWithoutTemplateOrOutsideTheFolderLoadsTheTestLevel(string name)
    {
        TestHarness.ExpectError("Refused level name");
        TestHarness.ExpectError("has no valid template");
        TestHarness.ExpectError("not found");
        using var fx = new BattleFixture();
        LevelLoader.SetLevelToLoad(name, null);
        Assert.Equal("Levels/Tests/TestLevel", GameController.LevelPrefabToLoad!.ResourcePath);
        // The controller and the loader must hold the same template object, or a battle could be
        // built from a different level than the loader reports.
        Assert.Same(GameController.LevelPrefabToLoad, LevelLoader.Level);
        Assert.True(fx.Logged("loading the test level instead"));
    }

    [Fact]
    public void Level3PlaysItsArcherTutorialWhenRemoteTuningAsks()
    {
        using var fx = new BattleFixture();
        var rc = new GameObject("RemoteConfig").AddComponent<RemoteConfig>();
        // Loaded once before the flag is set, which shows the ordinary level as the default. The
        // second load must see the change, so the flag has to be read at each load.
        Assert.Equal("Levels/Level3", LevelLoader.LoadLevel("Level3")!.ResourcePath);
        rc.hasDurezaraTutorial = true;
        var tutorial = LevelLoader.LoadLevel("Level3")!;
        Assert.Equal("Levels/Level3DurezaraTutorial", tutorial.ResourcePath);
        // The tutorial also needs its own level class, so a template with the right path but the
        // plain class would fail here.
        Assert.IsType<ZarizezozoLevelDurezaraTutorial>(tutorial.Instantiate());
    }

    [Theory]
    [InlineData("{\"friendlyTeam\":{},\"enemyTeam\":{},\"levelTyp\":\"STANDARD\"}", "levelTyp")]
    [InlineData("{\"friendlyTeam\":{},\"enemyTeam\":{\"startingUnits\":[\"WIZARD\"]}}", "enemyTeam.startingUnits")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":\"lots\"},\"enemyTeam\":{}}", "friendlyTeam.statueHealth")]
    [InlineData("{\"friendlyTeam\":{}}", "enemyTeam")]
    [InlineData("{\"friendlyTeam\":{},\"enemyTeam\":{},\"foregroundPrefab\":\"Scenery/None\"}", "foregroundPrefab")]
    [InlineData("{\"friendlyTeam\":{\"startingGold\":-5},\"enemyTeam\":{}}", "friendlyTeam.startingGold")]
    [InlineData("{\"friendlyTeam\":{},\"enemyTeam\":{},\"variant\":\"Nope\"}", "variant")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100,\"unitTypes\":null},\"enemyTeam\":{\"statueHealth\":100}}", "friendlyTeam.unitTypes")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"spawnGroups\":null}}", "enemyTeam.spawnGroups")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"spawnGroups\":[null]}}", "enemyTeam.spawnGroups[0]")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"spawnGroups\":[{\"units\":null}]}}", "enemyTeam.spawnGroups[0].units")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"desperationSpawnGroup\":null}", "desperationSpawnGroup")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"customUnits\":[null]}}", "enemyTeam.customUnits[0]")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":0},\"enemyTeam\":{\"statueHealth\":100}}", "friendlyTeam.statueHealth")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"spawnXOffset\":1e39}", "spawnXOffset")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"title\":null}", "title")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"title\":\"\\uD800\"}", "title")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100,\"teamAIVariables\":null},\"enemyTeam\":{\"statueHealth\":100}}", "friendlyTeam.teamAIVariables")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100,\"statue\":\"../Units/Statue\"},\"enemyTeam\":{\"statueHealth\":100}}", "friendlyTeam.statue")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"customUnits\":[{\"unit\":\"MINER\",\"runOverrideModifier\":0}]}}", "enemyTeam.customUnits[0].runOverrideModifier")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"buildTargets\":[{\"unitType\":\"MINER\",\"numberOfUnit\":-4}]}}", "enemyTeam.buildTargets[0].numberOfUnit")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"castleHealthPercentageToSpawnDesperationSpawnGroup\":1.5}", "castleHealthPercentageToSpawnDesperationSpawnGroup")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100,\"spawnGroups\":[{\"time\":-5,\"units\":[\"MINER\"]}]}}", "enemyTeam.spawnGroups[0].time")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"variant\":null}", "variant")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"rewards\":[{\"lootType\":\"GEM\",\"amount\":0}]}", "rewards[0].amount")]
    [InlineData("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100},\"rewards\":[null]}", "rewards[0]")]
    public void AFaultyTemplateIsRefusedNamingFileAndField(string json, string field)
    {
        TestHarness.ExpectError("Levels/Broken.json: ");
        // Expected for the whole set though a single row names this scenery, so an expected error
        // may also stay absent.
        TestHarness.ExpectError("Scenery 'Scenery/None' not found");
        using var fx = new BattleFixture();
        // The root is static and shared with other tests, so the old value is kept here and put
        // back in the finally block, even when an assertion throws.
        string old = ContentFiles.Root;
        string dir = Directory.CreateTempSubdirectory("embers-levels").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Levels"));
            File.WriteAllText(Path.Combine(dir, "Levels", "Broken.json"), json);
            ContentFiles.Root = dir;
            Assert.Null(LevelTemplate.Load("Levels/Broken"));
            // File and field must appear in the same line; a message that names just one of them
            // would not help whoever edits the level.
            Assert.True(fx.Lines.Any(l => l.Contains("Levels/Broken.json") && l.Contains(field)), string.Join(" | ", fx.Lines));
        }
        finally
        {
            ContentFiles.Root = old;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ABareTemplateWithBothStatuesLoads()
    {
        using var fx = new BattleFixture();
        // Parsed from text, with no file behind the path. Two teams with a positive statue health
        // are all a template needs; other fields may be left out, though some are refused when
        // written as null.
        var f = LevelTemplate.Parse("{\"friendlyTeam\":{\"statueHealth\":100},\"enemyTeam\":{\"statueHealth\":100}}", "Levels/Bare.json");
        Assert.NotNull(f);
        // Validate returns the faults it finds, so an empty result means the template is accepted.
        Assert.Empty(LevelTemplate.Validate(f!, "Levels/Bare.json"));
    }

    [Fact]
    public void EachBattleGetsFreshRecordsFromTheTemplate()
    {
        using var fx = new BattleFixture();
        var t = LevelLoader.LoadLevel("Level1")!;
        var a = t.Instantiate();
        // Changes a record inside the first level's list. If levels shared their lists or groups
        // with the template, the next battle would begin with this group already spawned.
        a.enemyTeam.spawnGroups[0].hasSpawned = true;
        var b = t.Instantiate();
        Assert.False(b.enemyTeam.spawnGroups[0].hasSpawned);
        // The name is the bare level name, without the folder.
        Assert.Equal("Level1", b.name);
        Assert.Equal("Enemy reinforcements are about to arrive!", b.enemyTeam.spawnGroups[0].warningMessage);
    }

    [Fact]
    public void TheTestLevelPlacesEdgesStatuesAndWallsFromItsForeground()
    {
        using var fx = new BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Tests/TestLevel");
        // One tiny step sets up the battle, so positions are read before anything has had time to
        // move.
        fx.Step(0.001f);
        var gc = GameController.Instance!;
        var lvl = Level.Instance!;

        // The foreground spans -24..24; the rock tagged "NotInBounds" sticks out and is not counted.
        Assert.Equal(-24f, lvl.foregroundBounds.Min.X, 4);
        Assert.Equal(24f, lvl.foregroundBounds.Max.X, 4);
        // The flag picks which side is asked for, true for the left edge and false for the right;
        // the inner faces must lie exactly on the foreground's ends.
        Assert.Equal(-24f, gc.screenEdgeLeft!.InnerX(true), 4);
        Assert.Equal(24f, gc.screenEdgeRight!.InnerX(false), 4);

        // Halfway between the top and bottom of the field, the height shared by statues and walls.
        float ymid = (BattlefieldPresenter.BattlefieldTop + BattlefieldPresenter.BattlefieldBottom) / 2f;
        Assert.Equal(new Vector3(-17f, ymid, 0f), gc.FriendlyTeam!.statue!.transform.position);
        Assert.Equal(17f, gc.EnemyTeam!.statue!.transform.position.X, 4);
        // The enemy statue stands at the mirrored X, 17 against -17, and is flipped by a negative
        // scale to face the other way.
        Assert.Equal(-1f, gc.EnemyTeam.statue.transform.localScale.X);
        Assert.Equal(new Vector3(-22.3f, ymid, -1f), gc.FriendlyTeam.wall!.transform.position);
        Assert.Equal(1000f, gc.EnemyTeam.statue.health);

        // The middle ground starts with its left end on the foreground's and slides to meet the right end.
        Assert.Equal(-24f, lvl.middlegroundBounds.Min.X, 3);
        var cam = gc.GameCamera!;
        // With its centre half a screen width in from -24, the camera's left border lies on the
        // field's left end.
        Assert.Equal(-24f + cam.ScreenWidth() / 2f, cam.X, 3);
        // Far beyond the field on purpose: the camera must come to rest at the right end, where
        // the parallax is complete.
        cam.SetCameraPosition(1000f, 1f);
        lvl.UpdateBackgroundParallax();
        // The distance moved since the start, whose X was middlegroundMovingAreaX + 0.05. It is
        // added to bounds taken at the starting place, giving the present right end, which is
        // compared to one decimal.
        float slid = lvl.middlegroundObject!.transform.position.X - (lvl.middlegroundMovingAreaX + 0.05f);
        float mgRight = lvl.middlegroundBounds.Max.X + slid;
        Assert.Equal(24f, mgRight, 1);
        Assert.NotNull(GameObject.FindWithTag("Background"));
        // As a child of the camera the background travels with it and needs no parallax of its
        // own.
        Assert.Same(cam.transform, lvl.backgroundObject!.transform.parent);
    }

    /// <summary>
    /// The view is 17.8 wide, so its centre can travel from -24 + 8.9 = -15.1 to 15.1. The fraction
    /// is the part of that 30.2 already covered: at 0 it is 15.1 / 30.2 = 0.5, and at -100 it is
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(-24f + 8.9f, 0f)]
    [InlineData(24f - 8.9f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-100f, 0f)]
    public void ParallaxFollowsTheCameraAcrossTheField(float cameraX, float expected)
    {
        var fg = Aabb.FromMinMax(new Vector2(-24f, -5f), new Vector2(24f, 0f));
        Assert.Equal(expected, Level.ParallaxFraction(cameraX, 17.8f, fg), 4);
    }

    /// <summary>
    /// A view of 20 over a field of 10 leaves a travel of -10. The result must be 0, not a division
    /// by a negative or zero range.
    /// </summary>
    [Fact]
    public void AFieldThatFitsTheViewHasNoParallax()
        => Assert.Equal(0f, Level.ParallaxFraction(3f, 20f, Aabb.FromMinMax(new Vector2(-5f, 0f), new Vector2(5f, 1f))));
}
