/*
 * Tests the spearman with its AI and spells: throwing and taking up the spear, the armory's
 * upgrades, the shield, the head butt and madness. Most tests place a spearman and a swordsman on
 * the middle line with their AI off, start an action by a direct call, run time past the moment it
 * lands and compare health or animation. Tests that cast spells run in a SpellBattle, the others
 * on a UnitFixture with bare teams. Tests of the AI's choices first set by hand the state the
 * choice depends on, then switch the AI on or call its methods directly.
 */
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Projectiles;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Spells;
using Vorlund.Store.Shop.Data;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

public sealed class VareruzaTests
{
    private const float Stab = 18f; // the template's attackDamage

    /// <summary>
    /// The AI is turned off so that the spearman does only what the test asks; tests of the AI's
    /// own choices turn it on again or call it by hand.
    /// </summary>
    private static Vareruza Spearman(Team team, float x, int facing, Unit.Type type = Unit.Type.VARERUZA)
    {
        var v = Build<Vareruza>(team, type, x, facing: facing);
        v.IsAiDisabled = true;
        return v;
    }

    private static Zarizezozo Swordsman(Team team, float x, int facing)
    {
        var z = Build<Zarizezozo>(team, Unit.Type.ZARIZEZOZO, x, facing: facing);
        z.IsAiDisabled = true;
        return z;
    }

    /// <summary>
    /// A spear that has stopped may still be active in the pool, so hasStopped is checked too and
    /// only spears in flight are counted.
    /// </summary>
    private static int SpearsOut() => Pools.Instance!.EffectPool(Vareruza.SPEAR_EFFECT)!.pool.Count(s => s.activeSelf && !s.GetComponent<Arrow>()!.hasStopped);

    [Theory]
    // The spear does its own damage whatever the armory's spear and the madness; the steered spearman's bonus once.
    [InlineData(0, false, false, 200f)]
    [InlineData(3, true, false, 200f)]
    [InlineData(0, false, true, 400f)]
    public void AThrownSpearDoesItsOwnDamageAndTheSteeredBonusOnce(int spearLevel, bool madness, bool steered, float lost)
    {
        using var b = new SpellBattle();
        var (f, e) = (b.Friendly, b.Enemy);
        // Set before the spearman is built, so that its set-up already meets the armory's level.
        SetUpgrade(CampaignData.U_VARERUZA_SPEAR, spearLevel);
        var v = Spearman(f, 0f, 1);
        // A spear in the head adds the thrower's headshot bonus; here it adds nothing, wherever the spear lands.
        v.headShotBonusDamage = 0f;
        if (madness) b.Cast<VareruzaMadness>(Item.VARERUZA_MADNESS, f);
        if (steered)
        {
            // The steered case is expected to lose 400 instead of 200; a bonus applied more than
            // once would go past that.
            f.UnitSelected = v;
            f.PlayerUnit = v;
        }
        var target = Swordsman(e, 5f, -1);
        // Far more health than the 400 a spear takes at most here, so the target survives and the
        // loss shows the whole damage.
        target.maxHealth = target.health = 10000f;
        float before = target.health;
        Assert.True(v.ThrowSpear());
        // At the plain pace the spear leaves the hand at 0.52 s, which leaves it about 0.68 s to
        // cross the 5 units.
        b.Run(1.2f);
        Assert.Equal(lost, before - target.health, 3);
        Assert.True(v.hasThrownSpear);
    }

