using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;

namespace Vorlund;

/// <summary>A steady pulse: the object's scale follows a curve over game time, the curve repeating over its length.</summary>
public sealed class AnimateWithCurve : Behaviour
{
    public AnimationCurve curve = AnimationCurve.Constant(0f, 1f, 1f);
    public float amplitude = 1f;
    public float period = 1f;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        float t = Time.time * period, length = curve.duration;
        if (length > 0f) t %= length;
        float s = curve.Evaluate(t) * amplitude;
        transform.localScale = new Vector3(s, s, s);
    }
}
