using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Game.Projectiles;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// Arrows rain over the whole field while the cast is live: each physics step, once the first 12 % of the
/// cast's life has passed, an arrow may leave from behind the caster's side toward the enemy at 45°. Each is
/// an ordinary arrow of no shooter, hitting only enemies in its own lane.
/// </summary>
public sealed class ArrowVolley : Spell
{
    public const string ArrowEffectName = "VolleyArrow";
    /// <summary>The share of the cast's life left below which arrows fall.</summary>
    public const float ArrowsFallBelow = 0.88f;
    /// <summary>The computer side's arrows deal this share of the damage.</summary>
    public const float EnemyDamageFactor = 0.6f;
    /// <summary>How far behind each wall the arrows may leave from.</summary>
    public const float BehindTheWall = 40f;

    /// <summary>Chance of one arrow in each physics step.</summary>
    public float arrowSpawnChancePerStep = 0.1f;
    /// <summary>Chance that an arrow carries the fire effect.</summary>
    public float arrowEffectChance = 0.33f;
    /// <summary>Damage of each arrow.</summary>
    public float damage = 10f;

    /// <summary>Arrows launched by this cast.</summary>
    public int ArrowsLaunched { get; private set; }

    public override float Cooldown => CooldownWithBonus(static s => s.hasDurezaraRainBonus);

    /// <summary>Twice as many arrows with the skin bonus.</summary>
    public float ArrowSpawnChancePerStep => HasBonus(static s => s.hasDurezaraRainBonus) ? 2f * arrowSpawnChancePerStep : arrowSpawnChancePerStep;

    protected override void ResetCast() => ArrowsLaunched = 0;

    protected override void StartStep()
    {
        base.StartStep();
        SoundManager.PlaySoundUserInterface("ArrowVolley", 1f);
        if (HasBonus(static s => s.hasDurezaraRainBonus)) SpawnUnit(Unit.Type.ARCHER);
    }

    protected override void PhysicsStep()
    {
        if (GetCooldownRatioRemaining() < ArrowsFallBelow && GameRandom.Simulation.value < ArrowSpawnChancePerStep) SpawnArrow();
    }

    /// <summary>One arrow from high above a random point between 40 behind each wall, in a random lane of the band's middle.</summary>
    public Arrow? SpawnArrow()
    {
        var team = Team!;
        var arrow = Pools.GetEffect(ArrowEffectName)?.GetComponent<Arrow>();
        if (arrow == null) return null;
        var rnd = GameRandom.Simulation;
        arrow.damage = team.IsFriendly ? damage : EnemyDamageFactor * damage;
        arrow.team = team;
        arrow.hasEffect = false;
        arrow.ArrowEffect = null;
        if (rnd.value < arrowEffectChance) arrow.AttachFlame();
        float bottom = BattlefieldPresenter.BattlefieldBottom, top = BattlefieldPresenter.BattlefieldTop;
        arrow.launchY = bottom + (top - bottom) * (0.05f + 0.9f * rnd.value);
        int d = team.direction;
        float own = WallX(team), other = team.enemyTeam != null ? WallX(team.enemyTeam) : own + d * 2f * BehindTheWall;
        float x = own - BehindTheWall * d + rnd.value * (other - own);
        arrow.transform.position = new Vector3(x, 10f, 0f);
        arrow.Init(new Vector2(d, 1f), 1f, null);
        if (GameRandom.Effects.value < 0.8f)
            SoundManager.PlayRandomSound("ShootBow", team.GetGarrisonPosition(), 1f, true, 128, SoundManager.MIXER_GROUP.DEFAULT);
        team.lastProjectileLaunchTime = Time.time;
        ArrowsLaunched++;
        return arrow;
    }

    private static float WallX(Team t) => t.wall != null && t.wall ? t.wall.transform.position.X : t.castle.transform.position.X;

    /// <summary>The computer rains arrows on an army attacking within 30 of its statue; never without a statue.</summary>
    public override bool AiShouldCast(Team team) => LightningStorm.OpponentAttacksNearStatue(team, 30f);
}
