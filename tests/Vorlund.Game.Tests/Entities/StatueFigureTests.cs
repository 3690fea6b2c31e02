using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;

namespace Vorlund.Game.Tests.Entities;

public sealed class StatueFigureTests
{
    [Fact]
    public void BothStatuesAreDrawnByTheirFigureInTheirSidesColoursTheEnemysMirrored()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!.statue!;
        var e = gc.EnemyTeam!.statue!;
        foreach (var s in new[] { f, e })
        {
            Assert.NotNull(s.skeletonAnimation?.skeleton);
            Assert.True(s.skeletonAnimation!.isActiveAndEnabled);
            Assert.Equal(Statue.IdleAnimation, s.skeletonAnimation.state!.GetCurrent(0)!.animationName);
        }
        Assert.NotEqual(f.skeletonAnimation!.primaryColor, e.skeletonAnimation!.primaryColor);
        Assert.True(f.transform.lossyScale.X > 0f && e.transform.lossyScale.X < 0f);
    }
}
