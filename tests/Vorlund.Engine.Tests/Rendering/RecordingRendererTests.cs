/*
 * Exercises RecordingRenderer, which keeps draw calls as data that tests can inspect and also
 * paints render targets that can be read back as images. Most tests drive it directly between
 * BeginFrame and EndFrame and then look at Calls, while the first goes through EngineRuntime with
 * a Painter system. Clips and targets work as nested state, so the order of push, pop, begin and
 * end decides what each recorded call holds. Tests that expect log lines swap the log sink and put
 * the old one back in a finally block.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Kind = Vorlund.Engine.Rendering.RecordingRenderer.Kind;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class RecordingRendererTests
{
    /// <summary>
    /// Lets a test swap the drawing code between frames while the same system stays registered;
    /// with no Paint set it draws nothing.
    /// </summary>
    private sealed class Painter : IEngineSystem
    {
        public Action<IRenderer>? Paint;
        public void Render(IRenderer renderer) => Paint?.Invoke(renderer);
    }

    [Fact]
    public void KeepsTheCallsOfTheLastFrameWithTheirShapeAndColour()
    {
        var r = new RecordingRenderer(640, 360);
        var painter = new Painter();
        var rt = EngineRuntime.Start(new ManualClock(), r);
        rt.AddSystem(painter);

        // The first frame exists only to be forgotten: its rectangle and the text \"old\" must not
        // show up in Calls after the second frame.
        painter.Paint = x => { x.FillRect(new Rect(1, 2, 3, 4), Color.Red); x.DrawText("old", Vector2.Zero, 10, Color.White); };
        rt.Step(0.016f);
        painter.Paint = x =>
        {
            x.FillCircle(new Vector2(5, 6), 7, Color.Blue);
            x.FillSector(new Vector2(1, 1), 9, 0, 270, Color.Green);
            x.DrawText("new", new Vector2(2, 3), 12, Color.White, bold: true);
        };
        rt.Step(0.016f);

        Assert.Equal((2, 2), (r.FramesBegun, r.FramesEnded));
        // Both frames were counted, but only the three calls of the second remain, in the order
        // they were made.
        Assert.Equal(new[] { Kind.FillCircle, Kind.FillSector, Kind.Text }, r.Calls.Select(c => c.Kind));
        var circle = r.Calls[0];
        Assert.Equal((new Vector2(5, 6), 7f, Color.Blue), (circle.Points[0], circle.Size, circle.Color));
        Assert.Equal((0f, 270f), (r.Calls[1].Start, r.Calls[1].End));
        Assert.Equal(new[] { "new" }, r.Texts());
        Assert.True(r.Calls[2].Bold);
        Assert.Equal((640, 360), (r.CaptureFrame().Width, r.CaptureFrame().Height));
    }

    [Fact]
    public void ClipsNestByIntersectionAndAnUnmatchedPopIsHarmless()
    {
        var lines = new List<string>();
        // The sink is shared by whatever logs, so the previous one is kept and restored even when
        // an assertion fails.
        var old = Log.SetSink(lines.Add);
        try
        {
            var r = new RecordingRenderer();
            r.BeginFrame();
            // Nothing has been pushed yet, so this pop has no partner; it must leave the clip
            // state usable and accounts for one of the two warnings.
            r.PopClip();
            r.PushClip(new Rect(0, 0, 100, 100));
            // A negative size is the same rectangle seen from its other corner.
            r.PushClip(new Rect(150, 150, -100, -100));
            r.FillRect(new Rect(0, 0, 10, 10), Color.Red);
            // This clip does not overlap the current one, so the intersection is empty, yet the
            // fill under it is still recorded.
            r.PushClip(new Rect(500, 500, 10, 10));
            r.FillRect(new Rect(0, 0, 10, 10), Color.Red);
            r.PopClip();
            r.PopClip();
            r.FillRect(new Rect(0, 0, 10, 10), Color.Red);
            r.PopClip();
            r.FillRect(new Rect(0, 0, 10, 10), Color.Red);
            // Left open on purpose: EndFrame has to drop it, which gives the second warning and
            // brings ClipDepth back to 0.
            r.PushClip(new Rect(0, 0, 5, 5));
            r.EndFrame();

            // One clip per fill. The second push spans 50 to 150, which cut to 0 to 100 leaves
            // (50, 50, 50, 50); the disjoint one keeps its corner with zero size. Two pops bring
            // back the outer clip, and the third leaves none.
            Assert.Equal(new Rect?[] { new Rect(50, 50, 50, 50), new Rect(500, 500, 0, 0), new Rect(0, 0, 100, 100), null },
                r.Calls.Select(c => c.Clip));
            Assert.Equal(0, r.ClipDepth);
            Assert.Equal(2, lines.Count(l => l.StartsWith("WARN")));
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void TargetsAreImagesTopRowFirstWithTheirOwnClips()
    {
        var r = new RecordingRenderer();
        r.BeginFrame();
        // A one-pixel clip on the frame: if it leaked into the target, the clear and fills below
        // would not reach the pixels checked later.
        r.PushClip(new Rect(0, 0, 1, 1));
        var target = r.CreateRenderTarget(4, 4);
        r.BeginTarget(target);
        Assert.Null(r.CurrentClip);
        r.Clear(Color.Blue);
        r.FillRect(new Rect(0, 0, 4, 1), Color.Red);
        // Of the 4x4 green fill, this clip lets through only (0, 3) and (1, 3), so (2, 3) stays
        // blue.
        r.PushClip(new Rect(0, 3, 2, 1));
        r.FillRect(new Rect(0, 0, 4, 4), Color.Green);
        r.PopClip();
        r.EndTarget();
        // Ending the target brings back the clip that was active before it began.
        Assert.Equal(new Rect(0, 0, 1, 1), r.CurrentClip);
        r.DrawTarget(target, new Rect(10, 10, 40, 40), Color.White);
        r.EndFrame();

        var img = r.ReadTarget(target);
        // Row 0 is the top: the red strip was filled at y = 0 and is read back at y = 0.
        Assert.Equal(Color.Red, img.GetPixel(3, 0));
        Assert.Equal(Color.Blue, img.GetPixel(3, 2));
        Assert.Equal(Color.Green, img.GetPixel(1, 3));
        Assert.Equal(Color.Blue, img.GetPixel(2, 3));
        Assert.All(r.Calls.Where(c => c.Kind is Kind.Clear or Kind.FillRect), c => Assert.Same(target, c.Target));
        Assert.Same(target, r.CallsOf(Kind.DrawTarget).Single().Target);

        // A copy: drawing on afterwards does not change what was read.
        r.BeginTarget(target);
        r.Clear(Color.Black);
        r.EndTarget();
        Assert.Equal(Color.Red, img.GetPixel(3, 0));
    }

    [Fact]
    public void ForeignOrDisposedTargetsAreRefusedWithALogLine()
    {
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            var r = new RecordingRenderer();
            var target = r.CreateRenderTarget(2, 2);
            target.Dispose();
            r.BeginFrame();
            // The disposed target is refused, so drawing stays on the frame and the fill is
            // recorded with a null Target.
            r.BeginTarget(target);
            r.FillRect(new Rect(0, 0, 1, 1), Color.Red);
            r.EndTarget();
            r.EndFrame();
            Assert.Null(r.Calls.Single().Target);
            // Reading a disposed target still gives an image of its size instead of throwing.
            Assert.Equal((2, 2), (r.ReadTarget(target).Width, r.ReadTarget(target).Height));
            Assert.Contains(lines, l => l.StartsWith("ERROR"));
            // Sizes below 1 are raised to 1 on each axis, so 0 by -3 becomes 1 by 1.
            Assert.Equal((1, 1), (r.CreateRenderTarget(0, -3).Width, r.CreateRenderTarget(0, -3).Height));
        }
        finally { Log.SetSink(old); }
    }

    /// <summary>
    /// At size 20 a character is 10 wide, or 11 in bold, and the widest line counts: \"abcdef\"
    /// gives 60. The trailing newline opens a third line, and each further line adds 23, so the
    /// height is 20 + 2 * 23 = 66.
    /// </summary>
    [Theory]
    [InlineData("", false, 0f, 20f)]
    [InlineData("abcd", false, 40f, 20f)]
    [InlineData("abcd", true, 44f, 20f)]
    [InlineData("ab\nabcdef\n", false, 60f, 66f)]
    public void MeasuresTextByAFixedRatio(string text, bool bold, float width, float height)
    {
        var size = new RecordingRenderer().MeasureText(text, 20, bold);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(height, size.Y, 3);
    }

    [Fact]
    public void WithRecordingOffCallsAreCountedWithoutAllocating()
    {
        var r = new RecordingRenderer { Recording = false };
        // Allocated once out here, so that the array does not count against the measured frame.
        var pts = new Vector2[] { new(0, 0), new(1, 0), new(0, 1) };
        void Frame()
        {
            r.BeginFrame();
            for (int i = 0; i < 100; i++)
            {
                r.FillRect(new Rect(0, 0, 1, 1), Color.Red);
                r.FillConvexPolygon(pts, Color.Red);
                r.DrawText("text", Vector2.Zero, 10, Color.White);
            }
            r.EndFrame();
        }
        // A warm-up frame takes the one-time costs, such as JIT compilation, so the second frame
        // shows the steady state.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 100 rounds of three calls make 300, not 600: the count starts again with each frame.
        Assert.Equal(300, r.CallCount);
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void AnIncompleteTriangleListDropsOnlyTheRest()
    {
        var r = new RecordingRenderer();
        r.BeginFrame();
        // Four points hold one whole triangle and one point left over; the triangle is kept and
        // the extra point dropped.
        r.FillTriangles(new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(5, 5) }, Color.Red);
        r.EndFrame();
        Assert.Equal(3, r.Calls.Single().Points.Length);
    }

    [Fact]
    public void APartOfATargetIsDrawnAsTheWholeTargetPlacedAndClippedToIt()
    {
        var r = new RecordingRenderer(640, 360);
        var atlas = r.CreateRenderTarget(200, 100);
        // The call goes through IRenderer. The part is 40x30 and its destination 80x60, a scale of
        // 2, so the whole 200x100 target must start at 300 - 20 * 2 = 260 and 200 - 10 * 2 = 180.
        r.BeginFrame();
        ((IRenderer)r).DrawTargetRegion(atlas, new Rect(20, 10, 40, 30), new Rect(300, 200, 80, 60), Color.White);
        var call = Assert.Single(r.Calls);
        Assert.Equal(Kind.DrawTarget, call.Kind);
        // Scaled twice: the part's corner lands on the destination's, and nothing outside it shows.
        Assert.Equal(new Vector2(260, 180), call.Points[0]);
        // The far corner is 260 + 200 * 2 = 660 and 180 + 100 * 2 = 380.
        Assert.Equal(new Vector2(660, 380), call.Points[1]);
        Assert.Equal(new Rect(300, 200, 80, 60), call.Clip);
        // The clip set for the part must be popped again, or it would cut whatever is drawn next.
        Assert.Equal(0, r.ClipDepth);
        ((IRenderer)r).DrawTargetRegion(atlas, new Rect(0, 0, 0, 10), new Rect(0, 0, 10, 10), Color.White);
        // A part of zero width has no scale to draw at; it adds no call, so the earlier one is
        // still alone.
        Assert.Single(r.Calls);
    }
}
