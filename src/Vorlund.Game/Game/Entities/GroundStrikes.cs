using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The heavy blows that strike several units at once, shared by the giants and the giant undead: a slam
/// on the first few enemies (and barricades) near a point, and an earthquake of five delayed slams along
/// 7 ahead, each unit struck at most once per quake.
/// </summary>
public sealed class GroundStrikes
{
    /// <summary>How far ahead the earthquake runs, and its points along the way.</summary>
    public const float QuakeLength = 7f;
    public const int QuakePoints = 5;

    private readonly Unit _owner;
    public readonly List<Unit> targetsToHit = new(16);
    public readonly List<Unit> targetsHit = new(32);

    // PERF: the earthquake's delayed points wait here and are struck from the physics step, in place of one
    // routine object per point.
    private readonly QuakePoint[] _quake = new QuakePoint[QuakePoints];

    private struct QuakePoint
    {
        public bool pending;
        public float due;
        public Vector3 position;
        public float damage;
        public float pushModifier;
        public int count;
    }

    private GroundStrikes(Unit owner) => _owner = owner;

    /// <summary>
    /// The unit's own strikes, made on first use: a copied unit starts with its template's reference, which
    /// would strike for the template.
    /// </summary>
    public static GroundStrikes Of(Unit owner, ref GroundStrikes? held)
        => held != null && ReferenceEquals(held._owner, owner) ? held : held = new GroundStrikes(owner);

    // PERF: a copy's lists get their room once, not at the first slams: a slam or a quake may catch the
    // whole opposing army.
    public void Reserve()
    {
        targetsToHit.EnsureCapacity(2 * GameConstants.PopulationLimit);
        targetsHit.EnsureCapacity(2 * GameConstants.PopulationLimit);
    }

    public void Clear()
    {
        for (int i = 0; i < _quake.Length; i++) _quake[i].pending = false;
        targetsToHit.Clear();
        targetsHit.Clear();
    }

    private float Facing => _owner.directionFacing >= 0f ? 1f : -1f;

    /// <summary>The crack and five delayed slams along 7 ahead, each stronger in push than the last.</summary>
    public void CastEarthQuake(float damage, Vector3 startPosition, int unitsPerSlam)
    {
        SoundManager.PlayRandomSound("giant-earthquake", _owner.transform.position, 1f, false, 128, "DEFAULT");
        float d = Facing;
        var crack = Pooling.Pools.Instance?.EffectPool("GroundCrack")?.Get();
        if (crack != null)
        {
            crack.transform.position = startPosition;
            crack.GetComponent<EarthquakeEffect>()?.Setup(startPosition, startPosition + new Vector3(QuakeLength * d, 0f, 0f), 0.8f);
        }
        targetsHit.Clear();
        float now = Time.time;
        for (int i = 0; i < QuakePoints; i++)
        {
            float c = (i + 1) / (float)QuakePoints;
            _quake[i] = new QuakePoint
            {
                pending = true,
                due = now + 0.7f * c,
                position = startPosition + new Vector3(QuakeLength * d * c, 0f, 0f),
                damage = damage,
                pushModifier = 0.4f + 1.6f * i / QuakePoints,
                count = 2 * unitsPerSlam,
            };
        }
    }

    /// <summary>Strikes the quake points that are due; run from the owner's physics step.</summary>
    public void Step()
    {
        float now = Time.time;
        for (int i = 0; i < _quake.Length; i++)
        {
            ref var q = ref _quake[i];
            if (!q.pending || now < q.due) continue;
            q.pending = false;
            FindTargetsToHit(q.position, q.damage, 1f, q.count, false, q.pushModifier);
        }
    }

    /// <summary>Whether an earthquake still has points to strike.</summary>
    public bool IsQuaking
    {
        get
        {
            foreach (var q in _quake) if (q.pending) return true;
            return false;
        }
    }

    /// <summary>
    /// The first <paramref name="numCanHit"/> candidates in list order, enemy units within range and then
    /// barricades within twice the range, each struck (or declined behind its wall) and remembered.
    /// </summary>
    public void FindTargetsToHit(Vector3 position, float damage, float range, int numCanHit, bool isOnlyInFront, float attackPushPowerModifier)
    {
        var list = targetsToHit;
        list.Clear();
        float facing = Facing;
        var enemy = _owner.team?.enemyTeam;
        if (enemy != null)
        {
            var units = enemy.units;
            for (int i = 0; i < units.Count; i++)
            {
                var u = units[i];
                if (IsCandidate(u, position, range, isOnlyInFront, facing)) list.Add(u);
            }
        }
        var barricades = Barricades.Standing;
        for (int i = 0; i < barricades.Count; i++)
        {
            var b = barricades[i];
            if (IsCandidate(b, position, 2f * range, isOnlyInFront, facing)) list.Add(b);
        }
        int n = Math.Min(numCanHit, list.Count);
        for (int i = 0; i < n; i++)
        {
            var u = list[i];
            HitTarget(u, damage, attackPushPowerModifier);
            targetsHit.Add(u);
        }
        list.Clear();
    }

    private bool IsCandidate(Unit u, Vector3 position, float range, bool isOnlyInFront, float facing)
    {
        if (u == null || !u || ReferenceEquals(u, _owner) || targetsHit.Contains(u)) return false;
        var up = u.transform.position;
        float dx = up.X - position.X, dy = up.Y - position.Y;
        if (dx * dx + dy * dy >= range * range) return false;
        return !isOnlyInFront || (dx >= 0f ? 1f : -1f) == facing;
    }

    /// <summary>Strikes one unit: twice as hard on a statue, 2.5 times on a giant; pushed back and thrown down.</summary>
    public void HitTarget(Unit targetHit, float damage, float attackPushPowerModifier)
    {
        var t = targetHit.team;
        if (t != null && t.wall && targetHit.transform.position.X * t.direction <= t.wall!.transform.position.X * t.direction) return;
        if (targetHit.type == Unit.Type.STATUE) damage *= 2f;
        else if (targetHit.type == Unit.Type.GIANT) damage *= 2.5f;
        targetHit.Damage(damage, Facing, _owner, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        if (targetHit.rigidbody2d != null && !targetHit.IsFalling())
        {
            float away = targetHit.transform.position.X - _owner.transform.position.X >= 0f ? 1f : -1f;
            float force = _owner.attackPushPower * attackPushPowerModifier * 2f * (2f + 2.5f * GameRandom.Simulation.value);
            targetHit.rigidbody2d.AddForce(new Vector2(away * force, 0f));
        }
        targetHit.Stun(2f, true);
    }
}
