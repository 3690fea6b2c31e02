using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Entities;

/// <summary>
/// A side's statue: the side loses when it falls. It pays the friendly side an income, can be
/// shielded, turns away small hits when swarmed and shows its upgrades as a crown and a size.
/// </summary>
public class Statue : Unit
{
    static Statue() => EngineRuntime.RegisterResetToFirstValues(typeof(Statue));

    public const Item STATUE_TURRET = Item.STATUE_TURRET;
    public const float ScaleIncreasePerLevel = 0.1f;
    /// <summary>Hits above this are never cut by the swarm rule.</summary>
    public const float SwarmDamageLimit = 20f;
    public const float RecentAttackSeconds = 4f;
    public const int SwarmAttackers = 7;

    /// <summary>The statue's figure and the animations the battle plays on it.</summary>
    public const string FigurePath = "Skeletons/Statue";
    public const string IdleAnimation = "Statue-Idle", HitAnimation = "Statue-Hit", FallAnimation = "Statue-Death";
    private static readonly string[] s_stageAnimations = { IdleAnimation, "Statue-Damage1", "Statue-Damage2", "Statue-Damage3" };

    /// <summary>One hit on the statue: who struck and when.</summary>
    public readonly record struct RecentAttack(Unit Unit, float Time);

    public ShapeRenderer? renderer;
    public float passiveIncomePerSecond = 1f;
    public float passiveIncomeUpgradePerLevel = 1f;
    public int passiveIncomeAwardPeriod = 5;
    public float lastPassiveIncomeTime;
    public float statueHealthUpgradePercentagePerLevel = 1f;
    public bool isPassiveIncomeEnabled = true;
    public float statueShieldTimeActivated;
    public float SHIELD_TIME = 8f;
    // PERF: a list of records in place of linked nodes: pruned to the last few seconds, it stops growing once warm.
    public readonly List<RecentAttack> recentAttacks = new(2 * GameConstants.PopulationLimit);
    private HealthBar? _bar;
    private int _income;
    private readonly Animation?[] _stages = new Animation?[4];
    private Animation? _fall;
    private int _stage = -1;
    private bool _fallen;
    // The figure's drawing in its setup pose, in the figure object's own space.
    private Vector2 _figureMin, _figureMax;
    private bool _hasFigureBounds;

    public Statue()
    {
        type = Type.STATUE;
        prefabType = Type.STATUE;
        population = 0;
        formationGroup = Formation.Group.GIANTS;
        // Any hit shakes the stone; the reaction sets are the base unit's way to play it.
        hitFrontHeadSmall = hitFrontHeadBig = hitBackHeadSmall = hitBackHeadBig = new[] { HitAnimation };
        hitFrontMidSmall = hitFrontMidBig = hitBackMidSmall = hitBackMidBig = hitFrontHeadSmall;
    }

    public HealthBar? Bar => _bar;

    protected override void Awake()
    {
        base.Awake();
        var box = GetComponentInChildren<Engine.Physics.BoxCollider2D>(true);
        if (box != null) collider2d = box;
        renderer ??= GetComponentInChildren<ShapeRenderer>(true);
        statueShieldTimeActivated = -SHIELD_TIME;
        var sk = skeletonAnimation?.skeleton;
        if (sk == null) return;
        skeletonAnimation!.sortingLayerName = SortingLayers.Stage;
        for (int i = 0; i < _stages.Length; i++) _stages[i] = sk.Data.FindAnimation(s_stageAnimations[i]);
        _fall = sk.Data.FindAnimation(FallAnimation);
        sk.SetToSetupPose();
        sk.UpdateWorldTransform();
        _hasFigureBounds = FigureBounds(sk, out _figureMin, out _figureMax);
    }

