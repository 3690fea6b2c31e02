/*
 * Checks how a camera turns world positions into screen and viewport positions and back, what it
 * counts as visible, and which camera is the main one. Nearly all the expected numbers follow from
 * the renderer's pixel size and the orthographic size, which is half the visible height in world
 * units. World y points up while screen and viewport y point down, so the conversions flip it.
 * Each test builds its own runtime through MakeCamera, and the runtime's cameras and the log sink
 * are reached through statics.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Starts a fresh runtime on a renderer of w by h pixels and runs one frame, so the camera has
    /// been through the render system before a test reads it.
    /// </summary>
    private static Camera MakeCamera(int w, int h, Vector3 at, float size, Rect rect)
    {
        var rt = EngineRuntime.Start(new ManualClock(), new CountingRenderer(w, h));
        rt.AddSystem(new RenderSystem());
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.position = at;
        cam.orthographicSize = size;
        cam.rect = rect;
        rt.Step(0.02f);
        return cam;
    }

    [Fact]
    public void KnownPointsOnAFullScreenCamera()
    {
        // The screen's 720 pixels cover 2 · 5 = 10 world units, which gives 72 pixels per unit.
        var cam = MakeCamera(1280, 720, new Vector3(0f, 0f, -10f), 5f, new Rect(0, 0, 1, 1));
        Assert.Equal(72f, cam.pixelsPerUnit);
        Assert.Equal(16f / 9f, cam.aspect, 5);
        // The z of a screen point is the distance from the camera: 0 - (-10) = 10.
        Assert.Equal(new Vector3(640f, 360f, 10f), cam.WorldToScreenPoint(Vector3.Zero));
        // One unit right and up of the centre is 640 + 72 = 712 and 360 - 72 = 288.
        var p = cam.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Assert.Equal(712f, p.X, 3);
        Assert.Equal(288f, p.Y, 3);
        // Screen (0, 0) is the top left corner; depth 10 from a camera at z -10 lands on world z
        // 0.
        var top = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(new Vector3(-640f / 72f, 5f, 0f), top);
        var v = cam.WorldToViewportPoint(new Vector3(0f, -5f, 0f));
        Assert.Equal(0.5f, v.X, 5);
        Assert.Equal(1f, v.Y, 5);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 5f, 0f, 0f, 1f, 1f)]
    [InlineData(1920, 1080, 37.5f, -3.5f, 3.2f, 0f, 0f, 1f, 1f)]
    [InlineData(800, 600, -12f, 4f, 10f, 0.25f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2400, 1080, 100f, 0f, 5f, 0f, 0.1f, 1f, 0.8f)]
    public void ScreenAndWorldRoundTrip(int w, int h, float cx, float cy, float size, float rx, float ry, float rw, float rh)
    {
        var cam = MakeCamera(w, h, new Vector3(cx, cy, -10f), size, new Rect(rx, ry, rw, rh));
        // The points differ in z as well, so a conversion that dropped the depth would fail the z
        // check.
        var worlds = new[] { new Vector3(cx, cy, 0f), new Vector3(cx + 3.3f, cy - 1.7f, 2f), new Vector3(cx - size, cy + size * 0.5f, -1f) };
        foreach (var world in worlds)
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            Assert.Equal(world.Z, back.Z, 3);
            var vp = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world));
            Assert.Equal(world.X, vp.X, 3);
            Assert.Equal(world.Y, vp.Y, 3);
        }
        // The camera's position is the middle of its rectangle.
        var mid = cam.WorldToViewportPoint(new Vector3(cx, cy, 0f));
        Assert.Equal(0.5f, mid.X, 4);
        Assert.Equal(0.5f, mid.Y, 4);
        foreach (var screen in new[] { new Vector3(0f, 0f, 10f), new Vector3(w * 0.3f, h * 0.9f, 10f) })
        {
            var again = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen));
            Assert.Equal(screen.X, again.X, 2);
            Assert.Equal(screen.Y, again.Y, 2);
        }
    }

    /// <summary>
    /// Half the visible width is about 8.89, so 8.8 is inside and 8.9 outside. A point at y = 5,
    /// right on the top edge, counts as off screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(8.8f, 4.9f, true)]
    [InlineData(8.9f, 0f, false)]
    [InlineData(-8.9f, 0f, false)]
    [InlineData(0f, 5f, false)]
    public void OnScreenTestUsesTheVisibleWidth(float x, float y, bool visible)
    {
        var cam = MakeCamera(1280, 720, new Vector3(0f, 0f, -10f), 5f, new Rect(0, 0, 1, 1));
        // Visible width is 2 · 5 · 16/9 ≈ 17.78.
        Assert.Equal(visible, cam.IsOnScreen(new Vector3(x, y, 3f)));
    }

    [Fact]
    public void BoundsAreVisibleWhenAnyPartIsOnScreen()
    {
        var cam = MakeCamera(1280, 720, new Vector3(0f, 0f, -10f), 5f, new Rect(0, 0, 1, 1));
        // Both centres lie beyond the half width of about 8.89, so testing the centre alone would
        // refuse the first box too.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(9.5f, 0f, 0f), new Vector3(1f, 1f, 0f))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(11f, 0f, 0f), new Vector3(1f, 1f, 0f))));
    }

    [Fact]
    public void MainPrefersTheTaggedCameraAndBadSizesAreRefused()
    {
        var cam = MakeCamera(1280, 720, Vector3.Zero, 5f, new Rect(0, 0, 1, 1));
        var tagged = new GameObject("tagged") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        // With the tagged camera disabled, main falls back to an enabled camera without the tag.
        tagged.enabled = false;
        Assert.Same(cam, Camera.main);
        var old = Log.SetSink(_ => { });
        // The sink is shared by the whole process, so the old one goes back even if the setter
        // throws. A refused size leaves the earlier 5 in place.
        try { cam.orthographicSize = 0f; } finally { Log.SetSink(old); }
        Assert.Equal(5f, cam.orthographicSize);
    }
}
