namespace Vorlund.Game.Entities.Ai;

/// <summary>A barricade decides nothing.</summary>
public sealed class BarricadeAi : Ai
{
    public BarricadeAi(Unit unit) : base(unit) { }

    public override void Update() { }
}
