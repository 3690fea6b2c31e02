using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;

namespace Vorlund.Game.Tests.Battle;

public sealed class DepthAndCameraTests
{
    [Theory]
    [InlineData(-2.2807f, 0.76f)]
    [InlineData(-4.773f, 1.14f)]
    [InlineData(-3.52685f, 0.95f)]
    [InlineData(-7.2653f, 1.52f)] // the line continues outside the band
    public void BattlefieldScaleIsLinearAcrossTheBand(float y, float expected)
        => Assert.Equal(expected, BattlefieldPresenter.BattlefieldScale(y), 4);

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
        Assert.Equal(new Vector3(1f, -3f, -3.5f), obj.transform.position);
        RenderLayer.SetRenderLayer(obj, null, 0f);
        Assert.Equal(new Vector3(1f, -3f, -3f), obj.transform.position);
    }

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
        var (centre, half) = GameCamera.ComputeBounds(-20f, 30f, 10f);
        Assert.Equal(5f, centre);
        Assert.Equal(20f, half);
    }

    [Fact]
    public void AFieldNoWiderThanTheViewKeepsTheCameraCentred()
    {
        var (centre, half) = GameCamera.ComputeBounds(-4f, 4f, 17.8f);
        Assert.Equal(0f, half);
        Assert.Equal(0f, GameCamera.StepTowards(3f, 9f, 1f, centre, half));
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
        cam.SetUp(left, right); // inner sides -30 and 30: the camera moves over -20..20

        Assert.Equal(-20f, cam.X);
        Assert.Equal(0f, cam.scrollNormalizedPosition);

        cam.MoveCamera(new Vector2(0.75f, 0f));
        Assert.Equal(10f, cam.X, 4);

        Assert.True(cam.IsOnScreen(new Vector3(19.9f, 0f, 0f)));
        Assert.False(cam.IsOnScreen(new Vector3(20f, 0f, 0f)));
    }
}