    /// <summary>The box round every shape a skeleton shows as posed now, in its object's space; false when it shows none.</summary>
    public static bool FigureBounds(Skeleton sk, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var slot in sk.Slots)
        {
            var bone = slot.Bone;
            switch (slot.ShownAttachment)
            {
                case PolygonAttachment p:
                    foreach (var pt in p.Points) Grow(bone.LocalToWorld(pt), 0f, ref min, ref max);
                    break;
                case OutlineAttachment o:
                    foreach (var pt in o.Points) Grow(bone.LocalToWorld(pt), o.Thickness * 0.5f * bone.WorldScaleX, ref min, ref max);
                    break;
                case CircleAttachment c:
                    Grow(bone.LocalToWorld(c.Centre), c.Radius * MathF.Max(bone.WorldScaleX, bone.WorldScaleY), ref min, ref max);
                    break;
                case CapsuleAttachment c:
                    Grow(bone.LocalToWorld(c.From), c.WidthFrom * 0.5f * bone.WorldScaleX, ref min, ref max);
                    Grow(bone.LocalToWorld(c.To), c.WidthTo * 0.5f * bone.WorldScaleX, ref min, ref max);
                    break;
            }
        }
        return min.X <= max.X;
    }

    private static void Grow(Vector2 p, float r, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p - new Vector2(r));
        max = Vector2.Max(max, p + new Vector2(r));
    }

    /// <summary>The world box of the statue's drawing: its figure as it stands, else its shape.</summary>
    public Engine.Physics.Bounds DrawingBounds()
    {
        if (_hasFigureBounds && skeletonAnimation != null)
        {
            var m = skeletonAnimation.transform.localToWorldMatrix;
            var a = Vector2.Transform(_figureMin, m);
            var b = Vector2.Transform(_figureMax, m);
            var c = Vector2.Transform(new Vector2(_figureMin.X, _figureMax.Y), m);
            var d = Vector2.Transform(new Vector2(_figureMax.X, _figureMin.Y), m);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            var centre = (lo + hi) * 0.5f;
            var ext = (hi - lo) * 0.5f;
            return new Engine.Physics.Bounds(new Vector3(centre, transform.position.Z), new Vector3(ext, 0f));
        }
        if (renderer != null) return renderer.bounds;
        var p = transform.position;
        return new Engine.Physics.Bounds(p + new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1.5f, 0f));
    }

    /// <summary>The body box round the figure's drawing, for a body collider that has no size of its own yet.</summary>
    public void FitBodyToFigure(Engine.Physics.BoxCollider2D box)
    {
        if (!_hasFigureBounds || skeletonAnimation == null) return;
        var f = skeletonAnimation.transform;
        var s = new Vector2(f.localScale.X, f.localScale.Y);
        var o = new Vector2(f.localPosition.X, f.localPosition.Y);
        box.size = (_figureMax - _figureMin) * Vector2.Abs(s);
        box.offset = o + (_figureMax + _figureMin) * 0.5f * s;
    }

    /// <summary>How broken the statue looks at a share of its health: 0 whole, 1 cracked, 2 more cracks, 3 badly broken.</summary>
    public static int DamageStage(float health, float maxHealth)
    {
        if (maxHealth <= 0f || health <= 0f) return 3;
        float f = health / maxHealth;
        return f > 0.75f ? 0 : f > 0.5f ? 1 : f > 0.25f ? 2 : 3;
    }

    public int ShownDamageStage => _stage;

    /// <summary>Holds the figure in the stage its health calls for; changes only when the stage does.</summary>
    private void ShowDamageStage()
    {
        if (_fallen) return;
        int stage = DamageStage(health, MaxHealth);
        if (stage == _stage) return;
        var state = skeletonAnimation?.state;
        var a = _stages[stage] ?? _stages[0];
        _stage = stage;
        if (state == null || a == null) return;
        // The banner keeps its wave across a change of stage.
        float t = state.GetCurrent(0)?.trackTime ?? 0f;
        state.SetAnimation(0, a, true).trackTime = t;
    }

    /// <summary>The figure crumbles (once): the battle's fall effect plays this as it takes the statue.</summary>
    public void Crumble()
    {
        if (_fallen) return;
        _fallen = true;
        var state = skeletonAnimation?.state;
        if (state == null || _fall == null) return;
        state.ClearTrack(3);
        state.SetAnimation(0, _fall, false);
    }

    public bool HasCrumbled => _fallen;

    protected override Ai.Ai CreateAi() => Ai.Ai.Reuse(this, static u => new Ai.StatueAi(u));

    /// <summary>Replaces the base initialisation: a statue has no skeleton life cycle.</summary>
    public override void Init(Team team)
    {
        ai = CreateAi();
        this.team = team;
        enabled = true;
        type = Type.STATUE;
        if (renderer != null) renderer.enabled = true;
        gameObject.SetActive(true);
        // The drawing sorts by depth; the statue's own object keeps where the level placed it.
        if (renderer != null && renderer.gameObject != gameObject) RenderLayer.SetRenderLayer(renderer.gameObject, transform.position.Y);
        if (skeletonAnimation != null)
        {
            skeletonAnimation.enabled = true;
            skeletonAnimation.primaryColor = team.direction > 0 ? FriendlyColor : EnemyColor;
            skeletonAnimation.secondaryColor = team.direction > 0 ? team.statueSkin?.trim ?? FriendlyTrim : EnemyTrim;
            if (skeletonAnimation.gameObject != gameObject) RenderLayer.SetRenderLayer(skeletonAnimation.gameObject, transform.position.Y);
            _fallen = false;
            _stage = -1;
            skeletonAnimation.state?.ClearTracks();
            ShowDamageStage();
            skeletonAnimation.ApplyPose();
        }
        if (_bar == null) CreateHealthBar();
        if (_bar != null) RenderLayer.SetRenderLayer(_bar.gameObject, transform.position.Y - 1f);
        _shieldGlow ??= MakeShieldGlow();
        _shieldGlow.enabled = false;
        lastPassiveIncomeTime = Time.time;
        // The armory level stands for the whole battle: the payment is worked out once.
        _income = PassiveIncome();
        Log.Info("STATUE HEALTH: " + (_bar != null ? _bar.name : "none") + " " + team.direction);
        _bar?.ResetBar(team.direction > 0);
        GetComponentInChildren<StatueSashView>(true)?.Init(team);
        SetUpgrades(team.direction == 1);
        if (team.statueSkin is { hasBurnDamageRadiusBonus: true }) (GetComponent<BurnDamageStatueRadius>() ?? gameObject.AddComponent<BurnDamageStatueRadius>()).Init(team);
        if (team.statueSkin is { hasGlacialRadiusBonus: true }) (GetComponent<GlacialStatueRadius>() ?? gameObject.AddComponent<GlacialStatueRadius>()).Init(team);
        if (team.IsFriendly && isPassiveIncomeEnabled)
        {
            GoldIncomeLabel.Warm(_income);
        }
    }

    public override void CreateHealthBar()
    {
        Engine.Physics.Physics2D.SyncTransforms();
        _bar = HealthBar.Create();
        _bar.transform.SetParent(transform, false);
        float cx = collider2d != null ? collider2d.bounds.center.X : transform.position.X;
        var drawing = DrawingBounds();
        _bar.transform.position = new Vector3(cx, drawing.max.Y + 0.65f, 0f);
        originalHealthBarScale = _bar.transform.localScale * healthBarScalingRatio;
        Log.Info("Create health bar: " + _bar.transform.position.Y);
        healthBar = _bar;
        _bar.Show(false);
        height = drawing.size.Y * 0.9f;
        RenderLayer.SetRenderLayer(_bar.gameObject, gameObject, -0.01f);
    }

    public override void SetHealthBarPosition(bool isFirst) { }

    /// <summary>Maximum and current health at set-up; the friendly statue grows with its armory level.</summary>
    public virtual void SetHealth(int newHealth)
    {
        maxHealth = newHealth;
        healthMutliplier = 1f;
        if (team != null && team.IsFriendly)
        {
            maxHealth = newHealth + statueHealthUpgradePercentagePerLevel * newHealth * UpgradeLevel("statue_health");
            if (team.statueSkin is { hasHealthBonus: true }) maxHealth *= 1.25f;
        }
        health = MaxHealth;
        Log.Info("Statue health set: " + health + " " + MaxHealth + " " + maxHealth);
    }

    public void ActivateShield() => statueShieldTimeActivated = Time.time;

    private static readonly Color ShieldColour = new(0.55f, 0.8f, 1f, 0.22f);
    private ShapeRenderer? _shieldGlow;

    public ShapeRenderer? ShieldGlow => _shieldGlow;

    /// <summary>A pale dome over the statue while its shield is up, so the player sees why it stops losing health.</summary>
    private ShapeRenderer MakeShieldGlow()
    {
        var b = DrawingBounds();
        var go = new GameObject("Shield");
        go.transform.SetParent(transform, true);
        go.transform.position = new Vector3(b.center.X, b.center.Y, transform.position.Z - 0.05f);
        var glow = go.AddComponent<ShapeRenderer>();
        glow.shape = ShapeKind.Circle;
        float w = b.size.X * 1.35f / MathF.Abs(transform.lossyScale.X == 0f ? 1f : transform.lossyScale.X);
        float h = b.size.Y * 1.2f / MathF.Abs(transform.lossyScale.Y == 0f ? 1f : transform.lossyScale.Y);
        glow.size = new Vector2(w, h);
        glow.color = ShieldColour;
        glow.outlineWidth = 0.06f;
        glow.outlineColor = new Color(0.75f, 0.9f, 1f, 0.7f);
        glow.sortingLayerName = SortingLayers.Stage;
        return glow;
    }

    private void ShowShield()
    {
        if (_shieldGlow == null) return;
        bool up = health > 0f && IsShieldActivated();
        if (_shieldGlow.enabled != up) _shieldGlow.enabled = up;
        // A slow shimmer tells the shield from a stray shape.
        if (up) _shieldGlow.color = ShieldColour.WithAlpha(ShieldColour.a * (0.75f + 0.25f * MathF.Sin(Time.time * 4f)));
    }

    public bool IsShieldActivated()
        => (team != null && team.IsSpellActive(STATUE_TURRET)) || Time.time - statueShieldTimeActivated < SHIELD_TIME;

    public override void Damage(float amount, float direction, Unit? inflictor, bool isHeadShot, bool isBlockable, DAMAGE_TYPE damageType, bool isCrit, Vector3? arrowHitLocation, bool canApplyDamageToBack)
    {
        if (ShouldReduceDamageBecauseTooManyAttacksHappening(inflictor, amount))
        {
            amount = 0f;
        }
        else
        {
            if (IsShieldActivated()) amount *= 0.1f;
            else if (inflictor != null && inflictor.type == Type.MINION) amount *= 0.5f;
            if (inflictor != null && inflictor.type != Type.ARCHER) AddAttack(inflictor);
        }
        base.Damage(amount, direction, inflictor, isHeadShot, isBlockable, damageType, isCrit, arrowHitLocation, true);
    }

    /// <summary>A small hit from a non-player attacker is cut while more than seven others struck in the last 4 s.</summary>
    public bool ShouldReduceDamageBecauseTooManyAttacksHappening(Unit? inflictor, float amount)
    {
        if (amount > SwarmDamageLimit || inflictor == null || inflictor.IsPlayerUnit) return false;
        PruneRecentAttacksList(inflictor);
        return recentAttacks.Count > SwarmAttackers;
    }

    public void AddAttack(Unit inflictor)
    {
        // Pruned here too: hits above the limit never pass the swarm test, and would otherwise pile up.
        PruneOld();
        recentAttacks.Add(new RecentAttack(inflictor, Time.time));
    }

    private void PruneOld()
    {
        float now = Time.time;
        int n = 0;
        while (n < recentAttacks.Count && now - recentAttacks[n].Time > RecentAttackSeconds) n++;
        if (n > 0) recentAttacks.RemoveRange(0, n);
    }

    public void PruneRecentAttacksList(Unit inflictor)
    {
        PruneOld();
        for (int i = recentAttacks.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(recentAttacks[i].Unit, inflictor))
            {
                recentAttacks.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The friendly statue pays its income every period.</summary>
    protected override void FixedUpdate()
    {
        if (team == null || !team.IsFriendly || !isPassiveIncomeEnabled) return;
        if (!(Time.time - lastPassiveIncomeTime > passiveIncomeAwardPeriod)) return;
        int income = _income;
        team.Gold = team.gold + income;
        lastPassiveIncomeTime = Time.time;
        float cx = collider2d != null ? collider2d.bounds.center.X : transform.position.X;
        float top = collider2d != null ? collider2d.bounds.max.Y : transform.position.Y + 3f;
        GoldIncomeLabel.Show(income, new Vector3(cx + 0.3f, top, transform.position.Z), null);
    }

    public int PassiveIncome()
        => (int)MathF.Floor((passiveIncomePerSecond + passiveIncomeUpgradePerLevel * UpgradeLevel("statue_income")) * passiveIncomeAwardPeriod);

    protected override void Update()
    {
        ShowShield();
        if (health <= 0f)
        {
            _bar?.Show(false);
            return;
        }
        UpdateHealthBar();
        ShowDamageStage();
    }

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        health = 0f;
        if (_shieldGlow != null) _shieldGlow.enabled = false;
        team?.units.Remove(this);
        enabled = false;
        _bar?.Show(false);
        ShowDamageStage();
        SoundManager.PlayRandomSound("StatueDestroy", transform.position, 1f, true, 10, "DEFAULT");
        if (ShouldTeamLoseIfThisUnitDies && team != null)
        {
            team.VipUnitHasDied = true;
            team.VipPositionAtDeath = transform.position;
        }
    }

    /// <summary>The income level's crown and the health level's size, on the friendly statue only.</summary>
    public void SetUpgrades(bool canHaveUpgrades)
    {
        var view = GetComponentInChildren<CrownView>(true);
        if (view != null)
        {
            int l = UpgradeLevel("statue_income");
            for (int i = 0; i < view.crowns.Length; i++)
            {
                var c = view.crowns[i];
                if (c == null) continue;
                c.SetActive(canHaveUpgrades && i == l - 1);
                RenderLayer.SetRenderLayer(c, transform.position.Y - 0.1f);
            }
        }
        float s = canHaveUpgrades ? 1f + ScaleIncreasePerLevel * UpgradeLevel("statue_health") : 1f;
        float d = team != null ? team.direction : 1f;
        transform.localScale = new Vector3(d * s, s, 1f);
    }

    public void SetScaleForUpgradeMenu()
    {
        float s = 1f + ScaleIncreasePerLevel * UpgradeLevel("statue_health");
        transform.localScale = new Vector3(s, s, s);
    }

    public override void Run(float x, float y, bool shouldFaceDirection) { }
    public override bool CanRun() => false;
    public override void PushOffStatues() { }
    public override void Poison(int amount) { }
    public override void Freeze() { }
    public override void Slow(float timeToSlowFor) { }
    public override void Burn(float burnAmount) { }
    public override void Stun(float t, bool shouldFall) { }
}
