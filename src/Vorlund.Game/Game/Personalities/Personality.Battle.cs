using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;

namespace Vorlund.Game.Personalities;

public sealed partial class Personality
{
    /// <summary>The enemy statue's share of health under which the opponent complains, and the player's under which it gloats.</summary>
    public const float LosingStatueShare = 0.5f, WinningStatueShare = 0.4f;
    /// <summary>How far behind its army's front a unit may stand and still be taken to attack with.</summary>
    public const float AttackingUnitReach = 7f;

    private bool _merged;

    /// <summary>A live copy reads its records afresh, so spawn groups and casts never carry over from one battle to the next.</summary>
    protected override void OnCloned(Component original)
    {
        _merged = false;
        source?.ApplyFreshRecords(this);
    }

    /// <summary>A live copy of this template for one battle, active in the current scene.</summary>
    public Personality MakeLiveCopy()
    {
        var copy = Instantiate(gameObject);
        copy.name = "Personality " + type;
        copy.SetActive(true);
        return copy.GetComponent<Personality>()!;
    }

    /// <summary>
    /// Merges the army and economy into the level's enemy set-up. The level calls it before the battle is
    /// built from its set-up, so the statue health, starting gold and statue follow the opponent.
    /// </summary>
    public void MergeIntoLevel(Level level)
    {
        if (_merged) return;
        _merged = true;
        var t = level.enemyTeam;
        t.statueHealth += statueHealth;
        t.startingGold += startingGold;
        t.aiAttackMilitaryPopulationTarget = aiAttackMilitaryPopulationTarget;
        var units = new List<Unit.Type>(t.startingUnits);
        units.AddRange(startingUnits);
        t.startingUnits = units;
        t.customUnits = new List<Level.UnitOverrides>(customUnits);
        t.buildTargets = new List<Level.AiBuildTarget>(buildTargets);
        t.unitTypes = new List<Unit.Type>(unitsAvailable);
        var groups = new List<Level.SpawnGroup>(t.spawnGroups);
        groups.AddRange(spawnGroups);
        t.spawnGroups = groups;
        level.desperationSpawnGroup.units.AddRange(desperationSpawnGroup.units);
        level.hardAdditionalDesperationSpawnGroup.units.AddRange(hardAdditionalDesperationSpawnGroup.units);
        level.insaneAdditionalDesperationSpawnGroup.units.AddRange(insaneAdditionalDesperationSpawnGroup.units);
        level.useLazerOnDesperation = hasStatueTurretDesperation;
        if (StatueSkinNow() is { statue: { } skinned }) t.statue = skinned;
        else if (!string.IsNullOrEmpty(statue)) t.statue = statue;
    }

    /// <summary>The opponent's statue skin, when it names one the game has.</summary>
    public StatueSkin? StatueSkinNow()
        => string.IsNullOrEmpty(statueSkin) ? null : Store.Skins.SkinShopController.Instance.StatueSkinNamed(statueSkin);

    /// <summary>Brings the opponent into the running battle: the merge (when not made before), abilities' clocks, skill, castle archers and build time.</summary>
    public void Init(Level level)
    {
        Log.Info("Init the personality");
        MergeIntoLevel(level);
        float now = Time.time;
        foreach (var a in specialAbilities)
        {
            var template = AssetCache.GetSpellPrefab(a.spell);
            a.lastCastTime = now - (template != null ? template.Cooldown : 0f);
            a.timeToWaitBeforeFirstCasting += now;
        }
        timeBetweenUnitSelections = userControlSkill switch
        {
            UserControlSkill.LIMITED => 60f,
            UserControlSkill.PRO => 10f,
            _ => 30f,
        };
        var enemy = GameController.Instance?.EnemyTeam;
        if (enemy == null) return;
        enemy.castleArchers?.ApplyCustomLevelOverrides();
        enemy.BuildTimeModifier = GetBuildModifier();
        enemy.isSteeredByPro = userControlSkill == UserControlSkill.PRO;
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (Time.timeScale == 0f || gc == null || gc.WinningTeam != null || gc.EnemyTeam == null || gc.FriendlyTeam == null) return;
        UpdateUnitControl(gc);
        if (!hasSaidStartOfBattle && gc.Hud is not { IsTutorialMessageShown: true })
        {
            hasSaidStartOfBattle = true;
            Say(startOfBattle);
        }
        var own = gc.FriendlyTeam.statue;
        if (!hasSaidAiWinning && own && own!.health < WinningStatueShare * own.MaxHealth)
        {
            hasSaidAiWinning = true;
            Say(aiHasAdvantage);
        }
        var theirs = gc.EnemyTeam.statue;
        if (!hasSaidAiLosing && theirs && theirs!.health < LosingStatueShare * theirs.MaxHealth)
        {
            hasSaidAiLosing = true;
            Say(aiHasJustLostAFairBitOfStatueHealth);
        }
        for (int i = 0; i < specialAbilities.Count; i++)
        {
            var a = specialAbilities[i];
            if (!AiShouldCast(a)) continue;
            if (Spell.Cast(a.spell, gc.EnemyTeam) == null) continue;
            a.lastCastTime = Time.time;
            a.currentTimesCast++;
            Say(whenUsingGlobalSpells);
        }
    }

