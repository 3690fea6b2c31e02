namespace Vorlund.Game.Levels;

/// <summary>The last ambush: the enemy attacks all the time; the player wins at sunset once no enemy soldier is left.</summary>
public class LastAmbushLevel : SunClockLevel
{
    protected override void Update()
    {
        LevelUpdate();
        var gc = GameController.Instance;
        if (gc != null && gc.WinningTeam != null) return;
        AdvanceClock();
        gc?.EnemyTeam?.Attack();
    }

    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc?.EnemyTeam == null || FriendlyStatueFell(gc)) return;
        if (IsSunset && LivingMilitaryUnits(gc.EnemyTeam) == 0) gc.Win();
    }
}
