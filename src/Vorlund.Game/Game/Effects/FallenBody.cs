using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>
/// How a body lies on the field: behind every living unit, mine and statue, over the ground and the blood
/// on it, and without the drop shadow it cast standing, which fades while it falls. Once it has come to
/// rest it is painted into a cell of the bodies' picture (<see cref="BodyImages"/>) and drawn as that,
/// its figure no longer posed or drawn. The body's copy carries this from its template; a new life puts
/// the unit back among the living, figure, shadow and all.
/// </summary>
public sealed class FallenBody : Drawable
{
    /// <summary>Sorting order of bodies on the stage: under the living (0), over ground marks.</summary>
    public const int BodyOrder = -2;
    /// <summary>Sorting order of what lies flat on the ground: blood, scorches, cracks.</summary>
    public const int GroundMarkOrder = -3;
    public const string ShadowSlot = "shadow";
    /// <summary>Seconds the shadow takes to go once the body starts to fall.</summary>
    public const float ShadowFadeSeconds = 0.5f;
    /// <summary>Seconds after death by which every fall has ended and the body lies still.</summary>
    public const float RestSeconds = 1.8f;

    // PERF: one recorder measures every body's reach; painting allocates nothing.
    private static readonly ExtentRecorder s_extent = new();

    private SkeletonAnimation? _figure;
    private Slot? _shadow;
    private Color _shadowColor;
    private int _livingOrder;
    private bool _lying;
    private float _t;
    /// <summary>Most pieces a body's picture is drawn in.</summary>
    public const int MaxParts = 12;
    /// <summary>Pixels round each shape a piece keeps: the filtered edges of the parts the figure is painted from.</summary>
    private const float PartPad = 2f;

    private int _cell = -1, _generation;
    // The painted part of the cell, in the picture's pixels, and its place in the world (left, bottom, size).
    private Rect _source, _world;
    // The pieces of the painted part the body shows in, band by band of rows, in the picture's pixels.
    private readonly Rect[] _parts = new Rect[MaxParts];
    private int _partCount;

    /// <summary>The unit has died: its body goes behind the living and its shadow starts to fade.</summary>
    public static void Lay(Unit unit)
    {
        var body = unit.GetComponent<FallenBody>();
        var figure = unit.skeletonAnimation;
        if (body == null || figure == null) return;
        body.LayDown(figure);
    }

    /// <summary>The unit lives again (a pooled copy taken for a new unit): back among the living, shadow and all.</summary>
    public static void Rise(Unit unit) => unit.GetComponent<FallenBody>()?.StandUp();

    public bool IsLying => _lying;

    /// <summary>Whether the body is drawn from its picture now.</summary>
    public bool IsPainted => _cell >= 0;

    public override float SortDepth => _figure != null ? _figure.transform.position.Z : transform.position.Z;

    private void LayDown(SkeletonAnimation figure)
    {
        if (_lying) return;
        _lying = true;
        _figure = figure;
        _livingOrder = figure.sortingOrder;
        figure.sortingOrder = BodyOrder;
        sortingLayerName = figure.sortingLayerName;
        sortingOrder = BodyOrder;
        _shadow = figure.skeleton?.FindSlot(ShadowSlot);
        if (_shadow != null) _shadowColor = _shadow.Color;
        _t = 0f;
        enabled = true;
    }

    private void StandUp()
    {
        enabled = false;
        if (!_lying) return;
        _lying = false;
        if (_figure != null) _figure.sortingOrder = _livingOrder;
        if (_shadow != null) _shadow.Color = _shadowColor;
    }

    protected override void OnDisable() => DropPicture();

    private void DropPicture()
    {
        if (_cell < 0) return;
        BodyImages.Give(_cell, _generation);
        _cell = -1;
        if (_figure != null) _figure.enabled = true;
    }

    protected override void Update()
    {
        if (_cell >= 0) return;
        _t += Time.deltaTime;
        if (_shadow != null)
        {
            float k = Math.Clamp(1f - _t / ShadowFadeSeconds, 0f, 1f);
            _shadow.Color = _shadowColor with { a = _shadowColor.a * k };
        }
        if (_t < RestSeconds) return;
        // At rest: painted once if a cell can be had; else drawn as it is, with nothing more to do here.
        if (!Paint()) enabled = false;
    }

