using Vorlund.Achievements;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Spells;
using Vorlund.Services;
using Vorlund.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Entities;

/// <summary>
/// One side of a battle: its units, formations, gold, population, build queue, stance and statue. The
/// battle controller steps both teams every physics step, friendly first; the HUD and the team AI drive
/// a team through <see cref="QueueUnit"/>, <see cref="DeQueueUnit"/>, <see cref="Attack"/>,
/// <see cref="Defend"/> and <see cref="Garrison"/>.
/// </summary>
public partial class Team
{
    /// <summary>GARRISON withdraws into the castle, DEFEND holds the line (the start), ATTACK advances.</summary>
    public enum Stance { GARRISON = 0, DEFEND = 1, ATTACK = 2 }

    /// <summary>One queue entry; it also remembers what was paid so that cancelling refunds exactly that.</summary>
    public struct UnitBuildQueue
    {
        public Unit.Type type;
        public float timeRemaining;
        public float buildTime;
        public int goldPaid;
        public int populationPaid;
    }

    private static readonly Unit.Type[] s_allTypes = Enum.GetValues<Unit.Type>();

    static Team() => EngineRuntime.RegisterResetToFirstValues(typeof(Team));

    public event Action? OnStanceChanged;

    /// <summary>The friendly side refused a unit for the player: true when short of gold, false when short of population.</summary>
    public event Action<bool>? BuildRefused;

    /// <summary>A unit of this side was poisoned (the poison tip listens).</summary>
    public event Action<Unit>? UnitPoisoned;

    /// <summary>The next unit id: unique across both teams and every battle of one run.</summary>
    public static int UnitId;

    public readonly GameObject castle;
    public readonly GameObject? wall;
    // PERF: room for a full army and its fallen from the start, so builds do not grow it.
    public readonly List<Unit> units = new(2 * GameConstants.PopulationLimit);
    public readonly Dictionary<Formation.Group, Formation> formations = new();
    /// <summary>The wall's archers, stepped with the team; none on a side without them.</summary>
    public CastleArchers? castleArchers;
    public int population;
    public int militaryPopulation;
    public readonly int direction;
    public Team? enemyTeam;
    public int gold;
    public Statue? statue;
    public StatueSkin? statueSkin;
    /// <summary>The player's tournament avatar on the friendly side of a tournament battle, else none.</summary>
    public Unit.Type? tournamentAvatar;
    /// <summary>Whether the opponent personality that steers this side's selected unit plays it at PRO skill.</summary>
    public bool isSteeredByPro;
    public float timeOfStanceChange;
    public float lastProjectileLaunchTime;
    public float lastTeamDamagedTime = -3.4028235e38f, lastTeamAgroedTime = -3.4028235e38f;
    public readonly Dictionary<Unit.Type, float> _unitCostModifiers = new();
    public readonly List<UnitBuildQueue> buildQueue = new();
    public readonly Dictionary<Unit.Type, int> numberOfUnitsInBuildQueues = new();
    public Stance stance = Stance.DEFEND;
    public readonly Level.TeamVariables teamVariables;
    public Unit? mostForwardUnit;
    public readonly Unit?[] rowLeaders = new Unit?[Formation.UNITS_PER_COLUMN];
    public GameObject? dropOffGoldCanvas;
    public float lastFormationUpdate;
    public float nextFormationUpdateDelay = 1f;
    public float lastAttackX;
    public float averageMilitaryPositionX;
    public int unitsLost;
    private Unit? unitSelected;
    private Unit? _playerUnit;
    /// <summary>The side's live spells, at most one per item.</summary>
    public readonly Dictionary<Item, Spell> spells = new();

    // PERF: the per-step walk runs over this copy so that deaths and summons during the step are safe.
    private readonly List<Unit> _stepSnapshot = new(2 * GameConstants.PopulationLimit);

    public event Action<int> GoldChanged = static _ => { };
    public event Action<int> PopulationChanged = static _ => { };

    public bool VipUnitHasDied { get; set; }
    public Vector3 VipPositionAtDeath { get; set; }
    public float BuildTimeModifier { get; set; } = 1f;
    public int NumActiveArrows { get; set; }
    public bool IsAiDisabled { get; set; }

    /// <summary>Whether a battle drives this side; a side shown outside a battle sets it false and its units do only their first steps.</summary>
    public bool HasBattleInput { get; set; } = true;
    public float AverageMilitaryPositionX => averageMilitaryPositionX;

    /// <summary>Raised for every unit asked of the team, before the pool is asked: its type, spawn group and overrides.</summary>
    public event Action<Unit.Type, Level.SpawnGroup?, Level.UnitOverrides?>? BuildAsked;

