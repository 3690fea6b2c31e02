/*
 * Checks how a swordsman in the voltaic skin gathers charges by hitting and spends them as a
 * discharge that arcs to others of the struck side. The enemy's units fill up and then discharge,
 * the unit the player steers discharges with each hit, and its comrades only gather. VoltaicSides
 * dresses both sides, and Blow deals a hit of zero damage, so that any health lost comes from the
 * charge rules. Arcs land a moment later, so tests run the fixture briefly before checking them.
 */
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Skins;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Walls;

public sealed class VoltaicChargeTests
{
    private const string Voltaic = "zarizezozoVoltaic";

    /// <summary>Two bare sides whose swordsmen wear the voltaic skin: the enemy's by the level, the player's as worn.</summary>
    private static (UnitFixture fx, Team friendly, Team enemy) VoltaicSides()
    {
        var fx = new UnitFixture();
        var skin = SkinShopController.Instance.GetUnitSkins(Unit.Type.ZARIZEZOZO).Single(s => s.name == Voltaic);
        Assert.True(skin.hasVoltaicCharge);
        // Equipping dresses the player's side only; the enemy gets the same skin through the level
        // entry below. Both are done before the teams are built.
        Skin.Equip(Unit.Type.ZARIZEZOZO, skin);
        var enemyVars = new Level.TeamVariables { hasCastleArchers = false };
        enemyVars.customUnits.Add(new Level.UnitOverrides { unit = Unit.Type.ZARIZEZOZO, skin = Voltaic });
        var (f, e) = fx.BareTeams(null, enemyVars);
        return (fx, f, e);
    }

    /// <summary>
    /// With the default amount of 0 the blow itself costs no health. The push direction is the
    /// opposite of the way the inflictor faces.
    /// </summary>
    private static void Blow(Unit target, Unit inflictor, float amount = 0f)
        => target.Damage(amount, -inflictor.directionFacing, inflictor, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);

