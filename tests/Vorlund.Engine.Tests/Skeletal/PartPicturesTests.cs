/*
 * Checks that figure parts are painted once into a shared picture and afterwards drawn from it as
 * textured quads. A recording renderer lists the draw calls of each frame, and the tests compare
 * the first frame, which paints, with later ones, which should only place quads. They also cover
 * placement, transparency, scale steps, a picture that has filled up and the fallback to plain
 * shapes. PartPictures keeps static state, so it is cleared before and after each test.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Xunit;
using Kind = Vorlund.Engine.Rendering.RecordingRenderer.Kind;

namespace Vorlund.Engine.Tests.Skeletal;

public class PartPicturesTests : IDisposable
{
    /// <summary>
    /// Three slots can become pictures. The fourth, odd, cannot: its fill is half transparent and
    /// its edge opaque, so one transparency on a quad could not reproduce both. Only body uses the
    /// team colour.
    /// </summary>
    private const string Figure = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 90 } ],
      "slots": [
        { "name": "shadow", "bone": "root", "attachment": "shadow" },
        { "name": "body", "bone": "root", "attachment": "box" },
        { "name": "arm", "bone": "arm", "attachment": "limb" },
        { "name": "odd", "bone": "root", "attachment": "odd" }
      ],
      "skins": { "default": {
        "shadow": { "shadow": { "type": "polygon", "points": [[-0.5, -0.1], [0.5, -0.1], [0, 0.1]], "color": "#00000040" } },
        "body": { "box": { "type": "polygon", "points": [[-0.2, 0], [0.2, 0], [0.2, 0.5], [-0.2, 0.5]], "team": "primary", "line": 0.02, "lineColor": "#101010" } },
        "arm": { "limb": { "type": "capsule", "from": [0, 0], "to": [0.5, 0], "width": 0.1, "line": 0.02 } },
        "odd": { "odd": { "type": "circle", "radius": 0.1, "color": "#ffffff80", "line": 0.02, "lineColor": "#000000" } }
      } }
    }
    """;

    private readonly RecordingRenderer _renderer = new() { DrawsTargetQuads = true };
    private readonly SkeletonRenderer _figure = new() { PrimaryColor = new Color(0.2f, 0.4f, 0.8f) };
    private readonly Skeleton _skeleton = new(SkeletonJson.Parse(Figure, "Figure.json"));

    public PartPicturesTests() => PartPictures.Clear();

    public void Dispose() => PartPictures.Clear();

    /// <summary>
    /// Maps figure units, y up, to screen pixels, y down, hence the negative scale. At 100 pixels
    /// per unit and (300, 400), the point (1, 0.5) lands on (400, 350).
    /// </summary>
    private static Matrix3x2 At(float pixelsPerUnit, Vector2 where) => new(pixelsPerUnit, 0f, 0f, -pixelsPerUnit, where.X, where.Y);

    /// <summary>
    /// Draws one whole frame and returns a copy of its calls, so the result stays valid when the
    /// next frame is recorded.
    /// </summary>
    private List<RecordingRenderer.DrawCall> Frame(in Matrix3x2 m)
    {
        _renderer.BeginFrame();
        _figure.Draw(_renderer, _skeleton, m);
        _renderer.EndFrame();
        return _renderer.Calls.ToList();
    }

    [Fact]
    public void Parts_are_painted_once_and_then_drawn_one_quad_each_in_draw_order()
    {
        var first = Frame(At(100f, new Vector2(300f, 400f)));
        var atlas = PartPictures.Atlas;
        Assert.NotNull(atlas);
        // Painted into the picture, not onto the screen.
        Assert.Contains(first, c => c.Kind == Kind.FillConvexPolygon && c.Target == atlas);
        Assert.DoesNotContain(first, c => c.Kind == Kind.FillConvexPolygon && c.Target == null);
        // Shadow, body and arm have one picture each.
        Assert.Equal(3, PartPictures.Count);

        // The figure moves but keeps its scale, so the existing pictures must serve again.
        var second = Frame(At(100f, new Vector2(500f, 380f)));
        // The filter should leave nothing; a call that does slip through fails with its kind in
        // the message.
        Assert.All(second.Where(c => c.Target == atlas && c.Kind != Kind.DrawTargetQuad), c => Assert.Fail($"painted again: {c.Kind}"));
        var quads = second.Where(c => c.Kind == Kind.DrawTargetQuad).ToList();
        // Shadow, body and arm from pictures; the circle whose edge and fill differ in transparency as shapes, last.
        Assert.Equal(3, quads.Count);
        // Outlines are skipped because the circle's edge is drawn after its fill and would
        // otherwise be the last call.
        Assert.Equal(Kind.FillCircle, second.Last(c => c.Kind != Kind.CircleOutline).Kind);
        Assert.Equal(3, PartPictures.Count);
    }

    [Fact]
    public void A_quad_lands_where_its_part_is_drawn_turned_with_its_bone()
    {
        var m = At(100f, new Vector2(300f, 400f));
        // The first frame does the painting; its calls are dropped and the second supplies the
        // quads.
        Frame(m);
        var quads = Frame(m).Where(c => c.Kind == Kind.DrawTargetQuad).ToList();
        // The arm's bone is turned a quarter: its limb runs up the screen from (400, 400), 0.5 units, edge and end included.
        var arm = quads[2].Points;
        var min = Vector2.Min(Vector2.Min(arm[0], arm[1]), Vector2.Min(arm[2], arm[3]));
        var max = Vector2.Max(Vector2.Max(arm[0], arm[1]), Vector2.Max(arm[2], arm[3]));
        // The limb is 50 pixels long. The 7 is half its width, 5, plus the edge of 2, and the
        // range leaves up to 2 pixels of margin around the piece.
        Assert.InRange(min.Y, 400f - 50f - 7f - 2f, 400f - 50f - 7f + 0.5f);
        Assert.InRange(max.Y, 400f + 7f - 0.5f, 400f + 7f + 2f);
        Assert.InRange(max.X - min.X, 14f, 18f);
        Assert.Equal(400f, (min.X + max.X) / 2f, 1f);
        // The picture's top left corner went to the bone's turned top left: the picture's top edge runs down the screen's left.
        Assert.True(arm[0].X < arm[2].X && arm[0].Y > arm[2].Y);
        // The picture was painted at its scale step and is drawn at the figure's own scale.
        float painted = PartPictures.ScaleOf(PartPictures.StepOf(100f));
        // Points 0 to 3 are the quad's corners on screen; 4 and 5 bound the piece inside the
        // picture. Its height there, scaled by 100 / painted, must equal the drawn side.
        Assert.Equal((arm[5].Y - arm[4].Y) * 100f / painted, Vector2.Distance(arm[0], arm[3]), 0.01f);
    }

    [Fact]
    public void A_see_through_part_is_painted_opaque_and_drawn_with_its_transparency()
    {
        var first = Frame(At(100f, Vector2.Zero));
        var painted = first.First(c => c.Target == PartPictures.Atlas && c.Kind == Kind.FillConvexPolygon);
        // The area is cleared to fully transparent, so what the part does not cover stays
        // invisible when the quad is drawn.
        Assert.Equal(Color.Black with { a = 0f }, first.First(c => c.Kind == Kind.Clear).Color);
        Assert.Equal(1f, painted.Color.a);
        var shadow = Frame(At(100f, Vector2.Zero)).First(c => c.Kind == Kind.DrawTargetQuad);
        // The part's own alpha, 64 / 255 or about 0.25, moves to the quad. Painting it into the
        // picture as well would apply it twice.
        Assert.Equal(0x40 / 255f, shadow.Color.a, 3);

        // A slot's tint goes with the quad.
        _skeleton.FindSlot("shadow")!.Color = new Color(1f, 0.5f, 1f, 0.5f);
        shadow = Frame(At(100f, Vector2.Zero)).First(c => c.Kind == Kind.DrawTargetQuad);
        Assert.Equal(0.5f, shadow.Color.g, 3);
        // The slot's alpha multiplies the part's: 0.5 * 64 / 255 is about 0.125.
        Assert.Equal(0.5f * 0x40 / 255f, shadow.Color.a, 3);
    }

    [Fact]
    public void A_figure_drawn_at_another_scale_step_gets_new_pictures_and_one_close_by_does_not()
    {
        Frame(At(100f, Vector2.Zero));
        Assert.Equal(3, PartPictures.Count);
        // 104 falls in the same scale step as 100 and reuses the three pictures; 150 falls in
        // another and adds three more.
        Frame(At(104f, Vector2.Zero));
        Assert.Equal(3, PartPictures.Count);
        Frame(At(150f, Vector2.Zero));
        Assert.Equal(6, PartPictures.Count);
        // Team colours are part of the picture.
        _figure.PrimaryColor = new Color(0.8f, 0.2f, 0.2f);
        Frame(At(150f, Vector2.Zero));
        // Only the body is painted in the primary colour, so one picture is added to the six.
        Assert.Equal(7, PartPictures.Count);
    }

    [Fact]
    public void A_full_picture_starts_again_and_the_figure_is_still_drawn_whole()
    {
        var parts = new[] { _skeleton.Slots[0].Attachment!, _skeleton.Slots[1].Attachment!, _skeleton.Slots[2].Attachment! };
        int placed = 0, generation = 0;
        bool cleared = false;
        // Fill the picture with large pieces until it must start again.
        while (!cleared)
        {
            // Pieces of the largest allowed side fill the picture quickly. The changing number,
            // 100 + placed, keeps each request distinct although the three parts repeat.
            Assert.True(PartPictures.TryPlace(_renderer, parts[placed % 3], Color.White, 100 + placed, PartPictures.MaxPictureSide,
                PartPictures.MaxPictureSide, Vector2.Zero, Vector2.One, out _, out cleared));
            // The very first placement may report a clear too, so that one is ignored and its
            // generation becomes the starting point.
            if (placed == 0) { generation = PartPictures.Generation; cleared = false; }
            placed++;
        }
        Assert.Equal(generation + 1, PartPictures.Generation);
        // The piece that found no room is placed after the restart and is the only one in the new
        // generation.
        Assert.Equal(1, PartPictures.Count);
        var quads = Frame(At(100f, Vector2.Zero)).Where(c => c.Kind == Kind.DrawTargetQuad).ToList();
        // The figure's parts still get their quads after the restart, with none missing from the
        // frame.
        Assert.Equal(3, quads.Count);
        // One pixel over the side limit is refused, even though the other side is small.
        Assert.False(PartPictures.TryPlace(_renderer, parts[0], Color.White, 1, PartPictures.MaxPictureSide + 1, 4, Vector2.Zero, Vector2.One, out _, out _));
    }

    [Fact]
    public void Without_quads_or_when_off_figures_are_drawn_as_shapes()
    {
        _renderer.DrawsTargetQuads = false;
        var calls = Frame(At(100f, Vector2.Zero));
        Assert.DoesNotContain(calls, c => c.Kind == Kind.DrawTargetQuad);
        // Without quad support the picture is not even created, so such a renderer pays nothing
        // for it.
        Assert.Null(PartPictures.Atlas);
        _renderer.DrawsTargetQuads = true;
        PartPictures.Enabled = false;
        try
        {
            calls = Frame(At(100f, Vector2.Zero));
            Assert.DoesNotContain(calls, c => c.Kind == Kind.DrawTargetQuad);
        }
        finally { PartPictures.Enabled = true; }
    }
}
