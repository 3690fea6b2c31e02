using Vorlund.Engine;

namespace Vorlund.Game.Levels;

/// <summary>
/// A mission in which both armies always attack, the camera follows the fighting and the side whose army is
/// gone first loses (the player first when both go in one frame).
/// </summary>
public class SandboxLevel : SagaLevel
{
    /// <summary>Seconds after the battle scene loaded before an empty army counts.</summary>
    public const float GraceSeconds = 2f;

    protected override void Update()
    {
        LevelUpdate();
        var gc = GameController.Instance;
        if (gc == null || gc.WinningTeam != null) return;
        SagaStep(gc);
        if (gc.FriendlyTeam == null || gc.EnemyTeam == null) return;
        gc.FriendlyTeam.Attack();
        gc.EnemyTeam.Attack();
        gc.GameCamera?.SetCameraPosition(FightX(gc), 1f);
    }

    /// <summary>Between the two armies when both have soldiers, else between the two walls.</summary>
    public static float FightX(GameController gc)
    {
        var f = gc.FriendlyTeam!;
        var e = gc.EnemyTeam!;
        if (f.militaryPopulation > 0 && e.militaryPopulation > 0) return (f.averageMilitaryPositionX + e.averageMilitaryPositionX) / 2f;
        float fw = f.wall ? f.wall!.transform.position.X : f.castle.transform.position.X;
        float ew = e.wall ? e.wall!.transform.position.X : e.castle.transform.position.X;
        return (fw + ew) / 2f;
    }

    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null || Time.timeSinceLevelLoad <= GraceSeconds) return;
        if (gc.FriendlyTeam.GetPopulation() == 0) gc.Lose();
        else if (gc.EnemyTeam.GetPopulation() == 0) gc.Win();
    }
}
