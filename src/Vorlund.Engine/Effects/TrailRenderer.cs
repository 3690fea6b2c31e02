using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Effects;

/// <summary>
/// A fading ribbon behind a moving object: it drops a point each time the object has moved
/// <see cref="minVertexDistance"/> while <see cref="emitting"/>, and forgets points older than
/// <see cref="time"/> seconds of game time. Width and colour go from the start values at the object
/// to the end values at the oldest point. Enabling starts an empty trail, so a pooled object that
/// reappears elsewhere draws no streak across the field.
/// </summary>
public sealed class TrailRenderer : Drawable
{
    private const int Capacity = 64;

    private readonly Vector2[] _points = new Vector2[Capacity];
    private readonly float[] _stamps = new float[Capacity];
    private int _first;
    private int _count;

    public float time { get; set; } = 0.5f;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White.WithAlpha(0f);
    public bool emitting { get; set; } = true;
    public float minVertexDistance { get; set; } = 0.05f;

    /// <summary>Points currently kept (not counting the head at the object).</summary>
    public int positionCount => _count;

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        while (_count > 0 && now - _stamps[_first] > time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!emitting) return;
        var p3 = transform.position;
        var p = new Vector2(p3.X, p3.Y);
        if (_count > 0 && Vector2.DistanceSquared(_points[(_first + _count - 1) % Capacity], p) < minVertexDistance * minVertexDistance) return;
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        int i = (_first + _count) % Capacity;
        _points[i] = p;
        _stamps[i] = now;
        _count++;
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        if (_count == 0 || time <= 0f) return;
        float now = Time.time;
        var head3 = transform.position;
        var head = view.ToScreen(new Vector2(head3.X, head3.Y));
        var prev = head;
        float prevAge = 0f;
        // From the object back to the oldest point.
        for (int k = _count - 1; k >= 0; k--)
        {
            int i = (_first + k) % Capacity;
            var s = view.ToScreen(_points[i]);
            float age = Math.Clamp((now - _stamps[i]) / time, 0f, 1f);
            float mid = (prevAge + age) * 0.5f;
            float w = view.ToScreenLength(startWidth + (endWidth - startWidth) * mid);
            var c = Color.Lerp(startColor, endColor, mid);
            if (w > 0f && c.a > 0f && s != prev) renderer.DrawLine(prev, s, w, c);
            prev = s;
            prevAge = age;
        }
    }
}