    [Fact]
    public void AFullEnemyDischargesFortyFiveAndArcsNineToTwentyOfTheStruckSide()
    {
        var (fx, f, e) = VoltaicSides();
        using var _ = fx;
        var striker = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 2f, facing: -1);
        var struck = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        // Spread from -1.5 to 1.44, all 22 are within reach of the arcs. The limit of 20 must
        // therefore leave exactly two unhurt.
        var near = Enumerable.Range(0, 22).Select(i => Build<Unit>(f, Unit.Type.ZARIZEZOZO, -1.5f + 0.14f * i, Mid + 0.5f, 1)).ToList();
        var far = Build<Unit>(f, Unit.Type.ZARIZEZOZO, -4.5f, facing: 1);
        // Stands only 1 away from the struck unit, so its side, not its distance, is what spares
        // it.
        var ownSide = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 1f, facing: -1);
        var charge = VoltaicCharge.Of(striker);
        // Filled directly, so the single blow below is already the discharging one.
        for (int i = 0; i < VoltaicCharge.MAX_CHARGES; i++) charge.AddCharge();
        var bystanders = near.Append(far).Append(ownSide).ToList();
        var before = Healths(bystanders);

        Blow(struck, striker);
        Assert.Equal(45f, struck.MaxHealth - struck.health, 3);
        Assert.Equal(0, charge.numCharges);
        // The arcs wait a twentieth of a second.
        Assert.All(Lost(bystanders, before), l => Assert.Equal(0f, l));
        // Twice the arcs' delay, so they have landed by the time health is read again.
        fx.Run(0.1f);
        var lost = Lost(bystanders, before);
        Assert.Equal(20, lost.Take(22).Count(l => Math.Abs(l - 9f) < 0.001f));
        Assert.Equal(2, lost.Take(22).Count(l => l == 0f));
        // Index 22 is the far unit and 23 the striker's own comrade, following the order of the
        // appends.
        Assert.Equal(0f, lost[22]);
        Assert.Equal(0f, lost[23]);
    }

    [Fact]
    public void TheEnemyFillsUpInTenHitsAndDischargesOnTheEleventh()
    {
        var (fx, f, e) = VoltaicSides();
        using var _ = fx;
        var striker = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 2f, facing: -1);
        var target = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        // Enough health that the discharge cannot kill the target and its loss can be read
        // exactly.
        target.maxHealth = 10_000f;
        target.health = target.MaxHealth;
        var indicator = striker.GetComponentInChildren<ChargeIndicator>(true)!;
        for (int i = 1; i <= 10; i++)
        {
            Blow(target, striker);
            Assert.Equal(i, VoltaicCharge.Of(striker).numCharges);
            // The bar under the health bar fills a tenth a charge.
            Assert.Equal(i / 10f, indicator.Fill, 3);
        }
        Assert.True(indicator.panel!.activeSelf);
        // Ten blows have filled the charge without costing any health; only the eleventh spends
        // it.
        Assert.Equal(target.MaxHealth, target.health);
        Blow(target, striker);
        Assert.Equal(45f, target.MaxHealth - target.health, 3);
        Assert.Equal(0, VoltaicCharge.Of(striker).numCharges);
        Assert.False(indicator.panel.activeSelf);
    }

    [Fact]
    public void ThePlayersUnitDischargesEveryHitAndOthersOfItsSideOnlyGather()
    {
        var (fx, f, e) = VoltaicSides();
        using var _ = fx;
        var steered = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        var gatherer = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, Mid + 1f, 1);
        var target = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 1f, facing: -1);
        var neighbour = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 2f, facing: -1);
        target.maxHealth = 10_000f;
        target.health = target.MaxHealth;
        // Selecting the unit is what makes it the steered one. The gatherer is on the same side
        // and wears the same skin, yet must behave differently.
        f.UnitSelected = steered;

        // No charges: the plain strike (with the steered unit's bonus), and no arc.
        Blow(target, steered);
        // The blow carries no damage, so the whole loss is the base damage times the steered
        // unit's multiplier.
        Assert.Equal(VoltaicCharge.BASE_DAMAGE * steered.userControlledDamageMultiplier, target.MaxHealth - target.health, 3);
        // Waits past the arcs' delay, or an unhurt neighbour would prove nothing.
        fx.Run(0.1f);
        Assert.Equal(neighbour.MaxHealth, neighbour.health);

        float health = target.health;
        // Two blows more than are needed to fill up, which shows that the count stops at the
        // maximum and that no discharge follows.
        for (int i = 0; i < 12; i++) Blow(target, gatherer);
        Assert.Equal(VoltaicCharge.MAX_CHARGES, VoltaicCharge.Of(gatherer).numCharges);
        Assert.Equal(health, target.health);
        // Voltaic damage itself charges nobody.
        target.Damage(1f, -1f, steered, false, false, Unit.DAMAGE_TYPE.VOLTAIC, false, null, false);
        Assert.Equal(0, VoltaicCharge.Of(steered).numCharges);
    }

    [Fact]
    public void AReusedUnitCarriesNoChargeAndItsBarNoLongerStaysUp()
    {
        var (fx, f, e) = VoltaicSides();
        using var _ = fx;
        var striker = Build<Unit>(e, Unit.Type.ZARIZEZOZO, 2f, facing: -1);
        var target = Build<Unit>(f, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        // One blow gives one charge, which is enough to bring up the health bar of a striker that
        // is not hurt.
        Blow(target, striker);
        Assert.NotNull(IChargeSource.On(striker));
        fx.Step();
        Assert.True(((HealthBar)striker.healthBar!).IsShown);

        // Init starts a new life on the same object, as happens when a unit is used again.
        striker.Init(e);
        Assert.Null(IChargeSource.On(striker));
        // The component stays on the unit after Init with its count at zero. Code that needs an
        // active source must therefore ask IChargeSource.On, not look for the component.
        Assert.Equal(0, striker.GetComponent<VoltaicCharge>()!.numCharges);
        fx.Step();
        Assert.False(((HealthBar)striker.healthBar!).IsShown);
    }
}
