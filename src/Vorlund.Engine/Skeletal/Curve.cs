namespace Vorlund.Engine.Skeletal;

public enum CurveType : byte { Linear, Stepped, Bezier }

/// <summary>How a value moves from one key to the next: straight, held, or along a cubic ease from (0,0) to (1,1).</summary>
public readonly struct Curve
{
    public static readonly Curve Linear = default;
    public static readonly Curve Stepped = new(CurveType.Stepped, 0, 0, 0, 0);
    public static readonly Curve EaseIn = new(CurveType.Bezier, 0.42f, 0f, 1f, 1f);
    public static readonly Curve EaseOut = new(CurveType.Bezier, 0f, 0f, 0.58f, 1f);
    public static readonly Curve EaseInOut = new(CurveType.Bezier, 0.42f, 0f, 0.58f, 1f);

    public Curve(CurveType type, float x1, float y1, float x2, float y2)
    {
        Type = type;
        X1 = x1; Y1 = y1; X2 = x2; Y2 = y2;
    }

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveType.Bezier, x1, y1, x2, y2);

    public CurveType Type { get; }
    public float X1 { get; }
    public float Y1 { get; }
    public float X2 { get; }
    public float Y2 { get; }

    /// <summary>The eased share of the way for a share <paramref name="t"/> of the segment's time.</summary>
    public float Evaluate(float t)
    {
        switch (Type)
        {
            case CurveType.Stepped: return t >= 1f ? 1f : 0f;
            case CurveType.Bezier:
                {
                    // PERF: a few Newton steps find the curve parameter; bisection only backs up flat spots.
                    float p = t;
                    for (int i = 0; i < 6; i++)
                    {
                        float err = Cubic(p, X1, X2) - t;
                        if (MathF.Abs(err) < 1e-5f) return Cubic(p, Y1, Y2);
                        float slope = Slope(p, X1, X2);
                        if (slope < 1e-4f) break;
                        p -= err / slope;
                        if (p < 0f || p > 1f) break;
                    }
                    // Control x values lie in [0, 1], so x(s) rises monotonically: bisection always converges.
                    float lo = 0f, hi = 1f, s = t;
                    for (int i = 0; i < 24; i++)
                    {
                        float x = Cubic(s, X1, X2);
                        if (MathF.Abs(x - t) < 1e-5f) break;
                        if (x < t) lo = s; else hi = s;
                        s = (lo + hi) * 0.5f;
                    }
                    return Cubic(s, Y1, Y2);
                }
            default: return t;
        }
    }

    private static float Slope(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * p1 + 6f * u * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }

    private static float Cubic(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}
