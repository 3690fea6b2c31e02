/*
 * Wins a battle and follows the win panel's offer, once with a simulated advert installed and once
 * with none. The gems are read after the win has paid out.
 */
using Vorlund.Engine;
using Vorlund.Platform.Adverts;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

/// <summary>The win panel's advert offer: the battle's gems once more for an advert watched to its end.</summary>
public sealed class GemBonusTests
{
    [Fact]
    public void AnAdvertWatchedToItsEndPaysTheBattlesGemsOnceMore()
    {
        using var fx = new HudFixture();
        // This must follow the fixture, whose constructor installs its own services; the with
        // expression keeps those and replaces only the adverts.
        PlatformServices.Install(PlatformServices.Installed with { RewardedAdverts = new SimulatedAdverts(2f) });
        fx.Controller.Win();
        fx.Run(3.5f);
        Assert.True(fx.Hud.winScreen!.activeSelf);
        // Taken after the win's own payment, so the later difference is the bonus alone.
        int paid = GemController.LastGemsGivenAmount, before = GemController.Gems;
        Assert.True(paid > 0);
        var offer = fx.Hud.winScreen.GetComponentInChildren<GemBonusForWatchingAdMenu>(true)!;
        Assert.True(offer.gameObject.activeSelf);
        fx.Click(offer.GetComponent<Engine.UI.Button>()!);
        Assert.False(offer.gameObject.activeSelf);
        // Outlasts the 2 s given to the simulated advert.
        fx.Run(2.5f);
        // Watched to its end, the advert's own button collects.
        fx.Click(GameObject.FindObjectOfType<SimulatedAdvertScreen>()!.close!);
        fx.Step();
        Assert.Equal(before + paid, GemController.Gems);
    }

    [Fact]
    public void WithoutAnAdvertToShowTheOfferIsNotMade()
    {
        using var fx = new HudFixture();
        fx.Controller.Win();
        fx.Run(3.5f);
        Assert.False(fx.Hud.winScreen!.GetComponentInChildren<GemBonusForWatchingAdMenu>(true)!.gameObject.activeSelf);
    }
}
