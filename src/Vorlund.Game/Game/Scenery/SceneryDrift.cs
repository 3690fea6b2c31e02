using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Slides a scenery part (a cloud) slowly to the left; once its centre passes <see cref="left"/> it
/// comes back in at <see cref="right"/>. Both are local x of the part's layer.
/// </summary>
public sealed class SceneryDrift : Behaviour
{
    /// <summary>Units per second of game time, leftwards.</summary>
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
        transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
