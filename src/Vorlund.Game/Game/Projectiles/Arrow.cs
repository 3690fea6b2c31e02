using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Projectiles;

/// <summary>
/// The battle's one projectile: archers' and castle archers' arrows, thrown spears, thrown guts and the
/// volley's arrows are templates of it that differ in their values and art. A pooled arrow flies on a
/// ballistic arc in its lane (<see cref="launchY"/>, its ground line and the middle of the band in which
/// it hits), deals its damage to the first unit of the other side it touches in that band, then sticks in
/// the unit (carried by the body part it struck) or the ground and fades, or goes back to its pool at once.
/// </summary>
/// <remarks>
/// The spawner sets <see cref="damage"/>, <see cref="team"/>, <see cref="launchY"/>, the position and any
/// fire effect, then calls <see cref="Init"/>. Counts: <see cref="ActiveArrows"/> (every enabled arrow, all
/// kinds) shortens the wait of stuck arrows; <see cref="Team.NumActiveArrows"/> counts a team's launched
/// arrows still out. Both never go below 0, and the first is reset for every battle.
/// </remarks>
public sealed class Arrow : Behaviour
{
    public const float DAMAGE_REDUCTION_TO_STATUE = 0.3f;
    public const float DAMAGE_REDUCTION_TO_MASSIVE = 0.66f;
    /// <summary>Seconds a stuck or landed arrow waits before it fades, with no other arrow out.</summary>
    public const float StuckWait = 45f;
    /// <summary>With this many arrows enabled, stuck arrows start fading on the next frame.</summary>
    public const int ArrowsForNoWait = 60;
    public const float NarrowBand = 0.4f, TargetBand = 1f, WidestBand = 5f;
    public const float TrailDelay = 0.06f;
    /// <summary>How far a stuck arrow's point goes in past where it touched, so it shows driven in.</summary>
    public const float Penetration = 0.18f;
    public const string TagSticky = "BodyColliderSticky", TagBody = "BodyCollider", TagHead = "BodyColliderHead";
    public const string LayerName = "Arrow";

    public float launchY;
    public Rigidbody2D? rigidbody2d;
    public float damage;
    public Team? team;
    public bool hasStopped;
    public Unit? inflictor;
    public float projectileSpeed = 15f;
    public bool hasEffect;
    public GameObject? ArrowEffect;
    public bool canApplyDamageToBack = true;
    public Vector3 originalScale;
    public bool doesStickIn = true;
    public bool causesHeadShotAnimation = true;
    public int poisonAmount;
    public bool hasReducedDamageToStatue;
    /// <summary>The picture shown in flight and when stuck in a body.</summary>
    public GameObject? inFlightArrow;
    /// <summary>Alternative pictures, one shown when the arrow lands or sticks in a sticky collider.</summary>
    public GameObject[] inGroundArrows = Array.Empty<GameObject>();
    public float _timePassedWhileWaitingToFadeOut;
    public float _timePassedWhileFadingOut;
    public bool isFadingOut;
    public float _timeToWaitUntilFadesOut = 0.3f;
    public float fadeOutOver = 1f;
    public TrailRenderer? trail;
    public BoxCollider2D? arrowCollider;

    private static int _numArrowsActive;

    // PERF: a stuck arrow is carried by the body part it struck rather than made its child: changing the
    // hierarchy would grow the part's list of children mid-battle. Room for every arrow a full field keeps stuck.
    private static readonly List<Arrow> s_stuck = new(256);
    private Transform? _carrier;
    private Vector3 _carriedAt;
    private float _carriedTurn, _carriedZ;
    // In a figure the arrow rides the bone nearest its point, so it falls and turns with the body.
    private SkeletonAnimation? _figure;
    private Bone? _bone;
    private Vector2 _onBone;
    private bool _flippedWhenStuck;

    /// <summary>The unit the arrow is stuck in, or none.</summary>
    public Unit? stuckIn { get; private set; }

    // The shapes of each in-ground picture and their own colours, for the fade; found once per copy.
    private ShapeRenderer[][] _groundParts = Array.Empty<ShapeRenderer[]>();
    private Color[][] _groundColors = Array.Empty<Color[]>();
    private bool _countedInTeam;
    private Team? _countedTeam;
    // PERF: the trail's delayed start is a countdown, not a delayed call per launch.
    private float _trailDelayLeft = float.NaN;

