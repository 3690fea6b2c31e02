/*
 * Checks the order in which drawables and cameras are drawn, and that render targets and failing
 * drawables are handled. Probe drawables write their object's name into a shared list instead of
 * painting, so the list after a frame is the drawing order. StartWithCamera must come first in a
 * test, since it starts the runtime and empties that list; drawables are then made, one step draws
 * them, and the names and the renderer's counters are compared. The target tests at the end call a
 * render target directly, without running a frame.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    private sealed class Probe : Drawable
    {
        /// <summary>
        /// Static, so it outlives a test. This works because the type is private to this class and
        /// xUnit runs the tests of one class one after another.
        /// </summary>
        public static readonly List<string> Drawn = new();
        protected internal override void Draw(IRenderer renderer, in WorldView view) => Drawn.Add(gameObject.name);
    }

    private static EngineRuntime StartWithCamera(CountingRenderer r)
    {
        var rt = EngineRuntime.Start(new ManualClock(), r);
        rt.AddSystem(new RenderSystem());
        // Tagged as the main camera so that a test can fetch it again through Camera.main.
        new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Probe.Drawn.Clear();
        return rt;
    }

    private static Probe Make(string name, string layer, int order, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        var p = go.AddComponent<Probe>();
        p.sortingLayerName = layer;
        p.sortingOrder = order;
        return p;
    }

    // Each row: drawables as name:layer:order:z in creation order, then the expected drawing order.
    [Theory]
    [InlineData("a:Default:0:0 b:Default:0:0 c:Default:0:0", "a b c")]
    [InlineData("a:Foreground:0:0 b:Stage:0:0 c:Default:0:0 d:Background:0:0", "d c b a")]
    [InlineData("a:Default:5:0 b:Default:-3:0 c:Default:0:0", "b c a")]
    [InlineData("near:Default:0:-4.7 far:Default:0:-2.3 mid:Default:0:-3", "far mid near")]
    [InlineData("a:Stage:-100:9 b:Default:100:-9 c:Stage:-100:10", "b c a")]
    [InlineData("x:NoSuchLayer:1:0 y:Default:0:0 z:Background:99:0", "z y x")]
    [InlineData("a:Default:0:1 b:Default:0:1 c:Default:0:2 d:Default:0:1", "c a b d")]
    public void MixedListsDrawByLayerThenOrderThenDepthThenArrival(string rows, string expected)
    {
        // In the fifth row b comes first, since its layer Default beats Stage despite order 100; c
        // and a then tie on -100, and c is drawn earlier because z 10 is farther than 9. A layer
        // name that isn't known sorts as Default: x follows y only through its order of 1.
        var r = new CountingRenderer();
        var rt = StartWithCamera(r);
        var made = new List<Drawable>();
        foreach (var row in rows.Split(' '))
        {
            var f = row.Split(':');
            made.Add(Make(f[0], f[1], int.Parse(f[2]), float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)));
        }
        rt.Step(0.02f);
        Assert.Equal(expected, string.Join(' ', Probe.Drawn));

        // List.Sort isn't stable, so equal rows come out right only if the comparison itself
        // settles ties by arrival. Sorting here also checks that it agrees with the order the
        // frame used.
        made.Sort(Drawable.CompareForDrawing);
        Assert.Equal(expected, string.Join(' ', made.ConvertAll(d => d.gameObject.name)));
    }

    [Fact]
    public void ReenablingPutsADrawableLastAmongItsEquals()
    {
        var rt = StartWithCamera(new CountingRenderer());
        var a = Make("a", "Default", 0, 0);
        Make("b", "Default", 0, 0);
        // Turning it off and on gives it a new place in the arrival order, behind b, although it
        // was created first.
        a.enabled = false;
        a.enabled = true;
        rt.Step(0.02f);
        Assert.Equal("b a", string.Join(' ', Probe.Drawn));
    }

    [Fact]
    public void CamerasDrawInDepthOrderWithTheirMaskAndRectangle()
    {
        var r = new CountingRenderer();
        var rt = StartWithCamera(r);
        var main = Camera.main!;
        main.depth = 5;
        var ui = new GameObject("ui camera").AddComponent<Camera>();
        ui.depth = -1;
        // A mask has one bit per layer, so this camera sees layer 5 alone.
        ui.cullingMask = 1 << 5;
        ui.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        ui.backgroundColor = Color.Red;
        Make("world", "Default", 0, 0);
        var hud = Make("hud", "Default", 0, 0);
        hud.gameObject.layer = 5;
        rt.Step(0.02f);
        // ui first (lower depth) showing only layer 5, clipped; then main showing both.
        Assert.Equal("hud world hud", string.Join(' ', Probe.Drawn));
        // Probes never call the renderer, so these counts come from the cameras' own clipping and
        // background.
        Assert.Equal(1, r.Clips);
        Assert.Equal(1, r.Clears);
        Assert.Equal(1, r.Rects);
    }

    [Fact]
    public void ACameraWithATargetDrawsIntoItFirstAndCanBeReadBack()
    {
        var r = new CountingRenderer();
        var rt = StartWithCamera(r);
        var shot = new GameObject("shot camera").AddComponent<Camera>();
        shot.targetTexture = new RenderTextureTarget(320, 200);
        shot.depth = 10;
        Make("a", "Default", 0, 0);
        rt.Step(0.02f);
        Assert.Equal(1, r.TargetsBegun);
        // One probe drawn by two cameras: once into the target and once onto the screen.
        Assert.Equal("a a", string.Join(' ', Probe.Drawn));
        // The width comes from the target, not from the renderer's 1280.
        Assert.Equal(320, shot.pixelWidth);
        var image = shot.targetTexture.ReadPixels(r);
        Assert.Equal((320, 200), (image.Width, image.Height));
        // Render draws the camera at once, outside a step, and so begins the target a second time.
        shot.Render();
        Assert.Equal(2, r.TargetsBegun);
    }

    private sealed class Broken : Drawable
    {
        protected internal override void Draw(IRenderer renderer, in WorldView view) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingDrawableIsLoggedAndTheOthersStillDraw()
    {
        var rt = StartWithCamera(new CountingRenderer());
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            new GameObject("bad").AddComponent<Broken>();
            Make("good", "Default", 1, 0);
            rt.Step(0.02f);
            Assert.Equal(new[] { "good" }, Probe.Drawn);
            // The log line has to carry both the exception's message and the quoted name of the
            // object, so that the culprit can be found.
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("'bad'"));
        }
        finally { Log.SetSink(old); }
    }
}

/// <summary>
/// Drives a render target with a renderer passed in by hand; the runtime is started without one.
/// </summary>
public sealed class RenderTargetTests
{
    [Fact]
    public void DrawingIntoATargetIsBracketedEvenWhenItFails()
    {
        EngineRuntime.Start(new ManualClock());
        var r = new CountingRenderer();
        var target = new RenderTextureTarget(64, 32);
        target.DrawInto(r, x => x.FillRect(new Rect(0, 0, 10, 10), Color.Red));
        Assert.Null(r.CurrentTarget);
        Assert.Equal(1, r.Rects);

        var old = Log.SetSink(_ => { });
        // The exception must not leave DrawInto, or the test would fail here. A null current
        // target afterwards shows that EndTarget still ran.
        try { target.DrawInto(r, _ => throw new InvalidOperationException("broken caption")); }
        finally { Log.SetSink(old); }
        Assert.Null(r.CurrentTarget);
        Assert.Equal(2, r.TargetsBegun);
        // The renderer makes a new target on every request, so getting the same one twice shows
        // that it is kept and reused.
        Assert.Same(target.GetTarget(r), target.GetTarget(r));
        Assert.Equal((64, 32), (target.ReadPixels(r).Width, target.ReadPixels(r).Height));
    }
}
