/*
 * Plays the healer through simulated time and checks when it heals, how much, whom it chooses and
 * which way it faces. Healer and Wounded place the units with their AI switched off, so a test
 * sets ai.target itself and then starts a cast with Attack, or calls Hit for the healing blow
 * alone. After Attack the fixture must run on, since the health arrives partway through the cast
 * and not with the call. The last test goes through the battle panel instead, with a healer whose
 * AI stays on.
 */
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Hud;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

public sealed class ZuvirTests
{
    private static Zuvir Healer(Team team, float x, int facing)
    {
        var z = Build<Zuvir>(team, Unit.Type.ZUVIR, x, facing: facing);
        z.IsAiDisabled = true;
        return z;
    }

    /// <summary>
    /// Takes the loss straight off health, without a blow, so nothing but the number changes. A
    /// loss of 0 gives a whole unit, which the targeting test uses as a decoy.
    /// </summary>
    private static Zarizezozo Wounded(Team team, float x, float lost)
    {
        var w = Build<Zarizezozo>(team, Unit.Type.ZARIZEZOZO, x, facing: team.direction);
        w.IsAiDisabled = true;
        w.health -= lost;
        return w;
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 60)]
    public void AHealRestoresFortyAndSixtyFromThePlayersHealer(bool steered, int amount)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = Healer(f, 0f, 1);
        // A loss of 100 leaves room for 40 as well as 60, so a cap at full health cannot blur the
        // two amounts.
        var w = Wounded(f, 1f, 100f);
        if (steered) f.PlayerUnit = z;
        float before = w.health;
        z.ai!.target = w;
        z.Hit();
        Assert.Equal(amount, w.health - before, 3);
    }

    [Fact]
    public void AFreshHealerWaitsASecondAndThenHealsWithItsAnimation()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = Healer(f, 0f, 1);
        var w = Wounded(f, 1.5f, 100f);
        z.ai!.target = w;
        // Half a second after being built the healer refuses to cast; the 0.6 further on brings it
        // to 1.1 seconds, past its first wait.
        fx.Run(0.5f);
        z.Attack();
        Assert.False(z.IsCastingHeal());
        fx.Run(0.6f);
        float before = w.health;
        z.Attack();
        Assert.True(z.IsCastingHeal());
        // Long enough for the cast to reach its healing moment; only one heal lands in it, hence
        // exactly 40.
        fx.Run(1.2f);
        Assert.Equal(40f, w.health - before, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHealerHealingItselfFacesItsSidesWayAndTurnsOnlyWhenTheHealIsAlmostDone(bool friendly)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var side = friendly ? f : e;
        // Built facing away from its side's direction, so the facing checked after Attack can only
        // come from the cast.
        var z = Healer(side, 0f, -side.direction);
        z.health -= 30f;
        z.ai!.target = z;
        fx.Run(1.1f);
        z.Attack();
        Assert.True(z.IsCastingHeal());
        Assert.Equal(side.direction, (int)z.directionFacing);
        // Within 90 % of the heal the healer does not turn; after it, it does.
        var heal = z.skeletonAnimation!.state!.GetCurrent(0)!;
        z.FaceDirection(-side.direction);
        Assert.Equal(side.direction, (int)z.directionFacing);
        // 0.92 of the animation's length is just past the 90 % mark, so the cast no longer counts
        // although the animation has not ended.
        fx.Run(0.92f * heal.animationEnd);
        Assert.False(z.IsCastingHeal());
        z.FaceDirection(-side.direction);
        Assert.Equal(-side.direction, (int)z.directionFacing);
    }

    [Fact]
    public void AHealerNeverHealsADeadUnit()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = Healer(f, 0f, 1);
        var w = Wounded(f, 1.5f, 50f);
        z.ai!.target = w;
        fx.Run(1.1f);
        z.Attack();
        Assert.True(z.IsCastingHeal());
        // The friend falls while the heal is on its way.
        w.Kill(false, 1, false, null);
        // The cast runs past its healing moment with a dead target, whose health must stay at 0.
        // The direct Hit below checks the blow itself, without a cast around it.
        fx.Run(1.2f);
        Assert.Equal(0f, w.health);
        Assert.False(z.ai.CanAttack(w, z));
        z.Hit();
        Assert.Equal(0f, w.health);
    }

    [Fact]
    public void AHealersTargetIsAWoundedFriendNeverAStatueAnEnemyOrAWholeUnit()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        var statue = f.statue!;
        var z = Healer(f, statue.transform.position.X + 1f, 1);
        // The statue is damaged too, so it is passed over for being a statue and not for being
        // whole. Of the units placed here the right one, hurt, stands farthest from the healer at
        // 2, so choosing by distance alone would fail.
        statue.health -= 200f;
        Wounded(e, z.transform.position.X + 1f, 60f);
        var whole = Wounded(f, z.transform.position.X + 0.5f, 0f);
        var hurt = Wounded(f, z.transform.position.X + 2f, 60f);
        var seen = new HashSet<Unit>();
        // The targets of 200 passes are gathered in a set, so a wrong choice made only now and
        // then still shows. Passes that find nobody are skipped.
        for (int i = 0; i < 200; i++)
        {
            z.ai!.UpdateTarget();
            if (z.ai.target != null) seen.Add(z.ai.target);
        }
        Assert.Equal(new Unit[] { hurt }, seen);
        // Once whole again it is dropped.
        hurt.health = hurt.MaxHealth;
        z.ai!.UpdateTarget();
        Assert.Null(z.ai.target);
        Assert.False(z.ai.CanAttack(whole, z));
        // Healers are no soldiers of their side.
        Assert.False(Team.ShouldCountAsMilitaryPopulation(Unit.Type.ZUVIR));
    }

    [Fact]
    public void ThePlayersHealerHealsFromItsPanelAndHasNoSecondButton()
    {
        using var fx = new HudFixture("Tests/Kinds");
        var z = fx.Friendly.units.OfType<Zuvir>().First();
        Place(z, -10f, facing: 1);
        var w = Wounded(fx.Friendly, -9f, 60f);
        // Lets the first wait go by before the player takes over, so a refused cast below is not
        // due to it.
        fx.Run(1.2f);
        fx.Ui.UnitSelected = z;
        fx.Step();
        Assert.Same(fx.Hud.zuvirControls, fx.Hud.currentControls);
        Assert.False(fx.Hud.zuvirControls!.blockButton!.gameObject.activeSelf);
        float before = w.health;
        // Its AI still chooses whom to heal while the player steers it: a few frames to find the friend.
        for (int i = 0; i < 60 && !z.IsCastingHeal(); i++) fx.Tap(KeyCode.Space);
        Assert.True(z.IsCastingHeal());
        fx.Run(1.2f);
        // The wound is exactly as big as the steered healer's 60, so the friend ends whole and the
        // full amount can still be measured.
        Assert.Equal(60f, w.health - before, 3);
    }
}
