using Vorlund.Engine;
using Vorlund.Game.Effects;

namespace Vorlund.Game.Entities;

/// <summary>
/// The voltaic set's lightning turret on a statue: while armed it strikes the first unit of the opposing side's
/// list within <see cref="range"/> along the field (whatever its depth) with a chained strike of
/// <see cref="damage"/> and <see cref="numJumps"/> arcs, then waits <see cref="timeBetweenShots"/>; with nobody
/// in reach it looks again every <see cref="timeBetweenCheckForTarget"/>. It stops while hidden.
/// </summary>
public sealed class VoltaicDefence : Behaviour
{
    public float range = 10f;
    public float timeBetweenShots = 3f;
    public float timeBetweenCheckForTarget = 0.5f;
    public float damage = 20f;
    public int numJumps = 3;
    public Team? _team;
    private Statue? _statue;
    private float _nextRound;
    // PERF: room for a few strikes in flight; a shot adds to it and nothing else grows it.
    private readonly List<VoltaicCharge.PendingStrike> _pending = new(4);

    public float LastShotTime { get; private set; } = float.NegativeInfinity;

    protected override void Start()
    {
        _statue = GetComponentInParent<Statue>(true);
        _team = _statue?.team;
        _nextRound = Time.time;
    }

    protected override void OnDisable() => _pending.Clear();

    protected override void Update()
    {
        VoltaicCharge.RunPending(_pending);
        var enemy = _team?.enemyTeam;
        if (enemy == null || _statue == null || !_statue || Time.timeScale <= 0f || Time.time < _nextRound) return;
        var target = FirstInReach(enemy);
        if (target == null)
        {
            _nextRound = Time.time + timeBetweenCheckForTarget;
            return;
        }
        VoltaicCharge.SummonLightning(_pending, target, _statue, damage, numJumps);
        ArcFromOrb(target);
        LastShotTime = Time.time;
        _nextRound = Time.time + timeBetweenShots;
    }

    /// <summary>The figure's bone the turret's orb sits on, and where on it.</summary>
    public const string OrbBone = "bannerTop";
    public static readonly System.Numerics.Vector2 OrbOnBone = new(0f, 0.44f);

    /// <summary>A bolt from the orb to the foe it strikes, so the player sees where the sky's bolt came from.</summary>
    private void ArcFromOrb(Unit target)
    {
        var figure = _statue!.skeletonAnimation;
        var bone = figure?.skeleton?.FindBone(OrbBone);
        if (figure == null || bone == null) return;
        var at = System.Numerics.Vector2.Transform(bone.LocalToWorld(OrbOnBone), figure.transform.localToWorldMatrix);
        var bolt = Pooling.Pools.GetEffect(Spells.SpellEffects.LightningSpellStrike)?.GetComponent<Engine.Effects.LightningBolt>();
        if (bolt == null) return;
        bolt.chanceOfBranch = 0.3f;
        bolt.maxBranchLife = 0.3f;
        var t = target.UnitCenter();
        bolt.SetPoints(new System.Numerics.Vector3(at.X, at.Y, t.Z), t);
    }

    private Unit? FirstInReach(Team enemy)
    {
        float x = transform.position.X;
        var units = enemy.units;
        for (int i = 0; i < units.Count; i++)
            if (!units[i].IsDead() && MathF.Abs(units[i].transform.position.X - x) < range) return units[i];
        return null;
    }
}
