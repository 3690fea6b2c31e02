using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Effects;

/// <summary>
/// A jagged glowing line from <see cref="startPosition"/> to <see cref="endPosition"/> (world units). Its
/// kinks are drawn again every <see cref="regenerateInterval"/> seconds; at each redraw a side branch is
/// grown with probability <see cref="chanceOfBranch"/>, living up to <see cref="maxBranchLife"/> seconds.
/// With a <see cref="lifetime"/> the bolt fades over its last quarter and then deactivates its object.
/// </summary>
public sealed class LightningBolt : Drawable
{
    public const int MaxSegments = 32;
    private const int MaxBranches = 6;
    private const int BranchSegments = 6;

    private struct Branch
    {
        public int From;
        public float Angle;
        public float Length;
        public float Life;
        public float Age;
    }

    private readonly Vector2[] _main = new Vector2[MaxSegments + 1];
    private readonly Vector2[] _branchPoints = new Vector2[MaxBranches * (BranchSegments + 1)];
    private readonly Branch[] _branches = new Branch[MaxBranches];
    private int _branchCount;
    private int _segments = 12;
    private float _sinceRegenerate;
    private float _age;
    private EffectRandom _random = EffectRandom.Next();

    public Vector3 startPosition { get; set; }
    public Vector3 endPosition { get; set; }
    public int segments
    {
        get => _segments;
        set => _segments = Math.Clamp(value, 1, MaxSegments);
    }
    /// <summary>Largest sideways offset of a kink, as a fraction of the bolt's length.</summary>
    public float jaggedness { get; set; } = 0.08f;
    public float regenerateInterval { get; set; } = 0.1f;
    public float chanceOfBranch { get; set; } = 0.5f;
    public float maxBranchLife { get; set; } = 0.5f;
    public float width { get; set; } = 0.05f;
    public float glowWidth { get; set; } = 0.25f;
    public Color color { get; set; } = Color.White;
    public Color glowColor { get; set; } = new(0.55f, 0.75f, 1f, 0.45f);
    /// <summary>Seconds until the bolt fades out and deactivates its object; 0 keeps it.</summary>
    public float lifetime { get; set; }
    public bool useUnscaledTime { get; set; }

    public int branchCount => _branchCount;

    /// <summary>Sets both ends and draws new kinks at once.</summary>
    public void SetPoints(Vector3 start, Vector3 end)
    {
        startPosition = start;
        endPosition = end;
        _age = 0f;
        Regenerate();
    }

    /// <summary>Depth follows the nearer end, so a bolt onto a unit sorts with that unit.</summary>
    public override float SortDepth => MathF.Min(startPosition.Z, endPosition.Z);

    protected internal override void OnCloned(Component source) => _random = EffectRandom.Next();

    protected internal override void OnEnable()
    {
        _age = 0f;
        _branchCount = 0;
        Regenerate();
    }

    protected internal override void Update() => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves the bolt's clock on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        _age += dt;
        for (int i = 0; i < _branchCount;)
        {
            _branches[i].Age += dt;
            if (_branches[i].Age >= _branches[i].Life) { _branches[i] = _branches[--_branchCount]; continue; }
            i++;
        }
        _sinceRegenerate += dt;
        if (_sinceRegenerate >= regenerateInterval) Regenerate();
        if (lifetime > 0f && _age >= lifetime) gameObject.SetActive(false);
    }

    private void Regenerate()
    {
        _sinceRegenerate = 0f;
        var a = new Vector2(startPosition.X, startPosition.Y);
        var b = new Vector2(endPosition.X, endPosition.Y);
        var d = b - a;
        float len = d.Length();
        var normal = len > 1e-6f ? new Vector2(-d.Y, d.X) / len : Vector2.Zero;
        float amp = len * jaggedness;
        _main[0] = a;
        _main[_segments] = b;
        for (int i = 1; i < _segments; i++)
        {
            float t = i / (float)_segments;
            // Kinks are largest mid-way and vanish at the ends, which stay on their points.
            float envelope = MathF.Sin(t * MathF.PI);
            _main[i] = a + d * t + normal * (_random.Range(-1f, 1f) * amp * envelope);
        }
        if (_branchCount < MaxBranches && _segments > 2 && _random.Value() < chanceOfBranch && maxBranchLife > 0f)
        {
            _branches[_branchCount++] = new Branch
            {
                From = _random.Range(1, _segments - 1),
                Angle = (_random.Value() < 0.5f ? -1f : 1f) * _random.Range(20f, 50f),
                Length = len * _random.Range(0.15f, 0.35f),
                Life = _random.Range(0.2f, 1f) * maxBranchLife,
                Age = 0f,
            };
        }
        for (int k = 0; k < _branchCount; k++) LayBranch(k, d, len);
    }

    private void LayBranch(int k, Vector2 mainDir, float mainLen)
    {
        ref var br = ref _branches[k];
        int from = Math.Min(br.From, _segments - 1);
        var origin = _main[from];
        float baseAngle = MathF.Atan2(mainDir.Y, mainDir.X) + br.Angle * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(baseAngle), MathF.Sin(baseAngle));
        var normal = new Vector2(-dir.Y, dir.X);
        int o = k * (BranchSegments + 1);
        _branchPoints[o] = origin;
        for (int i = 1; i <= BranchSegments; i++)
        {
            float t = i / (float)BranchSegments;
            _branchPoints[o + i] = origin + dir * (br.Length * t) + normal * (_random.Range(-1f, 1f) * br.Length * 0.15f);
        }
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        float fade = 1f;
        if (lifetime > 0f)
        {
            float fadeStart = lifetime * 0.75f;
            if (_age > fadeStart) fade = Math.Clamp(1f - (_age - fadeStart) / (lifetime - fadeStart), 0f, 1f);
        }
        if (fade <= 0f) return;
        var pts = DrawScratch.Points(_segments + 1);
        for (int i = 0; i <= _segments; i++) pts[i] = view.ToScreen(_main[i]);
        float glow = view.ToScreenLength(glowWidth), core = view.ToScreenLength(width);
        var g = glowColor.WithAlpha(glowColor.a * fade);
        var c = color.WithAlpha(color.a * fade);
        renderer.DrawPolyline(pts, glow, g, closed: false);
        renderer.DrawPolyline(pts, core, c, closed: false);
        for (int k = 0; k < _branchCount; k++)
        {
            float life = 1f - _branches[k].Age / _branches[k].Life;
            var bp = DrawScratch.Points(BranchSegments + 1);
            int o = k * (BranchSegments + 1);
            for (int i = 0; i <= BranchSegments; i++) bp[i] = view.ToScreen(_branchPoints[o + i]);
            renderer.DrawPolyline(bp, glow * 0.6f, g.WithAlpha(g.a * life), closed: false);
            renderer.DrawPolyline(bp, core * 0.6f, c.WithAlpha(c.a * life), closed: false);
        }
    }

    /// <summary>The current kinked main line (for tests and tools).</summary>
    internal ReadOnlySpan<Vector2> MainPoints => _main.AsSpan(0, _segments + 1);
}
