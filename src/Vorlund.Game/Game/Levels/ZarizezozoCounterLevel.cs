using Vorlund.Engine;

namespace Vorlund.Game.Levels;

/// <summary>
/// The counter-attack: the enemy holds in the defend stance until sunset or until one of its units is hit,
/// then attacks; the player wins by destroying every enemy soldier once all the enemy's groups have come.
/// </summary>
public class ZarizezozoCounterLevel : SunClockLevel
{
    public bool hasBeenAgroed;

    protected override void Start()
    {
        timeElapsed = 0f;
        var music = GameController.Instance?.Music?.Source;
        if (music != null) music.loop = false;
    }

    protected override void Update()
    {
        LevelUpdate();
        var gc = GameController.Instance;
        if (gc?.EnemyTeam == null || gc.WinningTeam != null) return;
        AdvanceClock();
        if (gc.EnemyTeam.lastTeamDamagedTime > 0f) hasBeenAgroed = true;
        if (IsSunset || hasBeenAgroed) gc.EnemyTeam.Attack();
        else gc.EnemyTeam.Defend();
    }

    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc?.EnemyTeam == null || FriendlyStatueFell(gc)) return;
        if (LivingMilitaryUnits(gc.EnemyTeam) == 0 && AllEnemyGroupsHaveCome()) gc.Win();
    }

    /// <summary>
    /// Every enemy group that comes at this difficulty has come. A group kept for harder difficulties never
    /// comes, so it cannot hold the win back.
    /// </summary>
    public bool AllEnemyGroupsHaveCome()
    {
        foreach (var g in enemyTeam.spawnGroups)
        {
            if (!g.hasSpawned && ShouldSpawnForThisDifficulty(g)) return false;
        }
        return true;
    }
}
