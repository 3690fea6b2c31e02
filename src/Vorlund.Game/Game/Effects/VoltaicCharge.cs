using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Sound;

namespace Vorlund.Game.Effects;

/// <summary>
/// The charges a unit of a voltaic skin gathers with its hits, and the chained strike a discharge calls down:
/// a bolt onto the unit struck, then, <see cref="ArcDelay"/> of real time later, arcs to its neighbours of its
/// own side. The damage steps decide when a unit charges and when it discharges (<see cref="Unit"/>); the
/// statue's lightning turret strikes through <see cref="SummonLightning"/> too.
/// </summary>
/// <remarks>
/// A unit's component is added at its first charge and kept with the pooled copy: reusing the unit releases
/// it (no charges, disabled, its pending arcs dropped), which counts as the unit carrying none.
/// </remarks>
public sealed class VoltaicCharge : Behaviour, IChargeSource
{
    public const int BASE_DAMAGE = 30;
    public const int EXTRA_PERCENTAGE_DAMAGE_PER_CHARGE = 5;
    /// <summary>Arcs per discharge are the charges divided by this: two per charge.</summary>
    public const float NUM_TO_SPARK_TO_CHARGE_MODIFIER = 0.5f;
    public const float FRACTION_ARC_DAMAGE = 0.2f;
    public const int MAX_CHARGES = 10;
    /// <summary>Arcs reach units of the struck side nearer than this, along, across and in depth.</summary>
    public const float ArcReach = 4f;
    /// <summary>Real seconds between a strike and its bolt and arcs.</summary>
    public const float ArcDelay = 0.05f;
    public const string StrikeSound = "quick-lightning";

    /// <summary>A strike waiting for its bolt and arcs.</summary>
    public struct PendingStrike
    {
        public Unit Unit;
        public int Id;
        public float Damage;
        public int Jumps;
        public float At;
    }

    public int _numCharges;
    // PERF: room for a few strikes in flight; a strike adds to it and nothing else grows it.
    private readonly List<PendingStrike> _pending = new(4);
    private static readonly List<Unit> s_around = new(2 * GameConstants.PopulationLimit);

    static VoltaicCharge() => EngineRuntime.ResetHooks += static () => s_around.Clear();

    public int numCharges => _numCharges;

    public int GetCharge() => _numCharges;

    public int GetMaxCharge() => MAX_CHARGES;

    /// <summary>The unit's charge, added or taken up again on first use.</summary>
    public static VoltaicCharge Of(Unit unit)
    {
        var c = unit.GetComponent<VoltaicCharge>() ?? unit.gameObject.AddComponent<VoltaicCharge>();
        if (!c.enabled) c.enabled = true;
        return c;
    }

    /// <summary>
    /// PERF: a unit whose life starts in a voltaic skin gets its component now, set aside, so its first charge
    /// mid-battle adds nothing.
    /// </summary>
    public static void Prepare(Unit unit)
    {
        if (unit.GetCurrentSkin() is not { hasVoltaicCharge: true } || unit.GetComponent<VoltaicCharge>() != null) return;
        unit.gameObject.AddComponent<VoltaicCharge>().enabled = false;
        if (unit.healthBar is HealthBar bar && unit.GetComponentInChildren<ChargeIndicator>(true) == null) ChargeIndicator.AttachTo(unit, bar);
    }

    /// <summary>A unit's new life carries no charge: the kept component is emptied and set aside.</summary>
    public static void Release(Unit unit)
    {
        var c = unit.GetComponent<VoltaicCharge>();
        if (c == null) return;
        c.ResetCharge();
        c._pending.Clear();
        c.enabled = false;
    }

    public void AddCharge()
    {
        _numCharges = Math.Min(_numCharges + 1, MAX_CHARGES);
        RefreshIndicator();
    }

    public void ResetCharge()
    {
        _numCharges = 0;
        RefreshIndicator();
    }

    private void RefreshIndicator() => GetComponentInChildren<ChargeIndicator>(true)?.Setup();

    /// <summary>Strike damage for a number of charges: the base and a twentieth of it per charge.</summary>
    public static float DischargeDamage(int charges) => BASE_DAMAGE + BASE_DAMAGE * EXTRA_PERCENTAGE_DAMAGE_PER_CHARGE * charges / 100f;

    /// <summary>Discharges onto <paramref name="unit"/>: a strike with two arcs per charge, then no charges.</summary>
    public void SummonChargedLightning(Unit unit, Unit? inflictor)
    {
        int n = _numCharges;
        SummonLightning(_pending, unit, inflictor, DischargeDamage(n), (int)(n / NUM_TO_SPARK_TO_CHARGE_MODIFIER));
        ResetCharge();
    }

