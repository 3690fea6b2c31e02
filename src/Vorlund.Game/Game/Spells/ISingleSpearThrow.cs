namespace Vorlund.Game.Spells;

/// <summary>A unit AI that madness lets throw one spear.</summary>
public interface ISingleSpearThrow
{
    void EnableASingleSpearThrow();
}