    public Team(GameObject castle, GameObject? wall, int direction, Statue? statue, Level.TeamVariables teamVariables, StatueSkin? statueSkin)
    {
        Unit.lastHealthRegenTime = Time.time;
        this.castle = castle;
        this.wall = wall;
        this.direction = direction >= 0 ? 1 : -1;
        Gold = GameConstants.StartingGold;
        this.statueSkin = statueSkin;
        this.teamVariables = teamVariables ?? new Level.TeamVariables();
        if (statue)
        {
            this.statue = statue;
            statue!.Init(this);
            units.Add(statue);
        }
        unitsLost = 0;
        VipUnitHasDied = false;
        foreach (var t in s_allTypes) numberOfUnitsInBuildQueues[t] = 0;
        for (int g = 0; g < Formation.GroupCount; g++) formations[(Formation.Group)g] = new Formation();
        if (this.teamVariables.hasCastleArchers) castleArchers = new CastleArchers(this);
        if (wall)
        {
            dropOffGoldCanvas = wall!.transform.Find("DropOffGoldCanvas")?.gameObject;
            dropOffGoldCanvas?.SetActive(false);
        }
        SetWallRenderOrders();
        foreach (var entry in this.teamVariables.customUnits)
        {
            if (entry.costModifier != 0f) _unitCostModifiers[entry.unit] = entry.costModifier;
        }
    }

    public int Gold
    {
        get => gold;
        set { gold = value; GoldChanged(value); }
    }

    public int Population
    {
        get => population;
        set { population = value; PopulationChanged(value); }
    }

    public int GetPopulation() => population;

    public bool IsFriendly => direction > 0;

    public void SetEnemy(Team team) => enemyTeam = team;

    public Unit? UnitSelected
    {
        get => unitSelected;
        set
        {
            if (unitSelected != null && unitSelected) unitSelected.SetStar(false);
            unitSelected = value;
            if (value != null && value) value.SetStar(true);
        }
    }

    /// <summary>
    /// The unit the player steers on this side, set by the battle input on the friendly side; none while
    /// nothing is steered. That unit gets no AI step and counts as the player's for achievements and rules.
    /// </summary>
    public Unit? PlayerUnit
    {
        get => _playerUnit != null && _playerUnit ? _playerUnit : null;
        set => _playerUnit = value;
    }

    internal void RaiseUnitPoisoned(Unit unit) => UnitPoisoned?.Invoke(unit);

    /// <summary>Every drawable inside the wall sorts by its own depth on the "Stage" layer.</summary>
    public void SetWallRenderOrders()
    {
        if (!wall) return;
        foreach (var d in wall!.GetComponentsInChildren<Engine.Rendering.Drawable>(true))
        {
            d.sortingLayerName = Engine.Rendering.SortingLayers.Stage;
            RenderLayer.SetRenderLayer(d.gameObject, d.transform.position.Y);
        }
    }

    // ---- economy and queue ----

    public float CostModifierForUnit(Unit.Type type) => _unitCostModifiers.TryGetValue(type, out var m) ? m : 1f;

    public int NumberOfUnitsInBuildQueue(Unit.Type unitType) => numberOfUnitsInBuildQueues.TryGetValue(unitType, out var n) ? n : 0;

    private static int PopulationLimit => GameController.Instance?.Population ?? GameConstants.PopulationLimit;

    /// <summary>Pays for a unit and queues it; false when refused (no template, short of gold or population).</summary>
    public bool QueueUnit(Unit.Type unitType)
    {
        var template = Unit.GetUnitData(unitType);
        if (template == null) return false;
        float cost = template.GetCost(IsFriendly);
        if (!IsFriendly && Level.Instance != null) cost *= Level.Instance.difficultyModifiers.unitCost;
        int limit = PopulationLimit;
        bool shortOfGold = cost > gold;
        bool shortOfPopulation = population + template.population > limit;
        if (IsFriendly && (shortOfGold || shortOfPopulation))
        {
            BuildRefused?.Invoke(shortOfGold);
            SoundManager.PlaySoundUserInterface("Error", 1f);
        }
        if (gold < cost || shortOfPopulation) return false;
        int paid = (int)MathF.Floor(cost);
        Gold = gold - paid;
        Population = population + template.population;
        if (population == limit && IsFriendly) AchievementsData.Unlock("MAX_POPULATION");

        float t = template.buildTime;
        if (IsFriendly)
        {
            var s = template.GetCurrentSkin(this);
            if (s != null && s.hasIncreasedBuildSpeed) t = template.buildTime * 0.75f;
            if (CampaignData.IsInTournamentMode())
            {
                var avatar = tournamentAvatar;
                if (unitType == Unit.Type.GIANT && avatar == Unit.Type.GIANT) t *= 0.5f;
                if (unitType == Unit.Type.ZARIZEZOZO && avatar == Unit.Type.ZARIZEZOZO) t *= 0.8f;
            }
        }
        buildQueue.Add(new UnitBuildQueue { type = unitType, timeRemaining = t, buildTime = t, goldPaid = paid, populationPaid = template.population });
        numberOfUnitsInBuildQueues[unitType] = NumberOfUnitsInBuildQueue(unitType) + 1;
        return true;
    }

