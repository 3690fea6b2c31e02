/*
 * Loads the boot scene twice in one run and checks that the long-lived service objects are created
 * once and then kept.
 */
using Vorlund.CloudSync;
using Vorlund.Engine;
using Vorlund.GooglePlay;
using Vorlund.Menu;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class StartUpTests
{
    /// <summary>
    /// Counts root objects only, so a child that happens to share the name is not taken for a
    /// second service.
    /// </summary>
    private static int Count(string name) => GameObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.name == name && t.parent == null);

    [Fact]
    public void The_first_screen_brings_the_services_up_once_however_often_it_is_loaded()
    {
        using var fx = new MenuFixture(BootScene.Name);
        fx.Step();
        Assert.NotNull(GooglePlayManager.Instance);
        var sync = CloudSyncManager.Instance;
        Assert.True(Vorlund.Store.Shop.Data.ShopSaveData.IsLoaded);
        // A slowed clock must not survive the second load, which has to set the scale back to 1.
        Time.timeScale = 0.5f;
        fx.Open(BootScene.Name);
        fx.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(sync, CloudSyncManager.Instance);
        Assert.Equal(1, Count(GooglePlayManager.ObjectName));
        Assert.Equal(1, Count(CloudSyncManager.ObjectName));
        Assert.Single(GameObject.FindObjectsOfType<LoadingScreen>(includeInactive: true));
    }
}
