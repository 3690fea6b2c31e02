/*
 * Checks that barricades and mines are drawn by animated figures, and that a mine's pile shrinks
 * as its gold is taken.
 */
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Tests.Entities;

public sealed class StillFigureTests
{
    [Fact]
    public void BarricadesAndMinesAreDrawnByTheirFigures()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var b = gc.Barricades!.InitBarricade(gc.EnemyTeam!, 0f)!;
        fx.Step();
        Assert.Equal("Barricade-Idle", b.skeletonAnimation!.state!.GetCurrent(0)!.animationName);
        Assert.Null(b.transform.Find("Drawing"));

        var mine = gc.Mines!.mines[0];
        Assert.Equal("Mine-Idle", mine.figure!.state!.GetCurrent(0)!.animationName);
        Assert.False(mine.rocksSprite!.enabled);
        Assert.Equal("goldFull", mine.figure.skeleton!.FindSlot("goldPile")!.Attachment!.Name);
        int start = mine.gold;
        // One more than half takes the mine just below the limit: of 100, 51 go and 49 stay, shown
        // as goldHalf. A further quarter leaves 24, shown as goldLow.
        mine.ExtractGold(start / 2 + 1);
        Assert.Equal("goldHalf", mine.figure.skeleton.FindSlot("goldPile")!.Attachment!.Name);
        mine.ExtractGold(start / 4);
        Assert.Equal("goldLow", mine.figure.skeleton.FindSlot("goldPile")!.Attachment!.Name);
        // The hit plays on track 1, apart from the idle on track 0.
        Assert.Equal("Mine-Hit", mine.figure.state.GetCurrent(1)!.animationName);
    }
}
