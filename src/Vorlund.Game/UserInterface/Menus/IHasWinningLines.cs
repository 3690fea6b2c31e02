namespace Vorlund.UserInterface.Menus;

/// <summary>A tournament opponent's lines for a battle it won, which the defeat panel shows.</summary>
public interface IHasWinningLines
{
    IReadOnlyList<string> aiWon { get; }
}
