/*
 * Drives one unit's health bar through poison, slow, death, charges and sudden health changes, and
 * checks when the bar shows, which status it reports and how full it is. Swordsman builds the
 * fixture, two bare teams and one friendly unit for a test, which then changes the unit and steps
 * the engine before it reads the bar. The bar catches up during a step, so an assertion on its
 * fill needs a step after the change.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;

namespace Vorlund.Game.Tests.Entities;

public sealed class UnitHealthBarTests
{
    private sealed class Charges : Behaviour, IChargeSource
    {
        /// <summary>
        /// Zero charges out of a possible ten: having a charge source is enough to keep the bar up,
        /// even with nothing stored in it.
        /// </summary>
        public int numCharges => 0;
        public int GetMaxCharge() => 10;
    }

    private static (UnitFixture fx, Unit unit, HealthBar bar) Swordsman()
    {
        var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Away from the wall, where nothing else touches it.
        u.transform.position = new System.Numerics.Vector3(0f, BattlefieldPresenter.MiddleY, 0f);
        fx.Step();
        return (fx, u, (HealthBar)u.healthBar!);
    }

    [Fact]
    public void APoisonedUnitKeepsItsBarWhileItLosesHealthEveryTwoSeconds()
    {
        var (fx, u, bar) = Swordsman();
        using var _ = fx;
        Assert.False(bar.IsShown);
        u.Poison(3);
        for (int i = 0; i < 8; i++)
        {
            // The bar may still be hidden after the first two seconds; from the end of the third
            // it has to be up at each check, including between two losses of health.
            fx.Run(1f);
            if (i >= 2) Assert.True(bar.IsShown, $"hidden {i + 1} s into the poison");
        }
        Assert.Equal(HealthBar.Status.Poison, bar.CurrentStatus);
        Assert.InRange(bar.FillAmount, u.health / u.MaxHealth - 0.05f, u.health / u.MaxHealth + 0.05f);
        u.Slow(5f);
        fx.Step();
        Assert.Equal(HealthBar.Status.Slow, bar.CurrentStatus); // slow before poison

        u.Kill(false, 1, false, null);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void AVoltaicChargeKeepsTheBarUpAtFullHealth()
    {
        var (fx, u, bar) = Swordsman();
        using var _ = fx;
        u.gameObject.AddComponent<Charges>();
        fx.Run(10f);
        Assert.Equal(u.MaxHealth, u.health);
        Assert.True(bar.IsShown);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void TheBarFirstShowsTheHealthAtOnceThenEasesByATenth()
    {
        var (fx, u, bar) = Swordsman();
        using var _ = fx;
        u.health = u.MaxHealth / 2f;
        u.lastHealthChange = Time.time;
        fx.Step();
        Assert.Equal(0.5f, bar.FillAmount, 3);
        u.health = 0.25f * u.MaxHealth;
        u.lastHealthChange = Time.time;
        fx.Step();
        // The second change eases: from 0.5 towards 0.25 the gap is 0.25, and a tenth of it is
        // 0.025, which leaves 0.475 after one step.
        Assert.Equal(0.475f, bar.FillAmount, 3);
        // It stands above the head (the body box, not the root trigger), and the unit's height follows that box.
        var box = u.boxCollider2d!;
        Assert.True(bar.transform.position.Y > u.transform.position.Y + box.size.Y, $"bar {bar.transform.position} unit {u.transform.position}");
        Assert.Equal(box.size.Y * 0.9f, u.height, 3);
    }
}
