/*
 * Checks how height on the battlefield turns into scale and draw order, and how the battle camera
 * is bounded, moved and fitted to the window. The first class feeds plain numbers to static
 * helpers, then drives cameras between hand-placed edges and in a battle. The second starts whole
 * levels at several window shapes, runs a few frames, and compares the visible rectangle with the
 * field's ends and the scenery layers. The window size lives in both the renderer and the input
 * state, and the two must be changed together.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;

namespace Vorlund.Game.Tests.Battle;

public sealed class DepthAndCameraTests
{
    /// <summary>
    /// Lower on the field means larger: scale grows from 0.76 at -2.2807 to 1.14 at -4.773, and the
    /// midpoint -3.52685 gives 0.95. One more band height down, at -7.2653, adds another 0.38 and
    /// gives 1.52, so the result is not clamped.
    /// </summary>
    [Theory]
    [InlineData(-2.2807f, 0.76f)]
    [InlineData(-4.773f, 1.14f)]
    [InlineData(-3.52685f, 0.95f)]
    [InlineData(-7.2653f, 1.52f)] // the line continues outside the band
    public void BattlefieldScaleIsLinearAcrossTheBand(float y, float expected)
        => Assert.Equal(expected, BattlefieldPresenter.BattlefieldScale(y), 4);

    /// <summary>
    /// The order is y times -100, so objects lower on the field get higher numbers. Both ties are
    /// exact in binary: rounding halves up would give 263 for the first, and truncating would give
    /// 287 for the second.
    /// </summary>
    [Theory]
    [InlineData(-2.625f, 262)] // 262.5 rounds to even
    [InlineData(-2.875f, 288)] // 287.5 rounds to even
    [InlineData(-4.773f, 477)]
    [InlineData(-2.2807f, 228)]
    [InlineData(0.5f, -50)]
    public void LayerOrderRoundsHalfToEven(float y, int expected) => Assert.Equal(expected, RenderLayer.LayerOrder(y));

    [Fact]
    public void SetRenderLayerTakesTheReferenceHeightPlusOffset()
    {
        using var fx = new BattleFixture();
        var obj = new GameObject("o");
        obj.transform.position = new Vector3(1f, -3f, 7f);
        var reference = new GameObject("r");
        reference.transform.position = new Vector3(0f, -4f, 0f);
        RenderLayer.SetRenderLayer(obj, reference, 0.5f);
        // Only z changes, to the reference's y plus the offset: -4 + 0.5 = -3.5. With no
        // reference, the object's own y of -3 is used.
        Assert.Equal(new Vector3(1f, -3f, -3.5f), obj.transform.position);
        RenderLayer.SetRenderLayer(obj, null, 0f);
        Assert.Equal(new Vector3(1f, -3f, -3f), obj.transform.position);
    }

    /// <summary>
    /// The step is from + (target - from) * lerp, then held within the bounds: 0 + 5 * 0.1 = 0.5. A
    /// lerp of -1 would give -5, which lies inside the bounds, so the expected 0 shows that the
    /// fraction itself is kept from going below 0.
    /// </summary>
    [Theory]
    // from, target, lerp, expected (bounds centre 0, half-size 10)
    [InlineData(0f, 5f, 0.1f, 0.5f)]
    [InlineData(0f, 5f, 2f, 5f)]     // the fraction is capped at 1
    [InlineData(0f, 50f, 1f, 10f)]   // stops at the right end
    [InlineData(0f, -50f, 1f, -10f)] // and at the left end
    [InlineData(0f, 5f, -1f, 0f)]
    public void StepTowardsLerpsAndClamps(float from, float target, float lerp, float expected)
        => Assert.Equal(expected, GameCamera.StepTowards(from, target, lerp, 0f, 10f), 5);

    [Fact]
    public void BoundsComeFromTheInnerSidesOfTheEdges()
    {
        // The field is 50 wide and the view 10, which leaves 40 of travel, or 20 to each side of
        // the middle at 5.
        var (centre, half) = GameCamera.ComputeBounds(-20f, 30f, 10f);
        Assert.Equal(5f, centre);
        Assert.Equal(20f, half);
    }

    [Fact]
    public void AFieldNoWiderThanTheViewKeepsTheCameraCentred()
    {
        // The field is 8 wide and the view 17.8, so plain arithmetic would give a half-size of
        // -4.9; it must stop at 0.
        var (centre, half) = GameCamera.ComputeBounds(-4f, 4f, 17.8f);
        Assert.Equal(0f, half);
        Assert.Equal(0f, GameCamera.StepTowards(3f, 9f, 1f, centre, half));
        // With a half-size of 0, dividing by the travel would be 0 / 0, which is NaN in floating
        // point, so this case needs its own answer of 0.
        float n = GameCamera.NormalizedPosition(0f, centre, half);
        Assert.False(float.IsNaN(n));
        Assert.Equal(0f, n);
    }

    [Fact]
    public void TheBattleCameraIgnoresDragsWhileThePlayerSteersAUnit()
    {
        using var fx = new Entities.UnitFixture();
        var gc = fx.Battle();
        var cam = gc.GameCamera!;
        var friendly = gc.FriendlyTeam!;
        cam.MoveCamera(new Vector2(0.5f, 0f));
        // Taken after a first drag, so the later comparisons start from a settled position. The
        // final drag moves further right, which shows that the ignored one was not merely stopped
        // by the end of the field.
        float x = cam.X;
        friendly.PlayerUnit = friendly.BuildUnit(Game.Entities.Unit.Type.ZARIZEZOZO, true);
        cam.MoveCamera(new Vector2(1f, 0f));
        Assert.Equal(x, cam.X);
        friendly.PlayerUnit = null;
        cam.MoveCamera(new Vector2(1f, 0f));
        Assert.True(cam.X > x);
    }

    [Fact]
    public void CameraStartsAtTheLeftEndAndFollowsDrags()
    {
        using var fx = new BattleFixture();
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<GameCamera>();
        cam.orthographicSize = 5f;
        cam.aspect = 2f; // visible width 20
        var left = new GameObject("l").AddComponent<ScreenEdge>();
        left.transform.position = new Vector3(-31f, 0f, 0f);
        var right = new GameObject("r").AddComponent<ScreenEdge>();
        right.transform.position = new Vector3(31f, 0f, 0f);
        // Size and aspect are set before this call, because the travel depends on the visible
        // width: 60 between the inner sides less 20 leaves 40.
        cam.SetUp(left, right); // inner sides -30 and 30: the camera moves over -20..20

        Assert.Equal(-20f, cam.X);
        Assert.Equal(0f, cam.scrollNormalizedPosition);

        cam.MoveCamera(new Vector2(0.75f, 0f));
        // A drag of 0.75 moves the camera 30 units, three quarters of its travel of 40: -20 + 30 =
        // 10.
        Assert.Equal(10f, cam.X, 4);

        // At x = 10 the view covers 0 to 20, and its right side does not count as on screen.
        Assert.True(cam.IsOnScreen(new Vector3(19.9f, 0f, 0f)));
        Assert.False(cam.IsOnScreen(new Vector3(20f, 0f, 0f)));
    }
}

/// <summary>What the battle camera shows at any window shape: field, scenery and ground, never past them.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// The size is the smaller of the base size and maxWidth / (2 * aspect). At 16:9 a width of 48
    /// would allow 13.5, so 5 stays. A maxWidth of 0 must mean no limit, or the size would come out
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 16f / 9f, 48f, 5f)]
    [InlineData(5f, 3000f / 360f, 28f, 28f / (2f * 3000f / 360f))]
    [InlineData(5f, 0.4f, 28f, 5f)]      // a narrow window keeps the scene's height
    [InlineData(5f, 2.8f, 28f, 5f)]      // exactly as wide as the scenery
    [InlineData(5f, 2f, 0f, 5f)]         // nothing to fit: the scene's size
    public void AWindowTooWideForTheSceneryTradesHeightForWidth(float baseSize, float aspect, float maxWidth, float expected)
        => Assert.Equal(expected, GameCamera.FitOrthographicSize(baseSize, aspect, maxWidth), 4);

    [Theory]
    [InlineData("Level1", 1280, 720)]
    [InlineData("Level1", 1280, 360)]   // 3.6:1, wider than the background
    [InlineData("Level10", 3000, 360)]  // wider than the whole field
    [InlineData("Level4", 1280, 548)]
    [InlineData("Level7", 640, 720)]    // narrow
    [InlineData("Level1", 640, 1400)]   // tall and narrow
    public void TheViewStaysOnTheFieldAndItsSceneryAtEveryWindowShape(string level, int width, int height)
    {
        using var fx = Battle(level, width, height);
        AssertCovered(fx, $"{level} at {width}x{height}");
    }

    [Fact]
    public void ResizingTheWindowMidBattleRefitsTheView()
    {
        using var fx = Battle("Level1", 1280, 720);
        var cam = GameController.Instance!.GameCamera!;
        // The target of 100 lies past the field, so the camera stops at its right end, and a
        // fraction of 1 takes it there in one call.
        cam.SetCameraPosition(100f, 1f);
        Resize(fx, 1600, 400);
        AssertCovered(fx, "after widening to 1600x400");
        Assert.Equal(cam.BoundsCenterX + cam.BoundsHalfSizeX, cam.X, 3); // still at the right end
        Resize(fx, 800, 900);
        AssertCovered(fx, "after narrowing to 800x900");
        // The fit must start again from the scene's own size; working from the current one would
        // keep any reduction made for the wide window.
        Assert.Equal(5f, Engine.Rendering.Camera.main!.orthographicSize);
    }

    /// <summary>
    /// Starts a level in a window of the given size and hands the fixture to the caller, who
    /// disposes it. The input state gets the size before the battle starts, so the first frames
    /// already use it.
    /// </summary>
    private static BattleFixture Battle(string level, int width, int height)
    {
        var fx = new BattleFixture(new Engine.Rendering.RecordingRenderer(width, height) { Recording = false });
        fx.Input.State.ScreenWidth = width;
        fx.Input.State.ScreenHeight = height;
        GameScene.Register();
        GameScene.StartBattle(level);
        for (int i = 0; i < 5; i++) fx.Step(1f / 60f);
        return fx;
    }

    /// <summary>
    /// Renderer and input state must agree on the size, and the frames that follow let the camera
    /// notice the change and refit before anything is measured.
    /// </summary>
    private static void Resize(BattleFixture fx, int width, int height)
    {
        ((Engine.Rendering.RecordingRenderer)fx.Runtime.Renderer!).Resize(width, height);
        fx.Input.State.ScreenWidth = width;
        fx.Input.State.ScreenHeight = height;
        for (int i = 0; i < 3; i++) fx.Step(1f / 60f);
    }

    /// <summary>At both ends of the field and between them, every layer reaches past both sides of the view, and the whole band is in sight.</summary>
    private static void AssertCovered(BattleFixture fx, string what)
    {
        var gc = GameController.Instance!;
        var cam = gc.GameCamera!;
        var level = Levels.Level.Instance!;
        var camera = Engine.Rendering.Camera.main!;
        // The outer targets lie beyond the field and are clamped, so the three stops are the left
        // end, the middle region and the right end.
        foreach (float target in new[] { -100f, 0f, 100f })
        {
            cam.SetCameraPosition(target, 1f);
            // No frame runs between moving the camera and measuring, so the layers have to be
            // shifted by hand; otherwise they would still be placed for the previous stop.
            level.UpdateBackgroundParallax();
            var view = camera.worldRect;
            string where = $"{what}, camera at {cam.X:0.00} showing {view.xMin:0.00}..{view.xMax:0.00} x {view.yMin:0.00}..{view.yMax:0.00}";
            Assert.True(view.xMin >= gc.screenEdgeLeft!.InnerX(true) - 1e-3f && view.xMax <= gc.screenEdgeRight!.InnerX(false) + 1e-3f, $"past the field's ends: {where}");
            AssertSpans(level.backgroundObject!, view, "background", where);
            AssertSpans(level.middlegroundObject!, view, "middle ground", where);
            AssertSpans(level.foregroundObject!, view, "foreground", where);
            Assert.True(view.yMin <= BattlefieldPresenter.BattlefieldBottom - 0.2f && view.yMax >= BattlefieldPresenter.BattlefieldTop + 1f, $"the band is cut: {where}");
        }
    }

    /// <summary>
    /// Joins the bounds of a layer's large shapes and compares the outermost sides with the view.
    /// If no shape qualifies, min and max keep their starting extremes and the assertion fails.
    /// </summary>
    private static void AssertSpans(GameObject layer, Engine.Rendering.Rect view, string name, string where)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var s in layer.GetComponentsInChildren<Vorlund.Game.Scenery.SceneryShape>())
        {
            if (s.isCloud || s.isParticle) continue;
            var b = s.WorldBounds;
            // Shapes narrower than 10 units are left out, so a small prop near the edge cannot
            // pass for a layer that reaches it.
            if (b.Extents.X * 2f < 10f) continue;
            min = MathF.Min(min, b.Min.X);
            max = MathF.Max(max, b.Max.X);
        }
        Assert.True(min <= view.xMin + 1e-3f && max >= view.xMax - 1e-3f, $"the {name} spans only {min:0.00}..{max:0.00}: {where}");
    }
}
