namespace Vorlund.Game.Entities;

/// <summary>The caster's summoned fighter: the base unit with its own drag rule.</summary>
public class Minion : Unit
{
    public Minion()
    {
        type = Type.MINION;
        prefabType = Type.MINION;
        formationGroup = Formation.Group.MEELEE;
    }

    /// <summary>Never the blocking drag, and no reset of the animation speed while falling.</summary>
    public override void UpdateDrag()
    {
        if (rigidbody2d == null) return;
        float now = Engine.Time.time;
        float drag;
        if (IsFalling())
        {
            var e = Track(0);
            drag = e != null && e.animationTime < 0.8f ? 0f : 4f;
        }
        else if (IsStunned()) drag = runningDrag;
        else if (now - lastRunCommand < 0.1f) drag = runningDrag;
        else drag = now - lastRunCommand > 1f ? staticDrag : stoppingDrag;
        if (hasBeenSlowed) drag *= 1.6f;
        rigidbody2d.linearDamping = drag;
    }
}
