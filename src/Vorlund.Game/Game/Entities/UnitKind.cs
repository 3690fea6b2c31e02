using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.Game.Entities;

/// <summary>
/// One row of <see cref="UnitKinds"/>: everything the game knows about a unit type besides its template's
/// values. A type without a class or template is named and ordered but cannot be fielded.
/// </summary>
public sealed record UnitKind
{
    public required Unit.Type Type { get; init; }

    /// <summary>The <see cref="Unit"/> class a template of this type may name; null when none serves it.</summary>
    public System.Type? Class { get; init; }

    /// <summary>The content path of the template that serves the type ("Units/Miner"); null when there is none.</summary>
    public string? Template { get; init; }

    /// <summary>The term of the name the HUD shows (its English text doubles as the term); null shows the type's name.</summary>
    public string? Name { get; init; }

    /// <summary>The picture on the build button; null for kinds without one.</summary>
    public Func<VectorSprite>? Icon { get; init; }

    /// <summary>Position of the kind's build button, from the left; -1 for kinds the player does not build.</summary>
    public int HudOrder { get; init; } = -1;

    public KeyCode BuildKey { get; init; } = KeyCode.None;

    /// <summary>Place within a formation, front first; -1 lines up ahead of every ranked kind.</summary>
    public int FormationRank { get; init; } = -1;

    /// <summary>The team AI's preference when buying, first first; -1 is asked before every ranked kind.</summary>
    public int BuyRank { get; init; } = -1;

    public UnitControls Controls { get; init; } = UnitControls.Plain;

    /// <summary>The pooled projectile the kind launches ("Arrow"); null for kinds that shoot nothing.</summary>
    public string? Projectile { get; init; }

    /// <summary>The slots the armory's upgrades dress, in order.</summary>
    public UpgradeSlot[] UpgradeSlots { get; init; } = Array.Empty<UpgradeSlot>();

    /// <summary>
    /// The pooled effects the kind's moves take, each with how many copies one unit of the kind may have out
    /// at once; the battle makes them ahead for every kind its level fields.
    /// </summary>
    public KindEffect[] Effects { get; init; } = Array.Empty<KindEffect>();

    /// <summary>The slots a level's overrides dress, in order.</summary>
    public AttachmentSlot[] LevelSlots { get; init; } = AttachmentSlot.Worn;

    /// <summary>The name shown for the kind, in the current language.</summary>
    public string DisplayName => Name != null ? Localization.Localize(Name) : Type.ToString();
}