    /// <summary>
    /// The strike: its damage and sound now, its bolt and arcs once <see cref="ArcDelay"/> has passed, run by the
    /// behaviour that holds <paramref name="pending"/> (<see cref="RunPending"/>).
    /// </summary>
    public static void SummonLightning(List<PendingStrike> pending, Unit unit, Unit? inflictor, float damage, int numJumps)
    {
        unit.Damage(damage, 0f, inflictor, false, false, Unit.DAMAGE_TYPE.VOLTAIC, false, null, false);
        SoundManager.PlayRandomSound(StrikeSound, unit.transform.position, 0.4f, true, 50, SoundManager.MIXER_GROUP.DUCK2);
        pending.Add(new PendingStrike { Unit = unit, Id = unit.id, Damage = damage, Jumps = numJumps, At = Time.unscaledTime + ArcDelay });
    }

    /// <summary>Bolts and arcs of the strikes whose delay is over; none while the game is paused, none onto a unit reused meanwhile.</summary>
    public static void RunPending(List<PendingStrike> pending)
    {
        if (Time.timeScale <= 0f) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var s = pending[i];
            if (Time.unscaledTime < s.At) continue;
            pending.RemoveAt(i--);
            if (!Spell.IsSameLife(s.Unit, s.Id)) continue;
            LightningStorm.SpawnLightning(s.Unit);
            HitUnitsAround(s.Unit, s.Damage, s.Jumps);
        }
    }

    protected override void Update() => RunPending(_pending);

    /// <summary>
    /// Arcs from the struck unit to up to <paramref name="numJumps"/> others of its own side within
    /// <see cref="ArcReach"/>, in list order, each taking a fifth of the strike's damage.
    /// </summary>
    public static void HitUnitsAround(Unit unit, float damage, int numJumps)
    {
        var units = unit.team?.units;
        if (units == null) return;
        var p = unit.transform.position;
        int max = Math.Max(numJumps, 0);
        s_around.Clear();
        for (int i = 0; i < units.Count && s_around.Count < max; i++)
        {
            var u = units[i];
            if (ReferenceEquals(u, unit)) continue;
            if (Vector3.Distance(u.transform.position, p) < ArcReach) s_around.Add(u);
        }
        for (int i = 0; i < s_around.Count; i++)
        {
            var u = s_around[i];
            u.Damage(FRACTION_ARC_DAMAGE * damage, 0f, unit, false, false, Unit.DAMAGE_TYPE.VOLTAIC, false, null, false);
            var bolt = Pools.GetEffect(SpellEffects.LightningSpellStrike)?.GetComponent<LightningBolt>();
            if (bolt != null) LightningStorm.SetupLightningArc(bolt, unit, u);
        }
        s_around.Clear();
    }

    /// <summary>Bolts, scorches and sparks for a field of voltaic units made ahead, so a discharge takes made copies.</summary>
    public static void MakeEffectsAhead()
    {
        var pools = Pools.Instance;
        if (pools == null) return;
        pools.EffectPool(SpellEffects.LightningSpellStrike)?.Fill(BoltsMadeAhead);
        // Sparks outlive their bolt a little; a scorch lies 5 s where each bolt lands or leaves.
        pools.EffectPool(SpellEffects.LightningSpark)?.Fill(BoltsMadeAhead * 3 / 2);
        pools.EffectPool(SpellEffects.LightningGroundScorch)?.Fill(BoltsMadeAhead * 4);
    }

    /// <summary>Bolts out at once made ahead: a front of voltaic units discharging together, eight full discharges' worth.</summary>
    public const int BoltsMadeAhead = 168;

    /// <summary>Whether a side may field voltaic units: the player's worn skins, or a level's skins for its kinds.</summary>
    public static bool MayCharge(Team team)
    {
        if (team.IsFriendly)
        {
            foreach (var t in team.teamVariables.unitTypes) if (Skin.Equipped(t) is { hasVoltaicCharge: true }) return true;
            foreach (var t in team.teamVariables.startingUnits) if (Skin.Equipped(t) is { hasVoltaicCharge: true }) return true;
        }
        foreach (var o in team.teamVariables.customUnits)
            if (!string.IsNullOrEmpty(o.skin) && Skin.Named(o.skin).hasVoltaicCharge) return true;
        return false;
    }
}
