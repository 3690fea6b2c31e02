using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Field;

/// <summary>Depth and sorting order from an object's height on the battlefield: lower on the screen is nearer.</summary>
public static class RenderLayer
{
    /// <summary>Sets z to <paramref name="y"/>, keeping x and y; written only when z changes.</summary>
    public static void SetRenderLayer(GameObject obj, float y) => SetRenderLayer(obj.transform, y);

    /// <summary>The same on the object's transform, when the caller holds it.</summary>
    public static void SetRenderLayer(Transform t, float y)
    {
        var p = t.position;
        // PERF: every unit asks this every frame; a write re-derives the local place and dirties the subtree.
        if (p.Z == y) return;
        t.position = new Vector3(p.X, p.Y, y);
    }

    /// <summary>z := the reference's y (or the object's own) + offset; written only when the position changes.</summary>
    public static void SetRenderLayer(GameObject obj, GameObject? reference, float offset)
    {
        var p = obj.transform.position;
        float z = (reference ? reference!.transform.position.Y : p.Y) + offset;
        var target = new Vector3(p.X, p.Y, z);
        if (Vector3.DistanceSquared(target, p) >= 1e-10f) obj.transform.position = target;
    }

    /// <summary>-100·y in single precision, rounded half to even: nearer objects get larger orders.</summary>
    public static int LayerOrder(float y)
    {
        float product = -100f * y;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }
}
