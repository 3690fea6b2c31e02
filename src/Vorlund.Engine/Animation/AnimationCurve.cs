/*
 * Turns a list of timed keys into a value at a given time. The constructor and AddKey both leave
 * the array sorted by time, and Evaluate relies on that order for its end checks and its binary
 * search. A key's interpolation shapes the segment that starts at it, so the last key's setting
 * has no effect.
 */
namespace Vorlund.Engine.Animation;

public enum KeyInterpolation { Linear, Ease, Constant }

/// <summary>A key: at <paramref name="time"/> the curve is <paramref name="value"/>; the segment after it uses <paramref name="interpolation"/>.</summary>
public readonly record struct Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear);

/// <summary>A value over time through keys; before the first key and after the last the end values hold.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // Sorting happens in place, so the clone keeps the caller's array in its own order.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<Keyframe> keys => _keys;
    public int length => _keys.Length;
    /// <summary>
    /// The last key's time, not the distance between the ends: keys at 2 and 5 give 5.
    /// </summary>
    public float duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, KeyInterpolation.Ease), new Keyframe(timeEnd, valueEnd));

    /// <summary>
    /// Builds a new array instead of changing the old one, so a list taken from keys earlier does
    /// not show the new key.
    /// </summary>
    public void AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        var list = new List<Keyframe>(_keys) { new(time, value, interpolation) };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        _keys = list.ToArray();
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time || k.Length == 1) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Binary search for the segment.
        int lo = 0, hi = k.Length - 1;
        // Keeps k[lo].time <= time < k[hi].time until the two are neighbours.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float t = (time - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            // Smoothstep: t = 0.25 becomes 0.0625 * 2.5 = 0.15625, with zero slope at both ends.
            case KeyInterpolation.Ease: t = t * t * (3f - 2f * t); break;
        }
        return a.value + (b.value - a.value) * t;
    }
}
