/*
 * Paints a fixed test pattern through the renderer's drawing calls and lists in Probes the colour
 * expected at chosen pixels. Paint clears the screen, draws the direct shapes and calls
 * PaintTarget for what goes through off-screen targets. Those targets are made on the first paint,
 * kept for later frames, made again when a different renderer paints, and disposed in OnDestroy.
 * Shapes and probes are tied by bare pixel coordinates, so moving a shape means moving its probes
 * too.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers;

/// <summary>
/// A developer screen that draws one known pattern with every kind of drawing call, so that a screenshot of
/// it shows whether the window's renderer puts things where they belong (windings, angles, clips, targets,
/// read-back orientation). The window test reads its pixels; <see cref="Probes"/> lists what it expects.
/// </summary>
public sealed class RenderCheckScreen : ScreenPainter
{
    public const string SceneName = "RenderCheck";

    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Yellow = new(1, 1, 0);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1);
    /// <summary>
    /// The read-back test in PaintTarget accepts a green between 0.4 and 0.6, so another shade here
    /// needs other limits there.
    /// </summary>
    public static readonly Color Orange = new(1, 0.5f, 0);

    /// <summary>Screen points and the colour each should show (black: nothing drawn there).</summary>
    public static readonly (int x, int y, Color colour, string what)[] Probes =
    {
        (60, 60, Red, "filled rectangle, top left of the screen"),
        (170, 14, Color.White, "gradient top"),
        (170, 106, Color.Blue, "gradient bottom"),
        (260, 40, Green, "triangle given clockwise"),
        (370, 40, Green, "triangle given counter-clockwise"),
        (520, 40, Yellow, "sector 0..90 degrees covers the upper right"),
        (480, 40, Color.Black, "sector leaves the upper left"),
        (520, 80, Color.Black, "sector leaves the lower right"),
        (580, 60, Magenta, "inside a clip"),
        (630, 60, Color.Black, "outside a clip"),
        (775, 60, Cyan, "inside two nested clips"),
        (725, 60, Color.Black, "outside the inner of two clips"),
        (910, 30, Orange, "render target drawn the right way up (top half)"),
        (910, 85, Color.Black, "render target's clear bottom half"),
        (995, 35, Green, "render target read back top row first"),
        (1100, 60, Green, "convex polygon given clockwise"),
        (1200, 60, Green, "convex polygon given counter-clockwise"),
        (60, 260, Green, "triangle list"),
        (200, 260, Yellow, "thick line"),
        (350, 260, Color.White, "circle"),
        (350 + 40, 260, Color.White, "circle outline"),
        (350 + 25, 260, Color.Black, "inside a circle outline's ring"),
        (850, 230, Orange, "part of a render target: its top rows"),
        (850, 280, Color.Black, "part of a render target: its clear rows"),
        (970, 215, Orange, "part of a render target across its edge: the upper part"),
        (970, 245, Color.Black, "part of a render target across its edge: the lower part"),
        (1070, 230, new Color(0.5f, 0.5f, 1f), "half-clear layer target over blue: composed as if drawn on it"),
        (1185, 260, Orange, "render target turned a quarter clockwise: its top on the right"),
        (850, 340, Orange, "parts of a render target: one drawn as opaque"),
        (850, 355, Color.Black, "parts of a render target: the rows between them"),
        (850, 370, Orange, "parts of a render target: one blended, after the opaque one"),
        (1115, 260, Color.Black, "render target turned a quarter clockwise: its clear bottom on the left"),
    };

    private IRenderTarget? _target, _layer;
    /// <summary>
    /// The renderer that made the two targets; they are drawn only with that one.
    /// </summary>
    private IRenderer? _owner;
    /// <summary>
    /// Outcome of the read-back test, kept because the test runs only when the targets are made
    /// while its result is painted each frame.
    /// </summary>
    private bool? _readBackRight;

    public override void Paint(IRenderer r)
    {
        // Probes that expect black rely on this clear: they show that nothing was drawn over it.
        r.Clear(Color.Black);
        r.FillRect(new Rect(10, 10, 100, 100), Red);
        r.FillRectGradient(new Rect(120, 10, 100, 100), Color.White, Color.Blue);
        // With y running down the screen, these corners go right and then down-left, which is
        // clockwise; the next triangle goes down first, which is counter-clockwise. Both must be
        // filled, whatever winding the renderer prefers.
        r.FillTriangle(new Vector2(230, 10), new Vector2(330, 10), new Vector2(230, 110), Green);
        r.FillTriangle(new Vector2(340, 10), new Vector2(340, 110), new Vector2(440, 10), Green);
        r.FillSector(new Vector2(500, 60), 50, 0, 90, Yellow);

        // The fill is 100 wide but the clip only 50, so x 560 to 610 is painted: the probe at 580
        // is magenta and the one at 630 stays black.
        r.PushClip(new Rect(560, 10, 50, 100));
        r.FillRect(new Rect(560, 10, 100, 100), Magenta);
        r.PopClip();
        r.PushClip(new Rect(700, 10, 100, 100));
        // The two clips overlap from x 750 to 800. The fill spans 650 to 850, so the probe at 775
        // is cyan, and 725, inside the outer clip alone, stays black.
        r.PushClip(new Rect(750, 10, 100, 100));
        r.FillRect(new Rect(650, 10, 200, 100), Cyan);
        // One pop for each push; a clip left on the stack would cut off what is drawn after it.
        r.PopClip();
        r.PopClip();

        PaintTarget(r);

        Span<Vector2> hex = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // A growing angle turns clockwise here because y points down: corner 0 is at (1145,
            // 60) and corner 1 at about (1122, 99).
            hex[i] = new Vector2(1100 + MathF.Cos(a) * 45, 60 + MathF.Sin(a) * 45);
        }
        r.FillConvexPolygon(hex, Green);
        // The same hexagon moved to a centre of (1200, 60); reversing its corners makes it
        // counter-clockwise.
        for (int i = 0; i < 6; i++) hex[i].X += 100;
        hex.Reverse();
        r.FillConvexPolygon(hex, Green);

        // Two triangles that make up one square. The probe at (60, 260) lies on their shared
        // diagonal, so a gap along that seam would show.
        Span<Vector2> tris = stackalloc Vector2[]
        {
            new(10, 210), new(110, 210), new(10, 310),
            new(110, 210), new(110, 310), new(10, 310),
        };
        r.FillTriangles(tris, Green);
        r.DrawLine(new Vector2(150, 260), new Vector2(250, 260), 12, Yellow);
        r.FillCircle(new Vector2(350, 260), 12, Color.White);
        r.DrawCircleOutline(new Vector2(350, 260), 40, 6, Color.White);

        // From here to the end of the method no probe looks at the shapes; they can be judged by
        // eye in the screenshot.
        Span<Vector2> zigzag = stackalloc Vector2[] { new(450, 300), new(500, 220), new(550, 300), new(600, 220) };
        r.DrawPolyline(zigzag, 8, Cyan, closed: false);
        r.DrawRectOutline(new Rect(640, 210, 100, 100), 4, Magenta);
        r.DrawText("Vorlund: Embers — Ångström ÿ", new Vector2(10, 340), 40, Color.White);
        r.DrawText("Bold text", new Vector2(10, 400), 40, Color.White, bold: true);
        // Must measure the same text at the same size as the first DrawText above: the red frame
        // then shows whether the measured size fits the drawn letters.
        var m = r.MeasureText("Vorlund: Embers — Ångström ÿ", 40);
        r.DrawRectOutline(new Rect(10, 340, m.X, m.Y), 1, Red);
    }

    /// <summary>
    /// Makes the targets when needed, then draws them whole, in regions, in parts and turned. The
    /// main target is 100 by 100 with its top 50 rows orange and the rest clear, so a flipped or
    /// shifted copy shows at the probes.
    /// </summary>
    private void PaintTarget(IRenderer r)
    {
        // Also true after OnDestroy, which sets the targets to null.
        if (_target == null || !ReferenceEquals(_owner, r))
        {
            _target?.Dispose();
            _layer?.Dispose();
            _owner = r;
            _layer = r.CreateLayerTarget(60, 40);
            r.BeginTarget(_layer);
            r.Clear(Color.Clear);
            r.FillRect(new Rect(0, 0, 60, 40), Color.White.WithAlpha(0.5f));
            r.EndTarget();
            _target = r.CreateRenderTarget(100, 100);
            r.BeginTarget(_target);
            r.Clear(Color.Clear);
            r.FillRect(new Rect(0, 0, 100, 50), Orange);
            r.EndTarget();
            // Read once drawing into the target has ended. Row 10 must be orange and row 90 clear;
            // an image read bottom row first would have them swapped.
            var image = r.ReadTarget(_target);
            var top = image.GetPixel(50, 10);
            var bottom = image.GetPixel(50, 90);
            _readBackRight = top.r > 0.9f && top.g is > 0.4f and < 0.6f && bottom.a < 0.1f;
            if (_readBackRight != true) Log.Error($"Render check: a target read back wrong (top {top}, bottom {bottom}).");
        }
        r.DrawTarget(_target, new Rect(860, 10, 100, 100), Color.White);
        // Takes rows 0 to 40, all orange. The next call takes rows 55 to 95, all clear, and the
        // third rows 30 to 70, where the edge at row 50 falls on screen y 230, between its probes
        // at 215 and 245.
        r.DrawTargetRegion(_target, new Rect(0, 0, 100, 40), new Rect(800, 210, 100, 40), Color.White);
        r.DrawTargetRegion(_target, new Rect(0, 55, 100, 40), new Rect(800, 260, 100, 40), Color.White);
        r.DrawTargetRegion(_target, new Rect(0, 30, 100, 40), new Rect(920, 210, 100, 40), Color.White);
        // Turns the read-back result into a pixel that a probe can check: green when right, red
        // when not.
        r.FillRect(new Rect(970, 10, 50, 50), _readBackRight == true ? Green : Red);
        // Both parts are orange in the target. The rows between them, 20 to 30, are orange there
        // too, so the black probe at y 355 shows that only the listed parts are drawn.
        Span<Rect> parts = stackalloc Rect[] { new(0, 0, 100, 20), new(0, 30, 100, 20) };
        var whole = new Rect(0, 0, 100, 100);
        r.DrawTargetParts(_target, whole, new Rect(800, 330, 100, 100), parts[..1], Color.White, opaque: true);
        r.DrawTargetParts(_target, whole, new Rect(800, 330, 100, 100), parts[1..], Color.White);
        // Blended again after the opaque part: the half-clear layer below still composes over its blue.
        r.FillRect(new Rect(1040, 210, 60, 40), Color.Blue);
        // White at half alpha over blue gives (0.5, 0.5, 1), the colour its probe expects.
        r.DrawTargetRegion(_layer!, new Rect(0, 0, 60, 40), new Rect(1040, 210, 60, 40), Color.White);
        // The corners place the target's top edge along x 1200 and its bottom along x 1100: the
        // probe at x 1185 falls on row 15, orange, and the one at 1115 on row 85, clear.
        if (r.DrawsTargetQuads)
            r.DrawTargetQuad(_target, new Rect(0, 0, 100, 100), new Vector2(1200, 210), new Vector2(1200, 310), new Vector2(1100, 310), new Vector2(1100, 210), Color.White);
    }

    protected override void OnDestroy()
    {
        _target?.Dispose();
        _layer?.Dispose();
        // Clearing the fields keeps disposed targets from being drawn or disposed again; a later
        // Paint would make new ones.
        _target = _layer = null;
    }

    /// <summary>
    /// Adding the component is enough, as the targets wait for the first Paint, which brings the
    /// renderer they need.
    /// </summary>
    public static void Build(Scene scene) => new GameObject("RenderCheck").AddComponent<RenderCheckScreen>();
}
