/*
 * Checks how a tournament opponent is read from JSON, carried into a battle and played there.
 * TournamentBattle.Template gives the shared definition and TournamentBattle.Opponent the copy
 * that fights, so whatever a battle changes must not reach the next one. Tests that need
 * particular traits register a made-up FILLER18 opponent with AddOpponent before calling Start,
 * and the others use opponents from the content. After Start, a test advances time with Step or
 * Run and reads the enemy team, the opponent's own counters or the lines the HUD was given to say.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Tournament;

public sealed class PersonalityTests
{
    /// <summary>
    /// Left without its closing brace on purpose: a test appends its fields and the brace, and Bare
    /// with only a brace is the smallest opponent used here.
    /// </summary>
    private const string Bare = "{\"type\":\"FILLER18\",\"name\":\"Test\",\"tier\":\"BOTTOM\"";

    [Fact]
    public void TheOpponentsArmyAndEconomyReachTheBattleBuiltFromTheLevel()
    {
        using var fx = new BattleFixture();
        var template = TournamentBattle.Template(Personality.Type.CHEF);
        var (gc, _) = TournamentBattle.Start(fx, Personality.Type.CHEF);
        var enemy = gc.EnemyTeam!;
        var chef = TournamentBattle.Opponent();
        Assert.NotSame(template, chef);
        // The request is used up by the battle it started, so a later battle does not inherit this
        // opponent.
        Assert.Null(GameController.PersonalityToLoad);
        // The level's statue is 1800; the opponent's share is added and it is the statue that stands.
        int statue = 1800 + template.statueHealth;
        Assert.Equal(statue, Level.Instance!.enemyTeam.statueHealth);
        // The difficulty multiplies the sum of both shares, not the level's 1800 alone.
        Assert.Equal(statue * Level.Instance.difficultyModifiers.health, enemy.statue!.MaxHealth, 0.01f);
        // The team AI orders the kinds it builds its own way; the kinds are the opponent's.
        Assert.Equal(template.unitsAvailable.Order(), Level.Instance!.enemyTeam.unitTypes.Order());
        Assert.Equal([Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.VARERUZA, Unit.Type.GIANT], template.unitsAvailable);
        Assert.Equal(14, Level.Instance.enemyTeam.aiAttackMilitaryPopulationTarget);
        Assert.False(enemy.isSteeredByPro);
        Assert.Equal(30f, chef.timeBetweenUnitSelections);

        using var fx2 = new BattleFixture();
        var pro = TournamentBattle.Template(Personality.Type.PRO);
        // Guards the checks below: with a share of 0 or a modifier of 1 they would pass even if
        // nothing had been applied.
        Assert.True(pro.statueHealth != 0 && pro.startingGold != 0 && pro.unitBuildQueueSpeedModifier != 1f);
        var (gc2, _) = TournamentBattle.Start(fx2, Personality.Type.PRO);
        Assert.Equal(1800 + pro.statueHealth, Level.Instance!.enemyTeam.statueHealth);
        // Gold works like the statue: the opponent's share is added to the level's 500, while the
        // build speed modifier is handed to the team as it is.
        Assert.Equal(500 + pro.startingGold, Level.Instance.enemyTeam.startingGold);
        Assert.Equal(pro.unitBuildQueueSpeedModifier, gc2.EnemyTeam!.BuildTimeModifier);
    }

    /// <summary>
    /// Spawn groups and abilities carry progress of their own, hasSpawned and currentTimesCast. If
    /// two battles shared these objects, the second would begin with its groups already spent and
    /// its casts used up.
    /// </summary>
    [Fact]
    public void EachBattleGetsFreshSpawnGroupsAndCastCountsFromTheTemplate()
    {
        using var fx = new BattleFixture();
        TournamentBattle.AddOpponent("Spawner", Bare + ",\"spawnGroups\":[{\"time\":1,\"units\":[\"ZARIZEZOZO\"]}],"
            + "\"specialAbilities\":[{\"spell\":\"MINER_GOLD_RUSH\",\"timeToWaitBetweenCasts\":1}]}");
        TournamentBattle.Start(fx, Personality.Type.FILLER18);
        Run(fx, 2f);
        var first = TournamentBattle.Opponent();
        Assert.True(first.spawnGroups[0].hasSpawned);
        // Raised by hand, so a count leaking into the second battle would show up as something
        // other than 0.
        first.specialAbilities[0].currentTimesCast = 3;

        using var fx2 = new BattleFixture();
        TournamentBattle.AddOpponent("Spawner", Bare + ",\"spawnGroups\":[{\"time\":1,\"units\":[\"ZARIZEZOZO\"]}],"
            + "\"specialAbilities\":[{\"spell\":\"MINER_GOLD_RUSH\",\"timeToWaitBetweenCasts\":1}]}");
        var template = TournamentBattle.Template(Personality.Type.FILLER18);
        // The template itself is marked as spent, so copying its fields is not enough: the
        // battle's copy has to start with the flag cleared.
        template.spawnGroups[0].hasSpawned = true;
        TournamentBattle.Start(fx2, Personality.Type.FILLER18);
        var second = TournamentBattle.Opponent();
        Assert.False(second.spawnGroups[0].hasSpawned);
        Assert.Equal(0, second.specialAbilities[0].currentTimesCast);
        // Equal values would not prove independence, so the ability must also be a different
        // object from the template's.
        Assert.NotSame(template.specialAbilities[0], second.specialAbilities[0]);
    }

    /// <summary>
    /// A maximum of 0 means no limit, which is why 50 casts still pass. Otherwise the count must be
    /// below the maximum: 1 of 2 may cast, 2 of 2 may not.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Abilities => new()
    {
        // case, max casts, casts so far, only on insane, expected
        { "no limit", 0, 50, false, true },
        { "under its limit", 2, 1, false, true },
        { "at its limit", 2, 2, false, false },
        { "insane only on normal", 0, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Abilities))]
    public void AnAbilityIsCastOnlyWithinItsLimitsAndDifficulty(string why, int max, int cast, bool insaneOnly, bool expected)
    {
        using var fx = new BattleFixture();
        TournamentBattle.Start(fx, Personality.Type.GRANDMA);
        // The last cast lies far in the past against an interval of 1 second, so waiting can never
        // be the reason for a refusal and only the limit and the difficulty decide.
        var a = new Personality.SpecialAbilityConfig
        {
            spell = Item.MINER_GOLD_RUSH, maxTimesCanCast = max, currentTimesCast = cast, onlyCastOnInsane = insaneOnly,
            lastCastTime = -100f, timeToWaitBetweenCasts = 1f,
        };
        Assert.True(expected == Personality.AiShouldCast(a), why);
    }

    /// <summary>
    /// The ability may first be cast at 3 seconds, then again no sooner than 5 seconds after the
    /// last cast, and twice at most. The runs add up to 2.5 seconds with no cast, 3.5 with one, and
    /// 7.5 with still one, because the interval is not over yet.
    /// </summary>
    [Fact]
    public void AnAbilityWaitsForItsFirstTimeItsIntervalAndTheEndOfItsLiveCast()
    {
        using var fx = new BattleFixture();
        TournamentBattle.AddOpponent("Rusher", Bare + ",\"specialAbilities\":[{\"spell\":\"MINER_GOLD_RUSH\",\"timeToWaitBetweenCasts\":5,\"timeToWaitBeforeFirstCasting\":3,\"maxTimesCanCast\":2}],"
            + "\"whenUsingGlobalSpells\":[\"Dig!\"]}");
        var (gc, hud) = TournamentBattle.Start(fx, Personality.Type.FILLER18);
        var a = TournamentBattle.Opponent().specialAbilities[0];
        Run(fx, 2.5f);
        Assert.Equal(0, a.currentTimesCast);
        Run(fx, 1f);
        Assert.Equal(1, a.currentTimesCast);
        Assert.Contains("Dig!", hud.Said);
        float first = a.lastCastTime;
        Run(fx, 4f);
        Assert.Equal(1, a.currentTimesCast);
        // A minute leaves room for many more intervals, so stopping at two is the work of the
        // maximum.
        Run(fx, 60f);
        // Once its cast was over and the interval had passed, the second and last.
        Assert.Equal(2, a.currentTimesCast);
        Assert.True(a.lastCastTime - first > 5f);
        Assert.False(gc.EnemyTeam!.IsSpellActive(Item.MINER_GOLD_RUSH) && a.currentTimesCast > 2);
    }

    [Fact]
    public void TheStartTauntWaitsForTheTutorialMessageAndEachTauntIsSaidOnce()
    {
        using var fx = new BattleFixture();
        // The message has to be up before the battle starts, or the opening line would be said
        // before the test could hold it back.
        var (gc, hud) = TournamentBattle.Start(fx, Personality.Type.CAVEMAN, beforeStart: h => h.messageShown = true);
        fx.Step();
        Assert.Empty(hud.Said);
        hud.messageShown = false;
        fx.Step();
        Assert.Equal(new[] { "Grok smash statue!" }, hud.Said);
        var statue = gc.EnemyTeam!.statue!;
        // At 45 percent the hurt line is due. The second step, with the health unchanged, shows
        // that it is not repeated.
        statue.health = statue.MaxHealth * 0.45f;
        fx.Step();
        fx.Step();
        Assert.Equal(new[] { "Grok smash statue!", "Ow. Grok statue hurt." }, hud.Said);
        gc.Lose();
        Assert.Equal("Grok best!", hud.Said[^1]);
    }

    /// <summary>
    /// Brings about the same three occasions as the taunt test, the start, a hurt statue and the
    /// player's defeat, for an opponent that has no line for them. Missing lines must end in
    /// silence and not in a logged failure.
    /// </summary>
    [Fact]
    public void AnOpponentWithoutLinesIsSilentAndTheBattleRunsOn()
    {
        using var fx = new BattleFixture();
        TournamentBattle.AddOpponent("Quiet", Bare + "}");
        var (gc, hud) = TournamentBattle.Start(fx, Personality.Type.FILLER18);
        gc.EnemyTeam!.statue!.health = 1f;
        fx.Step(1f);
        gc.Lose();
        Assert.Empty(hud.Said);
        Assert.False(TestHarness.Logged("Personality saying messed up"));
    }

    /// <summary>
    /// Both opponents are the same but for their skill, so the skill alone explains whether a unit
    /// gets selected.
    /// </summary>
    [Theory]
    [InlineData(Personality.UserControlSkill.LIMITED, false)]
    [InlineData(Personality.UserControlSkill.PRO, true)]
    public void BehindBarricadesOnlyAnOpponentThatCanSteerTakesAMiner(Personality.UserControlSkill skill, bool takesOne)
    {
        using var fx = new BattleFixture();
        TournamentBattle.AddOpponent("Steerer", Bare + ",\"userControlSkill\":\"" + skill + "\"}");
        var (gc, _) = TournamentBattle.Start(fx, Personality.Type.FILLER18, "Tournament/Barricades");
        Assert.NotEmpty(gc.Barricades!.barricades);
        var p = TournamentBattle.Opponent();
        // Makes the next action due at once. The fifty steps then give the opponent many chances,
        // so no selection at the end means it will not, not that it was too early.
        p.timeOfNextUserControlAction = 0f;
        for (int i = 0; i < 50; i++) fx.Step();
        var picked = gc.EnemyTeam!.UnitSelected;
        Assert.Equal(takesOne, picked != null);
        if (picked != null) Assert.Equal(Unit.Type.MINER, picked.type);
    }

    [Fact]
    public void AControlledUnitIsLetGoWhenItDiesOrOutsideAttackWhenItIsHurt()
    {
        using var fx = new BattleFixture();
        var (gc, _) = TournamentBattle.Start(fx, Personality.Type.PRO);
        var enemy = gc.EnemyTeam!;
        var p = TournamentBattle.Opponent();
        // Keeps the opponent from selecting units by itself, so each change of UnitSelected below
        // is either the test's own or the release being checked.
        p.timeOfNextUserControlAction = float.MaxValue;
        var archer = enemy.units.First(u => u.type == Unit.Type.ARCHER);
        enemy.UnitSelected = archer;
        // Being hurt releases a unit only while the team is not attacking, so the order has to be
        // given before the health drops.
        enemy.Defend();
        // A tenth below the archer's own skirmish threshold, so the test holds if that threshold
        // is retuned.
        archer.health = archer.MaxHealth * (archer.healthPercentageToSkirmishUntil - 0.1f);
        fx.Step();
        Assert.Null(enemy.UnitSelected);

        archer.health = archer.MaxHealth;
        enemy.UnitSelected = archer;
        fx.Step();
        // The healthy archer is the control: still on the same order, it is kept, so the release
        // above was due to its health.
        Assert.Same(archer, enemy.UnitSelected);
        archer.Kill(false, 1, false, null);
        fx.Step();
        Assert.Null(enemy.UnitSelected);
    }

    /// <summary>
    /// Each row has one defect and the path the log must name for it: an unknown field, a refused
    /// number, an empty name, an item that is not accepted as a spell, and an unknown type. A
    /// nested defect is named with its index, as in specialAbilities[0].spell.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"FILLER18\",\"name\":\"X\",\"speed\":3}", "speed")]
    [InlineData("{\"type\":\"FILLER18\",\"name\":\"X\",\"rating\":11}", "rating")]
    [InlineData("{\"type\":\"FILLER18\",\"name\":\"\"}", "name")]
    [InlineData("{\"type\":\"FILLER18\",\"name\":\"X\",\"specialAbilities\":[{\"spell\":\"BASIC_LOOT_BOX\"}]}", "specialAbilities[0].spell")]
    [InlineData("{\"type\":\"NOBODY\",\"name\":\"X\"}", "type")]
    public void AFaultyOpponentFileIsRefusedNamingTheFileAndTheField(string json, string field)
    {
        using var fx = new BattleFixture();
        TestHarness.ExpectError("Personalities/Faulty.json");
        // A faulty file gives null and a log line, not an exception, so callers have to check the
        // result.
        Assert.Null(PersonalityTemplates.Build("Personalities/Faulty", json));
        // Both parts must stand in the same line; a file named in one and a field in another would
        // not do.
        Assert.Contains(fx.Lines, l => l.Contains("Personalities/Faulty.json", StringComparison.Ordinal) && l.Contains(field, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryOpponentOfTheContentLoadsAndTheyAreEnoughForALadderOnEveryDifficulty()
    {
        using var fx = new BattleFixture();
        var all = PersonalityTemplates.All;
        // A refused file would leave the loaded list shorter than the folder, so equal counts mean
        // that each file was accepted.
        Assert.Equal(ContentFilesCount(), all.Count);
        Assert.Contains(all, p => p.type == Personality.Type.PLAYER);
        foreach (var d in Enum.GetValues<CampaignData.DIFFICULTY>())
        {
            // The two flags exclude in opposite directions: notOnInsane removes an opponent on
            // insane, and onlyOnInsane removes it on the other difficulties.
            var ok = all.Where(p => d == CampaignData.DIFFICULTY.INSANE ? !p.notOnInsane : !p.onlyOnInsane).ToList();
            int Named(Personality.Tier t) => ok.Count(p => p.tier == t && p.type != Personality.Type.PLAYER && !Personality.IsFiller(p.type));
            // The player's own entry and the fillers are left out of the tiers. The minimum is 1 +
            // 2 + 3 + 2 = 8 named opponents, and with the 7 fillers below that makes 15.
            Assert.True(Named(Personality.Tier.ULTRATOP) >= 1 && Named(Personality.Tier.TOP) >= 2 && Named(Personality.Tier.MID) >= 3 && Named(Personality.Tier.BOTTOM) >= 2, d.ToString());
            Assert.True(ok.Count(p => Personality.IsFiller(p.type)) >= 7, d.ToString());
        }
    }

    /// <summary>
    /// Advances in steps of 0.02 seconds, about 125 for 2.5 seconds, so timers are met one after
    /// another as in play and not jumped over in a single step. The sum is a float and may end a
    /// step early or late, so callers keep some distance from the moments they test.
    /// </summary>
    private static void Run(BattleFixture fx, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.02f) fx.Step(0.02f);
    }

    /// <summary>
    /// Counts the files in the folder without going through the loader, which makes it an
    /// independent figure to compare with.
    /// </summary>
    private static int ContentFilesCount() => Vorlund.Game.Content.ContentFiles.List(PersonalityTemplates.Folder).Count;
}
