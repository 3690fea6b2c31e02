using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// Arms the casting team's statue for the length of the cast: heals it on the cast, shields it while live
/// (read by the statue) and every <see cref="turretAttackSpeed"/> seconds fires a laser beam at the opposing
/// side's most forward unit when it is within range.
/// </summary>
public sealed class TurretPower : Spell
{
    /// <summary>The computer side's beams deal this share of the damage.</summary>
    public const float EnemyDamageFactor = 0.6f;

    /// <summary>Seconds between shots (strictly more must pass).</summary>
    public float turretAttackSpeed = 2f;
    /// <summary>Damage per second of a beam.</summary>
    public float turretAttackDamage = 100f;
    /// <summary>Greatest distance from the statue to the target.</summary>
    public float attackRange = 8f;
    /// <summary>Statue health restored on the cast.</summary>
    public float healthIncrease = 1000f;
    public float _lastShootTime;

    public override float Cooldown => CooldownWithBonus(static s => s.hasMagicSpellsBonus);

    protected override void ResetCast() => _lastShootTime = 0f;

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("StatueTurret", 1f);
        if (HasStatue(Team!)) HealStatueABit();
    }

    /// <summary>The statue regains <see cref="healthIncrease"/>, never above its maximum.</summary>
    public void HealStatueABit()
    {
        var statue = Team?.statue;
        if (statue == null || !statue) return;
        statue.health = MathF.Min(statue.health + healthIncrease, statue.MaxHealth);
    }

    /// <summary>The damage per second of this cast's beams: whole, and less for the computer side.</summary>
    public int BeamDamagePerSecond() => (int)(Team is { IsFriendly: false } ? EnemyDamageFactor * turretAttackDamage : turretAttackDamage);

    protected override void FrameStep()
    {
        base.FrameStep();
        var team = Team!;
        if (!HasStatue(team)) return;
        var statue = team.statue!;
        var tower = TowerPower.On(statue);
        tower.Show(true);
        var target = team.enemyTeam?.mostForwardUnit;
        if (!(Time.time - _lastShootTime > turretAttackSpeed) || target == null || !target) return;
        if (!(Vector3.Distance(target.transform.position, statue.transform.position) < attackRange)) return;
        tower.Fire();
        var beam = Pools.GetEffect(SpellEffects.LazerBeam)?.GetComponent<LazerBeam>();
        beam?.Init(target, BeamDamagePerSecond(), team);
        _lastShootTime = Time.time;
    }

    protected override void DestructionStep()
    {
        // When the battle itself is going, its statue is left alone.
        var statue = Team?.statue;
        if (GameController.Instance != null && statue != null && statue) TowerPower.Find(statue)?.Show(false);
        base.DestructionStep();
    }

    /// <summary>The computer casts it while the opposing army attacks within 10 of its statue; never without a statue.</summary>
    public override bool AiShouldCast(Team team) => LightningStorm.OpponentAttacksNearStatue(team, 10f);
}
