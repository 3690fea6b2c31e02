/*
 * Brings reinforcements into the battle, both the timed groups and the desperation groups that
 * answer a badly damaged statue. BaseUpdateSpawnGroups compares the level's spawnGroupTimer with
 * each group's time and the statues' health with a shared threshold, and hasSpawned keeps a group
 * from arriving twice. Most units are built through Team.BuildUnit with the group and its
 * overrides. A ZOMBIE_RISER in a timed group is instead queued by method name and later placed by
 * RiserSpawn, which also knocks over a nearby opponent. Campaign upgrades can lengthen the
 * player's desperation group, which has to happen before that group is spent to have any effect.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.Game.Spells;
using Vorlund.Sound;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Levels;

public partial class Level
{
    public const string DefaultFriendlyGroupMessage = "Here are some reinforcements! Good luck!";
    public const string UserDesperationMessage = "We are here to help!";

    /// <summary>An enemy timed group that counts at this difficulty is still to come.</summary>
    public bool hasMoreSpawnGroupsToSpawn = true;

    private static CampaignData.DIFFICULTY Difficulty => CampaignData.difficulty;

    /// <summary>Timed groups of both sides, then both desperation groups, in that order.</summary>
    protected void BaseUpdateSpawnGroups()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        // PERF: plain index loops over the level's lists; nothing is allocated per frame.
        var friendly = friendlyTeam.spawnGroups;
        for (int i = 0; i < friendly.Count; i++)
        {
            var g = friendly[i];
            // The comparison is strict, so a group with time 0 arrives only once the clock has
            // moved.
            if (g.hasSpawned || !(spawnGroupTimer > g.time)) continue;
            if (g.onlyOnInsane && Difficulty != CampaignData.DIFFICULTY.INSANE) continue;
            if (g.onlyOnHard && Difficulty != CampaignData.DIFFICULTY.HARD) continue;
            BuildGroup(gc.FriendlyTeam, g, nameof(DelayedRiserSpawnFriendly));
            // A friendly arrival is announced even without a text of its own, by the default
            // message. An enemy group without one arrives unannounced, apart from any warning.
            ShowTutorialMessage(string.IsNullOrEmpty(g.message) ? DefaultFriendlyGroupMessage : g.message!, false);
            Invoke(nameof(HideTips), 4f);
            if (!string.IsNullOrEmpty(g.spawnSound)) SoundManager.PlaySoundUserInterface(g.spawnSound!, 1f);
            g.hasSpawned = true;
        }

        // Worked out afresh on each pass: it starts as false, and any enemy group that counts at
        // this difficulty and is still waiting turns it back to true. Friendly and desperation
        // groups play no part in it.
        hasMoreSpawnGroupsToSpawn = false;
        var enemy = enemyTeam.spawnGroups;
        for (int i = 0; i < enemy.Count; i++)
        {
            var g = enemy[i];
            if (g.hasSpawned || !ShouldSpawnForThisDifficulty(g)) continue;
            // With time 60 and warningSeconds 15 the warning comes once the clock passes 45.
            // hasGivenWarning keeps it from being shown again on every frame until the group
            // arrives.
            if (g.hasWarning && !g.hasGivenWarning && spawnGroupTimer > g.time - g.warningSeconds)
            {
                ShowTutorialMessage(g.warningMessage, false);
                Invoke(nameof(HideTips), 4f);
                g.hasGivenWarning = true;
            }
            if (spawnGroupTimer > g.time)
            {
                BuildGroup(gc.EnemyTeam, g, nameof(DelayedRiserSpawn));
                if (!string.IsNullOrEmpty(g.message))
                {
                    ShowTutorialMessage(g.message!, false);
                    Invoke(nameof(HideTips), 4f);
                }
                g.hasSpawned = true;
            }
            else
            {
                hasMoreSpawnGroupsToSpawn = true;
            }
        }

        var enemyStatue = gc.EnemyTeam.statue;
        // Desperation hangs on the statue's health and not on the clock, so a group can arrive
        // here even while the clock is paused.
        if (enemyStatue && !desperationSpawnGroup.hasSpawned && IsBelowDesperation(enemyStatue!))
            SpawnEnemyDesperation(gc.EnemyTeam);

        var friendlyStatue = gc.FriendlyTeam.statue;
        // An empty player group is never triggered, so without units there is neither a message
        // nor a shield for the statue.
        if (userDesperationSpawnGroup.units.Count > 0 && friendlyStatue && !userDesperationSpawnGroup.hasSpawned && IsBelowDesperation(friendlyStatue!))
            SpawnUserDesperation(gc.FriendlyTeam, friendlyStatue!);
    }

    /// <summary>
    /// The threshold is a fraction of full health, shared by both sides, and the test is strict.
    /// With a fraction of 0.5 and a MaxHealth of 1000, 499 triggers the group and 500 does not.
    /// </summary>
    private bool IsBelowDesperation(Statue statue) => statue.health < castleHealthPercentageToSpawnDesperationSpawnGroup * statue.MaxHealth;

    /// <summary>
    /// Builds the group's units for the team. riserCall must name a method of this level without
    /// parameters, because Invoke finds it by that name.
    /// </summary>
    private void BuildGroup(Team team, SpawnGroup g, string riserCall)
    {
        for (int u = 0; u < g.units.Count; u++)
        {
            var type = g.units[u];
            // Each riser gets its own random delay. It is spawned without the group, so neither
            // the group's attack flags nor its overrides reach it.
            if (type == Unit.Type.ZOMBIE_RISER) Invoke(riserCall, 2f * GameRandom.Simulation.value);
            else team.BuildUnit(type, true, g, GetOverridesFromSpawnGroup(g, type));
        }
    }

    /// <summary>
    /// The groups add up with difficulty: HARD brings the main and hard units, INSANE those and the
    /// insane units. The main group's hasSpawned stands for all three, so it is set even when the
    /// main list is empty.
    /// </summary>
    private void SpawnEnemyDesperation(Team enemy)
    {
        if (!CampaignData.IsInTournamentMode()) ShowReinforcementsTip();
        var main = desperationSpawnGroup;
        foreach (var t in main.units) enemy.BuildUnit(t, true, main, GetOverridesFromSpawnGroup(main, t));
        var d = Difficulty;
        if (d is CampaignData.DIFFICULTY.HARD or CampaignData.DIFFICULTY.INSANE)
        {
            // The hard extras fight under the main group's attack flags, with their own overrides.
            var hard = hardAdditionalDesperationSpawnGroup;
            foreach (var t in hard.units) enemy.BuildUnit(t, true, main, GetOverridesFromSpawnGroup(hard, t));
        }
        Log.Info(d + " " + insaneAdditionalDesperationSpawnGroup.units.Count);
        if (d == CampaignData.DIFFICULTY.INSANE)
        {
            var insane = insaneAdditionalDesperationSpawnGroup;
            // Unlike the hard extras, these are built with their own group, so they follow its
            // attack flags.
            foreach (var t in insane.units) enemy.BuildUnit(t, true, insane, GetOverridesFromSpawnGroup(insane, t));
        }
        // Not over a turret still live: a second cast would take over the first one's place.
        if (useLazerOnDesperation && !enemy.IsSpellActive(Item.STATUE_TURRET)) Spell.Cast(Item.STATUE_TURRET, enemy);
        if (enemy.statue) enemy.statue!.ActivateShield();
        main.hasSpawned = true;
    }

    private void SpawnUserDesperation(Team friendly, Statue statue)
    {
        Log.Info("Spawn user desperation spawn group");
        ShowTutorialMessage(UserDesperationMessage, false);
        Invoke(nameof(HideTips), 4f);
        var g = userDesperationSpawnGroup;
        foreach (var t in g.units)
        {
            // No overrides are looked up for the player's helpers. BuildUnit may return null, and
            // then there is nothing to mark as a reinforcement.
            var u = friendly.BuildUnit(t, true, g, null);
            u?.SetAsReinforcement();
        }
        statue.ActivateShield();
        g.hasSpawned = true;
    }

    /// <summary>The first override of the group for the type, or none.</summary>
    public UnitOverrides? GetOverridesFromSpawnGroup(SpawnGroup group, Unit.Type type)
    {
        foreach (var o in group.spawnGroupOverrides)
        {
            if (o.unit == type) return o;
        }
        return null;
    }

    /// <summary>Enemy timed groups: both flags mean HARD and INSANE, one flag only its own difficulty.</summary>
    public static bool ShouldSpawnForThisDifficulty(SpawnGroup group)
    {
        var d = CampaignData.difficulty;
        if (!group.onlyOnHard && !group.onlyOnInsane) return true;
        if (group.onlyOnHard) return d == CampaignData.DIFFICULTY.HARD || (group.onlyOnInsane && d == CampaignData.DIFFICULTY.INSANE);
        return d == CampaignData.DIFFICULTY.INSANE;
    }

    /// <summary>Armory upgrades add to the player's desperation group: spearmen, swordsmen, then miners.</summary>
    public void AddToFriendlySpawnGroupBasedOnCampaignUpgrades()
    {
        // Works on a copy and then replaces the group's list, so another holder of the old list
        // sees no change. With upgrade levels 2, 1 and 0 and an empty group, the result is
        // VARERUZA, VARERUZA, ZARIZEZOZO. Each call appends to what is there, so a second call
        // adds the same units again.
        var units = new List<Unit.Type>(userDesperationSpawnGroup.units);
        for (int i = CampaignData.GetUpgradeLevel("statue_income"); i > 0; i--) units.Add(Unit.Type.VARERUZA);
        for (int i = CampaignData.GetUpgradeLevel("statue_health"); i > 0; i--) units.Add(Unit.Type.ZARIZEZOZO);
        for (int i = CampaignData.GetUpgradeLevel("castle_archer"); i > 0; i--) units.Add(Unit.Type.MINER);
        userDesperationSpawnGroup.units = units;
        Log.Info("Setup spawn group units after upgrades: ");
        foreach (var t in units) Log.Info("Add " + t);
    }

    /// <summary>One riser for a team near its army, inside the opposing army, or around a unit.</summary>
    public Unit? RiserSpawn(Team team, bool insideFriendlyArmy, Unit? unitToSpawnAround)
    {
        var riser = SpawnUnit(team, Unit.Type.ZOMBIE_RISER);
        if (riser == null) return null;
        var gc = GameController.Instance;
        // A given unit's position comes first. Otherwise insideFriendlyArmy picks the opposing
        // team's defend position, and without that flag or an opposing team the riser comes up at
        // its own army's average position.
        float x = unitToSpawnAround != null ? unitToSpawnAround.transform.position.X
            : insideFriendlyArmy && team.enemyTeam != null ? RiserArmyX(team.enemyTeam, true) : RiserArmyX(team, false);
        x += GameRandom.Simulation.Range(-4, 4);
        // A missing wall leaves its side unbounded. The limits are applied after the random
        // spread, so the spread cannot push a riser beyond a wall.
        float lo = float.MinValue, hi = float.MaxValue;
        if (gc?.FriendlyTeam?.wall != null) lo = gc.FriendlyTeam.wall.transform.position.X;
        if (gc?.EnemyTeam?.wall != null) hi = gc.EnemyTeam.wall.transform.position.X;
        // Math.Clamp throws when the lower limit is above the upper one, so walls standing in
        // reverse order leave x as it is.
        if (lo <= hi) x = Math.Clamp(x, lo, hi);
        // A random value of 0 gives the top of the battlefield and 1 the bottom.
        float y = BattlefieldPresenter.BattlefieldTop + (BattlefieldPresenter.BattlefieldBottom - BattlefieldPresenter.BattlefieldTop) * GameRandom.Simulation.value;
        var p = riser.transform.position;
        riser.transform.position = new Vector3(x, y, p.Z);
        riser.FaceDirection(team.direction);
        var dirt = Pools.GetEffect("DirtRise");
        if (dirt != null) dirt.transform.position = new Vector3(x, y + 0.1f, p.Z + y - 0.1f);
        SoundManager.PlayRandomSound("UndeadRiseDirt", transform.position, 1f, false, 128, "DEFAULT");
        // This has to follow the move above, since it measures from the riser's current position.
        KnockBackAroundRise(riser);
        return riser;
    }

    /// <summary>Seconds a unit that a riser knocks over stays stunned.</summary>
    public const float RiserKnockBackStun = 1.5f;

    /// <summary>
    /// The first unit of the other side (in its list order) within 1 of a rising undead, across and along
    /// the field, takes the riser's attack damage away from it and is stunned and knocked over.
    /// </summary>
    internal static void KnockBackAroundRise(Unit riser)
    {
        var others = riser.team?.enemyTeam;
        if (others == null) return;
        var p = riser.transform.position;
        foreach (var u in others.units)
        {
            if (!u || u.IsDead()) continue;
            var q = u.transform.position;
            // The reach is a square, not a circle: a unit 0.9 away on both axes is still hit.
            if (MathF.Abs(q.X - p.X) > 1f || MathF.Abs(q.Y - p.Y) > 1f) continue;
            // The sign pushes the unit away from the riser: 1 when it stands to the right, -1 to
            // the left and 0 at the same X.
            u.Damage(riser.attackDamage, MathF.Sign(q.X - p.X), riser, false, true, Unit.DAMAGE_TYPE.NORMAL, false, null, true);
            u.Stun(RiserKnockBackStun, true);
            // Only one unit is hit per rise. Leaving at once also means the loop does not go on
            // over the list after Damage, which matters if a death changes it.
            return;
        }
    }

    private static float RiserArmyX(Team t, bool defendLine) => defendLine ? t.GetDefendPositionX() : t.averageMilitaryPositionX;

    /// <summary>
    /// Called by name once the delay has run out. The team is looked up at that moment, and if it
    /// is gone no riser appears. A random value below 0.35 sends the riser to the opposing side's
    /// defend position.
    /// </summary>
    public Unit? DelayedRiserSpawn()
    {
        var gc = GameController.Instance;
        return gc?.EnemyTeam == null ? null : RiserSpawn(gc.EnemyTeam, GameRandom.Simulation.value < 0.35f, null);
    }

    /// <summary>
    /// The player's counterpart of DelayedRiserSpawn, with the same 0.35 threshold. Renaming either
    /// method is covered by the nameof in BaseUpdateSpawnGroups, but adding a parameter would break
    /// the call by name.
    /// </summary>
    public Unit? DelayedRiserSpawnFriendly()
    {
        var gc = GameController.Instance;
        return gc?.FriendlyTeam == null ? null : RiserSpawn(gc.FriendlyTeam, GameRandom.Simulation.value < 0.35f, null);
    }
}