    static Arrow() => EngineRuntime.ResetHooks += ResetActiveCount;

    /// <summary>Arrow objects of every kind enabled now.</summary>
    public static int ActiveArrows => _numArrowsActive;

    /// <summary>A new battle starts with no arrow out.</summary>
    public static void ResetActiveCount()
    {
        _numArrowsActive = 0;
        s_stuck.Clear();
    }

    protected override void Awake()
    {
        rigidbody2d ??= GetComponent<Rigidbody2D>();
        arrowCollider ??= GetComponent<BoxCollider2D>();
        _groundParts = new ShapeRenderer[inGroundArrows.Length][];
        _groundColors = new Color[inGroundArrows.Length][];
        for (int i = 0; i < inGroundArrows.Length; i++)
        {
            var parts = inGroundArrows[i] != null ? inGroundArrows[i].GetComponentsInChildren<ShapeRenderer>(true) : Array.Empty<ShapeRenderer>();
            _groundParts[i] = parts;
            _groundColors[i] = new Color[parts.Length];
            for (int j = 0; j < parts.Length; j++) _groundColors[i][j] = parts[j].color;
        }
    }

    protected override void OnEnable() => _numArrowsActive++;

    protected override void OnDisable()
    {
        _numArrowsActive = Math.Max(0, _numArrowsActive - 1);
        UncountFromTeam();
    }

    private void UncountFromTeam()
    {
        if (!_countedInTeam) return;
        _countedInTeam = false;
        if (_countedTeam != null) _countedTeam.NumActiveArrows = Math.Max(0, _countedTeam.NumActiveArrows - 1);
        _countedTeam = null;
    }

    /// <summary>The fire effect rides on the arrow until it stops (the wall's archers' and some volley arrows).</summary>
    public void AttachFlame()
    {
        var fx = Pools.Instance?.EffectPool(Archer.FLAME_EFFECT)?.Get();
        if (fx == null) return;
        fx.GetComponent<ParticleSystem>()?.SetEmission(true, true);
        fx.transform.SetParent(transform, false);
        fx.transform.localPosition = Vector3.Zero;
        fx.transform.localScale = Vector3.One;
        fx.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        hasEffect = true;
        ArrowEffect = fx;
    }

    /// <summary>Launches the arrow along <paramref name="arrowVector"/> at <paramref name="drawPower"/> of its speed.</summary>
    public void Init(Vector2 arrowVector, float drawPower, Unit? inflictor)
    {
        rigidbody2d ??= GetComponent<Rigidbody2D>();
        hasStopped = false;
        UncountFromTeam();
        if (team != null)
        {
            team.NumActiveArrows++;
            _countedInTeam = true;
            _countedTeam = team;
        }

        if (inFlightArrow != null) inFlightArrow.SetActive(true);
        for (int i = 0; i < inGroundArrows.Length; i++)
        {
            if (inGroundArrows[i] == null) continue;
            inGroundArrows[i].SetActive(false);
            SetGroundAlpha(i, 1f);
        }
        if (trail != null)
        {
            trail.Clear();
            trail.enabled = false;
            trail.emitting = false;
        }

        Uncarry();
        if (transform.parent != null) transform.SetParent(null, true);
        EnsureLayer();
        if (rigidbody2d != null)
        {
            rigidbody2d.bodyType = RigidbodyType2D.Dynamic;
            rigidbody2d.simulated = true;
            rigidbody2d.freezeRotation = false;
        }
        if (arrowCollider != null) arrowCollider.enabled = true;

        var v = arrowVector.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(arrowVector) * (drawPower * projectileSpeed);
        if (rigidbody2d != null) rigidbody2d.velocity = v;
        this.inflictor = inflictor;
        enabled = true;

        if (originalScale.LengthSquared() < 1e-10f) originalScale = transform.localScale;
        transform.localScale = originalScale * BattlefieldPresenter.BattlefieldScale(launchY);
        RenderLayer.SetRenderLayer(gameObject, inflictor != null ? inflictor.transform.position.Y : launchY);
        TurnAlong(v);
        _hasLastPoint = false;
        Array.Clear(_met);
        _metCount = 0;
        _trailDelayLeft = TrailDelay;
        isFadingOut = false;
        _timePassedWhileWaitingToFadeOut = 0f;
        _timePassedWhileFadingOut = 0f;
    }

