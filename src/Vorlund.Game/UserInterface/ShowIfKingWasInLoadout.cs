using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.UserInterface;

/// <summary>Shows its object only when the current level gives the player a King.</summary>
public sealed class ShowIfKingWasInLoadout : Behaviour
{
    protected override void Start() => gameObject.SetActive(ShouldShowKing());

    /// <summary>A King among the level's allowed kinds, its starting units or any of its friendly spawn groups.</summary>
    public static bool ShouldShowKing()
    {
        var level = Level.Instance;
        if (level == null) return false;
        var team = level.friendlyTeam;
        if (team.unitTypes.Contains(Unit.Type.KING) || team.startingUnits.Contains(Unit.Type.KING)) return true;
        foreach (var g in team.spawnGroups)
            if (g != null && g.units.Contains(Unit.Type.KING)) return true;
        return false;
    }
}
