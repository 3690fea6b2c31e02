using System.Numerics;
using Vorlund.Engine.Rendering;
using Xunit;
using Kind = Vorlund.Engine.Rendering.RecordingRenderer.Kind;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class LayerPictureTests : IDisposable
{
    /// <summary>A unit square at its object, filled.</summary>
    private sealed class Patch : Drawable
    {
        public Color colour = Color.White;

        protected internal override void Draw(IRenderer renderer, in WorldView view)
        {
            var p = transform.position;
            var a = view.ToScreen(new Vector2(p.X, p.Y + 1f));
            var b = view.ToScreen(new Vector2(p.X + 1f, p.Y));
            renderer.FillRect(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), colour);
        }
    }

    private readonly RecordingRenderer _renderer = new(1280, 720);
    private readonly EngineRuntime _rt;
    private readonly Camera _camera;
    private readonly GameObject _layer = new("layer");
    private readonly List<Patch> _patches = new();
    private LayerPicture? _picture;

    public LayerPictureTests()
    {
        _rt = EngineRuntime.Start(new ManualClock(), _renderer);
        _rt.AddSystem(new RenderSystem());
        _camera = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        for (int i = 0; i < 3; i++) _patches.Add(Make("patch" + i, new Vector3(i - 1.5f, -0.5f, 0f), order: -10 + i));
    }

    public void Dispose() => _picture?.Dispose();

    private Patch Make(string name, Vector3 at, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? _layer.transform, false);
        go.transform.localPosition = at;
        var p = go.AddComponent<Patch>();
        p.sortingOrder = order;
        return p;
    }

    private LayerPicture Picture(bool clipToView = false) =>
        _picture = new LayerPicture(_layer.transform, _patches, new Rect(-1.5f, -0.5f, 3f, 1f), clipToView);

    private List<RecordingRenderer.DrawCall> Frame()
    {
        _rt.Step(0.02f);
        return _renderer.Calls.ToList();
    }

    /// <summary>Calls of a kind made onto the screen; a picture drawn is recorded with the picture as its target, and only the screen has one drawn here.</summary>
    private static int OnScreen(List<RecordingRenderer.DrawCall> calls, Kind kind) =>
        calls.Count(c => c.Kind == kind && (kind == Kind.DrawTarget || c.Target == null));

    /// <summary>The pieces of pictures drawn onto the screen, in order: where each went and whether it went as opaque.</summary>
    private static List<(Rect at, bool opaque, IRenderTarget picture)> Pieces(List<RecordingRenderer.DrawCall> calls) =>
        calls.Where(c => c.Kind == Kind.DrawTargetParts)
            .SelectMany(c => Enumerable.Range(0, c.Points.Length / 4).Select(i => (Rect.FromMinMax(c.Points[i * 2], c.Points[i * 2 + 1]), c.Closed, c.Target!)))
            .ToList();

    private static Rect Union(IEnumerable<Rect> rects) => rects.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max)));

    private static float Area(IEnumerable<Rect> rects) => rects.Sum(r => r.width * r.height);

    [Fact]
    public void Members_are_painted_once_then_drawn_as_one_picture_that_follows_its_anchor()
    {
        var picture = Picture();
        // The first frame only sees the scale; the next paints the picture and draws it.
        Assert.Equal(3, OnScreen(Frame(), Kind.FillRect));
        var second = Frame();
        Assert.Equal(3, second.Count(c => c.Kind == Kind.FillRect && c.Target != null));
        Assert.Equal(0, OnScreen(second, Kind.FillRect));
        Assert.NotEmpty(Pieces(second));
        var third = Frame();
        var pieces = Pieces(third);
        Assert.Single(pieces.Select(p => p.picture).Distinct());
        Assert.DoesNotContain(third, c => c.Kind == Kind.FillRect);
        Assert.Equal(1, picture.Paints);
        // The filled squares go as one opaque piece but for the strip with the picture's clear edge, blended.
        Assert.Single(pieces, p => p.opaque);
        float ppu = _camera.pixelsPerUnit;
        Assert.InRange(Area(pieces.Where(p => p.opaque).Select(p => p.at)), (3f * ppu - LayerPicture.StripWidth) * ppu, 3f * ppu * ppu);
        Assert.True(Area(pieces.Select(p => p.at)) >= 3f * ppu * ppu);

        // Moved by whole pixels with its anchor, without painting again.
        var before = Union(pieces.Select(p => p.at));
        _layer.transform.position = new Vector3(10.3f / ppu, 0f, 0f);
        var moved = Union(Pieces(Frame()).Select(p => p.at));
        Assert.Equal(before.x + 10f, moved.x);
        Assert.Equal(before.width, moved.width);
        Assert.Equal(1, picture.Paints);
    }

    [Fact]
    public void Anything_drawn_between_members_or_a_member_missing_has_them_drawn_as_they_are()
    {
        var picture = Picture();
        Frame();
        Frame();
        var between = Make("between", Vector3.Zero, order: -9, parent: new GameObject("elsewhere").transform);
        var calls = Frame();
        Assert.Equal(4, OnScreen(calls, Kind.FillRect));
        Assert.Empty(Pieces(calls));

        between.enabled = false;
        _patches[1].enabled = false;
        calls = Frame();
        Assert.Equal(2, OnScreen(calls, Kind.FillRect));
        Assert.Empty(Pieces(calls));

        _patches[1].enabled = true;
        Assert.NotEmpty(Pieces(Frame()));
        Assert.Equal(1, picture.Paints);
    }

    [Fact]
    public void A_zoom_draws_members_as_they_are_until_it_settles_then_paints_again()
    {
        var picture = Picture();
        Frame();
        Frame();
        _camera.orthographicSize *= 0.8f;
        Assert.Equal(3, OnScreen(Frame(), Kind.FillRect));
        _camera.orthographicSize *= 0.8f;
        Assert.Equal(3, OnScreen(Frame(), Kind.FillRect));
        var settled = Frame();
        Assert.Equal(0, OnScreen(settled, Kind.FillRect));
        Assert.NotEmpty(Pieces(settled));
        Assert.Equal(2, picture.Paints);

        picture.Invalidate();
        Frame();
        Assert.Equal(3, picture.Paints);
    }

    [Fact]
    public void A_picture_clipped_to_the_view_paints_only_what_is_on_screen()
    {
        _picture = new LayerPicture(_layer.transform, _patches, new Rect(-100f, -0.5f, 200f, 1f), clipToView: true);
        Frame();
        var calls = Frame();
        var target = calls.First(c => c.Kind == Kind.FillRect && c.Target != null).Target!;
        Assert.InRange(target.Width, 1280, 1282);
        Assert.NotEmpty(Pieces(calls));
    }

    /// <summary>A band across the layer from <see cref="bottom"/> to <see cref="top"/> (y up), filled.</summary>
    private sealed class Band : Drawable
    {
        public float bottom, top, left = -100f, right = 100f;
        public Color colour = Color.White;

        protected internal override void Draw(IRenderer renderer, in WorldView view)
        {
            var a = view.ToScreen(new Vector2(left, top));
            var b = view.ToScreen(new Vector2(right, bottom));
            renderer.FillRect(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), colour);
        }
    }

    private LayerPicture BandLayer(string name, int order, params (float bottom, float top, Color colour, float halfWidth)[] bands)
    {
        var root = new GameObject(name);
        var members = new List<Drawable>();
        for (int i = 0; i < bands.Length; i++)
        {
            var b = new GameObject(name + i).AddComponent<Band>();
            b.transform.SetParent(root.transform, false);
            (b.bottom, b.top, b.colour, b.left, b.right) = (bands[i].bottom, bands[i].top, bands[i].colour, -bands[i].halfWidth, bands[i].halfWidth);
            b.sortingOrder = order + i;
            members.Add(b);
        }
        return new LayerPicture(root.transform, members, new Rect(-100f, -50f, 200f, 100f), clipToView: true);
    }

    public static TheoryData<string, Color, float, bool> Grounds => new()
    {
        { "opaque across the screen", Color.White, 100f, true },
        { "see-through", Color.White.WithAlpha(0.5f), 100f, false },
        { "narrower than the screen", Color.White, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_rows_a_later_picture_hides_are_left_out_of_the_ones_under_it_column_by_column(string what, Color ground, float halfWidth, bool hides)
    {
        foreach (var p in _patches) p.enabled = false;
        using var sky = BandLayer("sky", 0, (-50f, 50f, Color.Blue, 100f), (0f, 50f, Color.White, 100f));
        // The ground: its top half in the layer is only partly there, so only from y = 0 down is it opaque.
        using var land = BandLayer("land", 10, (-50f, 0f, ground, halfWidth), (0f, 0.5f, Color.White.WithAlpha(0.5f), 100f));
        Frame();
        Frame();
        var pieces = Pieces(Frame());
        var skyTarget = pieces[0].picture;
        var skyPieces = pieces.Where(p => p.picture == skyTarget).Select(p => p.at).ToList();
        var landPieces = pieces.Where(p => p.picture != skyTarget).Select(p => p.at).ToList();
        Assert.NotEmpty(landPieces);
        Assert.True(pieces.FindLastIndex(p => p.picture == skyTarget) < pieces.FindIndex(p => p.picture != skyTarget), "the sky first");
        float horizon = _camera.view.ToScreen(Vector2.Zero).Y;
        float groundLeft = _camera.view.ToScreen(new Vector2(-halfWidth, 0f)).X, groundRight = _camera.view.ToScreen(new Vector2(halfWidth, 0f)).X;
        Assert.True(Union(skyPieces).y <= 0f, what);
        // Over the ground's columns the sky stops at the horizon where the ground hides it; a strip the ground's
        // edge runs through, and any column beside the ground, goes on down.
        foreach (var r in skyPieces)
        {
            bool overGround = r.x >= groundLeft && r.xMax <= groundRight;
            if (hides && overGround) Assert.InRange(r.yMax, 0f, horizon + 1f);
            if (!hides || r.xMax < groundLeft || r.x > groundRight) Assert.True(r.yMax >= 720f, $"{what}: the sky stops at {r.yMax} at x {r.x}");
        }
        // The last picture drawn is never cut.
        Assert.True(Union(landPieces).yMax >= 720f, what);
    }

    [Fact]
    public void Only_the_rows_that_show_anything_are_drawn_and_the_opaque_ones_as_opaque()
    {
        foreach (var p in _patches) p.enabled = false;
        // A layer clear above its ridge, half see-through in a band, opaque below.
        using var land = BandLayer("land", 0, (-50f, 0f, Color.White, 100f), (0f, 1f, Color.White.WithAlpha(0.5f), 100f));
        Frame();
        Frame();
        var pieces = Pieces(Frame());
        float bandTop = _camera.view.ToScreen(new Vector2(0f, 1f)).Y, horizon = _camera.view.ToScreen(Vector2.Zero).Y;
        Assert.All(pieces, p => Assert.True(p.at.y >= bandTop - 1f, $"a piece from {p.at.y}, above the band at {bandTop}"));
        var opaque = pieces.Where(p => p.opaque).Select(p => p.at).ToList();
        var blended = pieces.Where(p => !p.opaque).Select(p => p.at).ToList();
        // On the screen's blocks: the opaque run starts within a block under the horizon, the blended rows take the rest.
        Assert.InRange(Union(opaque).y, horizon - 1f, horizon + 4f);
        Assert.True(Union(opaque).yMax >= 716f);
        float left = Union(pieces.Select(p => p.at)).x;
        Assert.All(pieces, p => Assert.True(p.at.x == left || p.at.x % LayerPicture.StripWidth == 0f, $"a piece starts at {p.at.x}"));
        float band = (horizon - bandTop) * 1280f;
        Assert.InRange(Area(blended), band, band + 8f * 1280f);
        // Neighbouring strips that come to the same rows go as one piece.
        Assert.Single(opaque);
    }
}
