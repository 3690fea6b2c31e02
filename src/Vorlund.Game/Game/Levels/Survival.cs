/*
 * Runs a night as a chain of steps held in one delegate: Begin, SpawnWaves, Night, WaitForWin,
 * Sunrise, End. Start puts the army back, then each Update adds to timeInState, runs the current
 * step and builds the queued units that have come due. SpawnWaves turns the rating into a list of
 * kinds through PickWaveToSpawn, StandardWave and BuildWave, and SpawnWave gives those units their
 * times in _pending. Night compares numUnitsSpawned with numUnitsToSpawn to learn whether the wave
 * is out. Win writes to SurvivalData what the next night's Start reads, so the two must agree on
 * its layout.
 */
using System.Numerics;
using Vorlund.Achievements;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.Sound;
using T = Vorlund.Game.Entities.Unit.Type;

namespace Vorlund.Game.Levels;

/// <summary>
/// One night of the night run. The night's wave is a rating that grows with the night, spent on undead kinds
/// chosen for that night and spawned in timed groups over the first half of the night; once all of it is dead
/// the night runs fast. At its end the survivors, gold and statue damage go into the run record, the night
/// counter moves on and the battle is won. Losing the statue loses the battle and with it the run.
/// </summary>
public partial class Survival : Level
{
    public delegate void State();

    public sealed class WaveUnit
    {
        public T unitType;
        public int value;
    }

    /// <summary>The run's kill count when this night began: the win panel shows this night's kills.</summary>
    public static int zombiesKilledBefore;

    /// <summary>
    /// Seconds on the timeInState clock. Night can run that clock faster, so the real night may be
    /// shorter.
    /// </summary>
    public float nightTime = 180f;
    public float scalingFactor = 1.5f;
    public int numberOfNoScalingLevelsAtStart;
    public WaveUnit[] waveUnits = Array.Empty<WaveUnit>();
    public string[] endlessLevelMusic = Array.Empty<string>();
    /// <summary>
    /// Copied from SurvivalData in Start, so it still names the night being played after Win has
    /// moved the run's counter on.
    /// </summary>
    public int currentDay;
    public CampaignData.DIFFICULTY _currentDifficulty;
    public State state;
    public float timeInState;
    /// <summary>
    /// Units queued and units taken off the queue this night. They are equal once the whole wave is
    /// out, and also when the wave is empty.
    /// </summary>
    public int numUnitsToSpawn, numUnitsSpawned;

    /// <summary>Where the friendly starting four of the first night stand, from the statue.</summary>
    public static readonly (T Type, Vector2 Offset)[] FirstNightUnits =
    {
        (T.MINER, new Vector2(0.8f, -0.45f)), (T.VARERUZA_ZOZUDEV, new Vector2(4f, 0f)),
        (T.ARCHER, new Vector2(3f, 1f)), (T.ZARIZEZOZO_SURVIVAL, new Vector2(3f, -1f)),
    };

    public static readonly T[] Pool3 = { T.ZOMBIE, T.ZOMBIE_RISER, T.ZOMBIE_THROWER };
    public static readonly T[] Pool4 = { T.ZOMBIE, T.ZOMBIE_RISER, T.ZOMBIE_RISER_CRAWLER, T.ZOMBIE_THROWER };
    public static readonly T[] Pool5 = { T.ZOMBIE, T.ZOMBIE_RUNNER, T.ZOMBIE_RISER, T.ZOMBIE_RISER_CRAWLER, T.ZOMBIE_THROWER };
    public static readonly T[] Pool6 = { T.ZOMBIE, T.ZOMBIE_TANK, T.ZOMBIE_RUNNER, T.ZOMBIE_RISER, T.ZOMBIE_RISER_CRAWLER, T.ZOMBIE_THROWER };
    public static readonly T[] Pool8 =
        { T.ZOMBIE_LEADER, T.ZOMBIE_TANK_LEADER, T.ZOMBIE, T.ZOMBIE_TANK, T.ZOMBIE_RUNNER, T.ZOMBIE_RISER, T.ZOMBIE_RISER_CRAWLER, T.ZOMBIE_THROWER };
    public static readonly T[] LeaderPool = { T.ZOMBIE_LEADER, T.ZOMBIE_TANK_LEADER };

