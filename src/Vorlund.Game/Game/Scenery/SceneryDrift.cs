using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Slides a scenery part (a cloud) slowly sideways; once its centre passes one end of the range
/// <see cref="left"/>..<see cref="right"/> (local x of the part's layer) it comes back in at the other.
/// </summary>
public sealed class SceneryDrift : Behaviour
{
    /// <summary>Units per second of game time, leftwards (negative: rightwards).</summary>
    public float speed;
    public float left, right;
    /// <summary>Local x of the part's centre when its object sits at x 0.</summary>
    public float centre;

    protected override void Update()
    {
        if (!(right > left)) return;
        var p = transform.localPosition;
        float x = p.X - speed * Time.deltaTime;
        if (x + centre < left) x += right - left;
        else if (x + centre > right) x -= right - left;
        transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