    /// <summary>
    /// The arrow's layer touches nothing in the physics world: an arrow finds what it strikes by its own sweep
    /// (<see cref="FixedUpdate"/>), so neither it nor the units' bodies have to join the contact solver.
    /// </summary>
    private void EnsureLayer()
    {
        int arrow = LayerMask.Register(LayerName);
        if (arrow < 0) return;
        if (gameObject.layer != arrow) gameObject.layer = arrow;
        if (Physics2D.GetLayerCollisionMask(arrow) != 0u)
        {
            for (int i = 0; i < LayerMask.Count; i++) Physics2D.IgnoreLayerCollision(arrow, i);
        }
    }

    // PERF: one result buffer for every arrow's sweep, and room on each arrow for the colliders it already met.
    private static readonly BoxCollider2D[] s_found = new BoxCollider2D[32];
    private readonly BoxCollider2D?[] _met = new BoxCollider2D?[8];
    private int _metCount;
    private Bounds _lastPoint;
    private bool _hasLastPoint;

    private static int HitMask
    {
        get
        {
            int body = LayerMask.NameToLayer("BodyCollider");
            // Units' bodies, and the default layer's statues and barricades.
            return 1 | (body >= 0 ? 1 << body : 0);
        }
    }

    /// <summary>
    /// Each physics step the flying arrow's point sweeps from where it was to where it is, and every collider
    /// it comes to for the first time this flight is a contact (<see cref="OnTriggerEnter2D"/>), nearest first.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (hasStopped || arrowCollider == null) return;
        var now = arrowCollider.bounds;
        var min = now.min;
        var max = now.max;
        if (_hasLastPoint)
        {
            min = Vector3.Min(min, _lastPoint.min);
            max = Vector3.Max(max, _lastPoint.max);
        }
        var from = _hasLastPoint ? _lastPoint.center : now.center;
        _lastPoint = now;
        _hasLastPoint = true;
        var centre = (min + max) * 0.5f;
        int n = Physics2D.OverlapBoxNonAlloc(new Vector2(centre.X, centre.Y), new Vector2(max.X - min.X, max.Y - min.Y), 0f, s_found, HitMask);
        SortByDistance(n, new Vector2(from.X, from.Y));
        for (int i = 0; i < n && !hasStopped; i++)
        {
            var c = s_found[i];
            if (ReferenceEquals(c, arrowCollider) || HasMet(c)) continue;
            if (_metCount < _met.Length) _met[_metCount++] = c;
            OnTriggerEnter2D(c);
        }
        Array.Clear(s_found, 0, n);
    }

    private bool HasMet(BoxCollider2D c)
    {
        for (int i = 0; i < _metCount; i++) if (ReferenceEquals(_met[i], c)) return true;
        return false;
    }

    private static void SortByDistance(int n, Vector2 from)
    {
        for (int i = 1; i < n; i++)
        {
            var c = s_found[i];
            float d = Distance(c, from);
            int j = i - 1;
            while (j >= 0 && Distance(s_found[j], from) > d)
            {
                s_found[j + 1] = s_found[j];
                j--;
            }
            s_found[j + 1] = c;
        }
    }

    private static float Distance(BoxCollider2D c, Vector2 from)
    {
        var b = c.bounds.center;
        return Vector2.DistanceSquared(new Vector2(b.X, b.Y), from);
    }

    private void TurnAlong(Vector2 v)
    {
        if (v == Vector2.Zero) return;
        float angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        if (rigidbody2d != null) rigidbody2d.rotation = angle;
        else transform.rotation = angle;
    }

    protected override void Update()
    {
        if (!float.IsNaN(_trailDelayLeft))
        {
            _trailDelayLeft -= Time.deltaTime;
            if (_trailDelayLeft <= 0f)
            {
                _trailDelayLeft = float.NaN;
                EnableTrail();
            }
        }
        if (hasStopped)
        {
            FollowCarrier();
            UpdateStuckInArrow();
            return;
        }
        if (transform.position.Y < launchY)
        {
            StopProjectile(null, null, true);
            return;
        }
        UpdateRotation();
    }

    public void UpdateRotation()
    {
        if (rigidbody2d == null) return;
        var v = rigidbody2d.velocity;
        if (v.LengthSquared() > 0f) rigidbody2d.rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }

    public void EnableTrail()
    {
        if (hasStopped || trail == null) return;
        trail.Clear();
        trail.enabled = true;
        trail.emitting = true;
    }

    public void DisableTrail()
    {
        if (trail == null) return;
        trail.emitting = false;
        trail.enabled = false;
    }

    // ---- hitting ----

    /// <summary>The arrow's point has come to <paramref name="other"/>: a hit when it is a unit of the other side in the arrow's band.</summary>
    public void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (hasStopped || other == null || !other || other.transform.parent == null) return;
        var unit = other.GetComponentInParent<Unit>();
        if (unit == null || unit.IsDead()) return;
        bool isCrit = ReferenceEquals(other, unit.critCollider2d);
        bool isHead = ReferenceEquals(other, unit.headShotCollider2d);
        float w = CalculateArrowWidth(unit);
        bool barricade = unit.type == Unit.Type.BARRICADE;
        if (!barricade && (unit.team == null || ReferenceEquals(unit.team, team))) return;
        if (!IsInLane(unit, w)) return;

        float headBonus = inflictor != null ? inflictor.headShotBonusDamage : 0f;
        if (unit.IsMassive()) headBonus *= DAMAGE_REDUCTION_TO_MASSIVE;
        if (hasReducedDamageToStatue && unit.type == Unit.Type.STATUE) damage *= DAMAGE_REDUCTION_TO_STATUE;
        float extra = isCrit ? unit.critBonusDamageInflictedToSelf : isHead ? headBonus : 0f;
        float vx = rigidbody2d != null ? rigidbody2d.velocity.X : 0f;
        unit.Damage(damage + extra, vx >= 0f ? 1f : -1f, inflictor, isHead && causesHeadShotAnimation, true,
            Unit.DAMAGE_TYPE.NORMAL, isCrit, transform.position, canApplyDamageToBack);
        if (poisonAmount > 0) unit.Poison(poisonAmount);
        StopProjectile(other.transform, unit, ShouldStick(other, unit, isHead));
    }

    /// <summary>Whether the unit stands in the shot's band: any barricade does; others only in front of their own wall.</summary>
    private bool IsInLane(Unit unit, float w)
    {
        bool barricade = unit.type == Unit.Type.BARRICADE;
        if (MathF.Abs(unit.transform.position.Y - launchY) >= w) return barricade;
        if (barricade) return true;
        var wall = unit.team?.wall;
        if (wall == null || !wall) return true;
        float d = unit.team!.direction;
        return unit.transform.position.X * d > wall.transform.position.X * d;
    }

    private bool ShouldStick(BoxCollider2D other, Unit unit, bool isHead)
    {
        if (unit.type != Unit.Type.STATUE && !IsBodyTag(other.gameObject.tag)) return false;
        if (isHead && unit.IsDead()) return false;
        if (arrowCollider == null) return true;
        var a = other.bounds;
        var b = arrowCollider.bounds;
        return a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y;
    }

    private static bool IsBodyTag(string tag) => tag is TagSticky or TagBody or TagHead;

    /// <summary>
    /// Half the width of the band of lanes around <see cref="launchY"/> in which the arrow hits the unit: wider
    /// for the shooter's own target, and for an unsteered archer one lane wider per miss after the first.
    /// </summary>
    public float CalculateArrowWidth(Unit unit)
    {
        float w = NarrowBand;
        if (inflictor != null) w = ReferenceEquals(inflictor.ai?.target, unit) ? TargetBand : NarrowBand;
        if (inflictor is Archer archer && !archer.IsPlayerUnit)
            w += MathF.Max(0f, archer.NumArrowsLaunchedWithoutDamagingATarget - 1);
        return MathF.Min(w, WidestBand);
    }

    // ---- stopping and fading ----

    /// <summary>Ends the flight once: in a unit's collider (<paramref name="stuckInto"/>) or on the ground (none).</summary>
    public void StopProjectile(Transform? stuckInto, Unit? unit, bool shouldStick)
    {
        if (hasStopped) return;
        hasStopped = true;
        if (rigidbody2d != null)
        {
            rigidbody2d.velocity = Vector2.Zero;
            rigidbody2d.bodyType = RigidbodyType2D.Kinematic;
            rigidbody2d.simulated = false;
            rigidbody2d.freezeRotation = true;
        }
        DisableTrail();
        _trailDelayLeft = float.NaN;
        if (stuckInto == null || stuckInto.gameObject.tag == TagSticky) SetSpriteRendererForInGround();
        if (arrowCollider != null) arrowCollider.enabled = false;

        if (stuckInto != null)
        {
            var along = transform.right;
            var at = transform.position;
            transform.position = new Vector3(at.X + Penetration * along.X, at.Y + Penetration * along.Y, at.Z);
            Carry(stuckInto, unit);
            unit?.SetArrowWasStuckIn();
        }
        else
        {
            SoundManager.PlayRandomSound("ArrowImpact", transform.position, 1f, true, 200, "DUCK2");
        }

        if (hasEffect && ArrowEffect != null && ArrowEffect.activeSelf)
        {
            var impact = Pools.Instance?.EffectPool("ArrowImpact")?.Get();
            if (impact != null)
            {
                var r = transform.right;
                var p = transform.position;
                impact.transform.position = new Vector3(p.X + 0.3f * r.X, p.Y + 0.3f * r.Y, p.Z);
            }
            ArrowEffect.GetComponent<ParticleSystem>()?.SetEmission(false, true);
            ArrowEffect.transform.SetParent(null, true);
            ArrowEffect.GetComponent<Effects.SetInActiveAfterTimeOnDemand>()?.StartTimer();
        }
        hasEffect = false;
        ArrowEffect = null;
        fadeOutOver = 1f;
        if (!shouldStick || !doesStickIn) SetInActive();
        else _timeToWaitUntilFadesOut = StuckWait;
        isFadingOut = false;
        _timePassedWhileWaitingToFadeOut = 0f;
        _timePassedWhileFadingOut = 0f;
    }

    /// <summary>Shows one in-ground picture, chosen at random, in place of the flying one.</summary>
    public void SetSpriteRendererForInGround()
    {
        if (inGroundArrows.Length == 0) return;
        if (inFlightArrow != null) inFlightArrow.SetActive(false);
        int pick = Engine.Mathematics.GameRandom.Effects.Range(0, inGroundArrows.Length);
        if (inGroundArrows[pick] != null) inGroundArrows[pick].SetActive(true);
    }

    /// <summary>The wait before a stuck arrow fades: the full wait alone, none once 60 arrows are out.</summary>
    public float TimeToWaitAlteredForNumberOfActiveArrows()
        => _timeToWaitUntilFadesOut * Math.Clamp(1f - _numArrowsActive / (float)ArrowsForNoWait, 0f, 1f);

    /// <summary>The stuck arrow's wait, then the fade of its in-ground pictures, then back to the pool.</summary>
    public void UpdateStuckInArrow()
    {
        float dt = Time.deltaTime;
        if (!isFadingOut)
        {
            if (TimeToWaitAlteredForNumberOfActiveArrows() < _timePassedWhileWaitingToFadeOut) isFadingOut = true;
            _timePassedWhileWaitingToFadeOut += dt;
            return;
        }
        float f = fadeOutOver > 0f ? _timePassedWhileFadingOut / fadeOutOver : 1f;
        if (f < 1f)
        {
            float alpha = f < 0f ? 1f : 1f - Math.Clamp(f, 0f, 1f);
            for (int i = 0; i < inGroundArrows.Length; i++) SetGroundAlpha(i, alpha);
        }
        else
        {
            SetInActive();
            return;
        }
        _timePassedWhileFadingOut += dt;
    }

    private void SetGroundAlpha(int i, float alpha)
    {
        if ((uint)i >= (uint)_groundParts.Length) return;
        var parts = _groundParts[i];
        var colors = _groundColors[i];
        for (int j = 0; j < parts.Length; j++) parts[j].color = colors[j].WithAlpha(colors[j].a * alpha);
    }

    /// <summary>Back to the pool: deactivated, detached, nothing pending.</summary>
    public void SetInActive()
    {
        _trailDelayLeft = float.NaN;
        Uncarry();
        gameObject.SetActive(false);
        if (transform.parent != null) transform.SetParent(null, true);
    }

    /// <summary>Sends every arrow stuck in <paramref name="unit"/> back to its pool.</summary>
    public static void RemoveAllArrows(Unit unit)
    {
        if (!unit.arrowWasStuckIn) return;
        for (int i = s_stuck.Count - 1; i >= 0; i--)
        {
            if (i < s_stuck.Count && ReferenceEquals(s_stuck[i].stuckIn, unit)) s_stuck[i].SetInActive();
        }
    }

    /// <summary>From now on the arrow moves and turns with the body it struck: the figure's nearest bone, or <paramref name="part"/>.</summary>
    private void Carry(Transform part, Unit? unit)
    {
        Uncarry();
        _carrier = part;
        stuckIn = unit;
        _carriedAt = part.InverseTransformPoint(transform.position);
        _carriedTurn = transform.rotation - part.rotation;
        var figure = unit?.skeletonAnimation;
        // In front of the figure when buried in it, behind it when the body hides the point.
        _carriedZ = part.gameObject.tag == TagSticky ? -0.02f : 0.02f;
        if (figure != null && figure.skeleton != null && OnNearestBone(figure, figure.skeleton)) _figure = figure;
        else _carriedZ += transform.position.Z;
        s_stuck.Add(this);
        FollowCarrier();
    }

    private bool OnNearestBone(SkeletonAnimation figure, Skeleton skeleton)
    {
        var bones = skeleton.Bones;
        if (bones.Length == 0 || !Matrix3x2.Invert(figure.transform.localToWorldMatrix, out var toFigure)) return false;
        var p = Vector2.Transform(new Vector2(transform.position.X, transform.position.Y), toFigure);
        Bone? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < bones.Length; i++)
        {
            float d = Vector2.DistanceSquared(bones[i].WorldPosition, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = bones[i];
            }
        }
        float det = best!.A * best.D - best.B * best.C;
        if (MathF.Abs(det) < 1e-8f) return false;
        var r = p - best.WorldPosition;
        _onBone = new Vector2((best.D * r.X - best.B * r.Y) / det, (-best.C * r.X + best.A * r.Y) / det);
        _bone = best;
        _carriedTurn = transform.rotation - figure.BoneWorldRotation(best);
        _flippedWhenStuck = skeleton.FlipX;
        return true;
    }

    private void FollowCarrier()
    {
        if (_figure != null && _bone != null && _figure.skeleton is { } sk)
        {
            // Reading the bones brings the figure's pose up to date first.
            _ = sk.Bones;
            var p = Vector2.Transform(_bone.LocalToWorld(_onBone), _figure.transform.localToWorldMatrix);
            float turn = _figure.BoneWorldRotation(_bone);
            // A figure that has turned round since mirrors the arrow's angle to its bone.
            transform.rotation = sk.FlipX == _flippedWhenStuck ? turn + _carriedTurn : turn - _carriedTurn;
            transform.position = new Vector3(p.X, p.Y, _figure.transform.position.Z + _carriedZ);
            return;
        }
        if (_carrier == null) return;
        var q = _carrier.TransformPoint(_carriedAt);
        transform.position = new Vector3(q.X, q.Y, _carriedZ);
        transform.rotation = _carrier.rotation + _carriedTurn;
    }

    private void Uncarry()
    {
        if (_carrier == null) return;
        _carrier = null;
        _figure = null;
        _bone = null;
        stuckIn = null;
        int i = s_stuck.IndexOf(this);
        if (i < 0) return;
        s_stuck[i] = s_stuck[^1];
        s_stuck.RemoveAt(s_stuck.Count - 1);
    }
}
