using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// What units and teams reach of systems that come later (battle input, sound manager, shop skins,
/// tournament record, barricades, castle archers, in-game tips). Each entry is null-safe and does
/// nothing or answers neutrally until its system fills it in.
/// </summary>
public static class BattleServices
{
    static BattleServices()
    {
        EngineRuntime.RegisterResetToFirstValues(typeof(BattleServices));
        EngineRuntime.RegisterResetHook(static () => Barricades.Clear());
    }

    /// <summary>The friendly unit the player steers (the battle input's selected unit), or null.</summary>
    public static Func<Unit?> PlayerUnit { get; set; } = static () => null;

    /// <summary>Whether the battle input controller exists; units do their frame work only then.</summary>
    public static Func<bool> HasBattleInput { get; set; } = static () => true;

    /// <summary>The sound manager, or null for silence; by default the game's sound service when it is running.</summary>
    public static ISoundManager? SoundManager { get; set; } = GameSounds.Instance;

    /// <summary>The skin the player equipped for a unit template type, or null.</summary>
    public static Func<Unit.Type, Skin?> CurrentUnitSkin { get; set; } = static _ => null;

    /// <summary>The attachment a skin shows in a slot at an upgrade level, or null (the skin catalogue).</summary>
    public static Func<Unit.Type, string, string, int, string?> SkinAttachment { get; set; } = static (_, _, _, _) => null;

    /// <summary>The tournament avatar's unit type, or null outside a tournament.</summary>
    public static Func<Unit.Type?> TournamentAvatar { get; set; } = static () => null;

    /// <summary>Shows a tip once per run ("tip_poison").</summary>
    public static Action<string>? ShowTipOnce { get; set; }

    /// <summary>Makes the castle archers of a team, or null when they are not built yet.</summary>
    public static Func<Team, ICastleArchers?>? CastleArchersFactory { get; set; }

    /// <summary>The battle's barricades, in their list order; empty until barricades are placed.</summary>
    public static readonly List<Unit> Barricades = new();

    /// <summary>Makes a unit's health bar, once per pooled unit; none until health bars exist.</summary>
    public static Func<Unit, IHealthBar?>? HealthBarFactory { get; set; }

    /// <summary>The HUD's counters say "NotEnough" (gold when true, else population).</summary>
    public static Action<bool>? NotEnoughFeedback { get; set; }

    /// <summary>Puts every entry back to its neutral default (a new battle or a test).</summary>
    public static void Reset()
    {
        PlayerUnit = static () => null;
        HasBattleInput = static () => true;
        SoundManager = GameSounds.Instance;
        CurrentUnitSkin = static _ => null;
        TournamentAvatar = static () => null;
        SkinAttachment = static (_, _, _, _) => null;
        ShowTipOnce = null;
        CastleArchersFactory = null;
        Barricades.Clear();
        NotEnoughFeedback = null;
        HealthBarFactory = null;
    }

    internal static void PlaySound(string name, Vector3 position, float volume, bool spatial, int priority, string mixerGroup)
    {
        if (string.IsNullOrEmpty(name)) return;
        SoundManager?.PlayRandomSound(name, position, volume, spatial, priority, mixerGroup);
    }
}

/// <summary>Plays battle sounds by clip group name.</summary>
public interface ISoundManager
{
    void PlayRandomSound(string name, Vector3 position, float volume, bool spatial, int priority, string mixerGroup);
}

/// <summary>Battle sounds through the game's sound service, silent while no service is running.</summary>
internal sealed class GameSounds : ISoundManager
{
    public static readonly GameSounds Instance = new();

    public void PlayRandomSound(string name, Vector3 position, float volume, bool spatial, int priority, string mixerGroup)
    {
        if (Vorlund.Sound.SoundManager.Instance == null) return;
        Vorlund.Sound.SoundManager.PlayRandomSound(name, position, volume, spatial, priority, mixerGroup);
    }
}

/// <summary>A wall's archers, stepped by their team.</summary>
public interface ICastleArchers
{
    void Update();
}

/// <summary>A unit's health bar: made once per pooled unit, shown and hidden by the unit.</summary>
public interface IHealthBar
{
    GameObject? gameObject { get; }
    void ResetBar(bool isFriendly);
    void UpdateBar(Unit unit);
}

/// <summary>
/// The abilities of a unit skin, read through a unit's effective skin. <see cref="None"/> is the empty
/// skin enemy units wear when the level gives them none.
/// </summary>
public sealed class Skin
{
    public static readonly Skin None = new("None");
    private static readonly Dictionary<string, Skin> s_named = new(StringComparer.Ordinal);

    public Skin(string name) => this.name = name;

    public readonly string name;
    public bool hasExtraHealth, hasBuildCostDecrease, hasIncreasedBuildSpeed, hasUserControlledSpeedAndAttackSpeed,
        hasUserControlledExtraSpeed, hasStunReduction, isResistantToPoison, hasSpawnDeadOnDeath, hasDamageReflect,
        hasUserControlledBurn, hasSlowWhenDamageEnemy, hasUserControlledFreeze, hasLifeSteal, hasBonusToZombie,
        hasVoltaicCharge, hasUserControlledSplash;

    /// <summary>The skin of that name, made empty on first use; the skin catalogue fills in abilities.</summary>
    public static Skin Named(string name)
    {
        if (name == None.name) return None;
        if (!s_named.TryGetValue(name, out var s)) s_named[name] = s = new Skin(name);
        return s;
    }

    public override string ToString() => name;
}
