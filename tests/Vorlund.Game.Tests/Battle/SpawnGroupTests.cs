/*
 * Checks when a level's spawn groups arrive and what they bring: timed groups, their warnings, and
 * the desperation groups that a badly hurt statue calls in. Most tests load a battle through
 * TestBattle.Load, which records each build asked of a team, and then compare that record with the
 * expected units in order. Timed groups are driven either by setting spawnGroupTimer and calling
 * UpdateSpawnGroups() by hand with the level's own updates paused, or by stepping the battle.
 * Desperation tests lower a statue's health and step. Messages are read from a list shared with
 * ProbeHud.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using D = Vorlund.Game.Modes.CampaignData.DIFFICULTY;

namespace Vorlund.Game.Tests.Battle;

public sealed class SpawnGroupTests
{
    /// <summary>
    /// Leaves flags, warning and overrides at their defaults, so each test adds just the part it is
    /// about.
    /// </summary>
    private static Level.SpawnGroup Group(float time, params Unit.Type[] units) => new() { time = time, units = units.ToList() };

    /// <summary>
    /// A group without flags comes on any of these difficulties. A flag admits exactly its own
    /// difficulty: hard alone keeps the group away on insane too, and a group meant for both needs
    /// both flags.
    /// </summary>
    [Theory]
    [InlineData(false, false, D.NORMAL, true)]
    [InlineData(true, false, D.NORMAL, false)]
    [InlineData(true, false, D.HARD, true)]
    [InlineData(true, false, D.INSANE, false)]
    [InlineData(false, true, D.HARD, false)]
    [InlineData(false, true, D.INSANE, true)]
    [InlineData(true, true, D.NORMAL, false)]
    [InlineData(true, true, D.HARD, true)]
    [InlineData(true, true, D.INSANE, true)]
    public void EnemyGroupsFollowTheirDifficultyFlags(bool hard, bool insane, D difficulty, bool spawns)
    {
        using var fx = new BattleFixture();
        CampaignData.difficulty = difficulty;
        Assert.Equal(spawns, Level.ShouldSpawnForThisDifficulty(new Level.SpawnGroup { onlyOnHard = hard, onlyOnInsane = insane }));
    }

    [Fact]
    public void TimedGroupsArriveOnlyOnceTheTimerIsPastTheirTime()
    {
        using var fx = new BattleFixture();
        var builds = new List<TestBattle.Build>();
        var hud = new List<string>();
        // Due at time 0 and flagged for the difficulty chosen below, so neither time nor
        // difficulty explains why it stays away: that rests on it being a friendly group.
        var both = Group(0f, Unit.Type.GIANT);
        both.onlyOnHard = both.onlyOnInsane = true;
        var friendly = Group(5f, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER);
        friendly.spawnGroupOverrides.Add(new Level.UnitOverrides { unit = Unit.Type.ARCHER, damageMultiplier = 2f });
        var enemy = Group(5f, Unit.Type.VARERUZA);
        var gc = TestBattle.Load(fx, l =>
        {
            l.friendlyTeam.spawnGroups.Add(friendly);
            l.friendlyTeam.spawnGroups.Add(both);
            l.enemyTeam.spawnGroups.Add(enemy);
            // Paused so that groups move just when the test sets the timer and calls
            // UpdateSpawnGroups().
            l.pauseSpawnGroups = true;
        }, go => { var h = go.AddComponent<ProbeHud>(); h.Calls = hud; return h; }, builds);
        CampaignData.difficulty = D.INSANE;
        var level = Level.Instance!;
        // A timer equal to the group's time is not enough; the comparison is strict, so 5 brings
        // nothing and 5.01 brings both groups.
        level.spawnGroupTimer = 5f;
        level.UpdateSpawnGroups();
        Assert.Empty(builds);
        Assert.True(level.hasMoreSpawnGroupsToSpawn);

        level.spawnGroupTimer = 5.01f;
        level.UpdateSpawnGroups();
        // The second call at the same timer must add nothing: the list below still holds three
        // builds.
        level.UpdateSpawnGroups();
        Assert.Equal(new[] { (1, Unit.Type.ZARIZEZOZO), (1, Unit.Type.ARCHER), (-1, Unit.Type.VARERUZA) }, builds.Select(b => (b.Direction, b.Type)));
        Assert.Same(friendly, builds[0].Group);
        // Overrides are matched by unit type: the first unit has none, while the archer in the
        // same group gets its doubled damage.
        Assert.Null(builds[0].Overrides);
        Assert.Equal(2f, builds[1].Overrides!.damageMultiplier);
        Assert.False(both.hasSpawned); // a friendly group with both flags never comes
        Assert.False(level.hasMoreSpawnGroupsToSpawn);
        // The friendly group announces itself; the enemy group with no message comes silently.
        Assert.Equal(new[] { "message " + Level.DefaultFriendlyGroupMessage }, hud.Where(c => c.StartsWith("message", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWarningAndTheArrivalInOneFrameComeWarningFirst()
    {
        using var fx = new BattleFixture();
        var builds = new List<TestBattle.Build>();
        var hud = new List<string>();
        var g = Group(20f, Unit.Type.GIANT);
        g.hasWarning = true;
        g.warningSeconds = 10f;
        g.message = "Giants!";
        TestBattle.Load(fx, l => { l.enemyTeam.spawnGroups.Add(g); l.pauseSpawnGroups = true; },
            go => { var h = go.AddComponent<ProbeHud>(); h.Calls = hud; return h; }, builds);
        var level = Level.Instance!;
        // The warning is due 10 seconds before the arrival at 20, so 10.5 is late enough for the
        // warning and too early for the giant.
        level.spawnGroupTimer = 10.5f;
        level.UpdateSpawnGroups();
        Assert.True(g.hasGivenWarning);
        Assert.Empty(builds);
        var g2 = Group(20f, Unit.Type.ARCHER);
        g2.hasWarning = true;
        g2.message = "Archers!";
        level.enemyTeam.spawnGroups.Add(g2);
        hud.Clear();
        // At 30 the second group is past both its warning and its arrival, so one call must give
        // both, in that order. The first group has already warned and sends just its arrival
        // message.
        level.spawnGroupTimer = 30f;
        level.UpdateSpawnGroups();
        Assert.Equal(new[] { "message Giants!", "message " + g2.warningMessage, "message Archers!" }, hud.Where(c => c.StartsWith("message", StringComparison.Ordinal)));
        Assert.Equal(new[] { Unit.Type.GIANT, Unit.Type.ARCHER }, builds.Select(b => b.Type));
    }

    [Fact]
    public void RisersOfATimedGroupComeOneByOneWithinTwoSecondsWithoutOverrides()
    {
        using var fx = new BattleFixture();
        var builds = new List<TestBattle.Build>();
        var g = Group(1f, Unit.Type.ZOMBIE_RISER, Unit.Type.ZOMBIE_RISER, Unit.Type.ZOMBIE_RISER);
        // Set so that the null overrides below mean something: risers come without the group or
        // its tripled health.
        g.spawnGroupOverrides.Add(new Level.UnitOverrides { unit = Unit.Type.ZOMBIE_RISER, healthMultiplier = 3f });
        TestBattle.Load(fx, l => l.enemyTeam.spawnGroups.Add(g), builds: builds);
        while (!g.hasSpawned) fx.Step(0.05f);
        // The group already counts as spawned while no riser has been built; the builds follow
        // over the next two seconds, and the wait of 2.05 leaves one step to spare.
        Assert.Empty(builds);
        float firedAt = Time.time;
        while (Time.time - firedAt < 2.05f) fx.Step(0.05f);
        Assert.Equal(3, builds.Count);
        Assert.All(builds, b => Assert.True(b.Direction == -1 && b.Group == null && b.Overrides == null));
    }

    /// <summary>
    /// Extras add up with difficulty: hard brings the main group and the hard one, insane brings
    /// those two and the insane one, in that order.
    /// </summary>
    [Theory]
    [InlineData(D.NORMAL, new[] { Unit.Type.GIANT })]
    [InlineData(D.HARD, new[] { Unit.Type.GIANT, Unit.Type.ARCHER })]
    [InlineData(D.INSANE, new[] { Unit.Type.GIANT, Unit.Type.ARCHER, Unit.Type.ZOVEVAVI })]
    public void EnemyDesperationBringsTheDifficultysExtrasOnce(D difficulty, Unit.Type[] expected)
    {
        using var fx = new BattleFixture();
        var builds = new List<TestBattle.Build>();
            var gc = TestBattle.Load(fx, l =>
            {
                l.desperationSpawnGroup = Group(0f, Unit.Type.GIANT);
                l.desperationSpawnGroup.doesAlwaysAttack = true;
                l.hardAdditionalDesperationSpawnGroup = Group(0f, Unit.Type.ARCHER);
                l.hardAdditionalDesperationSpawnGroup.spawnGroupOverrides.Add(new Level.UnitOverrides { unit = Unit.Type.ARCHER, isBoss = true });
                l.insaneAdditionalDesperationSpawnGroup = Group(0f, Unit.Type.ZOVEVAVI);
            }, builds: builds);
            // Set after the battle has loaded, which works because the difficulty is looked up
            // when the group fires.
            CampaignData.difficulty = difficulty;
            var lvl = Level.Instance!;
            var statue = gc.EnemyTeam!.statue!;
            // The statue starts with 1000 health, so 301 and 299 sit on either side of 30 per
            // cent.
            statue.health = 301f;
            fx.Step();
            Assert.Empty(builds);
            statue.health = 299f;
            fx.Step();
            // A second step with the health still low shows that the groups do not come again.
            fx.Step();
            Assert.Equal(expected, builds.Select(b => b.Type));
            Assert.True(statue.IsShieldActivated());
            Assert.True(lvl.desperationSpawnGroup.hasSpawned);
            if (difficulty != D.NORMAL)
            {
                Assert.Same(lvl.desperationSpawnGroup, builds[1].Group); // the hard extras fight under the main group's flags
                Assert.True(builds[1].Overrides!.isBoss);
            }
            if (difficulty == D.INSANE) Assert.Same(lvl.insaneAdditionalDesperationSpawnGroup, builds[2].Group);
    }

    [Fact]
    public void WithoutStatuesNoDesperationFires()
    {
        using var fx = new BattleFixture();
        var builds = new List<TestBattle.Build>();
        var gc = TestBattle.Load(fx, l =>
        {
            // A sandbox battle has no statues, so there is no health that could fall and neither
            // side's group can fire, though both are set.
            l.levelType = Level.LEVEL_TYPE.SANDBOX;
            l.desperationSpawnGroup = Group(0f, Unit.Type.GIANT);
            l.userDesperationSpawnGroup = Group(0f, Unit.Type.MINER);
        }, builds: builds);
        Assert.Null(gc.EnemyTeam!.statue);
        Assert.Null(gc.FriendlyTeam!.statue);
        for (int i = 0; i < 5; i++) fx.Step();
        Assert.Empty(builds);
    }

    [Fact]
    public void ThePlayersDesperationGroupGrowsWithTheArmoryUpgradesInOrder()
    {
        using var fx = new BattleFixture();
        CampaignData.EnsureLoaded();
        // The upgrades must be in place before the load, which builds the group from them. Levels
        // 3, 2 and 1 give three VARERUZA, two ZARIZEZOZO and one miner.
        CampaignData.upgrades["statue_income"] = 3;
        CampaignData.upgrades["statue_health"] = 2;
        CampaignData.upgrades["castle_archer"] = 1;
        var builds = new List<TestBattle.Build>();
        var marked = new List<Unit>();
        var gc = TestBattle.Load(fx, builds: builds);
        var lvl = Level.Instance!;
        Assert.Equal(new[] { Unit.Type.VARERUZA, Unit.Type.VARERUZA, Unit.Type.VARERUZA, Unit.Type.ZARIZEZOZO, Unit.Type.ZARIZEZOZO, Unit.Type.MINER },
            lvl.userDesperationSpawnGroup.units);
        // A tenth of the statue's 1000 health, well under the point where desperation begins.
        gc.FriendlyTeam!.statue!.health = 100f;
        fx.Step();
        Assert.Equal(lvl.userDesperationSpawnGroup.units, builds.Where(b => b.Direction == 1).Select(b => b.Type));
        Assert.All(builds, b => Assert.Null(b.Overrides));
        Assert.True(fx.Logged("Spawn user desperation spawn group"));
    }
}
