namespace Vorlund.Engine.Skeletal;

/// <summary>Keys over time for one property of one bone or slot. Immutable once loaded.</summary>
public abstract class Timeline
{
    protected Timeline(float[] times, Curve[] curves)
    {
        Times = times;
        Curves = curves;
    }

    /// <summary>Key times, ascending.</summary>
    public float[] Times { get; }
    /// <summary>The curve from each key to the next.</summary>
    public Curve[] Curves { get; }
    public float Duration => Times.Length == 0 ? 0f : Times[^1];

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/>, moving each value <paramref name="alpha"/> of the way from what it is.</summary>
    internal abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The key at or before <paramref name="time"/> and the eased share toward the next; the first key before it starts.</summary>
    protected int Find(float time, out float share)
    {
        var times = Times;
        share = 0f;
        if (time <= times[0]) return 0;
        int last = times.Length - 1;
        if (time >= times[last]) return last;
        // PERF: binary search over the keys; no allocation.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        share = span > 0f ? Curves[lo].Evaluate((time - times[lo]) / span) : 1f;
        return lo;
    }
}

internal enum BoneProperty { Rotate = 1, Translate = 2, Scale = 4 }

/// <summary>A timeline that moves a bone; the animation keeps a mask of what it touches for crossfades.</summary>
public abstract class BoneTimeline : Timeline
{
    protected BoneTimeline(int boneIndex, float[] times, Curve[] curves) : base(times, curves) => BoneIndex = boneIndex;
    public int BoneIndex { get; }
    internal abstract BoneProperty Property { get; }

    /// <summary>The (x, y) pair keyed at <paramref name="time"/> in a flat x, y per key array, eased between keys.</summary>
    protected void SamplePair(float[] xy, float time, out float x, out float y)
    {
        int i = Find(time, out float s);
        x = xy[i * 2];
        y = xy[i * 2 + 1];
        if (i + 1 < Times.Length)
        {
            x += (xy[i * 2 + 2] - x) * s;
            y += (xy[i * 2 + 3] - y) * s;
        }
    }
}

/// <summary>Rotation in degrees added to the setup rotation.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    public RotateTimeline(int boneIndex, float[] times, float[] angles, Curve[] curves) : base(boneIndex, times, curves) => Angles = angles;
    public float[] Angles { get; }
    internal override BoneProperty Property => BoneProperty.Rotate;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Find(time, out float s);
        float v = i + 1 < Angles.Length ? Angles[i] + (Angles[i + 1] - Angles[i]) * s : Angles[i];
        var bone = skeleton.BoneArray[BoneIndex];
        float target = bone.Data.Rotation + v;
        bone.Rotation += WrapDegrees(target - bone.Rotation) * alpha;
    }

    /// <summary>The same angle in (-180, 180], so blends take the short way round.</summary>
    internal static float WrapDegrees(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }
}

/// <summary>Offsets in units added to the setup position.</summary>
public sealed class TranslateTimeline : BoneTimeline
{
    public TranslateTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves) : base(boneIndex, times, curves) => Values = xy;
    /// <summary>x, y per key.</summary>
    public float[] Values { get; }
    internal override BoneProperty Property => BoneProperty.Translate;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        SamplePair(Values, time, out float x, out float y);
        var bone = skeleton.BoneArray[BoneIndex];
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}

/// <summary>Factors on the setup scale.</summary>
public sealed class ScaleTimeline : BoneTimeline
{
    public ScaleTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves) : base(boneIndex, times, curves) => Values = xy;
    public float[] Values { get; }
    internal override BoneProperty Property => BoneProperty.Scale;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        SamplePair(Values, time, out float x, out float y);
        var bone = skeleton.BoneArray[BoneIndex];
        bone.ScaleX += (bone.Data.ScaleX * x - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * y - bone.ScaleY) * alpha;
    }
}

/// <summary>
/// Which attachment a slot shows while the animation plays; always held from key to key. A null name shows nothing.
/// Once no animation keys the slot, it shows its own attachment again, so an interrupted animation leaves nothing behind.
/// </summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(times, StepCurves(times.Length))
    {
        SlotIndex = slotIndex;
        Names = names;
    }

    public int SlotIndex { get; }
    public string?[] Names { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // Discrete: switched only by an entry that dominates the pose.
        if (alpha < 0.5f) return;
        int i = Find(time, out _);
        var slot = skeleton.SlotArray[SlotIndex];
        var name = Names[i];
        slot.SetAnimatedAttachment(name == null ? null : skeleton.GetAttachment(SlotIndex, name));
    }

    private static Curve[] StepCurves(int n)
    {
        var c = new Curve[n];
        Array.Fill(c, Curve.Stepped);
        return c;
    }
}

/// <summary>A slot's animated tint over time (on top of the slot's own colour).</summary>
public sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slotIndex, float[] times, float[] rgba, Curve[] curves) : base(times, curves)
    {
        SlotIndex = slotIndex;
        Values = rgba;
    }

    public int SlotIndex { get; }
    public float[] Values { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Find(time, out float s);
        int o = i * 4;
        float r = Values[o], g = Values[o + 1], b = Values[o + 2], a = Values[o + 3];
        if (i + 1 < Times.Length)
        {
            r += (Values[o + 4] - r) * s;
            g += (Values[o + 5] - g) * s;
            b += (Values[o + 6] - b) * s;
            a += (Values[o + 7] - a) * s;
        }
        var slot = skeleton.SlotArray[SlotIndex];
        var c = slot.AnimatedColor;
        slot.AnimatedColor = new Rendering.Color(c.r + (r - c.r) * alpha, c.g + (g - c.g) * alpha, c.b + (b - c.b) * alpha, c.a + (a - c.a) * alpha);
    }
}

/// <summary>The order slots draw in; a null key goes back to the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(float[] times, int[]?[] orders) : base(times, new Curve[times.Length]) => Orders = orders;

    /// <summary>Per key, slot indices back to front.</summary>
    public int[]?[] Orders { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        int i = Find(time, out _);
        skeleton.SetDrawOrder(Orders[i]);
    }
}
