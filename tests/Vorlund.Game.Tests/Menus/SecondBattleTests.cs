using Vorlund.Engine;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

/// <summary>A run that leaves a battle for the map and starts another: the second battle is whole.</summary>
public sealed class SecondBattleTests
{
    private static void StartFromTheMap(MenuFixture fx)
    {
        MapTrail.instance!.PlayButton();
        Assert.True(fx.RunUntilScene(GameScene.Name));
        fx.Run(0.5f);
        var hud = UserInterface.Hud.Instance!;
        Assert.True(hud.startOfGameScroll!.activeInHierarchy);
        fx.Tap(KeyCode.Return);
        fx.Run(0.2f);
        Assert.True(GameController.Instance!.HasStarted);
    }

    [Fact]
    public void QuittingABattleForTheMapAndPlayingAgainGivesAWholeBattle()
    {
        using var fx = new MenuFixture();
        {
            CampaignData.Load();
            fx.Open(MapMenu.SceneName);
            fx.Run(0.5f);
            StartFromTheMap(fx);
            GameController.Instance!.Quit();
            Assert.True(fx.RunUntilScene(MapMenu.SceneName));
            fx.Run(0.5f);
            StartFromTheMap(fx);
            // Miners work and bring gold: the pooled effects' templates lived on from the first battle.
            fx.Run(12f);
            Assert.False(fx.Logged("is gone"), "A pool's template went with the first battle.");
            Assert.True(GameController.Instance!.FriendlyTeam!.gold > 0);
        }
    }
}
