/*
 * Checks how SceneryLibrary turns scenery JSON into parts and game objects, from refusing bad
 * fields to drawing and moving the result. The format tests give text straight to Parse and look
 * at the error lines or the points that come back. The drawing and drift tests need Instantiate,
 * which reads through ContentFiles, so they write a file into a temporary folder and point
 * ContentFiles.Root at it. That root is static and shared, so it is put back in a finally block
 * before the folder is deleted. The tests advance time through the BattleFixture's Step.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Content;
using Vorlund.Game.Scenery;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Scenery;

public sealed class SceneryFormatTests
{
    /// <summary>
    /// Each row is one part and the start of the message it must cause. The index in the message is
    /// that of the faulty entry: in [[0,0,1],[1,1]] the second circle lacks its radius, so the
    /// message names circles[1].
    /// </summary>
    [Theory]
    [InlineData("{\"shape\":\"blob\"}", "parts[0].shape 'blob'")]
    [InlineData("{\"shape\":\"circles\",\"circles\":[[0,0,1],[1,1]]}", "parts[0].circles[1] must be [x, y, radius]")]
    [InlineData("{\"shape\":\"circles\",\"circles\":[[0,0,0]]}", "parts[0].circles[0] radius")]
    [InlineData("{\"shape\":\"circles\",\"circles\":[]}", "parts[0].circles")]
    [InlineData("{\"shape\":\"rects\",\"rects\":[[0,0,-1,1]]}", "parts[0].rects[0] width and height")]
    [InlineData("{\"shape\":\"triangles\",\"points\":[[0,0],[1,0],[0,1],[2,2]]}", "parts[0].points must come in threes")]
    [InlineData("{\"shape\":\"tufts\",\"area\":[0,0,1,1],\"count\":0,\"size\":[0.1,0.2]}", "parts[0].count")]
    [InlineData("{\"shape\":\"tufts\",\"area\":[0,0,1,1],\"count\":5}", "parts[0].size")]
    [InlineData("{\"shape\":\"tufts\",\"area\":[0,0,1],\"count\":5,\"size\":[0.1,0.2]}", "parts[0].area")]
    [InlineData("{\"shape\":\"ridge\",\"top\":[[0,1],[0,2]],\"base\":-1}", "parts[0].top[1] must lie right of top[0]")]
    [InlineData("{\"shape\":\"ridge\",\"top\":[[0,1],[1,2]]}", "parts[0].base is missing")]
    [InlineData("{\"shape\":\"ridge\",\"top\":[[0,1],[1,2]],\"base\":-1,\"smooth\":40}", "parts[0].smooth")]
    [InlineData("{\"shape\":\"circle\",\"center\":[0,0],\"radius\":1,\"drift\":0.1}", "parts[0].wrap must be [left, right]")]
    [InlineData("{\"shape\":\"circle\",\"center\":[0,0],\"radius\":1,\"drift\":0.1,\"wrap\":[3,-3]}", "parts[0].wrap must run left to right")]
    [InlineData("{\"shape\":\"circle\",\"center\":[0,0],\"radius\":1,\"color\":\"#12345\"}", "parts[0].color '#12345'")]
    [InlineData("{\"shape\":\"circle\",\"center\":[0,0],\"radius\":1,\"layer\":\"Sky\"}", "parts[0].layer 'Sky'")]
    [InlineData("{\"shape\":\"polygon\",\"points\":[[0,0],[1,0],[1,\"x\"]]}", "parts[0].points[2] must be a number")]
    public void AMalformedPartIsRefusedNamingFileAndField(string part, string expected)
    {
        TestHarness.ExpectError("Scenery/Broken.json: ");
        using var fx = new BattleFixture();
        Assert.Null(SceneryLibrary.Parse("{\"parts\":[" + part + "]}", "Scenery/Broken.json"));
        // The file name and the expected text are matched as one string, so the message has to
        // name the field directly after the file. On failure the logged lines are shown.
        Assert.True(fx.Lines.Any(l => l.Contains("Scenery/Broken.json: " + expected, StringComparison.Ordinal)), string.Join(" | ", fx.Lines));
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndGivesNothing()
    {
        // An absent template must give null and a logged error carrying the requested path, not an
        // exception.
        TestHarness.ExpectError("not found in content");
        using var fx = new BattleFixture();
        Assert.Null(SceneryLibrary.Instantiate("Scenery/NoSuchSet/Foreground"));
        Assert.True(fx.Logged("Scenery/NoSuchSet/Foreground"));
    }

    [Fact]
    public void ASmoothRidgePassesThroughItsPointsAndNeverFoldsBack()
    {
        using var fx = new BattleFixture();
        var parts = SceneryLibrary.Parse("{\"parts\":[{\"shape\":\"ridge\",\"top\":[[-4,0],[-1,2],[2,-0.5],[5,1]],\"base\":-1,\"smooth\":6}]}", "t.json")!;
        var pts = parts[0].Points;
        // Four control points make three spans of 6 steps, 18, plus the closing end point and two
        // base corners: 21 points.
        Assert.Equal(3 * 6 + 1 + 2, pts.Length);
        // Smoothing may add points between the control points but must not move them; the small
        // tolerance allows for float rounding.
        foreach (var control in new[] { new Vector2(-4, 0), new Vector2(-1, 2), new Vector2(2, -0.5f), new Vector2(5, 1) })
            Assert.Contains(pts, p => Vector2.Distance(p, control) < 1e-4f);
        // The loop stops before the last two points, because those base corners run back from
        // right to left to close the outline.
        for (int i = 1; i < pts.Length - 2; i++) Assert.True(pts[i].X > pts[i - 1].X, $"point {i} folds back");
        // The lowest control point is at -0.5, so a curve that swings too far below it would cross
        // the base at -1.
        Assert.All(pts, p => Assert.True(p.Y >= -1f));
        Assert.Equal(new Vector2(5, -1), pts[^2]);
        Assert.Equal(new Vector2(-4, -1), pts[^1]);
    }

    [Fact]
    public void TuftsAreTheSameForTheSameSeedStayInTheirAreaAndShrinkWithDistance()
    {
        using var fx = new BattleFixture();
        // The smallest and largest size are equal, so differences in height between near and far
        // tufts can't come from a random size. SEED is replaced before parsing.
        const string json = "{\"parts\":[{\"shape\":\"tufts\",\"area\":[-10,-4.7,20,2.4],\"count\":200,\"size\":[0.1,0.1],\"seed\":SEED}]}";
        var a = SceneryLibrary.Parse(json.Replace("SEED", "4"), "t.json")![0].Points;
        var b = SceneryLibrary.Parse(json.Replace("SEED", "4"), "t.json")![0].Points;
        var c = SceneryLibrary.Parse(json.Replace("SEED", "5"), "t.json")![0].Points;
        // A tuft takes nine points, which is why the loop below steps by 9 and treats the first of
        // each group as the root.
        Assert.Equal(200 * 9, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        float nearest = 0f, farthest = 0f;
        for (int i = 0; i < a.Length; i += 9)
        {
            var root = a[i];
            // The area runs from x -10 to 10, and the check allows 0.5 more at either side; in y
            // the roots must stay within -4.7 and -4.7 + 2.4 = -2.3.
            Assert.InRange(root.X, -10.5f, 10.5f);
            Assert.InRange(root.Y, -4.7f, -2.3f);
            // The third point of a tuft, measured from its root, gives the height. The tallest
            // tufts within 0.3 of the near and the far edge are then compared.
            float h = a[i + 2].Y - root.Y;
            if (root.Y < -4.4f) nearest = MathF.Max(nearest, h);
            if (root.Y > -2.6f) farthest = MathF.Max(farthest, h);
        }
        // If no root fell in the near strip, nearest would stay 0 and the check would fail.
        Assert.True(nearest > farthest * 1.3f, $"near {nearest}, far {farthest}");
    }

    [Fact]
    public void BatchesDrawOneShapeEachAndFollowAMirroredParent()
    {
        // The camera's half height of 5 shows 10 units on 720 pixels, which gives 72 pixels per
        // unit and about 8.9 units to either side of the centre.
        var renderer = new RecordingRenderer(1280, 720);
        using var fx = new BattleFixture(renderer);
        EngineRuntime.Current.AddSystem(new RenderSystem());
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().orthographicSize = 5f;

        string dir = Directory.CreateTempSubdirectory("embers-scenery").FullName;
        string old = ContentFiles.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Scenery"));
            File.WriteAllText(Path.Combine(dir, "Scenery", "Batch.json"), """
                { "parts": [
                  { "shape": "circles", "circles": [[1, 0, 0.5], [2, 1, 0.25], [40, 0, 0.5], [3, 0, 0.5]], "color": "#112233", "order": 1 },
                  { "shape": "rects", "rects": [[1, -2, 1, 0.5], [3, -2, 1, 0.5]], "color": "#445566", "order": 2 },
                  { "shape": "triangles", "points": [[1, 2], [2, 2], [1, 3], [3, 2], [4, 2], [3, 3], [30, 2], [31, 2], [30, 3]], "color": "#778899", "order": 3 }
                ] }
                """);
            // The root must change before Instantiate, which looks the template up by its path
            // under it.
            ContentFiles.Root = dir;
            var root = SceneryLibrary.Instantiate("Scenery/Batch")!;
            // The mirroring is set before the step that draws, so the recorded calls show x 2 as
            // -2 and x 40 as -40.
            root.transform.localScale = new Vector3(-1f, 1f, 1f);
            fx.Step(0.02f);

            var discs = renderer.CallsOf(RecordingRenderer.Kind.FillCircle).FindAll(c => c.Color == Color.FromHex("#112233"));
            Assert.Equal(3, discs.Count);
            // The disc far off screen is skipped. Mirrored: the discs lie left of the centre of the screen (640), the one at x 2 is 72 px per unit from it.
            Assert.All(discs, d => Assert.True(d.Points[0].X < 640f));
            // The disc at x 2 lands at 640 - 144 = 496, and its radius of 0.25 becomes 18 pixels.
            Assert.Contains(discs, d => MathF.Abs(d.Points[0].X - (640f - 2f * 72f)) < 0.5f && MathF.Abs(d.Size - 18f) < 0.5f);
            // Rectangles are drawn as one polygon apiece, unlike the triangles below, which share
            // a call.
            Assert.Equal(2, renderer.CallsOf(RecordingRenderer.Kind.FillConvexPolygon).Count(c => c.Color == Color.FromHex("#445566")));
            // The two triangles on screen go in one call; the third lies out of view.
            var tris = renderer.CallsOf(RecordingRenderer.Kind.FillTriangles).Single(c => c.Color == Color.FromHex("#778899"));
            // Two triangles of three points make 6; nine would mean the one beyond the edge was
            // sent as well.
            Assert.Equal(6, tris.Points.Length);
        }
        finally
        {
            ContentFiles.Root = old;
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(1f, -1f, 1.4f)]   // leftwards: the centre, 0.5 - 2.1, passes -2 and comes back in at the right
    [InlineData(-1f, 1f, -1.4f)]  // rightwards: the centre passes 2 after 1.6 and comes back in at the left
    public void ACloudDriftsAndComesBackInAtTheOtherEndWithoutAllocating(float speed, float afterOneSecond, float afterMore)
    {
        using var fx = new BattleFixture();
        var parts = SceneryLibrary.Parse("""
            { "parts": [ { "shape": "circles", "circles": [[0, 3, 0.5], [1, 3, 0.5]], "cloud": true, "drift": 1, "wrap": [-2, 2] } ] }
            """, "t.json")!;
        // The discs span -0.5 to 1.5, so their centre is 0.5. Wrapping is judged by this centre,
        // while the test reads the object's position, which starts at 0.
        Assert.Equal(0.5f, SceneryLibrary.CentreX(parts[0]));

        string dir = Directory.CreateTempSubdirectory("embers-scenery").FullName;
        string old = ContentFiles.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Scenery"));
            // The invariant culture keeps the number valid JSON whatever the machine's language
            // settings.
            File.WriteAllText(Path.Combine(dir, "Scenery", "Sky.json"), """
                { "parts": [ { "shape": "circles", "circles": [[0, 3, 0.5], [1, 3, 0.5]], "cloud": true, "drift": SPEED, "wrap": [-2, 2] } ] }
                """.Replace("SPEED", speed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            ContentFiles.Root = dir;
            var root = SceneryLibrary.Instantiate("Scenery/Sky")!;
            var cloud = root.transform.GetChild(0);
            for (int i = 0; i < 10; i++) fx.Step(0.1f);
            Assert.Equal(afterOneSecond, cloud.localPosition.X, 3);
            // These steps bring the time to 2.6 s. With drift 1 the position is -2.6 and the
            // centre -2.1, past -2, so the wrap width of 4 is added: -2.6 + 4 = 1.4. With drift -1
            // the result is 2.6 - 4 = -1.4.
            for (int i = 0; i < 16; i++) fx.Step(0.1f);
            Assert.Equal(afterMore, cloud.localPosition.X, 3);
            Assert.Equal(3f, cloud.GetComponent<SceneryShape>()!.WorldBounds.Center.Y, 3);

            // Counting starts after 26 steps, one wrap included, so work done once at the start is
            // not counted. The counter covers this thread's allocations alone and does not fall
            // when memory is collected.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) fx.Step(0.02f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            ContentFiles.Root = old;
            Directory.Delete(dir, true);
        }
    }
}
