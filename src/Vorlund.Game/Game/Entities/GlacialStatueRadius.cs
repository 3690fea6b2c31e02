using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Entities;

/// <summary>
/// The glacial aura of a statue skin: every <see cref="timeBetweenSlows"/> s, from 1 s after its start, a frost
/// wave leaves the statue and every unit of the opposing side nearer than <see cref="radius"/> (in three
/// dimensions) is slowed for <see cref="timeToSlowFor"/> s. A pale ring on the ground shows its reach.
/// </summary>
public sealed class GlacialStatueRadius : Behaviour
{
    public const float FirstSlow = 1f;
    public const float TimeToSlowFor = 3f;
    public const string WaveEffect = "GlacialStatueSlow";
    public const string WaveSound = "glacial-pulse";
    public float radius = 7f;
    public float timeBetweenSlows = 10f;
    public float timeToSlowFor = TimeToSlowFor;
    public Team? _team;
    private static readonly Color Frost = new(0.62f, 0.86f, 1f, 0.12f);

    public int Slows { get; private set; }

    public void Init(Team team)
    {
        _team = team;
        StatueDefences.Current.Apply("glacialAura", this);
        StatueAuras.Ground(this, "GlacialAura", radius, Frost);
        Effects.EffectsSpawner.Warm(WaveEffect, 1);
        CancelInvoke(nameof(ApplySlow));
        InvokeRepeating(nameof(ApplySlow), FirstSlow, timeBetweenSlows);
    }

    public void ApplySlow()
    {
        var p = transform.position;
        var wave = Pools.GetEffect(WaveEffect);
        if (wave != null) wave.transform.position = new Vector3(p.X, p.Y, p.Y);
        SoundManager.PlayRandomSound(WaveSound, p, 0.6f, true, 120, SoundManager.MIXER_GROUP.DUCK2);
        Slows++;
        var enemy = _team?.enemyTeam;
        if (enemy == null) return;
        var units = enemy.units;
        for (int i = 0; i < units.Count; i++)
            if (Vector3.Distance(units[i].transform.position, p) < radius) units[i].Slow(timeToSlowFor);
    }
}
