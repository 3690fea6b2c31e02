namespace Vorlund.Game.Entities;

/// <summary>
/// A slot a kind dresses by an armory upgrade: its attachment is the skin catalogue's for the upgrade's
/// level (the player's units) or for the difficulty (the enemy's). The catalogue names the slot as the
/// skeleton does unless <see cref="CatalogueSlot"/> says otherwise (the giant's helmet is the catalogue's "helm").
/// </summary>
public readonly record struct UpgradeSlot(AttachmentSlot Slot, string Upgrade, string? CatalogueSlot = null)
{
    /// <summary>The slot name the skin catalogue and the template's level lists use.</summary>
    public string Catalogue => CatalogueSlot ?? Slot.Name;
}
