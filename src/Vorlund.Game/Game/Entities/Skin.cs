namespace Vorlund.Game.Entities;

/// <summary>
/// A unit skin: the abilities units read through their effective skin and the attachment names it shows
/// per slot and upgrade level. <see cref="None"/> is the empty skin enemy units wear when the level gives
/// them none. The skins the player wears are held here by unit kind; the skin catalogue equips them.
/// </summary>
public sealed class Skin : BaseSkin
{
    /// <summary>The catalogue's empty skin: wearing it is wearing none.</summary>
    public static readonly Skin None = new("Default");
    private static readonly Dictionary<string, Skin> s_named = new(StringComparer.Ordinal);
    private static readonly Dictionary<Unit.Type, Skin> s_equipped = new();

    static Skin() => Engine.EngineRuntime.ResetHooks += static () =>
    {
        s_named.Clear();
        s_equipped.Clear();
    };

    public Skin(string name) : base(name) { }

    /// <summary>The unit kind that wears it.</summary>
    public Unit.Type unit = Unit.Type.MINER;

    public override Unit.Type WornBy => unit;

    public bool hasExtraHealth, hasBuildCostDecrease, hasIncreasedBuildSpeed, hasUserControlledSpeedAndAttackSpeed,
        hasUserControlledExtraSpeed, hasStunReduction, isResistantToPoison, hasSpawnDeadOnDeath, hasDamageReflect,
        hasUserControlledBurn, hasSlowWhenDamageEnemy, hasUserControlledFreeze, hasLifeSteal, hasBonusToZombie,
        hasVoltaicCharge, hasUserControlledSplash;
    /// <summary>A giant wearing it may cast the earthquake.</summary>
    public bool doesUnlockExtraSpell;

    /// <summary>Attachment names the skin puts in the figure's slots, one per upgrade level (the last serves every level above).</summary>
    public string[] weaponAttachments = [], bagAttachments = [], quiverAttachments = [], helmetAttachments = [], arrowAttachments = [];

    /// <summary>One slot and the attachments a skin puts in it by upgrade level.</summary>
    public sealed record SlotMapping(string slotName, string[] attachments);

    /// <summary>The skin of that name, made empty on first use; the skin catalogue fills in abilities.</summary>
    public static Skin Named(string name)
    {
        if (name == None.name) return None;
        if (!s_named.TryGetValue(name, out var s)) s_named[name] = s = new Skin(name);
        return s;
    }

    /// <summary>The skin the player wears for a unit kind, or none.</summary>
    public static Skin? Equipped(Unit.Type type) => s_equipped.TryGetValue(type, out var s) ? s : null;

    /// <summary>Puts a skin on a unit kind of the player's (none takes it off).</summary>
    public static void Equip(Unit.Type type, Skin? skin)
    {
        if (skin == null) s_equipped.Remove(type);
        else s_equipped[type] = skin;
    }

    /// <summary>
    /// The attachment this skin shows in a slot at an upgrade level: entry min(level, count − 1) of its
    /// list; "" when the list is empty or the level negative; null when the skin maps nothing to the slot.
    /// </summary>
    public string? GetAttachment(string slot, int level)
    {
        // PERF: units ask at every spawn; the switch finds the list without building the mappings.
        string[]? names = slot switch
        {
            Unit.SLOT_WEAPON => weaponAttachments,
            Unit.SLOT_BAG => bagAttachments,
            Unit.SLOT_HELMET => helmetAttachments,
            Unit.SLOT_QUIVER => quiverAttachments,
            Unit.SLOT_ARROW => arrowAttachments,
            _ => null,
        };
        if (names == null) return null;
        if (names.Length == 0 || level < 0) return "";
        return names[Math.Min(level, names.Length - 1)];
    }

    /// <summary>The five slots a skin dresses, in the order weapon, bag, helm, quiver, arrow; an absent list is empty.</summary>
    public SlotMapping[] GetAllSlotMappings() =>
    [
        new(Unit.SLOT_WEAPON, weaponAttachments ?? []),
        new(Unit.SLOT_BAG, bagAttachments ?? []),
        new(Unit.SLOT_HELMET, helmetAttachments ?? []),
        new(Unit.SLOT_QUIVER, quiverAttachments ?? []),
        new(Unit.SLOT_ARROW, arrowAttachments ?? []),
    ];

    /// <summary>
    /// The set a skin belongs to, for the statue's sash: its name from the first capital letter on, that letter
    /// in lower case ("minerVoltaic" gives "voltaic", "Default" gives "default"); the whole name without one.
    /// </summary>
    public string GetSashName()
    {
        for (int i = 0; i < name.Length; i++)
        {
            if (!char.IsUpper(name[i])) continue;
            return char.ToLowerInvariant(name[i]) + name[(i + 1)..];
        }
        return name;
    }

}
