namespace Vorlund.Game.Levels;

/// <summary>The computer side's strategy, ticked each frame by the level once the battle has started.</summary>
public interface ITeamAi
{
    void Update();
}
