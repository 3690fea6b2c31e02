using Vorlund.Engine;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleAllocationTests
{
    [Fact]
    public void ARunningBattleAllocatesNothingPerFrameOnceWarm()
    {
        using var fx = new BattleFixture();
        GameScene.Register();
        GameScene.StartBattle("Level1");
        for (int i = 0; i < 60; i++) fx.Step(1f / 60f);
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        var cam = gc.GameCamera!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            cam.SetCameraPosition(i % 2 == 0 ? 10f : -10f, 0.1f);
            fx.Clock.Advance(1f / 60f);
            fx.Runtime.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames");
    }
}
