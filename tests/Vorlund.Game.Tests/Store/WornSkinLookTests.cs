/*
 * Checks that a skin changes how a unit's figure looks, and that the catalogue and the figures
 * agree. The first test equips a skin, builds units for both sides and reads the trim colour and
 * the weapon and helmet attachments off their skeletons. The second walks through every skinned
 * kind and looks up each item name a skin lists, so a misspelt name or a wrong slot fails here.
 */
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;
using Vorlund.UserInterface.Shop;

namespace Vorlund.Game.Tests.Store;

public sealed class WornSkinLookTests
{
    [Fact]
    public void ThePlayersUnitsWearTheirSkinsTrimAndItemsAndTheEnemysKeepTheirOwn()
    {
        using var fx = new Entities.UnitFixture();
        var ember = SkinShopController.Instance.GetUnitSkins(Unit.Type.ZARIZEZOZO).Single(s => s.name == "zarizezozoEmber");
        // Equipped before any unit is built, and nothing dresses ours afterwards, so its look can
        // only come from the building itself.
        Skin.Equip(Unit.Type.ZARIZEZOZO, ember);
        var (friendly, enemy) = fx.BareTeams(null, null);
        var ours = Kinds.KindFixture.Build<Unit>(friendly, Unit.Type.ZARIZEZOZO, 0f, facing: 1);
        var theirs = Kinds.KindFixture.Build<Unit>(enemy, Unit.Type.ZARIZEZOZO, 3f, facing: -1);
        // A friendly unit of another kind, to show that the skin goes by kind and not by side
        // alone.
        var plain = Kinds.KindFixture.Build<Unit>(friendly, Unit.Type.ARCHER, -1f, facing: 1);
        Assert.Equal(ember.trim, ours.skeletonAnimation!.secondaryColor);
        Assert.NotEqual(ember.trim, theirs.skeletonAnimation!.secondaryColor);
        Assert.NotEqual(ember.trim, plain.skeletonAnimation!.secondaryColor);
        Assert.Equal("swordEmber", ours.skeletonAnimation.skeleton!.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        Assert.Equal("helmEmber", ours.skeletonAnimation.skeleton.FindSlot(Unit.SLOT_HELMET)!.Attachment!.Name);
        Assert.NotEqual("swordEmber", theirs.skeletonAnimation.skeleton!.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        // A level's skin shows its items of that upgrade level: the top tier from level 4 on.
        theirs.SetSkin(ember, 2);
        Assert.Equal("swordEmber2", theirs.skeletonAnimation.skeleton.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        // Level 7 lies past the start of the top tier, so the item names still end in 3; level 2
        // above gave the ending 2.
        theirs.SetSkin(ember, 7);
        Assert.Equal("swordEmber3", theirs.skeletonAnimation.skeleton.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
        Assert.Equal("helmEmber3", theirs.skeletonAnimation.skeleton.FindSlot(Unit.SLOT_HELMET)!.Attachment!.Name);
    }

    /// <summary>Each name a skin lists is an attachment its kind's figure holds in that slot, and every unit skin has a card picture.</summary>
    [Fact]
    public void EverySkinsItemsAreOnItsKindsFigureInTheirSlots()
    {
        using var fx = new Entities.UnitFixture();
        var skins = SkinShopController.Instance;
        // Mismatches are gathered and asserted once at the end, so a single run names all of them.
        var faults = new List<string>();
        foreach (var kind in SkinShopController.SkinnedKinds)
        {
            // Without this, a kind with no skins would pass, as the loop below would have nothing
            // to check.
            Assert.NotEmpty(skins.GetUnitSkins(kind));
            foreach (var skin in skins.GetUnitSkins(kind))
            {
                foreach (var mapping in skin.GetAllSlotMappings())
                {
                    // A skin lists a giant's helmet under the common helmet slot, but the giant's
                    // figure holds it in a slot of its own, so the expected name is swapped before
                    // comparing.
                    string slot = kind == Unit.Type.GIANT && mapping.slotName == Unit.SLOT_HELMET ? Unit.SLOT_GIANT_HELMET : mapping.slotName;
                    foreach (var name in mapping.attachments)
                    {
                        var (att, holder) = SkinItemSprites.Find(kind, name);
                        if (att == null || holder != slot) faults.Add($"{skin.name}: '{name}' is not in the {kind} figure's slot '{slot}'");
                    }
                }
                if (SkinShop.GetSpriteForSkin(kind, skin) == null) faults.Add($"{skin.name}: no card picture");
            }
        }
        Assert.Empty(faults);
    }
}
