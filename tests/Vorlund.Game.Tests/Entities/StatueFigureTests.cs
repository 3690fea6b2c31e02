/*
 * Checks that a statue's condition shows on its drawn figure: the idle, damaged or fallen pose
 * plays on animation track 0, and slots hold the cracks, the crown and the rubble. Each test
 * starts a battle through UnitFixture and takes the statues from its teams. It then changes
 * health, shield or upgrades and usually runs a step, since the figure follows the statue's state
 * when the game is updated. Upgrades have to be written before the battle is started.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Sound;

namespace Vorlund.Game.Tests.Entities;

public sealed class StatueFigureTests
{
    /// <summary>
    /// Null means that the slot shows nothing. A slot that FindSlot does not find throws, so a
    /// misspelt name cannot pass an Assert.Null.
    /// </summary>
    private static string? Shown(Statue s, string slot) => s.skeletonAnimation!.skeleton!.FindSlot(slot)!.ShownAttachment?.Name;

    [Fact]
    public void BothStatuesAreDrawnByTheirFigureInTheirSidesColoursTheEnemysMirrored()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!.statue!;
        var e = gc.EnemyTeam!.statue!;
        foreach (var s in new[] { f, e })
        {
            Assert.True(s.skeletonAnimation!.isActiveAndEnabled);
            Assert.Equal(Statue.IdleAnimation, s.skeletonAnimation.state!.GetCurrent(0)!.animationName);
            Assert.Null(s.transform.Find("Drawing"));
            // The bar sits 0.65 above the drawing's top, over the body box's centre, which wraps the drawing.
            var drawing = s.DrawingBounds();
            var body = s.collider2d!.bounds;
            Assert.InRange(drawing.size.Y, 4f, 6f);
            Assert.Equal(drawing.center.X, body.center.X, 2);
            Assert.Equal(drawing.size.Y, body.size.Y, 2);
            Assert.Equal(drawing.max.Y + 0.65f, s.Bar!.transform.position.Y, 3);
            Assert.Equal(body.center.X, s.Bar.transform.position.X, 3);
            // The statue's height is nine tenths of its drawing, so a drawing 5 high gives a
            // height of 4.5.
            Assert.Equal(drawing.size.Y * 0.9f, s.height, 3);
        }
        Assert.NotEqual(f.skeletonAnimation!.primaryColor, e.skeletonAnimation!.primaryColor);
        // The enemy's figure is mirrored by a negative X scale, so code that uses this scale as a
        // size has to allow for the sign.
        Assert.True(f.transform.lossyScale.X > 0f && e.transform.lossyScale.X < 0f);

        // A blow shakes the stone on top of the idle pose.
        f.SetHealth(1000);
        // A blow of 30 against 1000 leaves the health far above the 0.75 share where cracks begin.
        // Track 0 therefore stays idle while the hit plays on track 3.
        f.Damage(30f, -1f, null, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(Statue.HitAnimation, f.skeletonAnimation.state!.GetCurrent(3)?.animationName);
        Assert.Equal(Statue.IdleAnimation, f.skeletonAnimation.state.GetCurrent(0)!.animationName);
    }

    /// <summary>
    /// The first limit is inclusive: at 0.76 the statue is whole, at exactly 0.75 it shows crack1.
    /// Each lower stage has its own pose and its own crack.
    /// </summary>
    [Theory]
    [InlineData(1.0f, Statue.IdleAnimation, null)]
    [InlineData(0.76f, Statue.IdleAnimation, null)]
    [InlineData(0.75f, "Statue-Damage1", "crack1")]
    [InlineData(0.5f, "Statue-Damage2", "crack2")]
    [InlineData(0.1f, "Statue-Damage3", "crack3")]
    public void TheFigureShowsHowFarItsHealthHasFallen(float share, string animation, string? crack)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var s = gc.EnemyTeam!.statue!;
        s.SetHealth(1000);
        // Health is written directly, with no call to Damage, so the stage must come from the
        // current share of MaxHealth and not from counting hits. That is also what lets a mended
        // statue lose its cracks.
        s.health = share * s.MaxHealth;
        fx.Step();
        Assert.Equal(animation, s.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        Assert.Equal(crack, Shown(s, "cracks"));
        // Mended, it looks whole again.
        s.health = s.MaxHealth;
        fx.Step();
        Assert.Null(Shown(s, "cracks"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void OnlyTheFriendlyStatueWearsTheIncomeCrownAndGrowsWithItsHealthLevel(int level)
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        // Both upgrades are set before the battle that builds the statues. The income level picks
        // the crown, the health level the size.
        CampaignData.upgrades["statue_income"] = level;
        CampaignData.upgrades["statue_health"] = 2;
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!.statue!;
        var e = gc.EnemyTeam!.statue!;
        fx.Step();
        Assert.Equal(level == 0 ? null : "crown" + level, Shown(f, "crown"));
        Assert.Equal(level == 0 ? null : "tips" + level, Shown(f, "crownTips"));
        // The gem belongs to level 3 only; levels 0 and 1 leave its slot empty.
        Assert.Equal(level == 3 ? "gem" : null, Shown(f, "crownGem"));
        Assert.Null(Shown(e, "crown"));
        var view = f.GetComponentInChildren<CrownView>(true)!;
        Assert.Equal(3, view.crowns.Length);
        // The view holds one object for each of the three crowns, and no more than one is active
        // at a time.
        Assert.Equal(level == 0 ? 0 : 1, view.crowns.Count(c => c.activeSelf));
        // Health level 2 gives a scale of 1.2 in X and Y, with Z left at 1. The enemy keeps size 1
        // and only has its X turned negative.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), f.transform.localScale);
        Assert.Equal(new Vector3(-1f, 1f, 1f), e.transform.localScale);

        // The upgrade menu's scale takes in Z as well, unlike the one used in battle.
        f.SetScaleForUpgradeMenu();
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), f.transform.localScale);
        // Hiding reaches the figure's slots at once; no step is run before they are read.
        view.HideCrowns();
        Assert.Null(Shown(f, "crown"));
        Assert.Null(Shown(f, "crownTips"));
    }

    [Fact]
    public void ARaisedShieldShowsOverTheStatueUntilItRunsOut()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var s = gc.FriendlyTeam!.statue!;
        fx.Step();
        var glow = s.ShieldGlow!;
        Assert.False(glow.enabled);
        s.ActivateShield();
        fx.Step();
        Assert.True(glow.enabled);
        // It covers the figure.
        var figure = s.DrawingBounds();
        Assert.True(glow.bounds.size.Y >= figure.size.Y && glow.bounds.size.X >= figure.size.X);
        // The extra 0.1 s carries the run safely past the end of the shield.
        fx.Run(s.SHIELD_TIME + 0.1f);
        Assert.False(glow.enabled);
        s.ActivateShield();
        fx.Step();
        // This blow lands one step into a new shield, so the glow has to go out because of the
        // blow, not because the time ran out.
        s.Damage(1e6f, 1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        fx.Step();
        Assert.False(glow.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallenStatueLeavesItsSideCrumblesAndLeansTowardTheField(bool enemyFalls)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        // Created before the blow, so that it is listening when the sound plays.
        var sounds = new SoundProbe(fx.Runtime, "StatueDestroy");
        var loser = enemyFalls ? gc.EnemyTeam! : gc.FriendlyTeam!;
        var s = loser.statue!;
        s.SetHealth(100);
        // The blow of 10,000 against 100 fells the statue inside this call. The checks that follow
        // run without a step, so leaving the team, hiding the bar, the sound and the last damage
        // pose must all happen at once.
        s.Damage(10_000f, 1f, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.DoesNotContain(s, loser.units);
        Assert.False(s.enabled);
        Assert.False(s.Bar!.IsShown);
        Assert.Contains(("StatueDestroy", 10), sounds.Played);
        Assert.Equal("Statue-Damage3", s.skeletonAnimation!.state!.GetCurrent(0)!.animationName);

        // The crumbling and the lean take time; after 2.5 s both have reached their final state.
        fx.Run(2.5f);
        // By now the statue hangs two levels below the object with the StatueDeath effect. The ?.
        // operators turn a missing parent into null, which the next line reports as a failed
        // check.
        var effect = s.transform.parent?.parent?.GetComponent<StatueDeath>();
        Assert.NotNull(effect);
        Assert.True(s.HasCrumbled);
        Assert.Equal(Statue.FallAnimation, s.skeletonAnimation.state.GetCurrent(0)!.animationName);
        Assert.Equal("rubble", Shown(s, "rubble"));
        // Toward the field: the friendly statue goes over to its right (clockwise), the enemy's to its left.
        float lean = effect!.statueParent!.localRotation;
        Assert.Equal(StatueDeath.LeanAngle * (enemyFalls ? -1f : 1f), lean, 2);
        // The parent that leans also sinks, so its local Y ends below zero.
        Assert.True(effect.statueParent.localPosition.Y < 0f);
    }
}
