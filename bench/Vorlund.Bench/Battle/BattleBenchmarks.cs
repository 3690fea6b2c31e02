using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Pooling;
using Vorlund.Services;

namespace Vorlund.Bench.Battle;

/// <summary>
/// A headless battle on the test level with both sides kept at the level's population limit: swordsmen
/// and miners, both sides attacking, the fallen replaced from the queue at once. One operation is one
/// frame of 0.02 s holding one physics step; one invocation is 60 s of game time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortConfig))]
public class BattleBenchmarks
{
    private const float Dt = 0.02f;
    private const int StepsPerMinute = 3000;

    private sealed class ShortConfig : ManualConfig
    {
        public ShortConfig() => AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5));
    }

    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private GameController _gc = null!;
    private Team _friendly = null!, _enemy = null!;
    private int _limit;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.Start(_clock, null, new ScriptedInput());
        PlatformServices.Install(new PlatformServiceSet());
        PlatformServices.UsePreferencesInMemory();
        Log.SetSink(static _ => { });
        GameScene.StartBattle("Tests/TestLevel");
        for (int i = 0; i < 20 && (GameController.Instance == null || !GameController.Instance.HasStarted); i++) Frame();
        _gc = GameController.Instance ?? throw new InvalidOperationException("The battle did not start.");
        _friendly = _gc.FriendlyTeam!;
        _enemy = _gc.EnemyTeam!;
        _limit = _gc.Population;
        Level.Instance!.hasReallyImmediateNoWaitBuildTime = true;
        // The HUD's counters format text on every change of population; this times the battle itself.
        var hud = GameObject.FindObjectOfType<Vorlund.UserInterface.Hud>();
        if (hud != null) EngineObject.DestroyImmediate(hud);
        foreach (var t in new[] { _friendly, _enemy })
        {
            t.statue?.SetHealth(int.MaxValue / 4);
            t.Attack();
        }
        // Bodies lie 25 s, so a steady fight keeps a few hundred copies out. A copy's first life wakes
        // its skeleton and finds its parts: live that through once for as many copies as the fight needs.
        foreach (var (type, count) in new[] { (Unit.Type.ZARIZEZOZO, 400), (Unit.Type.MINER, 40) })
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
        if (blood != null) while (blood.pool.Count < 1100) blood.Grow();
        // Warm: fill both sides and fight five minutes so pools, lists and entry pools have grown.
        for (int i = 0; i < 5 * StepsPerMinute; i++) Frame();
        Console.WriteLine($"// Population {_friendly.Population} and {_enemy.Population} of {_limit}; units {_friendly.units.Count} and {_enemy.units.Count}; lost so far {_friendly.unitsLost} and {_enemy.unitsLost}");
    }

    private void Refill(Team t)
    {
        if (t.Gold < 50000) t.Gold = 100000;
        if (t.Population >= _limit) return;
        t.QueueUnit(t.NumberOfUnitsOfType(Unit.Type.MINER) + t.NumberOfUnitsInBuildQueue(Unit.Type.MINER) < 8 ? Unit.Type.MINER : Unit.Type.ZARIZEZOZO);
    }

    private void Frame()
    {
        if (_friendly != null)
        {
            Refill(_friendly);
            Refill(_enemy);
        }
        _clock.Advance(Dt);
        _runtime.Step(Dt);
    }

    [Benchmark(Description = "battle at full population, per physics step", OperationsPerInvoke = StepsPerMinute)]
    public int SixtySecondsOfBattle()
    {
        for (int i = 0; i < StepsPerMinute; i++) Frame();
        return _friendly.units.Count + _enemy.units.Count;
    }

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// After: population {_friendly.Population} and {_enemy.Population} of {_limit}; lost {_friendly.unitsLost} and {_enemy.unitsLost}");
}