    private bool Paint()
    {
        var renderer = EngineRuntime.Current.Renderer;
        var camera = Camera.main;
        var figure = _figure;
        if (renderer == null || camera == null || figure == null || figure.skeleton == null || !figure.enabled) return false;
        // How far the figure really reaches, in world units.
        s_extent.Reset();
        figure.DrawNow(s_extent, new WorldView(Matrix3x2.Identity, 1f, new Rect(-1e6f, -1e6f, 2e6f, 2e6f)));
        if (s_extent.IsEmpty) return false;
        int cell = BodyImages.Take(renderer, camera.pixelsPerUnit);
        if (cell < 0) return false;
        float ppu = BodyImages.PixelsPerUnit;
        var cellRect = BodyImages.CellRect(cell);
        // A pixel of room all round, so the figure's edge is never cut.
        var min = s_extent.Min - new Vector2(1f / ppu);
        var max = s_extent.Max + new Vector2(1f / ppu);
        float w = MathF.Ceiling((max.X - min.X) * ppu), h = MathF.Ceiling((max.Y - min.Y) * ppu);
        if (w > cellRect.width || h > cellRect.height)
        {
            BodyImages.Give(cell, BodyImages.Generation);
            return false;
        }
        _cell = cell;
        _generation = BodyImages.Generation;
        _source = new Rect(cellRect.x, cellRect.y, w, h);
        _world = new Rect(min.X, max.Y - h / ppu, w / ppu, h / ppu);
        // World y up becomes picture y down, the figure's top left at the cell's.
        var toCell = new Matrix3x2(ppu, 0f, 0f, -ppu, cellRect.x - min.X * ppu, cellRect.y + max.Y * ppu);
        var cellView = new WorldView(toCell, ppu, cellRect);
        renderer.BeginTarget(BodyImages.Atlas!);
        renderer.PushClip(cellRect);
        renderer.Clear(Color.Clear);
        figure.DrawNow(renderer, cellView);
        renderer.PopClip();
        renderer.EndTarget();
        FindParts(figure, cellView);
        figure.enabled = false;
        return true;
    }

    /// <summary>
    /// The pieces of the painted part that hold the body, a band of rows each, as wide as its shapes reach in that band;
    /// neighbouring bands that reach about as far go as one piece.
    /// </summary>
    private void FindParts(SkeletonAnimation figure, in WorldView cellView)
    {
        // PERF: a lying body fills little of its box; the clear texels round it cost as much to draw as the body.
        int band = Math.Max(4, (int)MathF.Ceiling(_source.height / MaxParts));
        int bands = (int)MathF.Ceiling(_source.height / band);
        s_extent.Reset();
        s_extent.UseBands(_source.y, band, bands, PartPad);
        figure.DrawNow(s_extent, cellView);
        _partCount = 0;
        for (int b = 0; b < bands; b++)
        {
            if (!s_extent.Band(b, out float min, out float max)) continue;
            float x0 = MathF.Max(_source.x, MathF.Floor(min)), x1 = MathF.Min(_source.xMax, MathF.Ceiling(max));
            float y0 = _source.y + b * band, y1 = MathF.Min(_source.yMax, y0 + band);
            if (x1 <= x0 || y1 <= y0) continue;
            var piece = new Rect(x0, y0, x1 - x0, y1 - y0);
            if (_partCount > 0)
            {
                ref var last = ref _parts[_partCount - 1];
                var merged = Rect.FromMinMax(new Vector2(MathF.Min(last.x, x0), last.y), new Vector2(MathF.Max(last.xMax, x1), y1));
                // Merged when that adds no more pixels than a piece is worth, or when pieces run out.
                bool adjacent = last.yMax == y0;
                if (adjacent && (merged.width * merged.height - last.width * last.height - piece.width * piece.height <= MergeSlack || _partCount == MaxParts))
                {
                    last = merged;
                    continue;
                }
                if (_partCount == MaxParts) { last = Rect.FromMinMax(Vector2.Min(last.min, piece.min), Vector2.Max(last.max, piece.max)); continue; }
            }
            _parts[_partCount++] = piece;
        }
    }

    /// <summary>Pixels a piece is worth: two pieces that would draw fewer clear pixels than this more go as one.</summary>
    private const float MergeSlack = 96f;

    protected override void Draw(IRenderer renderer, in WorldView view)
    {
        var atlas = BodyImages.Atlas;
        if (_cell < 0 || atlas == null || _generation != BodyImages.Generation) return;
        var a = view.ToScreen(new Vector2(_world.x, _world.y + _world.height));
        var b = view.ToScreen(new Vector2(_world.x + _world.width, _world.y));
        var screen = view.ScreenRect;
        if (b.X < screen.x || a.X > screen.xMax || b.Y < screen.y || a.Y > screen.yMax) return;
        // Whole pixels: at the scale it was painted at, the picture stays as sharp as the figure was.
        var dest = new Rect(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(b.X - a.X), MathF.Round(b.Y - a.Y));
        if (_partCount > 0) renderer.DrawTargetParts(atlas, _source, dest, _parts.AsSpan(0, _partCount), Color.White);
        else renderer.DrawTargetRegion(atlas, _source, dest, Color.White);
    }
}
