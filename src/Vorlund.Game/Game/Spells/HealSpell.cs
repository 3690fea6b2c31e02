using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Spells;

/// <summary>
/// Heals every unit of the casting team but its statue with a rapid series of 100-point beams. The units
/// start one after another, so the healing ripples through the army; a unit's series stops at full health or
/// after 5 s of beams. Each beam lands 0.5 s after it shows.
/// <para>Series and beams are held by the cast and end with it. A unit its pool reused meanwhile is no
/// longer this series' unit: its series ends and its beams land nowhere.</para>
/// </summary>
public sealed class HealSpell : Spell
{
    public const int BeamHeal = 100;
    public const float BeamFlight = 0.5f;
    public const float SeriesSeconds = 5f;
    /// <summary>The start of a unit's series is drawn up to this many seconds after the first.</summary>
    public const float LatestStart = 3f;

    private struct Series
    {
        public Unit Unit;
        public int Id;
        public float Next;
        public float Healed;
        public bool Started;
    }

    private struct Beam
    {
        public Unit Unit;
        public int Id;
        public float LandsAt;
        public int Amount;
    }

    // PERF: room for a full army's series and a few beams each, so a cast grows nothing.
    private readonly List<Series> _series = new(2 * GameConstants.PopulationLimit);
    private readonly List<Beam> _beams = new(8 * GameConstants.PopulationLimit);

    public int PendingSeries => _series.Count;
    public int BeamsInFlight => _beams.Count;

    public override float Cooldown => CooldownWithBonus(static s => s.hasMagicSpellsBonus);

    protected override void ResetCast()
    {
        _series.Clear();
        _beams.Clear();
        // A copy's lists start without room; they get it once, at its first cast.
        _series.EnsureCapacity(2 * GameConstants.PopulationLimit);
        _beams.EnsureCapacity(8 * GameConstants.PopulationLimit);
    }

    /// <summary>The range from which the b-th unit's start (after the first 0.1 s) is drawn; it never inverts.</summary>
    public static (float min, float max) StartDelayRange(int b)
    {
        float max = MathF.Min(0.25f * b, LatestStart);
        return (MathF.Min(0.05f * b, max), max);
    }

    protected override void StartStep()
    {
        base.StartStep();
        var units = Team!.units;
        var rnd = GameRandom.Simulation;
        int b = 0;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.type == Unit.Type.STATUE) continue;
            var (min, max) = StartDelayRange(b++);
            HealUpUnitWithDelay(u, rnd.Range(min, max) + 0.1f);
        }
    }

    /// <summary>Starts one unit's series after <paramref name="delay"/> game seconds; nothing for a unit gone or dead.</summary>
    public void HealUpUnitWithDelay(Unit unit, float delay)
    {
        if (unit == null || !unit || !unit.gameObject.activeInHierarchy || unit.IsDead()) return;
        _series.Add(new Series { Unit = unit, Id = unit.id, Next = Time.time + delay });
    }

    protected override void FrameStep()
    {
        float now = Time.time;
        var rnd = GameRandom.Simulation;
        for (int i = 0; i < _series.Count; i++)
        {
            var s = _series[i];
            if (now < s.Next) continue;
            if (!IsSameLife(s.Unit, s.Id))
            {
                _series.RemoveAt(i--);
                continue;
            }
            // A dead unit's series runs on to its end; its beams still show on the body and heal nothing.
            if (!(s.Unit.health < s.Unit.MaxHealth) || (s.Started && !(s.Healed < SeriesSeconds)))
            {
                _series.RemoveAt(i--);
                continue;
            }
            s.Started = true;
            HealBeam(s.Unit, BeamHeal);
            float t = rnd.Range(0.1f, 0.5f);
            s.Next = now + t;
            s.Healed += t;
            _series[i] = s;
        }
        for (int i = 0; i < _beams.Count; i++)
        {
            var beam = _beams[i];
            if (now < beam.LandsAt) continue;
            _beams.RemoveAt(i--);
            if (IsSameLife(beam.Unit, beam.Id) && !beam.Unit.IsDead() && beam.Amount > 0) beam.Unit.Heal(beam.Amount, true, false);
        }
        base.FrameStep();
    }

    /// <summary>One beam: the heal effect on the unit at once, the heal 0.5 s later.</summary>
    public void HealBeam(Unit unit, int amountToHeal)
    {
        var effect = Pools.GetEffect(SpellEffects.HealGlobal);
        if (effect != null)
        {
            // PERF: the template carries the follower; a copy without one gets it once.
            var follow = effect.GetComponent<FollowUnit>() ?? effect.AddComponent<FollowUnit>();
            follow.unit = unit;
            follow.offset = new Vector3(0f, unit.GetHeight(), 0f);
            var p = unit.transform.position;
            effect.transform.position = new Vector3(p.X, p.Y + follow.offset.Y, p.Y);
        }
        _beams.Add(new Beam { Unit = unit, Id = unit.id, LandsAt = Time.time + BeamFlight, Amount = amountToHeal });
    }
}
