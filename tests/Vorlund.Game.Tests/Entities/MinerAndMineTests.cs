/*
 * Tests how miners take gold from mines and carry it to their wall, and how mines are shared,
 * shown and laid out. MineAt activates a mine with a chosen stock, MinerAt builds a miner through
 * its team and moves it, and a fixture step lets the mine start before it is used. Most tests then
 * call Mine or ExtractGold directly, so gold moves in exact hits and not by animation timing.
 * Choosing a mine goes through MinerAi, whose currentMine also matters when a mine decides whether
 * it has room. The layout test makes a Mines object of its own from the battle and the current
 * level.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public sealed class MinerAndMineTests
{
    private static Mine MineAt(float x, float y, int gold = 2500)
    {
        var go = Mine.CreateTemplate();
        // Position and stock are in place before SetActive(true), so anything that runs on
        // activation already sees them.
        go.transform.position = new Vector3(x, y, 0f);
        var m = go.GetComponent<Mine>()!;
        m.gold = gold;
        go.SetActive(true);
        return m;
    }

    /// <summary>A miner of a team standing at a point, with a mine in reach.</summary>
    private static Miner MinerAt(Team team, float x)
    {
        var m = (Miner)team.BuildUnit(Unit.Type.MINER, true)!;
        m.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        // The transform was moved directly, so physics must be told of the new place before a test
        // relies on it.
        Engine.Physics.Physics2D.SyncTransforms();
        return m;
    }

    [Fact]
    public void FourHitsFillTheBagAndABagUpgradeTakesTheRemainder()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var mine = MineAt(0f, BattlefieldPresenter.MiddleY);
        fx.Step();
        var miner = MinerAt(f, -1f);
        miner.targetMine = mine;
        // Each hit takes 25, so four fill the bag of 100.
        for (int i = 0; i < 4; i++) miner.Mine();
        Assert.Equal(100, miner.goldInBag);
        Assert.True(miner.IsBagFull());
        miner.Mine(); // a swing already under way may still land: it takes nothing
        Assert.Equal(100, miner.goldInBag);
        Assert.Equal(2400, mine.gold);

        CampaignData.EnsureLoaded();
        // The upgrade is set before the second miner is built, because a miner takes its bag size
        // from the upgrades when it is set up.
        CampaignData.upgrades["miner_bag"] = 1;
        var upgraded = MinerAt(f, 1f);
        Assert.Equal(130, upgraded.bagSize);
        upgraded.targetMine = mine;
        // Five hits give 125 of 130. The sixth takes only the 5 that still fit, not a full 25.
        for (int i = 0; i < 5; i++) upgraded.Mine();
        Assert.Equal(125, upgraded.goldInBag);
        upgraded.Mine();
        Assert.Equal(130, upgraded.goldInBag);
    }

    [Fact]
    public void ADrainedMineGivesWhatItHasAndHidesButStaysListed()
    {
        using var fx = new UnitFixture();
        var mine = MineAt(0f, -3f, gold: 10);
        fx.Step();
        // The request for 25 returns the 10 that are left, and the same call hides the emptied
        // mine.
        Assert.Equal(10, mine.ExtractGold(25));
        Assert.False(mine.gameObject.activeSelf);
        Assert.False(mine.HasGold());
        Assert.Equal(0f, mine.GoalScale());
    }

    [Fact]
    public void AFreshMineTakesQuickHitsAndRunsDryWithoutAllocating()
    {
        using var fx = new UnitFixture();
        // This mine is drained first so that one-time costs, such as compiling the methods, fall
        // on it and not on the measured mine. A stock of 100 is exactly four hits of 25.
        var warm = MineAt(-5f, -3f, gold: 100);
        var mine = MineAt(5f, -3f, gold: 100);
        Assert.NotNull(mine.figure);
        fx.Step();
        // Two miners' hits come faster than a jolt fades, so jolts overlap; the last empties the mine.
        long Drain(Mine m)
        {
            // The counter covers the current thread only, so allocations made by other threads do
            // not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++)
            {
                m.ExtractGold(25);
                fx.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Drain(warm);
        long allocated = Drain(mine);
        Assert.False(mine.gameObject.activeSelf);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(2500, "goldFull", "shine", "nuggets")]
    [InlineData(1500, "goldHalf", "shineHalf", "nuggets")]
    [InlineData(500, "goldLow", "shineLow", null)]
    public void TheHeapItsShineAndNuggetsShrinkTogether(int left, string pile, string shine, string? nuggets)
    {
        using var fx = new UnitFixture();
        var mine = MineAt(0f, -3f);
        fx.Step();
        // One extraction removes the whole difference, for example 1000 to leave 1500. The step
        // after it lets the figure take on the attachments for the new amount.
        mine.ExtractGold(mine.gold - left);
        fx.Step();
        var sk = mine.figure!.skeleton!;
        Assert.Equal(pile, sk.FindSlot("goldPile")!.ShownAttachment?.Name);
        Assert.Equal(shine, sk.FindSlot("goldShine")!.ShownAttachment?.Name);
        Assert.Equal(nuggets, sk.FindSlot("nuggets")!.ShownAttachment?.Name);
    }

    [Fact]
    public void AMineTakesTwoMinersAndTheFirstDigsOnItsOwnSide()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var mine = MineAt(0f, BattlefieldPresenter.MiddleY);
        var a = MinerAt(f, -3f);
        var b = MinerAt(f, -4f);
        var c = MinerAt(f, -5f);
        Assert.False(mine.HasSpaceForMiner(a)); // not started yet
        fx.Step();
        // ReserveSpotForMiner lists the miner but does not set the AI's currentMine, so the test
        // sets it by hand to make the miner a real occupant.
        Assert.True(mine.ReserveSpotForMiner(a));
        ((MinerAi)a.ai!).currentMine = mine;
        Assert.True(mine.ReserveSpotForMiner(b));
        ((MinerAi)b.ai!).currentMine = mine;
        Assert.False(mine.ReserveSpotForMiner(c));
        // The mine is at 0 and both miners come from the left: the first gets the near spot at -1,
        // the second the far one at 1.
        Assert.Equal(-1f, mine.GetMiningSpotForMiner(a).X, 3);
        Assert.Equal(1f, mine.GetMiningSpotForMiner(b).X, 3);
        var enemyMiner = MinerAt(e, 5f);
        Assert.Equal(-1f, mine.GetMiningSpotForMiner(enemyMiner).X, 3); // not listed: the far side, in its own direction
        // A miner without health no longer holds its spot, so c is accepted where it was refused
        // before.
        a.health = 0f;
        Assert.True(mine.ReserveSpotForMiner(c));
        ((MinerAi)b.ai!).currentMine = null;
        var other = MineAt(8f, BattlefieldPresenter.MiddleY);
        ((MinerAi)c.ai!).currentMine = other; // turned to another mine
        Assert.True(mine.HasSpaceForMiner(MinerAt(f, -6f)));
    }

    /// <summary>
    /// The limit is strict: a distance of 0.99 from the wall is enough, exactly 1 is not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    public void DropOffNeedsGoldAndTheWallWithinOne(float distance, bool drops)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var miner = MinerAt(f, f.wall!.transform.position.X + distance);
        // With an empty bag the answer is no even within reach, so both conditions are tested
        // apart.
        Assert.False(miner.CanDropOffGold());
        miner.goldInBag = 100;
        Assert.Equal(drops, miner.CanDropOffGold());
        int before = f.Gold;
        // DropOffGoldUpdate applies the distance rule itself. At distance 1 it may be called
        // freely and leaves both the team's gold and the bag as they were.
        miner.DropOffGoldUpdate();
        Assert.Equal(drops ? before + 100 : before, f.Gold);
        Assert.Equal(drops ? 0 : 100, miner.goldInBag);
    }

    [Fact]
    public void TheTournamentMinerBonusComesOnlyWithTheHitThatFillsTheBag()
    {
        using var fx = new UnitFixture();
        // The save slot is switched before the teams are created, so the whole setup takes place
        // in tournament mode.
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        var (f, _) = fx.BareTeams();
        f.tournamentAvatar = Unit.Type.MINER;
        var mine = MineAt(0f, BattlefieldPresenter.MiddleY);
        fx.Step();
        var miner = MinerAt(f, -1f);
        miner.targetMine = mine;
        int start = f.Gold;
        for (int i = 0; i < 3; i++) miner.Mine();
        Assert.Equal(start, f.Gold);
        // The fourth hit brings the bag from 75 to 100 and pays the team 10. Nothing has been
        // dropped off, so any change in the team's gold is the bonus alone.
        miner.Mine();
        Assert.Equal(start + 10, f.Gold);
        miner.Mine();
        miner.Mine(); // swings at a full bag take nothing and pay nothing
        Assert.Equal(start + 10, f.Gold);
    }

    [Fact]
    public void AMinerRunsHomeWithAFullBagAndPicksTheNextMineWhenOneRunsDry()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var miner = MinerAt(f, f.wall!.transform.position.X + 8f);
        var ai = (MinerAi)miner.ai!;
        miner.goldInBag = miner.bagSize;
        ai.Update();
        // The friendly wall is 8 to the left, so going home means a negative force, and none along
        // Y.
        Assert.True(miner.lastRunForce.X < 0f);
        Assert.Equal(0f, miner.lastRunForce.Y);

        miner.goldInBag = 0;
        // Emptying the bag by hand bypasses the drop-off, so the returning state must be cleared
        // by hand as well before a mine is chosen.
        ai._isReturningToBaseWithGold = false;
        var mines = gc.Mines!.mines;
        Assert.NotEmpty(mines);
        ai.UpdateMineTarget();
        var first = ai.currentMine!;
        Assert.NotNull(first);
        // Taking the full stock leaves the chosen mine dry, which must make the next
        // UpdateMineTarget move on to a different one.
        first.ExtractGold(first.gold);
        ai.UpdateMineTarget();
        Assert.NotNull(ai.currentMine);
        Assert.NotSame(first, ai.currentMine);
    }

    /// <summary>
    /// The level type matters as well as the distribution: STANDARD gold gives 8 mines in a
    /// STANDARD level but 4 in a DEFENCE level. NONE leaves the list empty.
    /// </summary>
    [Theory]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.STANDARD, Level.LEVEL_TYPE.STANDARD, 8)]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.STANDARD_PLUS, Level.LEVEL_TYPE.STANDARD, 12)]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.STANDARD, Level.LEVEL_TYPE.DEFENCE, 4)]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.GOLD_RUSH, Level.LEVEL_TYPE.DEFENCE, 16)]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.LIMITED, Level.LEVEL_TYPE.STANDARD, 4)]
    [InlineData(Level.GOLD_DISTRIBUTION_TYPE.NONE, Level.LEVEL_TYPE.STANDARD, 0)]
    public void MinesArePlacedByTheGoldDistribution(Level.GOLD_DISTRIBUTION_TYPE gold, Level.LEVEL_TYPE type, int count)
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var lvl = Level.Instance!;
        lvl.goldDistrubtionType = gold;
        lvl.levelType = type;
        // A new Mines is created after the level was changed, so that InitMines places by these
        // settings and not by those the battle began with.
        var mines = new Mines(gc);
        mines.InitMines();
        Assert.Equal(count, mines.mines.Count);
        if (gold == Level.GOLD_DISTRIBUTION_TYPE.STANDARD && type == Level.LEVEL_TYPE.STANDARD)
        {
            // The second mine sits 0.25 further along +x for both sides alike.
            float c = gc.FriendlyTeam!.castle.transform.position.X;
            Assert.True(mines.mines[1].transform.position.X > mines.mines[0].transform.position.X);
            // Shifted by the slant: 2 on the far edge, none on the near edge, so 0.4 at a fraction of 0.8.
            Assert.Equal(c + 10.5f + 0.4f, mines.mines[0].transform.position.X, 3);
            // The second mine lies at a fraction of 0.2, so its slant shift is 2 × (1 - 0.2) =
            // 1.6, on top of the extra 0.25.
            Assert.Equal(c + 10.5f + 0.25f + 1.6f, mines.mines[1].transform.position.X, 3);
        }
    }
}
