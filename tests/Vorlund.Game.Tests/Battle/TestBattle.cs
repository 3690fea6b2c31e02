using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Battle;

/// <summary>A battle scene with a configurable level, loaded and started; unit builds are recorded.</summary>
internal static class TestBattle
{
    internal sealed class ModeLevel : Level
    {
        public GAME_TYPE? gameType = GAME_TYPE.CAMPAIGN;
        public override GAME_TYPE GetGameType() => gameType ?? (GAME_TYPE)99;
    }

    /// <summary>Every build asked of a team: side, type, group and overrides.</summary>
    internal sealed record Build(int Direction, Unit.Type Type, Level.SpawnGroup? Group, Level.UnitOverrides? Overrides);

    public static GameController Load(BattleFixture fx, Action<ModeLevel>? configure = null, Func<GameObject, Behaviour>? hud = null, List<Build>? builds = null)
    {
        SceneManager.Register(GameScene.Name, scene =>
        {
            if (hud != null) hud(new GameObject("Hud"));
            var level = new GameObject("Level1").AddComponent<ModeLevel>();
            level.friendlyTeam = new Level.TeamVariables { statueHealth = 1000 };
            level.enemyTeam = new Level.TeamVariables { statueHealth = 1000 };
            configure?.Invoke(level);
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        fx.Step(0.001f);
        var gc = GameController.Instance!;
        if (builds != null)
        {
            // The scene holds no unit pools: a build asked of it is recorded, and then finds no pool.
            TestHarness.ExpectError("No pool for unit type");
            foreach (var team in new[] { gc.FriendlyTeam!, gc.EnemyTeam! })
                team.BuildAsked += (type, group, overrides) => builds.Add(new Build(team.direction, type, group, overrides));
        }
        gc.StartGame();
        return gc;
    }
}
