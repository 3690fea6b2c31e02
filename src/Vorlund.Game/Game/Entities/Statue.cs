namespace Vorlund.Game.Entities;

/// <summary>A side's statue: the battle is lost when its health reaches 0.</summary>
public class Statue : Unit
{
    public Statue()
    {
        type = Type.STATUE;
        prefabType = Type.STATUE;
    }

    public virtual void SetHealth(int value)
    {
        maxHealth = value;
        health = value;
    }
}
