using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Field;

/// <summary>Places the battle's gold mines by the level's gold distribution and keeps them in creation order.</summary>
public sealed class Mines
{
    public readonly GameController _gameController;
    public readonly List<Mine> mines = new();
    private GameObject? _template;

    public Mines(GameController gameController) => _gameController = gameController;

    public void InitMines()
    {
        var lvl = Level.Instance;
        if (lvl == null || lvl.goldDistrubtionType == Level.GOLD_DISTRIBUTION_TYPE.NONE) return;
        // Every mine is worked from the first minute: its effects are made before play starts.
        // Enough for two sides of miners at full work: a spark lives half a swing, a label about a second.
        Effects.EffectsSpawner.Warm("Mine Spark", 16);
        Effects.EffectsSpawner.Warm("Gold Drop Off", 8);
        Effects.EffectsSpawner.Warm(Effects.GoldIncomeLabel.EffectName, 8);
        if (_gameController.FriendlyTeam != null) InitMinesForATeam(_gameController.FriendlyTeam);
        if (lvl.levelType != Level.LEVEL_TYPE.DEFENCE && _gameController.EnemyTeam != null) InitMinesForATeam(_gameController.EnemyTeam);
        InitMinesForGoldRush();
    }

    /// <summary>y at a fraction of the band: 0 on the far edge, 1 on the near edge.</summary>
    public static float BandY(float f) => BattlefieldPresenter.BattlefieldTop + (BattlefieldPresenter.BattlefieldBottom - BattlefieldPresenter.BattlefieldTop) * f;

    public void InitMinesForATeam(Team team)
    {
        var lvl = Level.Instance;
        if (lvl == null) return;
        float c = team.castle.transform.position.X;
        int d = team.direction;
        switch (lvl.goldDistrubtionType)
        {
            case Level.GOLD_DISTRIBUTION_TYPE.STANDARD:
                Standard(team, c, d);
                break;
            case Level.GOLD_DISTRIBUTION_TYPE.STANDARD_PLUS:
                Standard(team, c, d);
                InitMine(new Vector3(c + 21f * d, BandY(0.7f), 0f), team);
                InitMine(new Vector3(c + 18f * d, BandY(0.25f), 0f), team);
                break;
            case Level.GOLD_DISTRIBUTION_TYPE.BASE_BARRICADES:
                InitMine(new Vector3(c + 10.5f * d, BattlefieldPresenter.MiddleY + 0.1f, 0f), team);
                InitMine(new Vector3(c + 21f * d, BandY(0.2f), 0f), team);
                InitMine(new Vector3(c + 19f * d, BandY(0.49f), 0f), team);
                InitMine(new Vector3(c + 22.5f * d, BandY(0.8f), 0f), team);
                break;
            case Level.GOLD_DISTRIBUTION_TYPE.LIMITED:
                InitMine(new Vector3(c + 12f * d, BandY(0.6f), 0f), team);
                InitMine(new Vector3(c + 22.5f * d, BandY(0.4f), 0f), team);
                break;
        }
    }

    private void Standard(Team team, float c, int d)
    {
        InitMine(new Vector3(c + 10.5f * d, BandY(0.8f), 0f), team);
        // The same +0.25 for both sides: farther from the friendly castle, nearer to the enemy's.
        InitMine(new Vector3(c + 10.5f * d + 0.25f, BandY(0.2f), 0f), team);
        InitMine(new Vector3(c + 14f * d, BandY(0.49f), 0f), team);
        InitMine(new Vector3(c + 17.5f * d, BandY(0.8f), 0f), team);
    }

    private static readonly (bool friendly, float dx, float f)[] s_goldRush =
    {
        (true, -10.5f, 0.2f), (true, -10.5f, 0.8f), (false, 10.5f, 0.2f), (false, 10.5f, 0.8f),
        (true, -1.5f, 0.5f), (false, 1.5f, 0.5f), (true, -1.5f, 0.2f), (false, 1.5f, 0.8f),
        (true, -3.5f, 0.8f), (false, 3.5f, 0.2f), (true, -3.5f, 0.2f), (false, 3.5f, 0.8f),
        (true, -5.5f, 0.4f), (false, 5.5f, 0.7f), (true, -4.8f, 0.7f), (false, 4.8f, 0.4f),
    };

    public void InitMinesForGoldRush()
    {
        var lvl = Level.Instance;
        var f = _gameController.FriendlyTeam;
        var e = _gameController.EnemyTeam;
        if (lvl == null || lvl.goldDistrubtionType != Level.GOLD_DISTRIBUTION_TYPE.GOLD_RUSH || f == null || e == null) return;
        float m = (StatueX(f) + StatueX(e)) / 2f;
        foreach (var (friendly, dx, frac) in s_goldRush) InitMine(new Vector3(m + dx, BandY(frac), 0f), friendly ? f : e);
    }

    /// <summary>The statue's x, or where it would stand (the castle) on a level without one.</summary>
    private static float StatueX(Team t) => t.statue ? t.statue!.transform.position.X : t.castle.transform.position.X;

    /// <summary>A mine for a team, shifted by that team's slant at its y.</summary>
    public Mine InitMine(Vector3 position, Team team)
    {
        float x = position.X + team.GetXOffsetFromY(position.X, position.Y, null);
        return CreateMine(new Vector3(x, position.Y, position.Z));
    }

    public Mine CreateMine(Vector3 position)
    {
        _template ??= Resources.Exists(Mine.ResourceName) && Resources.Load<GameObject>(Mine.ResourceName) is { } t ? t : Mine.CreateTemplate();
        var go = EngineObject.Instantiate(_template, position, 0f);
        go.name = Mine.ResourceName;
        go.SetActive(true);
        var mine = go.GetComponent<Mine>()!;
        mines.Add(mine);
        return mine;
    }
}
