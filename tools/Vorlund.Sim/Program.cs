using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Prefs;
using Vorlund.Game;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Persistence;
using Vorlund.Services;

namespace Vorlund.Sim;

/// <summary>
/// Plays one battle headless, as fast as the machine allows, and prints one JSON line: level, seed,
/// friendly mode, winner, game and real seconds, and per side the gold mined, the units built and the
/// units lost. The enemy is always the team AI; the friendly side is the team AI too, a player who
/// builds nothing, or a scripted beginner (<see cref="NovicePlayer"/>). The same seed gives the same battle.
/// </summary>
public static class Program
{
    private const float Frame = 1f / 60f;

    public const string Usage = "Usage: Vorlund.Sim [--level Level2] [--seed 1] [--max-seconds 1800] [--friendly ai|idle|novice] [--enemy-spells ITEM,...] [--trace]\n"
        + "  --friendly ai      the friendly side is played by the team AI (default)\n"
        + "  --friendly idle    the friendly side builds nothing and keeps its stance\n"
        + "  --friendly novice  a beginner: four miners, then swordsmen; defends, attacks with five soldiers\n"
        + "  --enemy-spells     the enemy casts these spell items by the computer's rules (e.g. LIGHTNING_STORM,STATUE_TURRET);\n"
        + "                     the line then counts each one's casts\n"
        + "  --trace            also print each side's state every 10 game seconds to the error stream";

    public enum FriendlyMode { Ai, Idle, Novice }

    public static int Main(string[] args)
    {
        string level = "Level1";
        int seed = GameRandom.DefaultSimulationSeed;
        float maxSeconds = 1800f;
        var mode = FriendlyMode.Ai;
        bool trace = false;
        Vorlund.Store.Shop.Data.Item[]? enemySpells = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--level" when v != null: level = v; i++; break;
                case "--seed" when v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
                case "--max-seconds" when v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0f: maxSeconds = m; i++; break;
                case "--trace": trace = true; break;
                case "--friendly" when v != null && TryParseMode(v, out var fm): mode = fm; i++; break;
                case "--enemy-spells" when v != null:
                    if (!SpellCaster.TryParse(v, out var items, out var bad))
                    {
                        Console.Error.WriteLine($"'{bad}' is not a spell item.");
                        return 2;
                    }
                    enemySpells = items;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (!ContentFiles.TryReadText("Levels/" + level, out _))
        {
            Console.Error.WriteLine($"No level named '{level}' in content/Levels.");
            return 2;
        }
        try
        {
            var r = Run(level, seed, maxSeconds, mode, trace ? Console.Error : null, enemySpells);
            Console.WriteLine(r.ToJson());
            return r.Winner == "none" && r.Error != null ? 1 : 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("The battle could not be run: " + e.Message);
            return 1;
        }
    }

    public static bool TryParseMode(string s, out FriendlyMode mode)
    {
        switch (s.ToLowerInvariant())
        {
            case "ai": mode = FriendlyMode.Ai; return true;
            case "idle": mode = FriendlyMode.Idle; return true;
            case "novice": mode = FriendlyMode.Novice; return true;
            default: mode = FriendlyMode.Ai; return false;
        }
    }

    /// <summary>One side's figures.</summary>
    public sealed class Side
    {
        public int goldMined, unitsBuilt, unitsLost;
    }

    public sealed class Result
    {
        public string Level = "", Winner = "none", Mode = "ai";
        public int Seed;
        public float GameSeconds;
        public double RealSeconds;
        public readonly Side Friendly = new(), Enemy = new();
        public string? Error;
        /// <summary>The enemy's casts by item, when it cast spells.</summary>
        public string? EnemySpells;

        public string ToJson()
        {
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            sb.Append("{\"level\":\"").Append(Escape(Level)).Append("\",\"seed\":").Append(Seed.ToString(inv))
              .Append(",\"friendlyMode\":\"").Append(Mode).Append('"')
              .Append(",\"winner\":\"").Append(Winner).Append("\",\"gameSeconds\":").Append(GameSeconds.ToString("0.###", inv))
              .Append(",\"realSeconds\":").Append(RealSeconds.ToString("0.###", inv));
            AppendSide(sb, "friendly", Friendly);
            AppendSide(sb, "enemy", Enemy);
            if (EnemySpells != null) sb.Append(",\"enemySpells\":").Append(EnemySpells);
            if (Error != null) sb.Append(",\"error\":\"").Append(Escape(Error)).Append('"');
            return sb.Append('}').ToString();
        }

        private static void AppendSide(StringBuilder sb, string name, Side s)
        {
            var inv = CultureInfo.InvariantCulture;
            sb.Append(",\"").Append(name).Append("\":{\"goldMined\":").Append(s.goldMined.ToString(inv))
              .Append(",\"unitsBuilt\":").Append(s.unitsBuilt.ToString(inv))
              .Append(",\"unitsLost\":").Append(s.unitsLost.ToString(inv)).Append('}');
        }

        private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
    }

