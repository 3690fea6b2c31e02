/*
 * Checks that each of three summon items, cast in a survival battle, adds one Zombie of its kind
 * to the player's team, that this zombie attacks regardless of orders, and that the item cannot be
 * cast again straight afterwards.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Survival;

public sealed class UndeadSummonTests
{
    [Theory]
    [InlineData(Item.SUMMON_POUNCER, Unit.Type.ZOMBIE_RUNNER)]
    [InlineData(Item.SUMMON_DEAD_THROWER, Unit.Type.ZOMBIE_THROWER)]
    [InlineData(Item.SUMMON_KAI, Unit.Type.ZOMBIE_KAI)]
    public void AnUndeadSummonRaisesItsKindForThePlayerAndItMarchesOnTheEnemy(Item item, Unit.Type kind)
    {
        using var fx = new UnitFixture();
        SurvivalController.SwitchToSurvivalMode();
        SurvivalController.StartNewSurvivalCampaign(CampaignData.DIFFICULTY.NORMAL);
        var gc = fx.Battle(SurvivalController.LevelName);
        var f = gc.FriendlyTeam!;
        Assert.True(Spell.MayCast(item, f));
        Assert.NotNull(Spell.Cast(item, f));
        fx.Step();
        // Single fails on none as well as on two, so the cast must raise exactly one of the kind.
        var raised = Assert.IsType<Zombie>(f.units.Single(u => u.prefabType == kind));
        Assert.True(raised.ai!.AlwaysAttacks());
        Assert.False(Spell.MayCast(item, f));
    }
}
