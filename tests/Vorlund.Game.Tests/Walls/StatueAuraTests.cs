/*
 * Checks the two auras that statue skins give: one sets near foes burning every second, the other
 * slows them every ten. WithStatueSkin buys and wears a skin and only then builds the battle. Each
 * test places foes just inside and just outside the radius, turns their AI off so the distances
 * hold, and compares the aura's counter before and after stepping.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Skins;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Walls;

public sealed class StatueAuraTests
{
    /// <summary>
    /// The skin has to be worn before fx.Battle() runs, because the tests look for the aura
    /// components on the statue as soon as the battle is returned.
    /// </summary>
    private static GameController WithStatueSkin(UnitFixture fx, string skin)
    {
        var skins = SkinShopController.Instance;
        Assert.True(skins.Purchase(Unit.Type.STATUE, skin, true) && skins.SetSkin(Unit.Type.STATUE, skin, false));
        return fx.Battle();
    }

    [Fact]
    public void TheBurnAuraSetsFoesWithinThreeBurningASecondInAndEverySecondAfter()
    {
        using var fx = new UnitFixture();
        var gc = WithStatueSkin(fx, "statueEmber");
        var statue = gc.FriendlyTeam!.statue!;
        var aura = statue.GetComponent<BurnDamageStatueRadius>()!;
        Assert.Null(statue.GetComponent<GlacialStatueRadius>());
        float x = statue.transform.position.X, y = statue.transform.position.Y;
        // The foes at 2.5 and 3.5 stand on either side of the radius of three.
        var near = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, x + 2.5f, y);
        var far = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, x + 3.5f, y);
        var giant = Build<Unit>(gc.EnemyTeam!, Unit.Type.GIANT, x + 1f, y);
        foreach (var u in new[] { near, far, giant }) u.IsAiDisabled = true;
        // The counter is compared as a difference, so rounds made before this point do not matter.
        int before = aura.Burns;
        fx.Run(1.05f);
        Assert.InRange(aura.Burns - before, 1, 2);
        Assert.True(near.IsBurnt());
        Assert.Equal(6f, near._currentBurnDamagePerSecond);
        Assert.False(far.IsBurnt());
        fx.Run(3f);
        // About 4.05 s have passed, which gives 4 or 5 rounds depending on where the timer stood.
        // The count follows rounds rather than foes, since two foes stand inside the radius.
        Assert.InRange(aura.Burns - before, 4, 5);
        // The enemy's statue wears no skin: no aura of its own.
        Assert.Null(gc.EnemyTeam!.statue!.GetComponent<BurnDamageStatueRadius>());
    }

    [Fact]
    public void TheGlacialAuraSlowsFoesWithinSevenForThreeSecondsEveryTenAndGiantsShrugItOff()
    {
        using var fx = new UnitFixture();
        var gc = WithStatueSkin(fx, "statueTempest");
        var statue = gc.FriendlyTeam!.statue!;
        // This skin brings both auras, while the ember skin above brings only the burning one.
        Assert.NotNull(statue.GetComponent<BurnDamageStatueRadius>());
        var aura = statue.GetComponent<GlacialStatueRadius>()!;
        float x = statue.transform.position.X, y = statue.transform.position.Y;
        var near = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, x + 6.5f, y);
        var far = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, x + 7.5f, y);
        // At 2 the giant is far inside the radius of seven, so only its kind can explain why it is
        // not slowed.
        var giant = Build<Unit>(gc.EnemyTeam!, Unit.Type.GIANT, x + 2f, y);
        foreach (var u in new[] { near, far, giant }) u.IsAiDisabled = true;
        var waves = Pooling.Pools.Instance!.EffectPool(GlacialStatueRadius.WaveEffect)!;
        int before = aura.Slows;
        float start = Time.time;
        while (aura.Slows == before) fx.Step();
        Assert.InRange(Time.time - start, 0f, 1.05f);
        Assert.True(near.hasBeenSlowed);
        Assert.False(far.hasBeenSlowed);
        Assert.False(giant.hasBeenSlowed);
        Assert.True(waves.CountActive > 0);
        float first = Time.time;
        // Just past the three seconds a slow lasts, and well before the next wave.
        fx.Run(3.1f);
        Assert.False(near.hasBeenSlowed);
        while (aura.Slows == before + 1) fx.Step();
        // Measured from one wave to the next and compared to one decimal, which leaves room for
        // the length of a step.
        Assert.Equal(10f, Time.time - first, 1);
        // The skin's health bonus stands the statue a quarter taller in health.
        Assert.Equal(1.25f * gc.EnemyTeam!.statue!.MaxHealth, statue.MaxHealth, 1);
    }
}
