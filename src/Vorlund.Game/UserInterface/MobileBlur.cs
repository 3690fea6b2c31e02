using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// The veil behind the pause panel: a full-screen darkening in up to five passes, each pass a layer of
/// translucent colour, so that the field recedes while the panel reads clearly.
/// </summary>
public sealed class MobileBlur : Graphic
{
    public const int MaxPasses = 5;
    private int _passes;

    public int passes { get => _passes; set => _passes = Math.Clamp(value, 0, MaxPasses); }
    public Color passColor { get; set; } = new(0.05f, 0.07f, 0.12f, 0.14f);

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        if (_passes == 0) return;
        var rect = ToScreenRect(rectTransform.rect, toScreen);
        for (int i = 0; i < _passes; i++) r.FillRect(rect, Apply(passColor, alpha));
    }
}
