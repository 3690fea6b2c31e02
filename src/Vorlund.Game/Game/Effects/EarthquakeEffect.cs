using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>A ground crack that grows point by point toward its end, sprouts side cracks and fades after 2 s.</summary>
public sealed class EarthquakeEffect : Behaviour
{
    public LineRenderer? lineRenderer;
    public LineRenderer[] subCrackRenderers = Array.Empty<LineRenderer>();
    public Vector3[] points = Array.Empty<Vector3>();
    public float upDownVariance = 0.15f;
    public int direction = 1;
    public float t;
    private readonly List<Vector3> _scratch = new();
    private int _shown;

    /// <summary>Points of the main crack shown so far.</summary>
    public int ShownPoints => _shown;

    public void Setup(Vector3 start, Vector3 end, float time)
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        lineRenderer.startColor = Color.Black;
        lineRenderer.endColor = Color.Black;
        t = 0f;
        direction = end.X - start.X >= 0f ? 1 : -1;
        CancelInvoke(nameof(AddPoint));
        _scratch.Clear();
        float c = 0f, m = 0.4f;
        var rnd = GameRandom.Effects;
        do
        {
            _scratch.Add(start + (end - start) * c + Vector3.UnitY * rnd.Range(-1f, 1f) * upDownVariance);
            Invoke(nameof(AddPoint), c * time);
            float step = rnd.Range(0f, m);
            m = MathF.Max(0.6f * m, 0.1f);
            c += step;
        } while (c < 1f);
        points = _scratch.ToArray();
        _shown = 0;
        lineRenderer.positionCount = 0;
        subCrackRenderers = GetComponentsInChildren<LineRenderer>(true);
        foreach (var r in subCrackRenderers)
        {
            if (r == lineRenderer) continue;
            r.gameObject.SetActive(false);
            r.startColor = Color.Black;
            r.endColor = Color.Black;
        }
    }

    public void AddPoint()
    {
        if (lineRenderer == null || _shown >= points.Length - 1) return;
        _shown++;
        lineRenderer.positionCount = _shown;
        lineRenderer.SetPosition(_shown - 1, points[_shown - 1]);
        if (GameRandom.Effects.value < 0.75f) AddSubCrack();
    }

    public void AddSubCrack()
    {
        if (lineRenderer == null || _shown < 2 || _shown >= points.Length) return;
        foreach (var r in subCrackRenderers)
        {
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
        if (t <= 2f || lineRenderer == null) return;
        var c = lineRenderer.startColor;
        float f = MathF.Pow((t - 2f) * 0.5f, 2f);
        var faded = c with { a = 1f - MathF.Min(f, 1f) };
        foreach (var r in subCrackRenderers)
        {
            r.startColor = faded;
            r.endColor = faded;
        }
    }
}
