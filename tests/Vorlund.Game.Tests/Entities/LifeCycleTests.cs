/*
 * Follows a unit from being built, through its death and timed removal, to being built again from
 * the pool, and checks level, multiplier and cost rules read from a unit. Each test makes its own
 * UnitFixture, takes bare teams or a whole battle from it, and builds units through a team. Kill
 * starts the delayed steps and Run advances the simulated clock, so the assertions can look just
 * before and just after a delay ends. Some rules also depend on static CampaignData values such as
 * the difficulty and save slot, which the tests set after the fixture exists.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public class LifeCycleTests
{
    [Fact]
    public void A_dead_body_lies_25_seconds_then_goes_back_to_the_pool()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.Kill(false, 1, false, null);
        // The death animation is one of several, so the test asks for membership in the list and
        // not for one name.
        Assert.Contains(u.skeletonAnimation!.state!.GetCurrent(0)!.animationName, u.deathAnimations);
        // 24.5 s stays short of the 25 s limit and the next second carries the clock to 25.5 s, so
        // the two checks bracket the removal without relying on the exact step.
        fx.Run(24.5f);
        Assert.True(u.gameObject.activeSelf);
        fx.Run(1f);
        Assert.False(u.gameObject.activeSelf);
    }

    [Fact]
    public void Killing_a_dead_unit_does_nothing()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // A second living unit keeps the team populated after the first death, so a wrong second
        // deduction would have something to take from.
        f.BuildUnit(Unit.Type.ZARIZEZOZO, true);
        u.Kill(false, 1, false, null);
        int lost = f.unitsLost, pop = f.Population;
        u.Kill(false, 1, false, null);
        Assert.Equal(lost, f.unitsLost);
        Assert.Equal(pop, f.Population);
    }

    [Fact]
    public void A_reused_unit_starts_clean()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The burn of 8 s and the stun of 5 s cannot run out by themselves here, because no time
        // passes before the unit is built again. They must be cleared by the reuse.
        u.Burn(8f);
        u.Stun(5f, false);
        u.lifeStealed = 30;
        u.Kill(false, 1, false, null);
        u.Remove();
        // The body went back early; the first life's 25 s removal must not cut the next life short.
        var again = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        Assert.Same(u, again);
        Assert.False(again.IsStunned());
        Assert.False(again.IsBurnt());
        Assert.Equal(0, again.lifeStealed);
        Assert.Equal(again.MaxHealth, again.health);
        fx.Run(26f);
        Assert.True(again.gameObject.activeSelf);
        Assert.Contains(again, f.units);
    }

    [Fact]
    public void An_undead_skin_raises_the_dead_for_its_own_team_after_two_seconds()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var u = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The skin is worn by the victim itself and the killer is null, so the miner must rise for
        // the victim's own team.
        u.currentSkin = new Skin("grave") { hasSpawnDeadOnDeath = true };
        u.deadToSpawn = Unit.Type.MINER;
        u.SetPosition(new Vector3(3f, -3.2f, 0f));
        u.Kill(false, 1, false, null);
        // 1.9 s and then 0.2 s more bracket the two-second delay. The body leaves at that moment
        // too, well ahead of the usual 25 s.
        fx.Run(1.9f);
        Assert.True(u.gameObject.activeSelf);
        Assert.Equal(0, e.NumberOfUnitsOfType(Unit.Type.MINER));
        fx.Run(0.2f);
        Assert.False(u.gameObject.activeSelf);
        var risen = e.units.Find(x => x.type == Unit.Type.MINER)!;
        Assert.True(risen.isSpawnedFromUndeadSkin);
        Assert.True(risen.doesAlwaysAttack);
        Assert.Equal(3f, risen.transform.position.X, 3);
        // The field maxHealth is the base figure and the property MaxHealth the effective one,
        // which is half as large for a raised unit.
        Assert.Equal(risen.maxHealth * 0.5f, risen.MaxHealth, 3);
    }

    [Fact]
    public void Only_the_player_unit_raises_its_victims()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var killer = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        killer.currentSkin = new Skin("grave") { hasSpawnDeadOnDeath = true };
        var victim = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        victim.deadToSpawn = Unit.Type.MINER;
        victim.Kill(false, 1, false, killer);
        // Three seconds is past the two-second delay, so a victim still lying there shows that the
        // killer's skin raised nothing.
        fx.Run(3f);
        Assert.True(victim.gameObject.activeSelf);

        // Making the killer the player's unit is the one condition that changes. A new victim is
        // needed because a dead unit ignores another Kill, and this time the miner counts for the
        // killer's team.
        f.PlayerUnit = killer;
        var second = e.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        second.deadToSpawn = Unit.Type.MINER;
        second.Kill(false, 1, false, killer);
        fx.Run(2.1f);
        Assert.Equal(1, f.NumberOfUnitsOfType(Unit.Type.MINER));
    }

    [Fact]
    public void A_vip_death_loses_the_battle_at_its_place()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.ShouldTeamLoseIfThisUnitDies = true;
        u.SetPosition(new Vector3(-5f, -3f, 0f));
        Assert.False(f.HasLost());
        u.Kill(false, 1, false, null);
        Assert.True(f.HasLost());
        Assert.Equal(-5f, f.GameEndCameraFocusPosition(), 3);
    }

    /// <summary>
    /// Upgrade levels are held within 0 to 5, so 7 becomes 5 and -3 becomes 0, while the enemy
    /// level returns the override as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 7)]
    [InlineData(-3, 0, -3)]
    [InlineData(2, 2, 2)]
    public void Skin_level_overrides_clamp_for_upgrades_but_not_for_enemy_dress(int overrideLevel, int upgrade, int enemy)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.skinLevelOverride = overrideLevel;
        Assert.Equal(upgrade, u.UpgradeLevel("zarizezozo_sword"));
        Assert.Equal(enemy, u.GetEnemyTeamUpgradeLevel());
        // An override of -1 means that none is set, unlike -3 above, which still counts as a
        // level. The difficulty then decides, and HARD gives 2.
        u.skinLevelOverride = -1;
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        Assert.Equal(2, u.GetEnemyTeamUpgradeLevel());
    }

    [Fact]
    public void Multipliers_of_zero_mean_one_and_difficulty_overrides_replace_set_values()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var o = new Levels.Level.UnitOverrides { healthMultiplier = 0f, damageMultiplier = 0f };
        u.SetMultipliers(o);
        Assert.Equal((1f, 1f), (u.healthMutliplier, u.damageMultiplier));
        CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        // The zero in the hard overrides leaves the health multiplier at 3, while their damage
        // value of 2 takes effect in place of 1.
        o = new Levels.Level.UnitOverrides { healthMultiplier = 3f, damageMultiplier = 1f, hardOverrides = new() { healthMultiplier = 0f, damageMultiplier = 2f } };
        u.SetMultipliers(o);
        Assert.Equal((3f, 2f), (u.healthMutliplier, u.damageMultiplier));
        // Setting multipliers also refills health to the new maximum.
        Assert.Equal(u.MaxHealth, u.health);
    }

    [Fact]
    public void Cost_rounds_halves_to_even_with_the_giant_avatar_and_skins()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var u = new GameObject("G").AddComponent<Zarizezozo>();
        u.type = Unit.Type.GIANT;
        u.cost = 150;
        Assert.Equal(150, u.GetCost(true));
        // The skin takes a tenth off, 150 to 135, but only when GetCost is called with true.
        u.currentSkin = new Skin("leaf") { hasBuildCostDecrease = true };
        Assert.Equal(135, u.GetCost(true));
        Assert.Equal(150, u.GetCost(false));
        u.currentSkin = null;
        // Tournament mode with the giant avatar: 112.5 rounds to 112.
        EngineObject.DestroyImmediate(Levels.Level.Instance!.gameObject);
        CampaignData.saveSlotIndex = CampaignData.TOURNAMENT_SAVE_SLOT;
        gc.FriendlyTeam!.tournamentAvatar = Unit.Type.GIANT;
        Assert.Equal(112, u.GetCost(true));
        Assert.Equal(150, u.GetCost(false));
        // 14 × 0.75 × (0.25 / 0.75) is 3.5, which rounds to the even 4. The factors are multiplied
        // before a single rounding: rounding 10.5 to 10 first would end at 3.
        u.cost = 14;
        gc.FriendlyTeam!._unitCostModifiers[Unit.Type.GIANT] = 0.25f / 0.75f;
        Assert.Equal(4, u.GetCost(true));
    }
}
