namespace Vorlund.Game.Entities;

/// <summary>A wall's archers, stepped by their team.</summary>
public interface ICastleArchers
{
    void Update();
}