    /// <summary>Cancels the last queued unit of a type and refunds what was paid for it.</summary>
    public void DeQueueUnit(Unit.Type unitType)
    {
        for (int i = buildQueue.Count - 1; i >= 0; i--)
        {
            var e = buildQueue[i];
            if (e.type != unitType) continue;
            Gold = gold + e.goldPaid;
            Population = population - e.populationPaid;
            buildQueue.RemoveAt(i);
            numberOfUnitsInBuildQueues[unitType] = NumberOfUnitsInBuildQueue(unitType) - 1;
            return;
        }
    }

    // PERF: asked by every unit every step, mostly while no spell is live.
    public bool IsSpellActive(Item item) => spells.Count != 0 && spells.ContainsKey(item);

    public Spell? GetSpell(Item item) => spells.Count != 0 && spells.TryGetValue(item, out var s) ? s : null;

    /// <summary>Counts down the head of the queue; at most one unit leaves it per step.</summary>
    public void UpdateBuildQueues(float dt)
    {
        if (buildQueue.Count == 0) return;
        var lvl = Level.Instance;
        var head = buildQueue[0];
        float t;
        if (lvl != null && lvl.hasReallyImmediateNoWaitBuildTime) t = -1f;
        else if (IsSpellActive(Item.TRAINING_HASTE)) t = head.timeRemaining - dt * 9f * 1.33f;
        else if (lvl != null && lvl.hasInstantBuild) t = head.timeRemaining - dt * 9f;
        else t = head.timeRemaining - dt * BuildTimeModifier;
        head.timeRemaining = t;
        buildQueue[0] = head;
        if (t < 0f || (lvl != null && lvl.isDebugLevel))
        {
            numberOfUnitsInBuildQueues[head.type] = NumberOfUnitsInBuildQueue(head.type) - 1;
            buildQueue.RemoveAt(0);
            BuildUnitCounted(head.type, includePopulation: false, populationPaid: true, null, null);
        }
    }

    // ---- units ----

    /// <summary>Makes a unit for this team now, from the pool, placed near the castle.</summary>
    public Unit? BuildUnit(Unit.Type unitType, bool includePopulation, Level.SpawnGroup? group = null, Level.UnitOverrides? unitOverridesFromSpawnGroup = null)
        => BuildUnitCounted(unitType, includePopulation, populationPaid: false, group, unitOverridesFromSpawnGroup);

    private Unit? BuildUnitCounted(Unit.Type unitType, bool includePopulation, bool populationPaid, Level.SpawnGroup? group, Level.UnitOverrides? overrides)
    {
        BuildAsked?.Invoke(unitType, group, overrides);
        var unit = Unit.CreateUnit(unitType);
        if (unit == null)
        {
            Log.Warning($"No unit built for {unitType}: there is no template for it.");
            return null;
        }
        unit.SetSkin(null, -1);
        units.Add(unit);
        if (group == null || !group.doesAlwaysAttack) formations[unit.formationGroup].Add(unit);

        var lvl = Level.Instance;
        var r = GameRandom.Simulation.insideUnitCircle;
        float spawnX = lvl?.spawnXOffset ?? 0f;
        float x = castle.transform.position.X + spawnX * direction - 0.5f * direction + 2f * r.X;
        float y = (BattlefieldPresenter.BattlefieldTop + BattlefieldPresenter.BattlefieldBottom) / 2f + 2f * r.Y;
        unit.transform.position = new Vector3(x, y, 0f);
        if (unit.rigidbody2d != null) unit.rigidbody2d.position = new Vector2(x, y);

        unit.ApplyTeamSkeletonSkin(this);
        if (overrides != null && unit.isZombie && overrides.shouldRise) unit.SetRiser(true);
        SetupSkinOverrideLevelBeforeInit(unit, unitType, overrides);

        unit.Init(this);
        unit.doesAlwaysAttack = group?.doesAlwaysAttack ?? false;
        unit.doesAlwaysAttackStatue = group?.doesAlwaysAttackStatue ?? false;
        var p = unit.transform.position;
        unit.ai?.SetWaypoint(new Vector2(p.X + 3f * direction, p.Y));
        unit.id = UnitId++;
        SortUnits();
        UpdateFormation();
        if (includePopulation) Population = population + unit.population;
        unit.populationCounted = includePopulation || populationPaid;
        if (ShouldCountAsMilitaryPopulation(unitType)) militaryPopulation += unit.population;

        unit.ResetModifiersForBuild();
        SetupOverrides(unit, unitType, overrides);
        unit.UpdateBattleFieldScale();

        if (IsFriendly)
        {
            if (unitType == Unit.Type.ARCHER && NumberOfUnitsOfType(Unit.Type.ARCHER) == 12) AchievementsData.Unlock("ARCHER_CLAN");
            if (unitType == Unit.Type.VARERUZA && NumberOfUnitsOfType(Unit.Type.VARERUZA) == 8) AchievementsData.Unlock("PHALANX");
            if (unitType == Unit.Type.MINER && NumberOfUnitsOfType(Unit.Type.MINER) == 8) AchievementsData.Unlock("EIGHT_MINERS");
        }
        return unit;
    }

