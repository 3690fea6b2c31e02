using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>A drawn interface element: colour, rectangle, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rt;

    public Color color { get; set; } = Color.White;
    /// <summary>When off, the pointer passes through to what lies beneath.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);
    public Canvas? canvas => rectTransform.canvas;

    /// <summary>Where this graphic came in the last pass over its canvas (higher draws later, on top).</summary>
    public int depth { get; internal set; } = -1;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>True when a screen point hits this graphic (its rectangle; subclasses may narrow it).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Canvas root)
    {
        var canvasPoint = root.ScreenToCanvas(screenPoint);
        return rectTransform.ContainsCanvasPoint(canvasPoint);
    }

    /// <summary>Draws with the effects on the object (outline first, underneath).</summary>
    internal void DrawWithEffects(IRenderer r, Matrix3x2 canvasToScreen, float alpha)
    {
        var toScreen = rectTransform.localToCanvas * canvasToScreen;
        var outline = gameObject.GetComponent<Outline>();
        if (outline != null && outline.enabled)
        {
            var d = outline.effectDistance;
            var c = outline.effectColor;
            var c2 = c with { a = c.a * (outline.useGraphicAlpha ? color.a : 1f) };
            // The four diagonal copies; offsets are in canvas units, y up.
            for (int i = 0; i < 4; i++)
            {
                var off = new Vector2((i & 1) == 0 ? d.X : -d.X, (i & 2) == 0 ? d.Y : -d.Y);
                var m = Matrix3x2.CreateTranslation(off) * toScreen;
                OnDraw(r, m, alpha, c2, true);
            }
        }
        OnDraw(r, toScreen, alpha, color * TransitionTint, false);
    }

    /// <summary>Draws in pixels through <paramref name="toScreen"/> (this element's space to the screen).</summary>
    protected abstract void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect);

    /// <summary>The colour multiplied by the transition tint of a control, if any.</summary>
    internal Color TransitionTint = Color.White;

    protected static Color Apply(Color c, float alpha) => c with { a = c.a * alpha };

    protected static bool IsAxisAligned(Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>The screen rectangle of a local rectangle when the mapping keeps axes (y flips).</summary>
    protected static Rect ToScreenRect(Rect local, Matrix3x2 m) => RectTransform.Bounds(local, m);
}
