using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Hud;

/// <summary>The battle HUD has no result panels yet: a decided battle must still leave, not stand stopped.</summary>
public sealed class ResultWithoutPanelsTests
{
    [Theory]
    [InlineData(false, "Map")]
    [InlineData(true, "Armory")]
    public void ADecidedCampaignBattleLeavesForItsNextScreen(bool won, string expected)
    {
        using var fx = new HudFixture();
        CampaignData.upgradePoints = 3;
        if (won) fx.Controller.Win(); else fx.Controller.Lose();
        for (int i = 0; i < 300 && BattleResultTests.ScenesLeftFor(fx.Lines).Length == 0; i++) fx.Step(0.05f);
        Assert.Equal(new[] { expected }, BattleResultTests.ScenesLeftFor(fx.Lines));
        Assert.Equal(0f, Time.timeScale);
    }
}
