using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>A unit kind's preview: its figure dressed in a skin's items at the highest upgrade level, in the skin's trim.</summary>
public sealed class UnitSkinDisplay : SkinDisplay
{
    /// <summary>The level previews dress at: past every list, so each shows its last item.</summary>
    public const int PreviewLevel = 10;

    private Skin? _currentSkin;

    public override BaseSkin? CurrentSkin => _currentSkin;

    /// <summary>Dresses the preview; the skin shown already is dressed again only when forced.</summary>
    public void Setup(Skin skin, bool forceReload)
    {
        if (ReferenceEquals(skin, _currentSkin) && !forceReload) return;
        _currentSkin = skin;
        unitType = skin.unit;
        if (skeleton?.skeleton is not { } sk)
        {
            Log.Info("Skeleton is not ready");
            return;
        }
        Dress(sk, skin, PreviewLevel);
        skeleton.secondaryColor = skin.trim ?? MainMenuScene.FriendSecondary;
    }

    /// <summary>
    /// Puts a skin's items on a figure of its kind: each upgrade slot shows the skin's attachment of the level,
    /// or the figure's own where the skin names none.
    /// </summary>
    public static void Dress(Engine.Skeletal.Skeleton sk, Skin skin, int level)
    {
        sk.SetSlotsToSetupPose();
        foreach (var u in UnitKinds.Of(skin.unit).UpgradeSlots)
        {
            string? name = skin.GetAttachment(u.Catalogue, level);
            if (!string.IsNullOrEmpty(name) && !sk.TrySetAttachment(u.Slot.Name, name, out var error)) Log.Warning("Can't find skin: " + error);
        }
    }
}
