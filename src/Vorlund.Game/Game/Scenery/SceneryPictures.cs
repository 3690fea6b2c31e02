using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Effects;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Paints the still parts of a scenery layer that lie behind the battle into layer pictures (<see cref="LayerPicture"/>),
/// one for each run of them in the draw order, so the sky, the mountains, the hills and the ground cost a picture each
/// a frame instead of every band, ridge and tree. A drifting, animated or particle part ends a run and is drawn as
/// it is, and so is everything at or in front of the battle's own ground marks. Sits on the layer's root and lets
/// its pictures go with it.
/// </summary>
public sealed class SceneryPictures : Behaviour
{
    private readonly List<LayerPicture> _pictures = new();

    public IReadOnlyList<LayerPicture> Pictures => _pictures;

    /// <summary>
    /// Gives the layer under <paramref name="root"/> its pictures. <paramref name="followsCamera"/>: the layer moves
    /// with the camera, so only its part on screen is painted.
    /// </summary>
    public static SceneryPictures Build(GameObject root, bool followsCamera)
    {
        var set = root.GetComponent<SceneryPictures>() ?? root.AddComponent<SceneryPictures>();
        set.Release();
        var shapes = new List<SceneryShape>(root.GetComponentsInChildren<SceneryShape>());
        shapes.Sort(static (a, b) => Drawable.CompareForDrawing(a, b));
        var run = new List<SceneryShape>();
        foreach (var s in shapes)
        {
            if (run.Count > 0 && (!Still(s) || s.sortingLayerName != run[0].sortingLayerName)) set.Add(root, run, followsCamera);
            if (Still(s)) run.Add(s);
        }
        set.Add(root, run, followsCamera);
        return set;
    }

    /// <summary>A part that never moves against its layer and lies behind everything of the battle.</summary>
    private static bool Still(SceneryShape s) =>
        !s.isParticle && !s.hasAnimator && s.GetComponent<SceneryDrift>() == null && s.sortingOrder < FallenBody.GroundMarkOrder;

    private void Add(GameObject root, List<SceneryShape> run, bool followsCamera)
    {
        // PERF: a single part costs as much drawn from a picture as drawn itself.
        if (run.Count >= 2)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var s in run)
            {
                var b = s.WorldBounds;
                var a = root.transform.InverseTransformPoint(new Vector3(b.Min, 0f));
                var z = root.transform.InverseTransformPoint(new Vector3(b.Max, 0f));
                min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Y), new Vector2(z.X, z.Y)));
                max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Y), new Vector2(z.X, z.Y)));
            }
            _pictures.Add(new LayerPicture(root.transform, run.ToArray(), Rect.FromMinMax(min, max), followsCamera));
        }
        run.Clear();
    }

    private void Release()
    {
        foreach (var p in _pictures) p.Dispose();
        _pictures.Clear();
    }

    protected override void OnDestroy() => Release();
}
