using System.Numerics;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.Kinds;

/// <summary>Placing units for the kinds' tests: on the band's middle line unless told, facing a given way.</summary>
internal static class KindFixture
{
    public static readonly float Mid = BattlefieldPresenter.MiddleY;

    public static T Place<T>(T unit, float x, float y = float.NaN, int facing = 0) where T : Unit
    {
        unit.SetPosition(new Vector3(x, float.IsNaN(y) ? Mid : y, 0f));
        if (unit.rigidbody2d != null) unit.rigidbody2d.velocity = Vector2.Zero;
        if (facing != 0) unit.directionFacing = facing;
        Engine.Physics.Physics2D.SyncTransforms();
        return unit;
    }

    public static T Build<T>(Team team, Unit.Type type, float x, float y = float.NaN, int facing = 0) where T : Unit
        => Place((T)team.BuildUnit(type, true)!, x, y, facing);

    /// <summary>The kinds' test level with the enemy played by its team AI, started.</summary>
    public static GameController BattleWithTeamAi(UnitFixture fx, string level = "Tests/Kinds")
    {
        var gc = fx.Battle(level);
        var lvl = Vorlund.Game.Levels.Level.Instance!;
        lvl.enemyAi = new Vorlund.Game.Entities.Ai.TeamAi(gc.EnemyTeam!, lvl.enemyTeam.teamAIVariables);
        return gc;
    }

    /// <summary>Sets an armory level directly, as the armory's record would hold it.</summary>
    public static void SetUpgrade(string upgrade, int level)
    {
        CampaignData.GetUpgradeLevel(upgrade);
        CampaignData.upgrades[upgrade] = level;
    }

    /// <summary>Each unit's health lost since <paramref name="before"/> was taken.</summary>
    public static float[] Lost(IReadOnlyList<Unit> units, float[] before)
    {
        var lost = new float[units.Count];
        for (int i = 0; i < units.Count; i++) lost[i] = before[i] - units[i].health;
        return lost;
    }

    public static float[] Healths(IReadOnlyList<Unit> units) => units.Select(u => u.health).ToArray();
}
