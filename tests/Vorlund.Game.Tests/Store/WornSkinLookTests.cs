using Vorlund.Game.Entities;
using Vorlund.Store.Skins;

namespace Vorlund.Game.Tests.Store;

public sealed class WornSkinLookTests
{
    [Fact]
    public void ThePlayersUnitsWearTheirSkinsTrimAndTheEnemysKeepTheirSide()
    {
        using var fx = new Entities.UnitFixture();
        var ember = SkinShopController.Instance.GetUnitSkins(Unit.Type.ZARIZEZOZO).Single(s => s.name == "zarizezozoEmber");
        Skin.Equip(Unit.Type.ZARIZEZOZO, ember);
        var (friendly, enemy) = fx.BareTeams(null, null);
        var ours = Kinds.KindFixture.Build<Unit>(friendly, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        var theirs = Kinds.KindFixture.Build<Unit>(enemy, Unit.Type.ZARIZEZOZO, 3f, facing: -1);
        var plain = Kinds.KindFixture.Build<Unit>(friendly, Unit.Type.ARCHER, -1f, facing: 1);
        Assert.Equal(ember.trim, ours.skeletonAnimation!.secondaryColor);
        Assert.NotEqual(ember.trim, theirs.skeletonAnimation!.secondaryColor);
        Assert.NotEqual(ember.trim, plain.skeletonAnimation!.secondaryColor);
    }
}
