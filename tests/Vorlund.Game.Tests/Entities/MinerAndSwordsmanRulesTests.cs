/*
 * Checks rules that change how miners and swordsmen perform: direct control, running spells,
 * statue skins, campaign upgrades and level overrides. Tuned makes spell objects that hold numbers
 * but never run, and a test switches such a spell on by putting it into a team's spells under its
 * key and off by removing it. Place moves a unit and its physics body together. Duel sets two
 * swordsmen within reach of each other, and Blow then measures one hit as the health the target
 * loses. Comparing such blows keeps the combat tests free of fixed damage figures.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Spells;

namespace Vorlund.Game.Tests.Entities;

public sealed class MinerAndSwordsmanRulesTests
{
    /// <summary>A spell's tuning as its readers see it, on an object that never runs.</summary>
    private static T Tuned<T>(Action<T> set) where T : Spell, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object is deactivated before the component is added, so the spell's own start-up and
        // update code does not run.
        go.SetActive(false);
        var spell = go.AddComponent<T>();
        set(spell);
        return spell;
    }

    /// <summary>
    /// Both values are increases on top of 1: a bag value of 0.55 means 1.55 times the capacity,
    /// and a speed of 1 means twice the speed.
    /// </summary>
    private static MinerGoldRush GoldRush(float bag, float speed) => Tuned<MinerGoldRush>(s => { s.miningBagCapacityIncrease = bag; s.miningSpeedIncrease = speed; });

    private static ZarizezozoRage Rage() => Tuned<ZarizezozoRage>(static s => { s.zarizezozoDamageIncrease = 2f; s.zarizezozoAttackSpeedIncrease = 1.7f; });

    private static T Place<T>(Unit u, float x) where T : Unit
    {
        u.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        // The body is moved along with the transform, so the two agree when physics next runs. A
        // unit without a body is moved by its transform alone.
        if (u.rigidbody2d != null) u.rigidbody2d.position = new Vector2(x, BattlefieldPresenter.MiddleY);
        Engine.Physics.Physics2D.SyncTransforms();
        return (T)u;
    }

    /// <summary>
    /// Steering raises the mining speed from 1 to 1.5 and lowers the running drag from 2 to 1.5.
    /// </summary>
    [Theory]
    [InlineData("none", 1f, 2f)]
    [InlineData("friendly", 1.5f, 1.5f)]
    [InlineData("enemy", 1.5f, 1.5f)] // an opponent's steered miner: same speed and drag
    public void ADirectlyControlledMinerMinesFasterWithLessRunningDrag(string selected, float speed, float drag)
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var team = selected == "enemy" ? e : f;
        var m = Place<Miner>(team.BuildUnit(Unit.Type.MINER, true)!, 0f);
        if (selected != "none") team.UnitSelected = m;
        Assert.Equal(speed, m.MiningSpeed(), 4);
        // A run command given just now makes UpdateDrag choose the running drag and not the static
        // one.
        m.lastRunCommand = Time.time;
        m.UpdateDrag();
        Assert.Equal(drag, m.rigidbody2d!.linearDamping, 4);
    }

    [Fact]
    public void OnlyThePlayersOwnMinerKeepsItsFacingAtTheMine()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var mine = MineAt(-3f);
        var steered = Place<Miner>(e.BuildUnit(Unit.Type.MINER, true)!, 0f);
        e.UnitSelected = steered;
        steered.FaceDirection(1);
        // The mine is at -3 and the miner at 0 faces right, so the swing has to turn it round.
        // Being selected by its team does not prevent that.
        steered.MineGold(mine);
        Assert.Equal(-1f, steered.directionFacing);

        var own = Place<Miner>(f.BuildUnit(Unit.Type.MINER, true)!, 0f);
        // PlayerUnit, not UnitSelected, is what lets this miner keep facing right with the mine
        // behind it.
        f.PlayerUnit = own;
        own.FaceDirection(1);
        own.MineGold(mine);
        Assert.Equal(1f, own.directionFacing);
    }

    private static Mine MineAt(float x)
    {
        var go = Mine.CreateTemplate();
        go.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        go.SetActive(true);
        return go.GetComponent<Mine>()!;
    }

    [Fact]
    public void ABagFilledInTheGoldRushStaysFullWhenTheRushEnds()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var mine = MineAt(1f);
        var m = Place<Miner>(f.BuildUnit(Unit.Type.MINER, true)!, 0f);
        m.MineGold(mine);
        Assert.True(m.IsMining());
        // Dropping the current swing here means that the last IsMining check judges only the
        // second call to MineGold.
        m.skeletonAnimation!.state!.ClearTracks();
        f.spells[Miner.MINER_GOLD_RUSH] = GoldRush(0.55f, 1f);
        Assert.Equal(155, m.BagSizeIncludingMinerHustle());
        Assert.Equal(2f, m.MiningSpeed(), 4);
        // 150 is below the rush capacity of 155 but above the normal 100. Once the spell is gone
        // the bag counts as full, yet the extra gold is kept.
        m.goldInBag = 150;
        Assert.False(m.IsBagFull());
        f.spells.Remove(Miner.MINER_GOLD_RUSH);
        Assert.True(m.IsBagFull());
        f.UnitSelected = m;
        m.GoldBarUpdate();
        // 150 in a bag of 100 would be 1.5, so the fill is capped at 1.
        Assert.Equal(1f, m.goldBar!.FillAmount);
        Assert.Equal(150, m.goldInBag);
        m.MineGold(mine); // a full bag starts no new swing
        Assert.False(m.IsMining());
    }

    [Fact]
    public void The_bag_bar_stands_over_the_steered_miner_after_it_moved_while_hidden()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var m = Place<Miner>(f.BuildUnit(Unit.Type.MINER, true)!, 0f);
        var bar = m.goldCollectedBar!.transform;
        // The sideways offset is measured before the move, because it must stay the same wherever
        // the miner goes.
        float offset = bar.position.X - m.transform.position.X;
        fx.Run(0.1f);
        // The miner moves while its bar is hidden, and to a different depth, so both the bar's
        // place and its scale would be out of date if they were not refreshed on showing.
        m.SetPosition(new Vector3(3f, BattlefieldPresenter.BattlefieldBottom + 0.2f, 0f));
        fx.Run(0.1f);
        Assert.False(m.goldCollectedBar.activeSelf);

        f.UnitSelected = m;
        fx.Run(0.1f);
        Assert.True(m.goldCollectedBar.activeSelf);
        var p = m.transform.position;
        var box = (m.boxCollider2d ?? m.collider2d)!.bounds;
        float s = BattlefieldPresenter.BattlefieldScale(p.Y);
        Assert.Equal(p.X + offset, bar.position.X, 3);
        // The height above the bottom of the box, including the head offset and the 0.18, shrinks
        // or grows with the depth scale. The sideways offset above is not scaled.
        Assert.Equal(box.min.Y + (box.size.Y + m.healthBarHeadOffset + 0.18f) * s, bar.position.Y, 3);
        Assert.Equal(p.Y - 0.01f, bar.position.Z, 3);
        Assert.Equal(s * 0.37f, bar.localScale.Y, 4);
    }

    /// <summary>
    /// The bonus is a tenth of the bag, rounded: 25 gives 2.5, which becomes the even 2, so 27 is
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(false, 25, 25)]
    [InlineData(true, 25, 27)]
    [InlineData(true, 15, 17)]   // 1.5 rounds to the even 2
    [InlineData(true, 5, 5)]     // 0.5 rounds to the even 0
    [InlineData(true, 100, 110)]
    public void TheStatueSkinsDropOffBonusRoundsHalvesToEven(bool bonus, int bag, int paid)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.statueSkin = new StatueSkin("gold") { hasGoldDropOffBonus = bonus };
        var m = Place<Miner>(f.BuildUnit(Unit.Type.MINER, true)!, 0f);
        int before = f.gold;
        m.goldInBag = bag;
        // DropOffGold pays out wherever the miner stands. The distance rule belongs to
        // CanDropOffGold.
        m.DropOffGold();
        Assert.Equal(before + paid, f.gold);
        Assert.Equal(0, m.goldInBag);
    }

    [Fact]
    public void LevelMiningOverridesTruncateAndNeverCompoundOverPooledLives()
    {
        using var fx = new UnitFixture();
        CampaignData.EnsureLoaded();
        CampaignData.upgrades["miner_bag"] = 1;
        CampaignData.upgrades["miner_pickaxe"] = 2;
        var (f, e) = fx.BareTeams();
        var m = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        Assert.Equal(130, m.bagSize);
        Assert.Equal(1.6f, m.miningRate, 4);
        // The bag override multiplies the upgraded 130, while the rate override of 0 leaves the
        // rate at 1.6.
        m.SetMiningOverrides(1.25f, 0f);
        Assert.Equal(162, m.bagSize); // 162.5 truncated
        Assert.Equal(1.6f, m.miningRate, 4);
        // Init works the size out again from the upgrades, so an override from an earlier life is
        // not multiplied a second time.
        m.Init(f);
        Assert.Equal(130, m.bagSize);
        // The campaign's upgrades do not reach the enemy team, whose miner keeps the base 100 and
        // 1.
        var enemy = (Miner)e.BuildUnit(Unit.Type.MINER, true)!;
        Assert.Equal(100, enemy.bagSize);
        Assert.Equal(1f, enemy.miningRate, 4);
    }

    /// <summary>A swordsman facing an enemy swordsman one step ahead, with the health to take any blow.</summary>
    private static (Zarizezozo z, Unit target) Duel(UnitFixture fx, bool enemyAttacks)
    {
        var (f, e) = fx.BareTeams();
        var z = Place<Zarizezozo>((enemyAttacks ? e : f).BuildUnit(Unit.Type.ZARIZEZOZO, true)!, 0f);
        // When the enemy attacks the layout is mirrored: the target stands at -1 and the attacker
        // turns left.
        var t = Place<Zarizezozo>((enemyAttacks ? f : e).BuildUnit(Unit.Type.ZARIZEZOZO, true)!, enemyAttacks ? -1f : 1f);
        z.FaceDirection(enemyAttacks ? -1 : 1);
        t.maxHealth = t.health = 100000f;
        fx.Step();
        // The refill uses the effective MaxHealth, which need not equal the maxHealth field set
        // above.
        t.health = t.MaxHealth;
        return (z, t);
    }

    private static float Blow(Zarizezozo z, Unit t)
    {
        float before = t.health;
        // A swing lands once and hasHit records that, so it is cleared to let the next Hit count
        // as a new blow.
        z.hasHit = false;
        z.Hit();
        return before - t.health;
    }

    [Fact]
    public void AJumpHitsWithTheJumpDamageOnceAndFriendlyRageDoublesIt()
    {
        using var fx = new UnitFixture();
        var (z, t) = Duel(fx, enemyAttacks: false);
        float plain = Blow(z, t);
        Assert.True(plain > 0f);
        // Negative infinity puts the last jump endlessly far back, so no waiting time can hold
        // this one up.
        z.lastJumpAttack = float.NegativeInfinity;
        z.JumpAttack();
        Assert.True(z.IsInJumpAttack());
        Assert.False(z.hasJumpAttackHit);
        float jump = Blow(z, t);
        // Comparing ratios cancels whatever else scales both blows, leaving jumpAttackDamage
        // against attackDamage.
        Assert.Equal(jump / plain, z.jumpAttackDamage / z.attackDamage, 3);
        Assert.True(z.hasJumpAttackHit);
        float h = t.health;
        z.Hit(); // the jump's blow has landed already
        Assert.Equal(h, t.health);

        z.team!.spells[Zarizezozo.RAGE] = Rage();
        // No time has passed since the jump, so this blow still uses the jump damage and the rage
        // doubles that.
        Assert.Equal(2f * jump, Blow(z, t), 2);
    }

    [Fact]
    public void EnemyRageSpeedsTheAttackButNotTheDamage()
    {
        using var fx = new UnitFixture();
        var (z, t) = Duel(fx, enemyAttacks: true);
        float plain = Blow(z, t);
        z.team!.spells[Zarizezozo.RAGE] = Rage();
        // The same spell that doubled the friendly blow leaves the enemy's damage as it was. Only
        // the animation speed checked below takes its 1.7.
        Assert.Equal(plain, Blow(z, t), 2);
        z.Attack();
        var e = z.skeletonAnimation!.state!.GetCurrent(0);
        Assert.NotNull(e);
        Assert.True(z.attackAnimations.Concat(z.attackAnimationsSecondLine).Concat(z.attackWhileBlockingAnimations).Contains(e!.animationName), e.animationName);
        Assert.Equal(1.7f, e.timeScale, 3);
    }
}
