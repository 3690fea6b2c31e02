using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Pooling;
using Vorlund.Sound;

namespace Vorlund.Game.Spells;

/// <summary>
/// Strikes every unit of the opposing side that is not garrisoned, one after another at shrinking gaps. A
/// strike takes a unit down to half its maximum health plus what the burn it then sets will take.
/// <para>Each strike is announced by its sound when its delay (game time) is up and lands 0.95 s of real time
/// later, but never while the game is paused: a strike due during a pause lands when play resumes. A unit
/// reused by its pool before its strike is not struck.</para>
/// </summary>
public sealed class LightningStorm : Spell
{
    /// <summary>Real seconds between a strike's sound and its bolt.</summary>
    public const float StrikeSoundLead = 0.95f;
    /// <summary>Seconds' worth of burn a struck unit will take (three ticks of 4 s).</summary>
    public const float BurnSecondsTaken = 12f;

    public float percentHealthToReduceToOnStrike = 0.5f;
    public float burnDamagePerSecond = 2f;
    public float _timeOfLastLightning;

    private struct Strike
    {
        public Unit Unit;
        public int Id;
        public float Due;
        public float LandsAt;
        public bool Announced;
    }

    // PERF: room for both armies' worth of strikes; a cast adds to it and nothing else grows it.
    private readonly List<Strike> _strikes = new(4 * GameConstants.PopulationLimit);

    /// <summary>Strikes announced or still to come.</summary>
    public int PendingStrikes => _strikes.Count;

    protected override void ResetCast()
    {
        _strikes.Clear();
        // A copy's list starts without room; it gets it once, at its first cast.
        _strikes.EnsureCapacity(4 * GameConstants.PopulationLimit);
        _timeOfLastLightning = 0f;
    }

    protected override void StartStep()
    {
        base.StartStep();
        float delay = 0f;
        var enemy = Team!.enemyTeam;
        if (enemy != null)
        {
            int i = 0;
            var rnd = GameRandom.Simulation;
            foreach (var u in enemy.units)
            {
                if (u.IsGarrisoned()) continue;
                delay += 0.8f - 0.6f * Math.Clamp(i / 20f, 0f, 1f) + rnd.Range(-0.1f, 0.1f);
                _strikes.Add(new Strike { Unit = u, Id = u.id, Due = _castTime + delay });
                i++;
            }
        }
        _timeOfLastLightning = _castTime + delay;
        SoundManager.PlaySoundUserInterface("backgroundthunder", 1f);
    }

    /// <summary>Live until its last strike is due and has landed, and its cooldown is over.</summary>
    public override bool IsFinishedCasting() => !(Time.time < _timeOfLastLightning) && _strikes.Count == 0 && base.IsFinishedCasting();

    protected override void FrameStep()
    {
        for (int i = 0; i < _strikes.Count; i++)
        {
            var s = _strikes[i];
            if (!s.Announced)
            {
                if (Time.time < s.Due) continue;
                if (!IsSameLife(s.Unit, s.Id) || s.Unit.type == Unit.Type.STATUE || s.Unit.IsDead())
                {
                    _strikes.RemoveAt(i--);
                    continue;
                }
                SoundManager.PlayRandomSound("lightningspell", s.Unit.transform.position, 0.4f, true, 50, SoundManager.MIXER_GROUP.DUCK2);
                s.Announced = true;
                s.LandsAt = Time.unscaledTime + StrikeSoundLead;
                _strikes[i] = s;
                continue;
            }
            if (Time.unscaledTime < s.LandsAt || Time.timeScale <= 0f) continue;
            _strikes.RemoveAt(i--);
            // A unit that died while the sound played is still struck (and takes nothing); a reused one is not.
            if (!IsSameLife(s.Unit, s.Id)) continue;
            SpawnLightning(s.Unit);
            Damage(s.Unit);
        }
        base.FrameStep();
    }

    /// <summary>The strike's damage and burn: down to the kept share of maximum health, burn included.</summary>
    public void Damage(Unit unit)
    {
        float amount = MathF.Max(unit.health - (burnDamagePerSecond * BurnSecondsTaken + unit.MaxHealth * percentHealthToReduceToOnStrike), 0f);
        // A unit at or below that level takes no strike, only the burn.
        if (amount > 0f) unit.Damage(amount, Team?.direction ?? 1, null, false, false, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
        unit.Burn(burnDamagePerSecond);
    }

    /// <summary>A bolt from the sky onto the unit.</summary>
    public static void SpawnLightning(Unit unit)
    {
        var bolt = Pools.GetEffect(SpellEffects.LightningSpellStrike)?.GetComponent<LightningBolt>();
        if (bolt != null) SetupLightning(bolt, unit);
    }

    /// <summary>A bolt from high above the unit down to its feet, with a scorch and sparks where it lands.</summary>
    public static void SetupLightning(LightningBolt lightning, Unit unitHit)
    {
        var p = unitHit.transform.position;
        var rnd = GameRandom.Effects;
        lightning.chanceOfBranch = 0.5f;
        lightning.maxBranchLife = 0.5f;
        float a = rnd.Range(-5f, 5f), b = rnd.Range(-0.1f, 0.1f), c = rnd.Range(-0.5f, 0.5f);
        lightning.SetPoints(new Vector3(p.X + a, p.Y + 15f, p.Y + 0.05f), new Vector3(p.X + c, p.Y - b, p.Y + 0.05f));
        Mark(new Vector3(p.X, p.Y, p.Y + 0.05f));
    }

    /// <summary>A bolt between two units, each end at half the unit's height, marked where it leaves.</summary>
    public static void SetupLightningArc(LightningBolt lightning, Unit from, Unit to)
    {
        lightning.chanceOfBranch = 0.5f;
        lightning.maxBranchLife = 0.5f;
        var a = from.transform.position;
        var b = to.transform.position;
        lightning.SetPoints(a + new Vector3(0f, from.GetHeight() / 2f, 0f), b + new Vector3(0f, to.GetHeight() / 2f, 0f));
        Mark(new Vector3(a.X, a.Y, a.Y + 0.05f));
    }

    private static void Mark(Vector3 at)
    {
        var scorch = Pools.GetEffect(SpellEffects.LightningGroundScorch);
        if (scorch != null) scorch.transform.position = at;
        var spark = Pools.GetEffect(SpellEffects.LightningSpark);
        if (spark != null) spark.transform.position = at;
    }

    /// <summary>The computer casts it while the opposing army attacks within 30 of its statue; never without a statue.</summary>
    public override bool AiShouldCast(Team team) => OpponentAttacksNearStatue(team, 30f);

    /// <summary>The opposing side attacks and its army's average position is strictly within <paramref name="range"/> of the team's statue.</summary>
    internal static bool OpponentAttacksNearStatue(Team team, float range)
    {
        var opponent = team.enemyTeam;
        if (opponent == null || opponent.stance != Team.Stance.ATTACK || !HasStatue(team)) return false;
        return MathF.Abs(opponent.averageMilitaryPositionX - team.statue!.transform.position.X) < range;
    }
}
