using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>The statue's preview: the statue in a statue skin's trim, with the sash of the set the army wears in full.</summary>
public sealed class StatueSkinDisplay : SkinDisplay
{
    private StatueSkin? _currentStatueSkin;

    public override BaseSkin? CurrentSkin => _currentStatueSkin;

    public void Setup(StatueSkin? statueSkin)
    {
        if (!ReferenceEquals(statueSkin, _currentStatueSkin))
        {
            _currentStatueSkin = statueSkin;
            unitType = Unit.Type.STATUE;
            if (skeleton != null) skeleton.secondaryColor = statueSkin?.trim ?? MainMenuScene.FriendSecondary;
        }
        SetupSash(skeleton);
    }

    /// <summary>
    /// Shows on a statue figure the sash of the set all six kinds wear (the battle's friendly rule), or none.
    /// The worn skins are read afresh, so a preview elsewhere follows what was just put on.
    /// </summary>
    public static void SetupSash(SkeletonGraphic? statue)
    {
        if (statue?.skeleton is not { } sk) return;
        bool full = StatueSashView.FriendlySet(out string sashName);
        foreach (var (name, parts) in StatueDefences.Current.designs)
        {
            bool shown = full && string.Equals(name, sashName, StringComparison.OrdinalIgnoreCase);
            for (int i = 0; i < parts.Slots.Length; i++) sk.TrySetAttachment(parts.Slots[i], shown ? parts.Attachments[i] : null, out _);
        }
    }
}
