using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface;

/// <summary>
/// Scales its object by how far the screen's shape is from a base aspect: wide screens get a larger
/// piece, up to <see cref="maxScale"/>. The scale is always a finite size between <see cref="minScale"/>
/// and <see cref="maxScale"/>, also on a screen of exactly the base aspect or narrower.
/// </summary>
public sealed class RectScaler : Behaviour
{
    public float scalingFactor = 1.69f;
    public float exponent = 1f;
    public bool invert;
    public float baseAspectRatio = 1.74f;
    public float baseScale = 1f;
    public float maxScale = 2f;
    /// <summary>The smallest scale given on narrow screens, where the formula turns negative.</summary>
    public float minScale = 0.25f;
    public Camera? camera;

    protected override void Awake() => camera ??= Camera.main;

    protected override void Update()
    {
        if (camera == null || !camera) camera = Camera.main;
        if (camera == null) return;
        float s = ScaleFor(camera.aspect, scalingFactor, exponent, invert, baseAspectRatio, baseScale, maxScale, minScale);
        var want = new Vector3(s, s, s);
        if (transform.localScale != want) transform.localScale = want;
    }

    /// <summary>min(max, base + ((invert ? d : 1/d) × factor)^exponent) with d = aspect − base aspect, kept finite and within [min, max].</summary>
    public static float ScaleFor(float aspect, float scalingFactor, float exponent, bool invert, float baseAspectRatio, float baseScale, float maxScale, float minScale)
    {
        float hi = float.IsFinite(maxScale) && maxScale > 0f ? maxScale : 1f;
        float lo = float.IsFinite(minScale) && minScale > 0f ? MathF.Min(minScale, hi) : MathF.Min(0.25f, hi);
        float d = aspect - baseAspectRatio;
        float a = MathF.Pow((invert ? d : 1f / d) * scalingFactor, exponent);
        float s = baseScale + a;
        // At the base aspect 1/d has no end: the largest scale. A root of a negative number: the base scale.
        if (float.IsPositiveInfinity(s)) return hi;
        if (!float.IsFinite(s)) s = float.IsFinite(baseScale) ? baseScale : 1f;
        return Math.Clamp(s, lo, hi);
    }
}
