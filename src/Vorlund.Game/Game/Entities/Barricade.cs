using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Effects;
using Vorlund.Game.Field;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// A static obstacle of neither side: blocks units, can be struck down, ignores status effects and
/// breaks into stones. Every read of its team must allow for none.
/// </summary>
public class Barricade : Unit
{
    public ShapeRenderer? renderer;
    private HealthBar? _bar;

    public Barricade()
    {
        type = Type.BARRICADE;
        prefabType = Type.BARRICADE;
        population = 0;
    }

    public HealthBar? Bar => _bar;

    /// <summary>
    /// How far the bar sits above the barricade's top: close, as the units' bars do, so that it reads as
    /// this barricade's (two and a half units up it floats apart over the field).
    /// </summary>
    public const float BarGapAboveTop = 0.45f;
    /// <summary>Height of the barricade figure's stakes (content Skeletons/Barricade).</summary>
    public const float FigureHeight = 1.7f;

    protected override void Awake()
    {
        base.Awake();
        renderer ??= GetComponentInChildren<ShapeRenderer>(true);
        if (renderer != null) return;
        // The figure named by the template draws the barricade; the shape stands in without it.
        if (skeletonAnimation?.skeleton != null)
        {
            skeletonAnimation.sortingLayerName = SortingLayers.Stage;
            return;
        }
        // Stakes and a cross beam, drawn on the stage.
        var go = new GameObject("Drawing");
        go.transform.SetParent(transform, false);
        renderer = go.AddComponent<ShapeRenderer>();
        renderer.shape = ShapeKind.Polygon;
        renderer.points = new[] { new Vector2(-0.62f, 0f), new Vector2(-0.5f, 1.4f), new Vector2(0f, 1.2f), new Vector2(0.5f, 1.4f), new Vector2(0.62f, 0f) };
        renderer.color = new Color(0.45f, 0.3f, 0.16f);
        renderer.sortingLayerName = SortingLayers.Stage;
    }

    /// <summary>A barricade takes no team; the one given is ignored.</summary>
    public override void Init(Team team) => InitWithoutTeam();

    public void InitWithoutTeam()
    {
        ai = Ai.Ai.Reuse(this, static u => new Ai.BarricadeAi(u));
        this.team = null;
        enabled = true;
        health = MaxHealth;
        height = 1f;
        type = Type.BARRICADE;
        renderer ??= GetComponentInChildren<ShapeRenderer>();
        if (renderer != null) renderer.enabled = true;
        gameObject.SetActive(true);
        State?.SetAnimation(0, "Barricade-Idle", true);
        RenderLayer.SetRenderLayer(gameObject, transform.position.Y);
        if (_bar == null) CreateHealthBar();
        if (_bar != null)
        {
            RenderLayer.SetRenderLayer(_bar.gameObject, transform.position.Y - 1f);
            if (_bar.bar != null) _bar.bar.color = _bar.badColor;
            _bar.FillAmount = 1f;
            _bar.Show(false);
        }
    }

    public override void CreateHealthBar()
    {
        Engine.Physics.Physics2D.SyncTransforms();
        _bar = HealthBar.Create();
        _bar.transform.SetParent(transform, false);
        var box = GetComponentInChildren<Engine.Physics.BoxCollider2D>(true);
        float x = box != null ? box.bounds.center.X : transform.position.X;
        // The figure has no bounds of its own: its stakes stand this high above its foot.
        float top = renderer != null ? renderer.bounds.max.Y : transform.position.Y + FigureHeight;
        _bar.transform.position = new Vector3(x, top + BarGapAboveTop, 0f);
        _bar.transform.localScale *= 0.6f;
        originalHealthBarScale = _bar.transform.localScale;
    }

    protected override void FixedUpdate() { }

    protected override void Update()
    {
        if (_bar == null) return;
        if (health <= 0f)
        {
            _bar.Show(false);
            return;
        }
        float max = MaxHealth;
        if (health != max && !_bar.IsShown)
        {
            _bar.Show(true);
            return;
        }
        if (_bar.IsShown) _bar.SetBarAmount(max > 0f ? health / max : 0f, 0.1f);
    }

    public override void Poison(int amount) { }
    public override void Freeze() { }
    public override void Slow(float timeToSlowFor) { }
    public override void Burn(float burnAmount) { }
    public override float DamagePerAttack() => 0f;
    public override float DamagePerSecond() => 0f;
    public override void Run(float x, float y, bool shouldFaceDirection) { }
    public override bool CanRun() => false;

    public override void Kill(bool isHeadShot, int dir, bool isSpearHeadShot, Unit? inflictor)
    {
        health = 0f;
        GameController.Instance?.Barricades?.Remove(this);
        _bar?.Show(false);
        gameObject.SetActive(false);
        var p = transform.position;
        SoundManager.PlayRandomSound("BarricadeDestroy", p, 1f, true, 128, "DEFAULT");
        EffectsSpawner.SpawnEffect("BarricadeDestroySmoke", (int)BattlefieldPresenter.BattlefieldBottom, p, SortingLayers.Foreground);
        var stones = StoneParticleSystem.instance;
        if (stones == null) return;
        var rnd = GameRandom.Effects;
        for (int i = 0; i < 50; i++)
            stones.EmitAt(new Vector3(p.X - 0.5f + rnd.value, BattlefieldPresenter.MiddleY, -0.5f - 6f * rnd.value), rnd.Range(1, 3));
    }
}