    [Fact]
    public void AThrownSpearLeavesASwordUntilTheSpearmanIsBackBehindItsWall()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var v = Spearman(f, 0f, 1);
        var weapon = v.skeletonAnimation!.skeleton!.FindSlot(Unit.SLOT_WEAPON)!;
        // Kept so that the end of the test can show that this very attachment returns, not merely
        // one of the same name.
        var spear = weapon.Attachment;
        Assert.Equal("spear", spear!.Name);
        Assert.True(v.ThrowSpear());
        fx.Run(0.55f); // past the throw's "Hit" at 0.52 s
        Assert.Equal(1, SpearsOut());
        // The hand is empty right after the release; the sword is looked for only a second later.
        Assert.Null(weapon.Attachment);
        Assert.Equal(Vareruza.THROWN_REACH, v.attackRangeMultiplier);
        // Only one spear is out at a time.
        fx.Run(1f);
        Assert.False(v.ThrowSpear());
        Assert.Equal("sword", weapon.Attachment!.Name);
        // Out on the field it keeps the sword however long; behind its own wall it takes the spear again.
        fx.Run(Vareruza.REARM_AFTER + 1f);
        Assert.True(v.hasThrownSpear);
        // The friendly side faces right, so half a unit to the left is behind the wall. The rearm
        // time has already run out by now, which leaves the place as the only condition still to
        // be met.
        Place(v, f.wall!.transform.position.X - 0.5f);
        fx.Step();
        Assert.False(v.hasThrownSpear);
        Assert.Same(spear, weapon.Attachment);
        Assert.Equal(1f, v.attackRangeMultiplier);
        Assert.NotNull(v.skeletonAnimation.skeleton.FindSlot(Vareruza.ShaftSlot)!.Attachment);
    }

    [Theory]
    [InlineData(Unit.Type.VARERUZA_GOLD, false, true)]
    [InlineData(Unit.Type.VARERUZA, true, true)]   // the player's spearman with the tournament's spearman avatar
    [InlineData(Unit.Type.VARERUZA, false, false)]
    public void TheGoldenSpearmanAndTheSpearmanAvatarRearmTenSecondsAfterAThrowAnywhere(Unit.Type type, bool avatar, bool rearms)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        if (avatar)
        {
            // The save slot and the avatar are both in place before the spearman is built.
            CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
            f.tournamentAvatar = Unit.Type.VARERUZA;
        }
        var v = Spearman(f, 0f, 1, type);
        Assert.True(v.ThrowSpear());
        fx.Run(0.6f);
        Assert.True(v.hasThrownSpear);
        // Brings the clock to REARM_AFTER + 0.3 s since the throw began, and the next run to
        // REARM_AFTER + 0.8 s. The wait counts from the release at 0.52 s, so it ends between the
        // two checks; counted from the start of the throw, the first check would fail.
        fx.Run(Vareruza.REARM_AFTER - 0.3f);
        Assert.True(v.hasThrownSpear);
        fx.Run(0.5f);
        Assert.Equal(rearms, !v.hasThrownSpear);
    }

    [Fact]
    public void TheGoldenSpearmanSummonIsNoLongerRefusedAndFieldsAGildedSpearman()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        Assert.True(Spell.CanCreate(Item.GOLDEN_VARERUZA));
        b.Cast<SummonGoldenVareruza>(Item.GOLDEN_VARERUZA, f);
        var golden = Assert.IsType<Vareruza>(Assert.Single(f.units, u => u.type == Unit.Type.VARERUZA_GOLD));
        Assert.Equal("Gold", golden.skeletonAnimation!.skeleton!.Skin.Name);
        // The summoned spearman has its template's health, with nothing added by the armory.
        Assert.Equal(((Vareruza)Unit.GetUnitData(Unit.Type.VARERUZA_GOLD)!).maxHealth, golden.maxHealth);
        Assert.Contains("GoldenVareruza", b.Sounds.Names);
    }

    [Fact]
    public void OnlyThePlainFriendlySpearmanTakesTheArmorysUpgradesAndNoLifeCompoundsThem()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var template = (Vareruza)Unit.GetUnitData(Unit.Type.VARERUZA)!;
        SetUpgrade(CampaignData.U_VARERUZA_SPEAR, 3);
        SetUpgrade(CampaignData.U_VARERUZA_SHIELD, 3);
        SetUpgrade(CampaignData.U_VARERUZA_HELMET, 1);
        var v = Spearman(f, 0f, 1);
        v.Init(f); // a second life on the same copy
        // With the template's 18 this is 28.8, rounded down to 28. Had the second Init built on
        // the first one's result, it would be 28 x 1.6 = 44.8, rounded down to 44.
        Assert.Equal(MathF.Floor(template.attackDamage * 1.6f), v.attackDamage);
        // The two shares are added, giving 1.8 times the template's health; multiplied, 1.6 x 1.2
        // would give 1.92.
        Assert.Equal(template.maxHealth * (1f + 0.6f + 0.2f), v.maxHealth, 3);
        Assert.Equal(template.vareruzaBlockChance + 0.3f, v.vareruzaBlockChance, 4);
        Assert.Equal("spear3", v.skeletonAnimation!.skeleton!.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        // The spearman's shield hangs in the slot called SLOT_ARROW, whatever that name suggests.
        Assert.Equal("shield3", v.skeletonAnimation.skeleton.FindSlot(Unit.SLOT_ARROW)!.Attachment!.Name);
        // Built while the same upgrades are in force, so its plain damage shows that the enemy's
        // side does not take them.
        var foe = Spearman(e, 5f, -1);
        Assert.Equal(template.attackDamage, foe.attackDamage);
        var golden = Spearman(f, 2f, 1, Unit.Type.VARERUZA_GOLD);
        var goldTemplate = (Vareruza)Unit.GetUnitData(Unit.Type.VARERUZA_GOLD)!;
        Assert.Equal(goldTemplate.maxHealth, golden.maxHealth);
        Assert.Equal(goldTemplate.vareruzaBlockChance, golden.vareruzaBlockChance);
    }

    [Theory]
    // The shield turns a blockable hit aside whole when the draw is below its chance: 0 never, 1 always.
    [InlineData(0f, true, false, 1f, 10f)]
    [InlineData(1f, true, false, 1f, 0f)]
    [InlineData(1f, false, false, 1f, 10f)]  // an unblockable hit always lands
    [InlineData(0f, true, true, 1f, 3f)]     // behind the raised shield a landing hit does 0.3 of itself
    [InlineData(0f, true, false, -1f, 20f)]  // from behind it counts double, even where the caller would not allow it
    public void TheShieldTurnsAsideWholeOrTheRaisedShieldTakesMostOfTheBlow(float chance, bool blockable, bool raised, float facing, float lost)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var v = Spearman(f, 0f, (int)facing);
        var foe = Swordsman(e, 1f, -1);
        v.vareruzaBlockChance = chance;
        if (raised)
        {
            // The shield counts as raised only once CanBlockAttack says so; without this check the
            // 0.3 case could pass or fail for the wrong reason.
            v.Block();
            fx.Step();
            Assert.True(v.CanBlockAttack());
        }
        var ticks = Pools.Instance!.EffectPool("BlockTick")!;
        // Counted before the blow, so that a tick already showing is not taken for a new one.
        int shown = ticks.pool.Count(t => t.activeSelf);
        float before = v.health;
        // The blow travels in direction -1, from the foe at 1 towards the spearman at 0: facing 1
        // meets it with the shield, facing -1 takes it in the back.
        v.Damage(10f, -1f, foe, false, blockable, Unit.DAMAGE_TYPE.NORMAL, false, null, false);
        Assert.Equal(lost, before - v.health, 3);
        // Only a blow turned aside whole shows a tick; one merely softened by the raised shield,
        // 10 down to 3, shows none.
        Assert.Equal(lost == 0f ? shown + 1 : shown, ticks.pool.Count(t => t.activeSelf));
        if (lost == 0f) Assert.Equal(Unit.BlockedText, ticks.pool.First(t => t.activeSelf).GetComponent<WorldText>()!.text);
    }

    [Fact]
    public void AHeadButtStunsForTwoSecondsAndAStabDoesNot()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var v = Spearman(f, 0f, 1);
        v.vareruzaBlockChance = 0f;
        var foe = Swordsman(e, 1f, -1);
        float before = foe.health;
        v.HeadButt();
        Assert.True(v.IsInHeadButtAnimation());
        Assert.True(v.IsAttacking(false));
        fx.Run(0.4f); // the butt lands at 0.36 s
        // The butt does the same damage as a stab; what sets it apart is the stun.
        Assert.Equal(Stab, before - foe.health, 3);
        Assert.True(foe.IsStunned());
        // The stun lasts from 0.36 s to 2.36 s. This run ends at 1.9 s, still inside it, and the
        // next at 2.5 s, just past it.
        fx.Run(1.5f);
        Assert.True(foe.IsStunned());
        fx.Run(0.6f);
        Assert.False(foe.IsStunned());
        // Put back one unit away, so that the stab reaches the foe wherever the butt left it.
        Place(foe, 1f, facing: -1);
        v.Attack();
        fx.Run(0.6f);
        // The health was taken before the butt, so both blows count: 2 x 18 = 36.
        Assert.Equal(2f * Stab, before - foe.health, 3);
        Assert.False(foe.IsStunned());
    }

    [Theory]
    [InlineData(true, 1.2f)]
    [InlineData(false, 1f)]  // the enemy's spearmen are quickened by their madness but strike no harder
    public void MadnessQuickensBothSidesStabsAndHardensOnlyThePlayersSide(bool friendly, float factor)
    {
        using var b = new SpellBattle();
        var own = friendly ? b.Friendly : b.Enemy;
        var other = friendly ? b.Enemy : b.Friendly;
        // Mirrors the scene for the enemy's side: the foe stands one unit ahead of the spearman,
        // and the two face each other.
        int dir = friendly ? 1 : -1;
        var v = Spearman(own, 0f, dir);
        var foe = Swordsman(other, dir * 1f, -dir);
        b.Cast<VareruzaMadness>(Item.VARERUZA_MADNESS, own);
        Assert.True(v.madnessEffect!.activeSelf);
        float before = foe.health;
        v.Attack();
        // Read before any time runs, so the quickened pace must be set as the stab starts. It is
        // the same for both sides, unlike the damage: 18 x 1.2 = 21.6 for the player's side, 18
        // times the difficulty for the enemy's.
        Assert.Equal(1.5f, v.skeletonAnimation!.state!.GetCurrent(0)!.timeScale);
        b.Run(0.6f);
        // A blow on the player's side is also scaled by the difficulty.
        float difficulty = friendly ? 1f : Vorlund.Game.Levels.Level.Instance!.difficultyModifiers.damage;
        Assert.Equal(Stab * factor * difficulty, before - foe.health, 3);
    }

    [Fact]
    public void MadnessLetsEachSpearmanThrowOneSpearAtATargetInItsWindow()
    {
        using var b = new SpellBattle();
        var (f, e) = (b.Friendly, b.Enemy);
        var v = Spearman(f, 0f, 1);
        // The throw must be the AI's own decision here, so it is switched back on.
        v.IsAiDisabled = false;
        var foe = Swordsman(e, 5f, -1);
        foe.maxHealth = foe.health = 10000f;
        b.Cast<VareruzaMadness>(Item.VARERUZA_MADNESS, f);
        b.Run(0.1f);
        Assert.True(v.IsThrowingSpear());
        // The leave to throw is used up as the throw starts: after 0.1 s the spear is still in the
        // hand.
        Assert.False(((VareruzaAi)v.ai!).canThrowASpear);
        b.Run(1f);
        Assert.True(v.hasThrownSpear);
        Assert.True(foe.health < 10000f);
        // Taken up again, it throws no second spear until the next madness.
        v.Rearm();
        // Both go back to 5 apart and facing, well inside the throwing window, so only the spent
        // leave can hold the second throw back.
        Place(v, 0f, facing: 1);
        Place(foe, 5f, facing: -1);
        b.Run(1f);
        Assert.False(v.hasThrownSpear);
    }

    [Theory]
    [InlineData(5f, 0f, 1, true)]
    [InlineData(3f, 0f, 1, false)]   // the window is strictly between 3 and 8
    [InlineData(8.2f, 0f, 1, false)]
    [InlineData(5f, 0.6f, 1, false)] // not in its lane
    [InlineData(5f, 0f, -1, false)]  // facing away
    public void TheAiThrowsOnlyAtATargetItFacesThreeToEightAway(float dx, float dy, int facing, bool throws)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var v = Spearman(f, 0f, facing);
        var foe = Swordsman(e, dx, -1);
        // Swordsman puts the foe on the middle line; this second placing moves it off the lane by
        // dy.
        Place(foe, dx, Mid + dy, -1);
        var ai = (VareruzaAi)v.ai!;
        ai.target = foe;
        // Gives the leave to throw that a cast of madness would give, so that only distance, lane
        // and facing decide.
        ai.EnableASingleSpearThrow();
        v.IsAiDisabled = false;
        // One decision, with the target held; the base step may then move the spearman.
        ai.Update();
        Assert.Equal(throws, v.IsThrowingSpear());
        // Only a throw uses up the leave; when the target does not qualify, it is kept for a later
        // chance.
        Assert.Equal(!throws, ai.canThrowASpear);
    }

    [Fact]
    public void TheAiHeadButtsInAboutOneAttackInTwenty()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var v = Spearman(f, 0f, 1);
        Swordsman(e, 1f, -1);
        var ai = (VareruzaAi)v.ai!;
        int butts = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Ends the last round's attack animation, so that each round starts afresh and an
            // earlier butt is not mistaken for a new one.
            v.skeletonAnimation!.state!.ClearTracks();
            // True means that the AI chose the butt; on false the spearman must not be in the
            // butt's animation.
            if (ai.Attack())
            {
                butts++;
                Assert.True(v.IsInHeadButtAnimation());
            }
            else Assert.False(v.IsInHeadButtAnimation());
        }
        // One in twenty of 4000 is 200, with a standard deviation of about 14. The range allows 60
        // either way, over four deviations, so chance alone will rarely fail the test.
        Assert.InRange(butts, 140, 260);
    }

    [Fact]
    public void TheShieldGoesUpAtTheFrontOrForThirtySecondsAfterTheEnemysArrowsFly()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var v = Spearman(f, 0f, 1);
        Swordsman(e, 4f, -1);
        e.mostForwardUnit = e.units[0];
        // Attacking, so that standing away from its waypoint is no reason to fall back rather than block.
        f.Attack();
        var ai = (VareruzaAi)v.ai!;
        ai.isAtFrontOfFormation = false;
        // Puts the last block endlessly far back, so that the time since it cannot be what keeps
        // the shield down.
        v.blockTime = float.NegativeInfinity;
        ai.UpdateBlock();
        Assert.False(v.IsBlocking());
        // A single arrow in the air is enough to raise the shield away from the front.
        e.NumActiveArrows = 1;
        ai.UpdateBlock();
        Assert.True(v.IsBlocking());
        e.NumActiveArrows = 0;
        // With no arrow flying any more, 29 s is still within the thirty; the later 1.2 s brings
        // it to 30.2 s, past the end.
        fx.Run(29f);
        // The team's formation pass puts it at the front of its row again while time runs.
        ai.isAtFrontOfFormation = false;
        v.blockTime = float.NegativeInfinity;
        ai.UpdateBlock();
        Assert.True(v.IsBlocking());
        fx.Run(1.2f);
        ai.isAtFrontOfFormation = false;
        v.blockTime = float.NegativeInfinity;
        ai.UpdateBlock();
        Assert.False(v.IsBlocking());
        // Nothing else changes from the check before, so being at the front is by itself enough to
        // raise the shield.
        ai.isAtFrontOfFormation = true;
        ai.UpdateBlock();
        Assert.True(v.IsBlocking());
    }
}
