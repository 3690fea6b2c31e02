namespace Vorlund.Game.Entities.Ai;

/// <summary>A statue decides nothing.</summary>
public sealed class StatueAi : Ai
{
    public StatueAi(Unit unit) : base(unit) { }

    public override void Update() { }
}
