using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vorlund.CloudSync.Distributed;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Mathematics;
using Vorlund.Game;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Services;

namespace Vorlund.Sim;

/// <summary>
/// Plays battles headless, as fast as the machine allows, and prints one JSON line per battle: level, seed,
/// friendly mode, winner, game and real seconds, and per side the gold mined, the units built and the
/// units lost. The enemy is always the team AI; the friendly side is the team AI too, a player who
/// builds nothing, or a scripted beginner (<see cref="NovicePlayer"/>). The same seed gives the same battle,
/// whether it is played alone or among others: a list of levels and seeds is played on all cores by
/// worker processes (<see cref="WorkerPool"/>), its lines printed in the order of the list.
/// </summary>
public static class Program
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames' worth of seconds a battle may go on without its game clock moving (a halt nobody lifts).</summary>
    public const float StandStillLimit = 120f;

    /// <summary>How many times its game-time limit a battle may take in frames' time (slowed play) before it is given up.</summary>
    public const float SlowPlayFactor = 10f;

    public const string Usage = "Usage: Vorlund.Sim [--level Level2[,Level3...] | --campaign normal|hard|insane] [--seed 1 | --seeds 1-20] [--max-seconds 1800] [--friendly ai|idle|novice] [--difficulty normal|hard|insane] [--jobs N] [--enemy-spells ITEM,...] [--opponent NAME[,NAME...]|all] [--trace]\n"
        + "  --level, --levels  one level or a comma-separated list of them (default Level1)\n"
        + "  --campaign         every campaign level in order, Level1 to the last bonus level, at that difficulty, played by\n"
        + "                     the beginner unless --friendly says otherwise; one line per level and seed\n"
        + "  --seed, --seeds    one seed or a list: 1-20, or 1-5,9 (default 12345)\n"
        + "  --friendly ai      the friendly side is played by the team AI (default)\n"
        + "  --friendly idle    the friendly side does what the lessons ask, and else builds nothing and keeps its stance\n"
        + "  --friendly novice  a beginner: a few miners, then every soldier the level offers; defends, attacks with five\n"
        + "                     soldiers, follows the lessons\n"
        + "  --difficulty       normal (default), hard or insane; the campaign record carries the upgrades bought on the way\n"
        + "  --jobs N           battles played at once, each in a process of its own (default: one per core)\n"
        + "  --enemy-spells     the enemy casts these spell items by the computer's rules (e.g. LIGHTNING_STORM,STATUE_TURRET);\n"
        + "                     the line then counts each one's casts (one battle only)\n"
        + "  --opponent NAME    a tournament battle against this opponent (PRO, GRANDMA, ...), a list of them, or all of them;\n"
        + "                     the level is then a tournament level (Tournament/GreenRing)\n"
        + "  --trace            also print each side's state every 10 game seconds to the error stream (one battle only)";

    public enum FriendlyMode { Ai, Idle, Novice }

    public static int Main(string[] args)
    {
        var levels = new List<string> { "Level1" };
        var seeds = new List<int> { GameRandom.DefaultSimulationSeed };
        float maxSeconds = 1800f;
        var mode = FriendlyMode.Ai;
        var difficulty = CampaignData.DIFFICULTY.NORMAL;
        bool trace = false, campaign = false, modeGiven = false;
        Vorlund.Store.Shop.Data.Item[]? enemySpells = null;
        int jobs = Environment.ProcessorCount;
        List<string>? opponents = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case WorkerPool.WorkerSwitch: return WorkerPool.Serve(Console.In, Console.Out);
                case "--level" or "--levels" when v != null && TryParseLevels(v, out var ls): levels = ls; i++; break;
                case "--seed" or "--seeds" when v != null && SeedList.TryParse(v, out var ss): seeds = ss; i++; break;
                case "--max-seconds" when v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0f: maxSeconds = m; i++; break;
                case "--jobs" when v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var j) && j > 0: jobs = j; i++; break;
                case "--trace": trace = true; break;
                case "--friendly" when v != null && TryParseMode(v, out var fm): mode = fm; modeGiven = true; i++; break;
                case "--difficulty" when v != null && TryParseDifficulty(v, out var d): difficulty = d; i++; break;
                case "--campaign" when v != null && TryParseDifficulty(v, out var cd): campaign = true; difficulty = cd; i++; break;
                case "--opponent" or "--opponents" when v != null:
                    if (!TournamentSetup.TryParseOpponents(v, out var os, out var unknown))
                    {
                        Console.Error.WriteLine($"'{unknown}' is not a tournament opponent.");
                        return 2;
                    }
                    opponents = os;
                    i++;
                    break;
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
        if (campaign)
        {
            levels = CampaignLevels();
            if (!modeGiven) mode = FriendlyMode.Novice;
        }
        if (Vorlund.Engine.Settings.ContentPaths.Root == null)
        {
            Console.Error.WriteLine($"No content folder found above the runner; set {Vorlund.Engine.Settings.ContentPaths.ContentDirVariable} to the game's content folder.");
            return 2;
        }
        foreach (var level in levels)
        {
            if (ContentFiles.TryReadText("Levels/" + level, out _)) continue;
            Console.Error.WriteLine($"No level named '{level}' in content/Levels.");
            return 2;
        }
        var specs = BattleSpec.Cross(levels, seeds, mode, maxSeconds, difficulty, opponents);
        if (specs.Count == 1)
        {
            var r = RunGuarded(specs[0], trace ? Console.Error : null, enemySpells);
            Console.WriteLine(r.ToJson());
            return r.Error != null ? 1 : 0;
        }
        if (trace || enemySpells != null)
        {
            Console.Error.WriteLine((trace ? "--trace" : "--enemy-spells") + " follows one battle; give one level and one seed.");
            return 2;
        }
        return RunMany(specs, jobs);
    }

    /// <summary>Plays every spec, <paramref name="jobs"/> at a time, printing each line in list order; 1 when any failed.</summary>
    private static int RunMany(List<BattleSpec> specs, int jobs)
    {
        int failed = 0;
        var watch = Stopwatch.StartNew();
        void Emit(string line)
        {
            if (line.Contains("\"error\":", StringComparison.Ordinal)) failed++;
            Console.WriteLine(line);
        }
        if (jobs <= 1)
        {
            foreach (var spec in specs) Emit(RunGuarded(spec).ToJson());
        }
        else
        {
            WorkerPool.Run(specs, jobs, Emit);
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{specs.Count} battles in {watch.Elapsed.TotalSeconds:0.0} s on {Math.Min(jobs, specs.Count)} processes; {failed} failed."));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>The campaign's levels in the order the map opens them: the twelve, then the bonus levels.</summary>
    public static List<string> CampaignLevels()
    {
        var levels = new List<string>(CampaignData.NUM_LEVELS_TOTAL);
        for (int n = 1; n <= CampaignData.NUM_LEVELS_TOTAL; n++) levels.Add("Level" + n.ToString(CultureInfo.InvariantCulture));
        return levels;
    }

    private static bool TryParseLevels(string s, out List<string> levels)
    {
        levels = new List<string>();
        foreach (var l in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A level names a file under content/Levels: no way out of that folder.
            if (!Vorlund.Game.Content.ContentFiles.IsSafePath(l)) return false;
            levels.Add(l);
        }
        return levels.Count > 0;
    }

    /// <summary>Plays one battle; a failure comes back as a result with its reason, never as an exception.</summary>
    public static Result RunGuarded(BattleSpec spec, TextWriter? trace = null, Vorlund.Store.Shop.Data.Item[]? enemySpells = null)
    {
        // Without the content folder the units have no templates: a battle would be played, and mean nothing.
        if (Vorlund.Engine.Settings.ContentPaths.Root == null) return Failed(spec, $"no content folder found; set {Vorlund.Engine.Settings.ContentPaths.ContentDirVariable}");
        if (!ContentFiles.TryReadText("Levels/" + spec.Level, out _)) return Failed(spec, $"no level named '{spec.Level}' in content/Levels");
        try
        {
            return Run(spec.Level, spec.Seed, spec.MaxSeconds, spec.Mode, trace, enemySpells, spec.Difficulty, spec.Opponent);
        }
        catch (Exception e)
        {
            return Failed(spec, "the battle could not be run: " + e.Message);
        }
    }

    /// <summary>The line of a battle that could not be played.</summary>
    public static Result Failed(BattleSpec spec, string reason) =>
        new() { Level = spec.Level, Seed = spec.Seed, Mode = spec.Mode.ToString().ToLowerInvariant(), Difficulty = spec.Difficulty, Opponent = spec.Opponent, Error = reason };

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

    public static bool TryParseDifficulty(string s, out CampaignData.DIFFICULTY difficulty)
    {
        switch (s.ToLowerInvariant())
        {
            case "normal": difficulty = CampaignData.DIFFICULTY.NORMAL; return true;
            case "hard": difficulty = CampaignData.DIFFICULTY.HARD; return true;
            case "insane": difficulty = CampaignData.DIFFICULTY.INSANE; return true;
            default: difficulty = CampaignData.DIFFICULTY.NORMAL; return false;
        }
    }

    /// <summary>One side's figures.</summary>
    public sealed class Side
    {
        public int goldMined, unitsBuilt, unitsLost;
        /// <summary>Every unit the side put on the field, starting units and summons included, by kind.</summary>
        public readonly SortedDictionary<Unit.Type, int> fielded = new();

        public int Fielded(Unit.Type type) => fielded.GetValueOrDefault(type);

        internal void Field(Unit.Type type)
        {
            if (type != Unit.Type.STATUE) fielded[type] = fielded.GetValueOrDefault(type) + 1;
        }
    }

    public sealed class Result
    {
        public string Level = "", Winner = "none", Mode = "ai";
        public int Seed;
        public CampaignData.DIFFICULTY Difficulty;
        public float GameSeconds;
        public double RealSeconds;
        public readonly Side Friendly = new(), Enemy = new();
        public string? Error;
        /// <summary>The enemy's casts by item, when it cast spells.</summary>
        public string? EnemySpells;
        /// <summary>The tournament opponent, and what it did: lines said, abilities cast, units taken over.</summary>
        public string? Opponent;
        public int OpponentSayings, OpponentCasts, OpponentTakeovers;

        public string ToJson()
        {
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            sb.Append("{\"level\":\"").Append(Escape(Level)).Append("\",\"seed\":").Append(Seed.ToString(inv))
              .Append(",\"friendlyMode\":\"").Append(Mode).Append('"');
            // Normal battles keep the line they always had.
            if (Difficulty != CampaignData.DIFFICULTY.NORMAL) sb.Append(",\"difficulty\":\"").Append(Difficulty.ToString().ToLowerInvariant()).Append('"');
            if (Opponent != null) sb.Append(",\"opponent\":\"").Append(Escape(Opponent)).Append('"');
            sb
              .Append(",\"winner\":\"").Append(Winner).Append("\",\"gameSeconds\":").Append(GameSeconds.ToString("0.###", inv))
              .Append(",\"realSeconds\":").Append(RealSeconds.ToString("0.###", inv));
            AppendSide(sb, "friendly", Friendly);
            AppendSide(sb, "enemy", Enemy);
            // Last of the figures, so that a line without it still compares with the lines of older runs.
            sb.Append(",\"fielded\":{");
            AppendKinds(sb, "friendly", Friendly);
            sb.Append(',');
            AppendKinds(sb, "enemy", Enemy);
            sb.Append('}');
            if (EnemySpells != null) sb.Append(",\"enemySpells\":").Append(EnemySpells);
            if (Opponent != null)
                sb.Append(",\"opponentSaid\":").Append(OpponentSayings.ToString(inv)).Append(",\"opponentCasts\":").Append(OpponentCasts.ToString(inv))
                  .Append(",\"opponentTookOver\":").Append(OpponentTakeovers.ToString(inv));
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

        private static void AppendKinds(StringBuilder sb, string name, Side s)
        {
            sb.Append('"').Append(name).Append("\":{");
            bool first = true;
            foreach (var (type, n) in s.fielded)
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append('"').Append(type.ToString()).Append("\":").Append(n.ToString(CultureInfo.InvariantCulture));
            }
            sb.Append('}');
        }

        private static string Escape(string s)
        {
            var sb = new StringBuilder(s.Length);
            foreach (char c in s)
            {
                switch (c)
                {
                    case '\\': sb.Append("\\\\"); break;
                    case '"': sb.Append("\\\""); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    default:
                        // One line per battle: no control character may break it.
                        if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        else sb.Append(c);
                        break;
                }
            }
            return sb.ToString();
        }
    }

    public static Result Run(string level, int seed, float maxSeconds, FriendlyMode mode = FriendlyMode.Ai, TextWriter? trace = null, Vorlund.Store.Shop.Data.Item[]? enemySpells = null,
        CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL, string? opponent = null)
    {
        var result = new Result { Level = level, Seed = seed, Mode = mode.ToString().ToLowerInvariant(), Difficulty = difficulty, Opponent = opponent };
        var clock = new ManualClock();
        HeadlessSession.Isolate();
        var rt = EngineRuntime.Start(clock, null, new ScriptedInput());
        HeadlessSession.SilenceServices();
        var oldSink = Log.SetSink(static _ => { });
        GameRandom.Simulation.InitState(seed);
        if (opponent != null)
        {
            if (!TournamentSetup.Prepare(level, opponent, difficulty, out var why))
            {
                result.Error = why;
                Log.SetSink(oldSink);
                return result;
            }
        }
        else
        {
            CampaignSetup.Prepare(level, difficulty);
        }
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
            Log.SetSink(oldSink);
        }
        return result;
    }

    private static void Play(Result result, EngineRuntime rt, ManualClock clock, string level, float maxSeconds, FriendlyMode mode, TextWriter? trace, Vorlund.Store.Shop.Data.Item[]? enemySpells)
    {
        var watch = Stopwatch.StartNew();
        // The beginner and the passive player read the screen: a stand-in HUD to read the lessons from and press.
        // The opponent of a tournament battle speaks on the HUD: its stand-in hears it.
        if (mode != FriendlyMode.Ai || result.Opponent != null) GameScene.Register(static _ => new GameObject("LessonHands").AddComponent<LessonHands>());
        else GameScene.Register();
        GameScene.StartBattle(result.Opponent != null ? null : level);
        var watcher = result.Opponent != null ? new TournamentSetup.OpponentWatch() : null;
        ITeamAi? friendlyAi = null;
        SpellCaster? enemyCaster = null;
        bool friendlyMade = false, fieldedCounted = false;
        GameController? gcSeen = null;
        float startedAt = 0f, nextTrace = 0f;
        // Game time stands still at time scale 0: the cap on frames is what keeps such a battle from running forever.
        float lastGameTime = 0f, stillFor = 0f, frameLimit = SlowPlayFactor * maxSeconds + StandStillLimit;
        for (int frame = 0; ; frame++)
        {
            clock.Advance(Frame);
            rt.Step(Frame);
            stillFor = Time.time > lastGameTime ? 0f : stillFor + Frame;
            lastGameTime = Time.time;
            if (stillFor > StandStillLimit)
            {
                result.Error = string.Create(CultureInfo.InvariantCulture, $"the battle stood still for {StandStillLimit:0} s at time scale {Time.timeScale:0.###}{Lesson()}");
                break;
            }
            if (frame * Frame > frameLimit)
            {
                result.Error = string.Create(CultureInfo.InvariantCulture, $"the battle was given up after {frameLimit:0} s of frames at {Time.time - startedAt:0} game seconds{Lesson()}");
                break;
            }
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
            if (!fieldedCounted && gc.FriendlyTeam != null && gc.EnemyTeam != null)
            {
                fieldedCounted = true;
                CountFielded(gc.FriendlyTeam, result.Friendly);
                CountFielded(gc.EnemyTeam, result.Enemy);
            }
            gcSeen = gc;
            if (!gc.HasStarted) continue;
            if (!friendlyMade && gc.FriendlyTeam != null)
            {
                friendlyMade = true;
                friendlyAi = mode switch
                {
                    FriendlyMode.Ai => new TeamAi(gc.FriendlyTeam, Level.Instance.friendlyTeam.teamAIVariables),
                    FriendlyMode.Novice => new NovicePlayer(gc.FriendlyTeam, LessonHands.Current),
                    _ => new NovicePlayer(gc.FriendlyTeam, LessonHands.Current, passive: true),
                };
                startedAt = Time.time;
                if (enemySpells != null && gc.EnemyTeam != null) enemyCaster = new SpellCaster(gc.EnemyTeam, enemySpells);
            }
            if (gc.WinningTeam != null)
            {
                result.Winner = ReferenceEquals(gc.WinningTeam, gc.FriendlyTeam) ? "friendly" : "enemy";
                break;
            }
            // The boss's fall is the win: its finale waits for a player's taps.
            if (Level.Instance is GiantBossLevel { hasStartedWinSequence: true })
            {
                result.Winner = "friendly";
                break;
            }
            friendlyAi?.Update();
            enemyCaster?.Update();
            watcher?.Update(gc);
            if (trace != null && Time.time - startedAt >= nextTrace)
            {
                int barricades = gc.Barricades?.barricades.Count ?? 0;
                trace.WriteLine($"{nextTrace,6:0} s  friendly {Describe(gc.FriendlyTeam)}  enemy {Describe(gc.EnemyTeam)}  barricades {barricades}{Lesson()}");
                nextTrace += 10f;
            }
            if (Time.time - startedAt > maxSeconds) break;
        }
        if (trace != null)
        {
            trace.WriteLine("fielded by the friendly side: " + string.Join(", ", result.Friendly.fielded.Select(k => $"{k.Key} {k.Value}")));
            trace.WriteLine("fielded by the enemy side: " + string.Join(", ", result.Enemy.fielded.Select(k => $"{k.Key} {k.Value}")));
        }
        result.GameSeconds = Time.time - startedAt;
        result.EnemySpells = enemyCaster?.ToJson();
        watcher?.Report(result);
        result.RealSeconds = watch.Elapsed.TotalSeconds;
        if (gcSeen?.FriendlyTeam is { } f) Count(f, result.Friendly);
        if (gcSeen?.EnemyTeam is { } e) Count(e, result.Enemy);
    }

    /// <summary>
    /// Counts, by kind, the units a side has on the field when the battle is first seen (its starting
    /// units) and every unit it builds from then on: queued, spawned by the level or summoned.
    /// </summary>
    private static void CountFielded(Team team, Side side)
    {
        foreach (var u in team.units) side.Field(u.type);
        team.BuildAsked += (type, _, _) => side.Field(type);
    }

    /// <summary>The step a lesson level is in and the time scale, for the trace; empty on other levels.</summary>
    private static string Lesson()
    {
        string? step = Level.Instance switch
        {
            Tutorial t => t.StateName,
            AmbushLevel a => a.StateName,
            ZarizezozoLevelDurezaraTutorial d => d.StateName,
            GiantBossLevel b => b.StateName,
            _ => null,
        };
        return step == null ? "" : string.Create(CultureInfo.InvariantCulture, $"  lesson {step} at time scale {Time.timeScale:0.###}");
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

/// <summary>The runner's device: a fixed name, so no install id is kept in any data folder.</summary>
internal sealed class RunnerDevice : IDeviceInfo
{
    public static readonly RunnerDevice Instance = new();
    public string DeviceUniqueIdentifier => "headless-runner";
    public string ApplicationVersion => "runner";
}
