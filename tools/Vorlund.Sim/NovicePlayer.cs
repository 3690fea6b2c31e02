using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.Sim;

/// <summary>
/// A beginner at the controls, for balancing: it looks at the battle about once a second, buys miners
/// until it has four, then swordsmen whenever it can pay for one (one order at a time), every third of
/// them a spearman where the level offers spearmen, defends, and attacks once it has five soldiers,
/// falling back to defend when it is down to two.
/// </summary>
public sealed class NovicePlayer : ITeamAi
{
    public const float ReactionTime = 1f;
    public const int Miners = 4;
    public const int AttackWith = 5;
    public const int FallBackAt = 2;

    private readonly Team _team;
    private float _nextLook;
    private int _soldiersOrdered;

    public NovicePlayer(Team team) => _team = team;

    public void Update()
    {
        if (Time.time < _nextLook) return;
        _nextLook = Time.time + ReactionTime;
        if (_team.buildQueue.Count == 0)
        {
            var type = _team.NumberOfUnitsOfType(Unit.Type.MINER) < Miners ? Unit.Type.MINER : NextSoldier();
            if (_team.QueueUnit(type) && type != Unit.Type.MINER) _soldiersOrdered++;
        }
        int soldiers = _team.militaryPopulation;
        if (_team.stance != Team.Stance.ATTACK && soldiers >= AttackWith) _team.Attack();
        else if (_team.stance == Team.Stance.ATTACK && soldiers <= FallBackAt) _team.Defend();
    }

    private Unit.Type NextSoldier()
    {
        bool spear = _soldiersOrdered % 3 == 2 && _team.teamVariables.unitTypes.Contains(Unit.Type.VARERUZA);
        return spear ? Unit.Type.VARERUZA : Unit.Type.ZARIZEZOZO;
    }
}
