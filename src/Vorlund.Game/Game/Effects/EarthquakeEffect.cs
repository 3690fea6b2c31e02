using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>A ground crack that grows point by point toward its end, sprouts side cracks and fades after 2 s.</summary>
public sealed class EarthquakeEffect : Behaviour
{
    public LineRenderer? lineRenderer;
    // PERF: both lists are kept and refilled, so a slam's crack allocates nothing once the effect is warm.
    public readonly List<LineRenderer> subCrackRenderers = new();
    public readonly List<Vector3> points = new(64);
    // When each point is due, in seconds after Setup; a plain countdown in place of one delayed call a point.
    private readonly List<float> _due = new(64);
    private int _nextDue;
    public float upDownVariance = 0.15f;
    public int direction = 1;
    public float t;
    private int _shown;

    /// <summary>Points of the main crack shown so far.</summary>
    public int ShownPoints => _shown;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        // PERF: room for a long crack's points up front; the line keeps it when shown shorter.
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = points.Capacity;
            lineRenderer.positionCount = 0;
        }
        gameObject.GetComponentsInChildren(subCrackRenderers, true);
        // PERF: each side crack wakes once here, with its copy, so the first cracks of a fight only show it.
        for (int i = 0; i < subCrackRenderers.Count; i++)
        {
            var r = subCrackRenderers[i];
            if (r == lineRenderer || r.gameObject.activeSelf) continue;
            r.gameObject.SetActive(true);
            r.gameObject.SetActive(false);
        }
    }

    public void Setup(Vector3 start, Vector3 end, float time)
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        lineRenderer.startColor = Color.Black;
        lineRenderer.endColor = Color.Black;
        t = 0f;
        direction = end.X - start.X >= 0f ? 1 : -1;
        points.Clear();
        _due.Clear();
        _nextDue = 0;
        float c = 0f, m = 0.4f;
        var rnd = GameRandom.Effects;
        do
        {
            points.Add(start + (end - start) * c + Vector3.UnitY * rnd.Range(-1f, 1f) * upDownVariance);
            _due.Add(c * time);
            float step = rnd.Range(0f, m);
            m = MathF.Max(0.6f * m, 0.1f);
            c += step;
        } while (c < 1f);
        _shown = 0;
        lineRenderer.positionCount = 0;
        // Gathered when the copy woke; a crack built before waking gathers them now.
        if (subCrackRenderers.Count == 0) gameObject.GetComponentsInChildren(subCrackRenderers, true);
        for (int i = 0; i < subCrackRenderers.Count; i++)
        {
            var r = subCrackRenderers[i];
            if (r == lineRenderer) continue;
            r.gameObject.SetActive(false);
            r.startColor = Color.Black;
            r.endColor = Color.Black;
        }
    }

    public void AddPoint()
    {
        if (lineRenderer == null || _shown >= points.Count - 1) return;
        _shown++;
        lineRenderer.positionCount = _shown;
        lineRenderer.SetPosition(_shown - 1, points[_shown - 1]);
        if (GameRandom.Effects.value < 0.75f) AddSubCrack();
    }

    public void AddSubCrack()
    {
        if (lineRenderer == null || _shown < 2 || _shown >= points.Count) return;
        for (int i = 0; i < subCrackRenderers.Count; i++)
        {
            var r = subCrackRenderers[i];
            if (r == lineRenderer || r.gameObject.activeSelf) continue;
            r.gameObject.SetActive(true);
            r.startWidth = 0.04f;
            r.endWidth = 0.01f;
            var p = points[_shown];
            var rnd = GameRandom.Effects;
            float s = rnd.Range(0.05f, 0.5f);
            int k = rnd.Range(-1, 1);
            r.positionCount = 2;
            r.SetPosition(0, p);
            r.SetPosition(1, p + Vector3.UnitX * direction * s + Vector3.UnitY * k * upDownVariance);
            return;
        }
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        while (_nextDue < _due.Count && t >= _due[_nextDue])
        {
            _nextDue++;
            AddPoint();
        }
        if (t <= 2f || lineRenderer == null) return;
        var c = lineRenderer.startColor;
        float f = MathF.Pow((t - 2f) * 0.5f, 2f);
        var faded = c with { a = 1f - MathF.Min(f, 1f) };
        for (int i = 0; i < subCrackRenderers.Count; i++)
        {
            var r = subCrackRenderers[i];
            r.startColor = faded;
            r.endColor = faded;
        }
    }
}
