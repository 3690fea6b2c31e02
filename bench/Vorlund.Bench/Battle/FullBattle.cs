using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;

namespace Vorlund.Bench.Battle;

/// <summary>
/// A headless battle on the test level with both sides held at a population limit: miners (8 in 50) and
/// swordsmen, both sides attacking, the fallen replaced from the queue at once, statues that cannot fall.
/// One <see cref="Step"/> is one frame of 0.02 s holding one physics step.
/// </summary>
internal sealed class FullBattle
{
    public const float Dt = 0.02f;
    public const int StepsPerMinute = 3000;

    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Team _friendly, _enemy;
    private readonly int _limit, _miners;

    /// <param name="level">The level fought on.</param>
    /// <param name="renderer">Draws every step when given (a window's); headless when null.</param>
    public FullBattle(int unitsPerSide, float warmMinutes, string level = "Tests/TestLevel", Vorlund.Engine.Rendering.IRenderer? renderer = null)
    {
        Sim.HeadlessSession.Isolate();
        _runtime = EngineRuntime.Start(_clock, renderer, new ScriptedInput());
        Sim.HeadlessSession.SilenceServices();
        GameScene.StartBattle(level);
        for (int i = 0; i < 20 && (GameController.Instance == null || !GameController.Instance.HasStarted); i++) Step();
        var gc = GameController.Instance ?? throw new InvalidOperationException("The battle did not start.");
        gc.SetExtraPopulation(unitsPerSide - gc.Population);
        _friendly = gc.FriendlyTeam!;
        _enemy = gc.EnemyTeam!;
        _limit = gc.Population;
        _miners = Math.Max(1, unitsPerSide * 8 / 50);
        Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        // The HUD's counters format text on every change of population; this times the battle itself.
        var hud = GameObject.FindObjectOfType<Vorlund.UserInterface.Hud>();
        if (hud != null) EngineObject.DestroyImmediate(hud);
        foreach (var t in new[] { _friendly, _enemy })
        {
            t.statue?.SetHealth(int.MaxValue / 4);
            t.Attack();
        }
        // Bodies lie 25 s, so a steady fight keeps several hundred copies out. A copy's first life wakes
        // its skeleton and finds its parts: live that through once for as many copies as the fight needs.
        int scale = Math.Max(1, unitsPerSide / 50);
        foreach (var (type, count) in new[] { (Unit.Type.ZARIZEZOZO, 400 * scale), (Unit.Type.MINER, 40 * scale) })
        {
            var pool = Pools.Instance!.UnitPool(type)!;
            while (pool.pool.Count < count)
            {
                var copy = pool.Grow();
                if (copy == null) break;
                copy.SetActive(true);
                copy.GetComponent<Unit>()!.Init(_friendly);
                copy.SetActive(false);
            }
        }
        // Every hit leaves blood for 9 s: at this rate about a thousand sprays lie on the field.
        var blood = Pools.Instance!.EffectPool("DirectionalBlood");
        if (blood != null) while (blood.pool.Count < 1100 * scale) blood.Grow();
        // Warm: fill both sides and fight so that pools, lists and entry pools have grown.
        for (int i = 0; i < (int)(warmMinutes * StepsPerMinute); i++) Step();
    }

    public PhysicsWorld2D World => PhysicsWorld2D.Current;

    public int LiveUnits => _friendly.units.Count + _enemy.units.Count;

    public string Describe() =>
        $"population {_friendly.Population} and {_enemy.Population} of {_limit}; units {_friendly.units.Count} and {_enemy.units.Count}; " +
        $"lost {_friendly.unitsLost} and {_enemy.unitsLost}; bodies {World.BodyCount}, colliders {World.ColliderCount}";

    private void Refill(Team t)
    {
        if (t.Gold < 50000) t.Gold = 100000;
        if (t.Population >= _limit) return;
        bool miner = t.NumberOfUnitsOfType(Unit.Type.MINER) + t.NumberOfUnitsInBuildQueue(Unit.Type.MINER) < _miners;
        t.QueueUnit(miner ? Unit.Type.MINER : Unit.Type.ZARIZEZOZO);
    }

    public void Step()
    {
        if (_friendly != null)
        {
            Refill(_friendly);
            Refill(_enemy);
        }
        _clock.Advance(Dt);
        _runtime.Step(Dt);
    }
}