    /// <summary>
    /// Made once in the constructor. IsSunrise compares by reference, so a step has to be entered
    /// with its field: Transition(Sunrise) would make a new delegate and IsSunrise would stay
    /// false.
    /// </summary>
    private readonly State _begin, _spawnWaves, _night, _waitForWin, _sunrise, _end;

    // PERF: the night's delayed builds wait here and are built from the frame step, in place of one routine each.
    private readonly List<PendingBuild> _pending = new(256);

    private struct PendingBuild
    {
        public T type;
        /// <summary>
        /// A moment on the Time.time clock, not on timeInState, so the reset in Transition does not
        /// disturb it.
        /// </summary>
        public float due;
    }

    static Survival() => EngineRuntime.ResetHooks += static () => zombiesKilledBefore = 0;

    public Survival()
    {
        _begin = Begin;
        _spawnWaves = SpawnWaves;
        _night = Night;
        _waitForWin = WaitForWin;
        _sunrise = Sunrise;
        _end = End;
        state = _begin;
    }

    public override GAME_TYPE GetGameType() => GAME_TYPE.SURVIVAL;

    /// <summary>The gold the night starts with: the level's on the first night, the run's after.</summary>
    public int StartingGold => SurvivalData.CurrentDay == 0 ? friendlyTeam.startingGold : SurvivalData.Gold;

    public string StateName => state.Method.Name;

    public void Transition(State next)
    {
        state = next;
        timeInState = 0f;
    }

    /// <summary>
    /// The reference test catches the stored step delegates; comparing methods also accepts a
    /// delegate the caller has just made from the same step.
    /// </summary>
    public bool IsIn(State s) => ReferenceEquals(state, s) || state.Method == s.Method;

    public bool IsSunrise => ReferenceEquals(state, _sunrise);

    // ---- set-up ----

    protected override void Start()
    {
        Transition(_begin);
        currentDay = SurvivalData.CurrentDay;
        _currentDifficulty = SurvivalData.Difficulty;
        _pending.Clear();
        numUnitsToSpawn = numUnitsSpawned = 0;
        var gc = GameController.Instance;
        var friendly = gc?.FriendlyTeam;
        if (friendly != null)
        {
            // Night 0 places the fixed four and leaves gold and statue as they are; later nights
            // take units, gold and statue damage from SurvivalData.
            if (currentDay == 0) BuildFirstNight(friendly);
            else RebuildSurvivors(friendly);
        }
        SurvivorsRebuilt?.Invoke();
        zombiesKilledBefore = SurvivalData.ZombiesKilled;
        ResetSky();
    }

    /// <summary>Raised once the night's army stands (the first night's four, or last night's survivors), for the intro scroll's count.</summary>
    public event Action? SurvivorsRebuilt;

    private static void BuildFirstNight(Team friendly)
    {
        var statue = friendly.statue;
        var at = statue ? statue!.transform.position : Vector3.Zero;
        foreach (var (type, offset) in FirstNightUnits)
        {
            var u = friendly.BuildUnit(type, true);
            u?.SetPosition(new Vector3(at.X + offset.X, at.Y + offset.Y, at.Z));
        }
    }

    /// <summary>Last night's survivors, each with the health it had; then the run's gold and the statue's damage.</summary>
    private void RebuildSurvivors(Team friendly)
    {
        var saved = SurvivalData.Units;
        var types = saved.units ?? Array.Empty<T>();
        for (int i = 0; i < types.Length; i++)
        {
            // A skipped entry still uses up its index: i must stay the position in the saved
            // arrays, because healthLoss is matched to units by it.
            if (DoesUnitGetSavedOvernight(types[i])) BuildSurvivor(types[i], saved, i, friendly);
        }
        friendly.Gold = SurvivalData.Gold;
        var statue = friendly.statue;
        // The floor of 1 keeps a badly damaged statue from starting the night dead, which
        // UpdateWinCondition would take as a defeat.
        if (statue) statue!.health = Math.Max(1f, statue.health - SurvivalData.StatueHealthLost);
    }

    /// <summary>
    /// Builds entry i of the saved army, or returns null for a value that is no unit type or has no
    /// template. IsDefined comes first so that UnitKinds.Of is not asked about an unknown value.
    /// </summary>
    public static Unit? BuildSurvivor(T type, SurvivalUnits units, int i, Team friendly)
    {
        if (!Enum.IsDefined(type) || UnitKinds.Of(type).Template == null) return null;
        var u = friendly.BuildUnit(type, true);
        if (u == null) return null;
        var loss = units.healthLoss;
        // The saved number is health lost, not health left: a loss of 75 on a maximum of 120 gives
        // 45, and a maximum that has grown since benefits the unit. A missing or non-finite entry
        // leaves the health as built; a loss at or above the maximum gives 1.
        if (loss != null && i < loss.Length && float.IsFinite(loss[i])) u.health = Math.Max(1f, u.MaxHealth - loss[i]);
        return u;
    }

