using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Field;

/// <summary>Places the level's barricades at set-up and keeps those still standing.</summary>
public sealed class Barricades
{
    static Barricades() => EngineRuntime.RegisterResetToFirstValues(typeof(Barricades));

    public readonly GameController _gameController;
    public readonly List<Barricade> barricades = new();

    public Barricades(GameController gameController) => _gameController = gameController;

    /// <summary>The barricades standing in the running battle; none without one.</summary>
    public static IReadOnlyList<Barricade> Standing => GameController.Instance?.Barricades?.barricades ?? (IReadOnlyList<Barricade>)Array.Empty<Barricade>();

    public void InitBarricades()
    {
        // Barricades and statues break into stones: the field's one stone emitter is put out with them.
        Effects.StoneParticleSystem.EnsureOnField();
        var lvl = Level.Instance;
        var f = _gameController.FriendlyTeam;
        var e = _gameController.EnemyTeam;
        if (lvl == null || f == null || e == null) return;
        if (lvl.GetGameType() == Level.GAME_TYPE.SURVIVAL && SurvivalData.HasBarricade)
        {
            // Bought for the run, it stands for this one night.
            lvl.hasBarricades = true;
            SurvivalData.HasBarricade = false;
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
        // It faces the way it is drawn: a blow from the other side lands on its front, not in its back.
        b.directionFacing = team.direction;
        barricades.Add(b);
        return b;
    }

    /// <summary>A destroyed barricade leaves the list, so it neither blocks nor attracts attackers.</summary>
    public void Remove(Barricade b)
    {
        barricades.Remove(b);
    }
}
