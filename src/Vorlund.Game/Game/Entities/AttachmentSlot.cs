using Vorlund.Game.Levels;

namespace Vorlund.Game.Entities;

/// <summary>
/// A skeleton slot that templates, levels and upgrades dress, tied to the fields that name its attachment:
/// the template's own name (<c>slot_helm</c>), a level's name (<see cref="Level.SlotNames"/>) and the
/// template's names by upgrade level (<c>helmByLevel</c>). Reading a slot through this table keeps the
/// three in step.
/// </summary>
public sealed class AttachmentSlot
{
    public static readonly AttachmentSlot Arrow = new(Unit.SLOT_ARROW, static u => u.slot_arrow1, static o => o.slot_arrow, static u => u.arrowByLevel);
    public static readonly AttachmentSlot Helm = new(Unit.SLOT_HELMET, static u => u.slot_helm, static o => o.slot_helm, static u => u.helmByLevel);
    public static readonly AttachmentSlot Weapon = new(Unit.SLOT_WEAPON, static u => u.slot_weapon, static o => o.slot_weapon, static u => u.weaponByLevel);
    public static readonly AttachmentSlot Bag = new(Unit.SLOT_BAG, static u => u.slot_bag, static o => o.slot_bag, static u => u.bagByLevel);
    public static readonly AttachmentSlot Quiver = new(Unit.SLOT_QUIVER, static u => u.slot_quiver, static o => o.slot_quiver, static u => u.quiverByLevel);
    /// <summary>The giant's helmet: named by levels only; its figure has no plain helmet slot.</summary>
    public static readonly AttachmentSlot GiantHelm = new(Unit.SLOT_GIANT_HELMET, null, static o => o.slot_giant_helm, null);

    /// <summary>The slots every unit dresses from its template at each initialisation, in that order; also the slots a level dresses on most kinds.</summary>
    public static readonly AttachmentSlot[] Worn = { Arrow, Helm, Weapon, Bag, Quiver };

    private static readonly AttachmentSlot[] s_all = { Arrow, Helm, Weapon, Bag, Quiver, GiantHelm };

    private readonly Func<Unit, string>? _own;
    private readonly Func<Level.SlotNames, string?> _level;
    private readonly Func<Unit, string[]>? _byLevel;

    private AttachmentSlot(string name, Func<Unit, string>? own, Func<Level.SlotNames, string?> level, Func<Unit, string[]>? byLevel)
    {
        Name = name;
        _own = own;
        _level = level;
        _byLevel = byLevel;
    }

    /// <summary>The skeleton's slot name ("helm").</summary>
    public string Name { get; }

    public static IReadOnlyList<AttachmentSlot> All => s_all;

    /// <summary>The attachment the unit's template names for this slot; empty when none.</summary>
    public string Own(Unit unit) => _own?.Invoke(unit) ?? "";

    /// <summary>The attachment a level names for this slot, or null.</summary>
    public string? LevelName(Level.SlotNames names) => _level(names);

    /// <summary>The template's attachments for this slot by upgrade level (index 0 is level 0); empty when none.</summary>
    public string[] ByLevel(Unit unit) => _byLevel?.Invoke(unit) ?? Array.Empty<string>();

    /// <summary>The slot of a skeleton slot name, or null for a slot this table does not dress.</summary>
    public static AttachmentSlot? Named(string name)
    {
        foreach (var s in s_all) if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }
}
