using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>Sticks an effect to a unit with an offset; its depth follows the unit's height. A copy handed back to its pool lets go.</summary>
public sealed class FollowUnit : Behaviour
{
    public Unit? unit;
    public Vector3 offset;

    protected override void OnDisable() => unit = null;

    protected override void Update()
    {
        if (unit == null) return;
        var p = unit.transform.position;
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Y + offset.Z);
    }
}