    /// <summary>Stable by type value, so units of one type keep their build order.</summary>
    private void SortUnits()
    {
        // PERF: insertion sort; the list is sorted but for the one unit just added.
        for (int i = 1; i < units.Count; i++)
        {
            var u = units[i];
            int j = i - 1;
            while (j >= 0 && (int)units[j].type > (int)u.type)
            {
                units[j + 1] = units[j];
                j--;
            }
            units[j + 1] = u;
        }
    }

    private void SetupSkinOverrideLevelBeforeInit(Unit unit, Unit.Type unitType, Level.UnitOverrides? overrides)
    {
        if (overrides != null)
        {
            if (!string.IsNullOrEmpty(overrides.skin)) unit.SetSkin(Skin.Named(overrides.skin), DetermineSkinLevel(overrides));
            return;
        }
        foreach (var entry in teamVariables.customUnits)
        {
            if (entry.unit == unitType && !string.IsNullOrEmpty(entry.skin)) unit.SetSkin(Skin.Named(entry.skin), DetermineSkinLevel(entry));
        }
    }

    private void SetupOverrides(Unit unit, Unit.Type unitType, Level.UnitOverrides? overrides)
    {
        if (overrides != null)
        {
            ApplyOverrides(unit, overrides);
            return;
        }
        if (!IsFriendly)
        {
            foreach (var entry in teamVariables.customUnits) if (entry.unit == unitType) ApplyOverrides(unit, entry);
            return;
        }
        unit.SetScaleModifier(1f);
        unit.SetMultipliers(1f, 1f);
        foreach (var entry in teamVariables.customUnits) if (entry.unit == unitType) ApplyOverrides(unit, entry);
    }

    private static void ApplyOverrides(Unit unit, Level.UnitOverrides o)
    {
        unit.SetScaleModifier(o.scaleModifier);
        unit.SetRunOverrideModifier(o.runOverrideModifier);
        unit.SetMultipliers(o);
        unit.isAbleToUseAbilities = o.isAbleToUseAbilities;
        unit._isBoss = o.isBoss;
        unit.ShouldTeamLoseIfThisUnitDies = o.teamLosesIfThisOverrideTypeDies;
        unit.SetCustomAttackSpeedModifier(o.attackSpeedModifier);
        unit.canNotBeStunned = o.canNotBeStunned;
        if (!string.IsNullOrEmpty(o.skin)) unit.SetSkin(Skin.Named(o.skin), DetermineSkinLevel(o));
        if (unit.skeletonAnimation?.skeleton is { } sk) unit.SetCustomSlots(sk, o);
        if (unit is Miner m) m.SetMiningOverrides(o.minerBagSizeMultiplier, o.minerMiningRateMultiplier);
    }

    public static int DetermineSkinLevel(Level.UnitOverrides overrides)
    {
        var d = CampaignData.difficulty;
        if (d == CampaignData.DIFFICULTY.INSANE && overrides.skinUpgradeLevelInsane != -1) return overrides.skinUpgradeLevelInsane;
        if (d == CampaignData.DIFFICULTY.HARD && overrides.skinUpgradeLevelHard != -1) return overrides.skinUpgradeLevelHard;
        return overrides.skinUpgradeLevel;
    }