    /// <summary>Whether the enemy side should cast this ability now.</summary>
    public static bool AiShouldCast(SpecialAbilityConfig ability)
    {
        if (ability.onlyCastOnInsane && CampaignData.difficulty != CampaignData.DIFFICULTY.INSANE) return false;
        if (ability.maxTimesCanCast > 0 && ability.currentTimesCast >= ability.maxTimesCanCast) return false;
        float now = Time.time;
        if (now < ability.timeToWaitBeforeFirstCasting) return false;
        if (!(now - ability.lastCastTime > ability.timeToWaitBetweenCasts)) return false;
        var enemy = GameController.Instance?.EnemyTeam;
        if (enemy == null || enemy.IsSpellActive(ability.spell)) return false;
        var template = AssetCache.GetSpellPrefab(ability.spell);
        return template != null && template.AiShouldCast(enemy);
    }

    /// <summary>Pulls the next control action forward to at most a random share of half the interval from now.</summary>
    public void RefreshAiTimer()
    {
        float soon = Time.time + GameRandom.Simulation.value * 0.5f * timeBetweenUnitSelections;
        if (soon < timeOfNextUserControlAction) timeOfNextUserControlAction = soon;
    }

    private void UpdateUnitControl(GameController gc)
    {
        var enemy = gc.EnemyTeam!;
        var selected = enemy.UnitSelected;
        if (selected != null && (!selected || selected.IsDead()
            || (enemy.stance != Team.Stance.ATTACK && selected.health / selected.MaxHealth < selected.healthPercentageToSkirmishUntil)))
        {
            enemy.UnitSelected = null;
        }

        bool passive = gc.Barricades is { barricades.Count: > 0 };
        if (enemy.mostForwardUnit != null && gc.FriendlyTeam!.mostForwardUnit != null && passive != wasInPassiveMode)
        {
            wasInPassiveMode = passive;
            RefreshAiTimer();
        }
        if (enemy.units.Count == 0 || Time.time < timeOfNextUserControlAction) return;
        Unit? pick;
        if (passive)
        {
            if (userControlSkill == UserControlSkill.LIMITED) return;
            pick = PickAMinerToControl(enemy);
        }
        else
        {
            pick = PickAnAttackingUnitToControl(enemy);
        }
        if (pick != null) enemy.UnitSelected = pick;
        timeOfNextUserControlAction = Time.time + timeBetweenUnitSelections * (GameRandom.Simulation.value + 0.5f);
    }

    /// <summary>A random living miner of the side, or none.</summary>
    public Unit? PickAMinerToControl(Team team)
    {
        listOfEligableUnits.Clear();
        foreach (var u in team.units)
            if (u && !u.IsDead() && u.type == Unit.Type.MINER && u.gameObject.activeSelf) listOfEligableUnits.Add(u);
        return RandomEligable();
    }

    /// <summary>A random living soldier of the side near its army's front, or none.</summary>
    public Unit? PickAnAttackingUnitToControl(Team team)
    {
        listOfEligableUnits.Clear();
        var front = team.mostForwardUnit;
        if (front == null || !front) return null;
        float fx = front.transform.position.X;
        foreach (var u in team.units)
        {
            if (!u || u.IsDead() || !u.gameObject.activeSelf || u.type is Unit.Type.MINER or Unit.Type.STATUE) continue;
            if (MathF.Abs(u.transform.position.X - fx) < AttackingUnitReach) listOfEligableUnits.Add(u);
        }
        return RandomEligable();
    }

    private Unit? RandomEligable()
        => listOfEligableUnits.Count == 0 ? null : listOfEligableUnits[GameRandom.Simulation.Range(0, listOfEligableUnits.Count)];
}
