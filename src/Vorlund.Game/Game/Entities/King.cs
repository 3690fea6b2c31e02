namespace Vorlund.Game.Entities;

/// <summary>A unit that nothing can stun; otherwise the base unit.</summary>
public class King : Unit
{
    public King()
    {
        type = Type.KING;
        prefabType = Type.KING;
        formationGroup = Formation.Group.GENERALS;
    }

    public override void Stun(float t, bool shouldFall) { }
}