    /// <summary>Takes a unit off this team (it died or was removed); its population goes only if it was counted.</summary>
    public void RemoveUnit(Unit unit)
    {
        bool wasMember = units.Remove(unit);
        formations[unit.formationGroup].Remove(unit);
        UpdateFormation();
        if (!wasMember) return;
        if (unit.populationCounted)
        {
            Population = population - unit.population;
            unit.populationCounted = false;
        }
        if (ShouldCountAsMilitaryPopulation(unit.type)) militaryPopulation -= unit.population;
        UpdateFormation();
        unitsLost++;
    }

    /// <summary>Takes the statue out of play (levels without one).</summary>
    public void RemoveStatue()
    {
        if (statue is null) return;
        units.Remove(statue);
        if (statue) EngineObject.DestroyImmediate(statue.gameObject);
        statue = null;
    }

    public int NumberOfUnitsOfType(Unit.Type type)
    {
        int n = 0;
        foreach (var u in units) if (u.type == type && u.health > 0f) n++;
        return n;
    }

    public static bool ShouldCountAsMilitaryPopulation(Unit.Type type) => type != Unit.Type.MINER && type != Unit.Type.ZUVIR;

    // ---- stances ----

    public bool Attack() => SetStance(Stance.ATTACK);
    public bool Defend() => SetStance(Stance.DEFEND);
    public bool Garrison() => SetStance(Stance.GARRISON);

    private bool SetStance(Stance s)
    {
        if (stance == s) return false;
        timeOfStanceChange = Time.time;
        stance = s;
        UpdateFormation();
        OnStanceChanged?.Invoke();
        return true;
    }

    // ---- per step ----

    /// <summary>One physics step: formations, average position, build queue, archers, unit AIs, re-forming.</summary>
    public void Update()
    {
        decisionStep++;
        try { Decide(); }
        finally { decisionStep++; }
    }

    /// <summary>Counts this side's decision steps; odd while one runs, when the AIs hold what they read of units.</summary>
    public int decisionStep;

    public bool IsDeciding => (decisionStep & 1) != 0;

    private void Decide()
    {
        foreach (var f in formations.Values) f.Update();

        float sum = 0f;
        int n = 0;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.health <= 0f || u.type == Unit.Type.MINER || u.type == Unit.Type.STATUE) continue;
            sum += Ai.Ai.PositionIn(this, u).X;
            n++;
        }
        averageMilitaryPositionX = n > 0 ? sum / n : (wall ? wall!.transform.position.X : castle.transform.position.X) - 2f * direction;

        UpdateBuildQueues(Time.fixedDeltaTime);
        castleArchers?.Update();

        mostForwardUnit = null;
        var gc = GameController.Instance;
        if (gc == null || gc.GameStillInProgress())
        {
            _stepSnapshot.Clear();
            _stepSnapshot.AddRange(units);
            var lvl = Level.Instance;
            var player = PlayerUnit;
            float forwardX = 0f;
            for (int i = 0; i < _stepSnapshot.Count; i++)
            {
                var u = _stepSnapshot[i];
                if (u.team != this || u.health <= 0f) continue;
                bool held = lvl != null && (lvl.ShouldUnitCheer(u) || lvl.ShouldUnitStandStill(u));
                if (!ReferenceEquals(u, player) && !held) u.ai?.Update();
                float x = Ai.Ai.PositionIn(this, u).X;
                if (mostForwardUnit == null || x * direction > forwardX * direction)
                {
                    mostForwardUnit = u;
                    forwardX = x;
                }
            }
            _stepSnapshot.Clear();
        }

        if (stance != Stance.GARRISON)
        {
            float goal = GetFormationPositionX();
            if (Time.time - lastFormationUpdate > nextFormationUpdateDelay || MathF.Abs(lastAttackX - goal) > 2f)
            {
                UpdateFormation();
                nextFormationUpdateDelay = 1f + 5f * GameRandom.Simulation.value;
            }
        }
    }

    // ---- result and camera ----

    public bool HasLost() => VipUnitHasDied || (statue && statue!.health <= 0f);

    public bool HasVipUnitDied() => VipUnitHasDied;

    public float GameEndCameraFocusPosition()
    {
        if (VipUnitHasDied) return VipPositionAtDeath.X;
        return statue ? statue!.transform.position.X : 0f;
    }

    public Vector3 GameEndCameraFocus3DPosition()
    {
        if (VipUnitHasDied) return VipPositionAtDeath;
        return statue ? statue!.transform.position : Vector3.Zero;
    }
}