    public static bool DoesUnitGetSavedOvernight(T type) => type != T.STATUE && type != T.ZOMBIE_RISER;

    /// <summary>
    /// Minions, reinforcements and units from an undead skin last one night only; Win leaves them
    /// out of the saved army.
    /// </summary>
    public static bool ShouldSaveUnitOvernight(Unit u) => u.type != T.MINION && !u.isSpawnedAsReinforcement && !u.isSpawnedFromUndeadSkin;

    // ---- rules ----

    public override Unit? SpawnUnit(Team team, T type)
    {
        var u = team.BuildUnit(type, true);
        if (u == null) return null;
        // Both multipliers get the same factor. The starting four and the survivors are built
        // through Team.BuildUnit directly, so this scaling does not reach them.
        float f = GetScalingFactor(currentDay);
        u.SetMultipliers(f, f);
        return u;
    }

    public override void EndOfGameCheeringAndStatueFall() { }

    /// <summary>
    /// Only defeat is decided here; the win comes from the clock, through WaitForWin.
    /// </summary>
    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        var statue = gc?.FriendlyTeam?.statue;
        if (gc != null && statue && statue!.IsDead()) gc.Lose();
    }

    /// <summary>The undead side has no team AI and no statue: the night's wave is all it fields, and nothing of it is to be taken.</summary>
    public override void LoadAi()
    {
        base.LoadAi();
        enemyAi = null;
        GameController.Instance?.EnemyTeam?.RemoveStatue();
    }

    // ---- the night's steps ----

    protected override void Update()
    {
        timeInState += Time.deltaTime;
        state();
        BuildDueUnits();
        LevelUpdate();
        if (!IsSunrise) LightningUpdate();
    }

    private void Begin()
    {
        // Leaving the step at once makes this run a single time per start. The wall's shift of 5
        // is relative and would add up if Begin ran again.
        Transition(_spawnWaves);
        var wall = GameController.Instance?.EnemyTeam?.wall;
        if (wall)
        {
            wall!.SetActive(false);
            var p = wall.transform.position;
            wall.transform.position = new Vector3(p.X - 5f, p.Y, p.Z);
        }
    }

    private void SpawnWaves()
    {
        numUnitsSpawned = 0;
        // The wave gets half the night plus up to 0.35 seconds: with nightTime at 180, a window of
        // 90 to 90.35.
        SpawnWave(nightTime * 0.5f + 0.35f * GameRandom.Simulation.value, 0f);
        Transition(_night);
    }

    private void Night()
    {
        MoveMoonAndStars();
        var gc = GameController.Instance;
        var enemy = gc?.EnemyTeam;
        // This comes on top of the frame time Update has added, so the clock runs eleven times as
        // fast: 110 seconds left pass in about 10. The counts must match as well, because the
        // population can also be 0 between two groups.
        if (numUnitsSpawned == numUnitsToSpawn && enemy != null && enemy.Population == 0) timeInState += 10f * Time.deltaTime;
        if (gc?.FriendlyTeam != null && enemy != null && gc.FriendlyTeam.Population + enemy.Population > 45) StopRain();
        // Time alone ends the night; undead still alive do not hold it back.
        if (timeInState > nightTime) Transition(_waitForWin);
    }

    private void WaitForWin()
    {
        if (!(timeInState > 2f)) return;
        Win();
        // Leaves the step right after Win, which moves the run on a day and so must happen once
        // per night.
        Transition(_sunrise);
    }

    private void Sunrise()
    {
        SunriseStep();
        if (timeInState > 6f) Transition(_end);
    }

    private void End() { }

    // ---- the wave ----

    public static int GetWaveRating(int day)
    {
        // Both numbers are drawn whatever the day. Night 0 gives 50 to 80 and night 1 gives 65 to
        // 95. Later nights climb from 103 to 126 on night 2 up to 250, where the clamp holds the
        // rating from night 15 on.
        var rnd = GameRandom.Simulation;
        float r = rnd.value, r2 = rnd.value;
        return day switch
        {
            0 => (int)MathF.Ceiling(30f * r2 + 50f),
            1 => (int)MathF.Ceiling(30f * r2 + 65f),
            _ => (int)MathF.Ceiling(170f * Math.Clamp((2f * r + day) / 15f, 0f, 1f) + 80f),
        };
    }

    public static float DifficultyToModifier(CampaignData.DIFFICULTY d) => d switch
    {
        CampaignData.DIFFICULTY.NORMAL => 1f,
        CampaignData.DIFFICULTY.HARD => 1.1f,
        CampaignData.DIFFICULTY.INSANE => 1.2f,
        _ => throw new ArgumentOutOfRangeException(nameof(d), d, "Not a difficulty."),
    };

    public List<T> PickWaveToSpawn(int day)
    {
        // The cast drops the fraction: a rating of 103 on HARD becomes 113.
        int rating = (int)(GetWaveRating(day) * DifficultyToModifier(_currentDifficulty));
        Log.Info("Spawn wave with rating: " + rating);
        return StandardWave(rating, day);
    }

    /// <summary>
    /// Chooses the kinds only; BuildWave decides how many of each. The flag asks BuildWave for
    /// extra plain zombies beyond the rating.
    /// </summary>
    public List<T> StandardWave(int rating, int day)
    {
        var rnd = GameRandom.Simulation;
        var types = new List<T>();
        bool flag = false;
        switch (day)
        {
            case 0: types.Add(T.ZOMBIE); break;
            case 1: types.AddRange(PickUnseen(Pool3)); flag = true; break;
            case 2: types.AddRange(PickUnseen(Pool4)); flag = true; break;
            case 3: types.AddRange(Pool4); break;
            case 4: types.AddRange(PickUnseen(Pool5)); flag = true; break;
            case 5: types.AddRange(PickN(Pool5, 3)); break;
            case 6: types.AddRange(PickUnseen(Pool6)); flag = true; break;
            // The two draws are independent, so a kind can come up twice; GetWaveUnitsFromTypes
            // lists it once and it gets a single share.
            case 7: types.AddRange(PickUnseen(Pool6)); types.AddRange(PickN(Pool6, 2)); break;
            case 8: types.AddRange(PickN(Pool6, 3)); flag = true; break;
            case 9: types.AddRange(PickN(Pool6, 3)); types.Add(T.ZOMBIE_KAI); break;
            case 10:
                types.AddRange(PickN(Pool6, 3));
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                break;
            case 11:
                types.AddRange(PickN(Pool6, 3));
                types.AddRange(PickUnseen(LeaderPool));
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                break;
            case 12:
                types.AddRange(PickN(Pool8, 4));
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                break;
            case 13:
                types.AddRange(PickN(Pool8, 3));
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                break;
            case >= 14 and <= 19:
            {
                float v = rnd.value;
                // One roll gives 1, 2, 3 or 4 kinds with chances of 10, 20, 40 and 30 percent. A
                // small pick can consist of leaders alone, and then no kind is left to spend the
                // rating on.
                types.AddRange(PickN(Pool8, v < 0.1f ? 1 : v < 0.3f ? 2 : v < 0.7f ? 3 : 4));
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                break;
            }
            default:
            {
                float v = rnd.value;
                // 10 percent for two kinds, 20 for three and 70 for the whole pool.
                if (v < 0.1f) types.AddRange(PickN(Pool8, 2));
                else if (v < 0.3f) types.AddRange(PickN(Pool8, 3));
                else types.AddRange(Pool8);
                if (rnd.value > 0.5f) types.Add(T.ZOMBIE_KAI);
                if (rnd.value > 0.75f) types.Add(T.ZOMBIE_KAI_GIANT);
                break;
            }
        }
        return BuildWave(rating, types, flag);
    }

    /// <summary>
    /// Leaders and ZOMBIE_KAI come in small numbers at no cost to the rating; the other kinds
    /// divide it by random weights. Units of a kind mostly end up side by side, which matters to
    /// SpawnWave: it times a whole group by its first unit.
    /// </summary>
    public List<T> BuildWave(int rating, IReadOnlyList<T> types, bool shouldThrowInAFewUndead)
    {
        var rnd = GameRandom.Simulation;
        // Kinds are reported even if the rating then buys none of them.
        foreach (var t in types) SurvivalController.SeenUnit(t);
        var result = new List<T>();
        var ordinary = new List<T>();
        foreach (var t in types)
        {
            switch (t)
            {
                case T.ZOMBIE_TANK_LEADER or T.ZOMBIE_LEADER:
                    result.Add(t);
                    // Gives one leader at 50 percent, two at 35 and three at 15.
                    if (rnd.value < 0.5f)
                    {
                        result.Add(t);
                        if (rnd.value < 0.3f) result.Add(t);
                    }
                    break;
                case T.ZOMBIE_KAI:
                    result.Add(t);
                    if (rnd.value < 0.2f) result.Add(t);
                    break;
                default:
                    ordinary.Add(t);
                    break;
            }
        }
        var chosen = GetWaveUnitsFromTypes(ordinary);
        Log.Info("Choose to spawn units from: " + chosen.Count);
        var weights = new float[chosen.Count];
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i] = rnd.value;
        for (int i = 0; i < chosen.Count; i++)
        {
            var e = chosen[i];
            // Weights of 0.6 and 0.2 give shares of 0.75 and 0.25; with a rating of 100 and a cost
            // of 8, the first kind gets 75 / 8, rounded down to 9. Rounding leaves some rating
            // unspent, and a share below one unit's cost buys nothing. If the weights add up to 0,
            // the shares are equal.
            float share = sum > 0f ? weights[i] / sum : 1f / chosen.Count;
            int count = e.value > 0 ? (int)MathF.Floor(share * rating / e.value) : 0;
            Log.Info(e.unitType + ": " + count + " " + share);
            for (int k = 0; k < count; k++) result.Add(e.unitType);
        }
        if (shouldThrowInAFewUndead)
        {
            // Counted by head and not by cost: a rating of 83 adds 9 zombies.
            int extra = (int)MathF.Ceiling(rating * 0.1f);
            for (int k = 0; k < extra; k++) result.Add(T.ZOMBIE);
            Log.Info("Spawn extra undead: " + (int)MathF.Floor(rating * 0.1f));
        }
        return result;
    }

    /// <summary>
    /// Walks the cost table and not the request, so the result follows the order of waveUnits, a
    /// kind asked for twice is not doubled, and a kind without an entry drops out of the wave.
    /// </summary>
    public List<WaveUnit> GetWaveUnitsFromTypes(IReadOnlyList<T> types)
    {
        var chosen = new List<WaveUnit>();
        foreach (var w in waveUnits)
        {
            bool wanted = false;
            foreach (var t in types) wanted |= t == w.unitType;
            if (wanted) chosen.Add(w);
        }
        return chosen;
    }

    /// <summary>One kind not yet met in this run, or any kind of the pool once all have been met.</summary>
    public static List<T> PickUnseen(T[] types)
    {
        var seen = SurvivalData.UnitsSeen;
        var left = new List<T>();
        foreach (var t in types) if (Array.IndexOf(seen, t) < 0) left.Add(t);
        // The pool itself must not be empty, or there would be nothing to index.
        var from = left.Count > 0 ? (IReadOnlyList<T>)left : types;
        return new List<T> { from[GameRandom.Simulation.Range(0, from.Count)] };
    }

    /// <summary>Up to <paramref name="n"/> different kinds of the pool.</summary>
    public static List<T> PickN(T[] types, int n)
    {
        // A copy, because picks are removed from it and the pools are shared static arrays. The
        // removal keeps the picks different; with n above the pool's size the whole pool comes
        // back in random order.
        var candidates = new List<T>(types);
        var picked = new List<T>();
        while (picked.Count < n && candidates.Count > 0)
        {
            int i = GameRandom.Simulation.Range(0, candidates.Count);
            picked.Add(candidates[i]);
            candidates.RemoveAt(i);
        }
        return picked;
    }

    public void SpawnWave(float timeToSpawnOver, float delay)
    {
        Log.Info("Spawn wave");
        var rnd = GameRandom.Simulation;
        var w = PickWaveToSpawn(currentDay);
        float T0 = timeToSpawnOver;
        int i = 0;
        while (i < w.Count)
        {
            // A coin toss at each position: either this unit is passed over and does not spawn, or
            // a group starts here. The list is therefore the most the night can field, not what it
            // will field.
            if (rnd.value >= 0.5f)
            {
                i++;
                continue;
            }
            // One to six units, cut off at the end of the list. A draw of exactly 0 gives no
            // group, and the same position is tried again.
            int k = Math.Min(w.Count - i, (int)MathF.Ceiling(6f * rnd.value));
            if (k <= 0) continue;
            Log.Info("Spawn a group wave of size: " + k);
            float v = rnd.value;
            // The first unit's kind sets the time for the group. With a window of 90 and no delay,
            // leaders come within 22.5 seconds, risers within 67.5, runners between 22.5 and 90,
            // and others at any time.
            float t = w[i] switch
            {
                T.ZOMBIE_RISER => rnd.value * T0 * 0.75f + delay,
                T.ZOMBIE_RUNNER => T0 * 0.25f + delay + rnd.value * T0 * 0.75f,
                T.ZOMBIE_LEADER or T.ZOMBIE_TANK_LEADER => rnd.value * T0 * 0.25f + delay,
                _ => v * T0 + delay,
            };
            // Each unit adds up to 2 seconds of its own, so a group trickles in and its last units
            // may come just after the window.
            for (int j = i; j < i + k; j++) BuildUnitDelayed(w[j], t + 2f * rnd.value);
            i += k;
        }
    }

    public void BuildUnitDelayed(T type, float delay)
    {
        numUnitsToSpawn++;
        _pending.Add(new PendingBuild { type = type, due = Time.time + delay });
    }

    private void BuildDueUnits()
    {
        float now = Time.time;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (now < p.due) continue;
            // Stepping i back makes the loop visit the entry that has slid into this place.
            _pending.RemoveAt(i--);
            // Counted even when BuildUnit returns null; otherwise the two counts would never meet
            // and Night would not speed up.
            numUnitsSpawned++;
            BuildUnit(p.type);
        }
    }

    public Unit? BuildUnit(T type)
    {
        var gc = GameController.Instance;
        if (gc?.EnemyTeam == null) return null;
        if (type == T.ZOMBIE_RISER) return RiserSpawn(gc.EnemyTeam, GameRandom.Simulation.value < 0.35f, null);
        return SpawnUnit(gc.EnemyTeam, type);
    }

    public float GetScalingFactor(int day)
    {
        if (day <= numberOfNoScalingLevelsAtStart) return 1f;
        // With a factor of 1.5 and no flat nights, night 2 gives 1.5 * 2 + 1 = 4, or 4.4 on HARD.
        // The flat nights above get 1 whatever the difficulty.
        return (scalingFactor * (day - numberOfNoScalingLevelsAtStart) + 1f) * DifficultyToModifier(_currentDifficulty);
    }

    // ---- the win ----

    /// <summary>The night is survived: survivors, gold (with what was still queued) and statue damage are kept, the night counter moves on.</summary>
    public void Win()
    {
        Log.Info("Finish");
        var gc = GameController.Instance;
        var friendly = gc?.FriendlyTeam;
        if (friendly == null) return;
        var types = new List<T>();
        var losses = new List<float>();
        foreach (var u in friendly.units)
        {
            if (!u || u.IsDead() || u.type == T.STATUE || !ShouldSaveUnitOvernight(u)) continue;
            types.Add(u.prefabType);
            // Both lists grow together: the shared index is what ties a loss to its unit in
            // BuildSurvivor.
            losses.Add(u.MaxHealth - u.health);
            // Reads the number of the night just played, so it has to stay ahead of
            // ProgressToNextDay.
            if (u.prefabType == T.VARERUZA_ZOZUDEV && SurvivalData.CurrentDay == 9)
                AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_ZOZUDEV_LIVES);
        }
        float queued = 0f;
        foreach (var q in friendly.buildQueue) queued += Unit.GetUnitData(q.type)?.cost ?? 0;
        Log.Info("Cost of units in queue: " + queued);
        SurvivalData.SetUnits(types.ToArray(), losses.ToArray());
        // The queue is not saved, so its units are paid back at their cost; a type without data
        // counts as 0.
        SurvivalData.Gold = friendly.Gold + (int)MathF.Floor(queued);
        var statue = friendly.statue;
        float lost = statue ? Math.Max(0f, statue!.MaxHealth - statue.health) : 0f;
        Log.Info("Save health: " + (statue ? statue!.health : 0f) + " " + lost);
        SurvivalData.StatueHealthLost = lost;
        SurvivalController.ProgressToNextDay();
        PlatformServices.Preferences.Flush();
        Log.Info("Win: " + SurvivalData.CurrentDay);
        gc!.Win();
    }
}
