using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;

namespace Vorlund.Game.Entities;

/// <summary>
/// The burn aura of a statue skin: every <see cref="timeBetweenBurns"/> s, from 1 s after its start, each unit
/// of the opposing side nearer the statue than <see cref="radius"/> (in three dimensions) is set burning at
/// <see cref="burnAmount"/> a second. A glow on the ground round the statue shows its reach and flares with each burn.
/// </summary>
public sealed class BurnDamageStatueRadius : Behaviour
{
    public const float FirstBurn = 1f;
    public float radius = 3f;
    public float burnAmount = 6f;
    public float timeBetweenBurns = 1f;
    public Team? _team;
    private ShapeRenderer? _glow;
    private float _lastBurn = float.NegativeInfinity;
    private static readonly Color Ember = new(1f, 0.42f, 0.12f, 0.2f);

    public int Burns { get; private set; }

    public void Init(Team team)
    {
        _team = team;
        StatueDefences.Current.Apply("burnAura", this);
        _glow ??= StatueAuras.Ground(this, "BurnAura", radius, Ember);
        CancelInvoke(nameof(ApplyBurn));
        InvokeRepeating(nameof(ApplyBurn), FirstBurn, timeBetweenBurns);
    }

    public void ApplyBurn()
    {
        var enemy = _team?.enemyTeam;
        if (enemy == null) return;
        var p = transform.position;
        var units = enemy.units;
        for (int i = 0; i < units.Count; i++)
            if (Vector3.Distance(units[i].transform.position, p) < radius) units[i].Burn(burnAmount);
        _lastBurn = Time.time;
        Burns++;
    }

    protected override void Update()
    {
        if (_glow == null) return;
        // A flare that dies down over half a second, on a slow flicker.
        float flare = MathF.Max(0f, 1f - (Time.time - _lastBurn) * 2f);
        float a = Ember.a * (0.7f + 0.15f * MathF.Sin(Time.time * 7f) + 0.9f * flare);
        _glow.color = Ember.WithAlpha(a);
    }
}