    public static Result Run(string level, int seed, float maxSeconds, FriendlyMode mode = FriendlyMode.Ai, TextWriter? trace = null, Vorlund.Store.Shop.Data.Item[]? enemySpells = null)
    {
        var result = new Result { Level = level, Seed = seed, Mode = mode.ToString().ToLowerInvariant() };
        var clock = new ManualClock();
        var rt = EngineRuntime.Start(clock, null, new ScriptedInput());
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameServices.Reset(new MemoryKeyValueStore());
        // Quiet outside services: nothing reported, nobody signed in; without an audio system the battle is silent.
        PlatformServices.Install(new PlatformServiceSet());
        var oldSink = Log.SetSink(static _ => { });
        var oldResultHandler = GameController.ResultHandler;
        var oldFactory = Level.TeamAiFactory;
        GameRandom.Simulation.InitState(seed);
        GameController.ResultHandler = static (_, _) => { };
        TeamAi.Install();
        Action<Team, int> onGold = (team, amount) =>
        {
            var gc = GameController.Instance;
            if (gc == null) return;
            (ReferenceEquals(team, gc.FriendlyTeam) ? result.Friendly : result.Enemy).goldMined += amount;
        };
        Miner.GoldDroppedOff += onGold;
        try
        {
            Play(result, rt, clock, level, maxSeconds, mode, trace, enemySpells);
        }
        finally
        {
            // Leave the process as it was, so that battles can be played one after another (tests do).
            Miner.GoldDroppedOff -= onGold;
            Level.TeamAiFactory = oldFactory;
            GameController.ResultHandler = oldResultHandler;
            Log.SetSink(oldSink);
        }
        return result;
    }

    private static void Play(Result result, EngineRuntime rt, ManualClock clock, string level, float maxSeconds, FriendlyMode mode, TextWriter? trace, Vorlund.Store.Shop.Data.Item[]? enemySpells)
    {
        var watch = Stopwatch.StartNew();
        GameScene.Register();
        GameScene.StartBattle(level);
        ITeamAi? friendlyAi = null;
        SpellCaster? enemyCaster = null;
        bool friendlyMade = false;
        GameController? gcSeen = null;
        float startedAt = 0f, nextTrace = 0f;
        for (int frame = 0; ; frame++)
        {
            clock.Advance(Frame);
            rt.Step(Frame);
            var gc = GameController.Instance;
            if (gc == null || Level.Instance == null)
            {
                if (frame > 600)
                {
                    result.Error = "the level did not load";
                    break;
                }
                continue;
            }
            gcSeen = gc;
            if (!gc.HasStarted) continue;
            if (!friendlyMade && gc.FriendlyTeam != null)
            {
                friendlyMade = true;
                friendlyAi = mode switch
                {
                    FriendlyMode.Ai => new TeamAi(gc.FriendlyTeam, Level.Instance.friendlyTeam.teamAIVariables),
                    FriendlyMode.Novice => new NovicePlayer(gc.FriendlyTeam),
                    _ => null,
                };
                startedAt = Time.time;
                if (enemySpells != null && gc.EnemyTeam != null) enemyCaster = new SpellCaster(gc.EnemyTeam, enemySpells);
            }
            if (gc.WinningTeam != null)
            {
                result.Winner = ReferenceEquals(gc.WinningTeam, gc.FriendlyTeam) ? "friendly" : "enemy";
                break;
            }
            friendlyAi?.Update();
            enemyCaster?.Update();
            if (trace != null && Time.time - startedAt >= nextTrace)
            {
                int barricades = gc.Barricades?.barricades.Count ?? 0;
                trace.WriteLine($"{nextTrace,6:0} s  friendly {Describe(gc.FriendlyTeam)}  enemy {Describe(gc.EnemyTeam)}  barricades {barricades}");
                nextTrace += 10f;
            }
            if (Time.time - startedAt > maxSeconds) break;
        }
        result.GameSeconds = Time.time - startedAt;
        result.EnemySpells = enemyCaster?.ToJson();
        result.RealSeconds = watch.Elapsed.TotalSeconds;
        if (gcSeen?.FriendlyTeam is { } f) Count(f, result.Friendly);
        if (gcSeen?.EnemyTeam is { } e) Count(e, result.Enemy);
    }

    private static string Describe(Team? t)
    {
        if (t == null) return "-";
        var inv = CultureInfo.InvariantCulture;
        float statue = t.statue ? t.statue!.health : 0f;
        return string.Format(inv, "{0,-8} gold {1,5} miners {2,2} army {3,2} statue {4,5:0}", t.stance, t.gold,
            t.NumberOfUnitsOfType(Unit.Type.MINER), t.militaryPopulation, statue);
    }

    /// <summary>Built: the units standing now and the units lost (starting units included); the statue is not a unit built.</summary>
    private static void Count(Team t, Side s)
    {
        int alive = 0;
        foreach (var u in t.units) if (u.type != Unit.Type.STATUE && u.health > 0f) alive++;
        s.unitsLost = t.unitsLost;
        s.unitsBuilt = alive + t.unitsLost;
    }
}
