using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>A render target's picture shown in an element's rectangle (a captured moment, a live view).</summary>
public sealed class TargetImage : Graphic
{
    public IRenderTarget? target { get; set; }

    public TargetImage() => raycastTarget = false;

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        if (target == null || isEffect) return;
        var c = Apply(tint, alpha);
        if (c.a <= 0f) return;
        var local = rectTransform.rect;
        if (local.width <= 0f || local.height <= 0f) return;
        r.DrawTarget(target, ToScreenRect(local, toScreen), c);
    }
}
