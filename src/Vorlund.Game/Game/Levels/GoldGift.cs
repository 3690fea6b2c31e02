namespace Vorlund.Game.Levels;

/// <summary>Gold handed to either side (or taken, when negative) once the spawn-group timer passes <see cref="time"/>, with its message.</summary>
public sealed class GoldGift
{
    public int friendlyAmount;
    public int enemyAmount;
    public int time;
    public string message = "";
    public bool hasGifted;
}
