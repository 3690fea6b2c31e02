using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.Game;

/// <summary>Places the level's barricades at set-up and keeps those still standing.</summary>
public sealed class Barricades
{
    static Barricades() => EngineRuntime.RegisterResetToFirstValues(typeof(Barricades));

    public readonly GameController _gameController;
    public readonly List<Barricade> barricades = new();

    /// <summary>The night run owns a barricade for its next night (read and cleared at set-up).</summary>
    public static Func<bool> SurvivalHasBarricade { get; set; } = static () => false;
    public static Action SurvivalUseBarricade { get; set; } = static () => { };

    public Barricades(GameController gameController) => _gameController = gameController;

    public void InitBarricades()
    {
        // Barricades and statues break into stones: the field's one stone emitter is put out with them.
        Effects.StoneParticleSystem.EnsureOnField();
        var lvl = Level.Instance;
        var f = _gameController.FriendlyTeam;
        var e = _gameController.EnemyTeam;
        if (lvl == null || f == null || e == null) return;
        if (lvl.GetGameType() == Level.GAME_TYPE.SURVIVAL && SurvivalHasBarricade())
        {
            // Bought for the run, it stands for this one night.
            lvl.hasBarricades = true;
            SurvivalUseBarricade();
        }
        if (lvl.hasBarricades) InitBarricade(e, (StatueX(f) + StatueX(e)) / 2f);
        if (lvl.hasBarricadesInFrontOfBases)
        {
            InitBarricade(f, StatueX(f) + lvl.barricadeInFrontOfBasesOffsetFromStatue);
            InitBarricade(e, StatueX(e) - lvl.barricadeInFrontOfBasesOffsetFromStatue);
        }
    }

    private static float StatueX(Team t) => t.statue ? t.statue!.transform.position.X : t.castle.transform.position.X;

    public Barricade? InitBarricade(Team team, float positionX)
    {
        Log.Info("Init Barricade");
        var go = Pools.GetUnit(Unit.Type.BARRICADE);
        var b = go?.GetComponent<Barricade>();
        if (b == null)
        {
            Log.Error("No barricade template: the barricade at " + positionX + " is left out");
            return null;
        }
        go!.transform.position = new Vector3(positionX, BattlefieldPresenter.MiddleY, 0f);
        go.transform.localScale = new Vector3(team.direction, 1f, 1f);
        b.InitWithoutTeam();
        barricades.Add(b);
        BattleServices.Barricades.Add(b);
        return b;
    }

    /// <summary>A destroyed barricade leaves the list, so it neither blocks nor attracts attackers.</summary>
    public void Remove(Barricade b)
    {
        barricades.Remove(b);
        BattleServices.Barricades.Remove(b);
    }
}
