namespace Vorlund.Game.Entities.Ai;

/// <summary>The giant quakes when its target's attack spot is close, if its template lets it; then the base step.</summary>
public sealed class GiantAi : Ai
{
    public GiantAi(Unit unit) : base(unit) { }

    public override void Update()
    {
        if (unit is Giant g && g.canAiCastStun && target != null && target && MathF.Abs(GetTargetAttackSpot().X - X) < 2.5f) g.CastStun();
        base.Update();
    }
}
