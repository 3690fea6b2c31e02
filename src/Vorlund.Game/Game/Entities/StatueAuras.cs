using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;

namespace Vorlund.Game.Entities;

/// <summary>The ground marks of the statue's auras: a flat ellipse round its foot, as wide as the aura reaches.</summary>
internal static class StatueAuras
{
    public static ShapeRenderer Ground(Behaviour aura, string name, float radius, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(aura.transform, false);
        var s = aura.transform.lossyScale;
        // Sized in the world, whatever the statue's own scale and mirroring.
        go.transform.localScale = new Vector3(1f / MathF.Max(MathF.Abs(s.X), 0.001f), 1f / MathF.Max(MathF.Abs(s.Y), 0.001f), 1f);
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Circle;
        // The band is the ground: the aura's reach across it is the band's depth at most.
        r.size = new Vector2(2f * radius, MathF.Min(2f * radius, BattlefieldPresenter.BattlefieldTop - BattlefieldPresenter.BattlefieldBottom) * 0.8f);
        r.color = color;
        r.outlineWidth = 0.04f;
        r.outlineColor = color.WithAlpha(MathF.Min(1f, color.a * 3f));
        r.sortingLayerName = SortingLayers.Stage;
        // Behind everything that stands on the band, the statue too.
        RenderLayer.SetRenderLayer(go, BattlefieldPresenter.BattlefieldTop + 0.05f);
        return r;
    }
}
