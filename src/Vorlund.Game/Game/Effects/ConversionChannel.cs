using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>
/// The converting undead's beam: it leaves the caster, travels toward its target at <see cref="repeatMoveRate"/>
/// and, from the frame it first moves away from the target's point (it has passed it), holds the target as
/// being reaped for at most <see cref="convertTimeLimit"/> s. It ends when the time is up, when the target dies
/// (releasing nothing) or when <see cref="ChannelFinish"/> is called; ending returns it to its pool.
/// </summary>
public sealed class ConversionChannel : Behaviour
{
    public Unit? caster;
    public Unit? target;
    public bool hasStartedReaping;
    public float repeatMoveRate = 1f;
    public float convertTimeLimit = 5f;
    public Vector3 startChannelPosition;
    public float timeConverted;
    public float t;
    public float lastDistanceToTarget = float.MaxValue;
    /// <summary>The beam's head, facing right unless mirrored; the tether runs from the caster to it.</summary>
    public ShapeRenderer? sprite;
    public LineRenderer? tether;
    private readonly Vector3[] _line = new Vector3[2];

    public void ChannelStart(Unit caster, Unit target)
    {
        transform.position = caster.transform.position;
        this.caster = caster;
        this.target = target;
        startChannelPosition = caster.transform.position;
        hasStartedReaping = false;
        t = 0f;
        lastDistanceToTarget = float.MaxValue;
    }

    public bool IsChanneling() => gameObject.activeSelf;

    /// <summary>The target's body centre, or the top of its body while it is held; at the depth of its figure.</summary>
    public Vector3 TargetPosition()
    {
        var u = target!;
        var p = u.transform.position;
        var box = u.collider2d;
        float z = u.skeletonAnimation != null ? u.skeletonAnimation.transform.position.Z : p.Z;
        if (box == null) return new Vector3(p.X, p.Y + u.GetHeight() / 2f, z);
        var b = box.bounds;
        return new Vector3(b.center.X, hasStartedReaping ? b.center.Y + b.extents.Y : b.center.Y, z);
    }

    protected override void Update()
    {
        if (target == null || !target || target.IsDead())
        {
            ChannelFinish();
            return;
        }
        if (hasStartedReaping && Time.time - timeConverted > convertTimeLimit)
        {
            ChannelFinish();
            return;
        }
        var tp = TargetPosition();
        var here = transform.position;
        float d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(tp.X, tp.Y));
        if (hasStartedReaping)
        {
            Mirror(target.directionFacing < 0f);
            transform.position = tp;
        }
        else
        {
            Mirror(tp.X < startChannelPosition.X);
            if (d > lastDistanceToTarget)
            {
                hasStartedReaping = true;
                timeConverted = Time.time;
                target.IsBeingReaped = true;
            }
            else
            {
                // Along the field and across it only: the depth is the target's drawing order, no distance to travel.
                var toTarget = new Vector2(tp.X - startChannelPosition.X, tp.Y - startChannelPosition.Y);
                var u = toTarget.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(toTarget);
                var at = new Vector2(startChannelPosition.X, startChannelPosition.Y) + u * (repeatMoveRate * t);
                transform.position = new Vector3(at.X, at.Y, tp.Z);
            }
        }
        lastDistanceToTarget = d;
        t += Time.deltaTime;
        DrawTether();
    }

    private void Mirror(bool left)
    {
        if (sprite != null && sprite.flipX != left) sprite.flipX = left;
    }

    private void DrawTether()
    {
        if (tether == null || caster == null || !caster) return;
        var from = caster.UnitCenter();
        _line[0] = new Vector3(from.X, from.Y, transform.position.Z);
        _line[1] = transform.position;
        tether.SetPositions(_line);
    }

    /// <summary>Lets go of a living target and goes back to the pool.</summary>
    public void ChannelFinish()
    {
        if (target != null && target && !target.IsDead()) target.IsBeingReaped = false;
        gameObject.SetActive(false);
    }
}
