using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// Sizes a canvas by the screen's width in inches, so controls keep their size in the hand on small and
/// large screens alike. A screen whose size cannot be known (no dots per inch) keeps the neutral factor.
/// </summary>
public sealed class CanvasScalerPhysicalSizeModifier : Behaviour
{
    public float normalizeAroundWidthInInches = 6f;
    public float modifier = 1f;
    public float scaleLowerBound = 0.7f;
    public float scaleUpperBound = 1.5f;
    public CanvasScaler? canvasScaler;

    protected override void Awake() => canvasScaler ??= GetComponent<CanvasScaler>();

    protected override void Update()
    {
        if (canvasScaler == null) return;
        float f = FactorFor(UiScreen.width, UiScreen.dpi, normalizeAroundWidthInInches, modifier, scaleLowerBound, scaleUpperBound);
        if (canvasScaler.scaleFactor != f) canvasScaler.scaleFactor = f;
    }

    /// <summary>modifier × clamp(inches / normal width, lower, upper); 1 for a screen or a setting that gives no finite, positive size.</summary>
    public static float FactorFor(float widthPixels, float dpi, float normalWidthInches, float modifier, float lower, float upper)
    {
        float inches = widthPixels / dpi;
        if (!float.IsFinite(inches) || inches <= 0f || !(normalWidthInches > 0f)) return 1f;
        float lo = float.IsFinite(lower) && lower > 0f ? lower : 0.7f;
        float hi = float.IsFinite(upper) && upper >= lo ? upper : lo;
        float f = modifier * Math.Clamp(inches / normalWidthInches, lo, hi);
        return float.IsFinite(f) && f > 0f ? f : 1f;
    }
}
