using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Tests.Harness;
using Vorlund.Game.Tests.Services;
using Vorlund.Services;

namespace Vorlund.Game.Tests.Entities;

/// <summary>A fresh engine with the real unit templates; optionally the whole battle scene of the test level.</summary>
internal sealed class UnitFixture : IDisposable
{
    public UnitFixture()
    {
        Clock = new ManualClock();
        Runtime = EngineRuntime.Start(Clock, null, new ScriptedInput());
        PlatformServices.Install(new PlatformServiceSet { GamesService = Games });
    }

    public ManualClock Clock { get; }
    public EngineRuntime Runtime { get; }
    public IReadOnlyList<string> Lines => TestHarness.Lines;
    public RecordingGamesService Games { get; } = new();
    /// <summary>The achievements unlocked in this test.</summary>
    public List<string> Achievements => Vorlund.Achievements.AchievementsData.achievementsUnlocked.Where(static p => p.Value).Select(static p => p.Key).ToList();

    public bool Logged(string fragment) => TestHarness.Logged(fragment);

    public void Step(float seconds = 0.02f)
    {
        Clock.Advance(seconds);
        Runtime.Step(seconds);
    }

    public void Run(float seconds, float frame = 0.02f)
    {
        for (float t = 0f; t < seconds; t += frame) Step(frame);
    }

    /// <summary>Pools and two bare teams facing each other, without a level or controller, and with no archers on their walls unless told.</summary>
    public (Team friendly, Team enemy) BareTeams(Level.TeamVariables? friendlyVars = null, Level.TeamVariables? enemyVars = null)
    {
        new GameObject("Pools").AddComponent<Pools>();
        var f = new Team(Marker("CastleL", -24f), Marker("WallL", -22.3f), +1, null, friendlyVars ?? Bare(), null);
        var e = new Team(Marker("CastleR", 24f), Marker("WallR", 22.3f), -1, null, enemyVars ?? Bare(), null);
        f.SetEnemy(e);
        e.SetEnemy(f);
        return (f, e);
    }

    private static Level.TeamVariables Bare() => new() { hasCastleArchers = false };

    private static GameObject Marker(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, BattlefieldPresenter.MiddleY, 0f);
        return go;
    }

    /// <summary>The battle scene on the test level, stepped until play has started.</summary>
    public GameController Battle(string level = "Tests/TestLevel")
    {
        GameScene.StartBattle(level);
        for (int i = 0; i < 20 && (GameController.Instance == null || !GameController.Instance.HasStarted); i++)
        {
            Step();
            // The enemy stands still: these tests drive both sides themselves.
            if (Level.Instance != null) Level.Instance.enemyAi = null;
        }
        var gc = GameController.Instance;
        Assert.NotNull(gc);
        Assert.True(gc!.HasStarted);
        return gc;
    }

    /// <summary>
    /// Lives through a copy's first life (its figure woken, its parts found) for the copies made at set-up and
    /// more, up to <c>count</c> of each type, as a long fight would; each is left asleep in its pool.
    /// </summary>
    public static void LiveThroughCopies(Team team, params (Unit.Type Type, int Count)[] copies)
    {
        foreach (var (type, count) in copies)
        {
            var pool = Pools.Instance!.UnitPool(type)!;
            foreach (var made in pool.pool)
            {
                var u = made.GetComponent<Unit>()!;
                if (made.activeSelf || u.hasInited) continue;
                made.SetActive(true);
                u.Init(team);
                made.SetActive(false);
            }
            while (pool.pool.Count < count)
            {
                var copy = pool.Grow();
                if (copy == null) break;
                copy.SetActive(true);
                copy.GetComponent<Unit>()!.Init(team);
                copy.SetActive(false);
            }
        }
    }

    // The harness closes the test: its statics, services and log are its own.
    public void Dispose() { }
}
