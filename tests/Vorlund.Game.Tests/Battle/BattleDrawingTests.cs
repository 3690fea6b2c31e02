using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Tests.Battle;

public sealed class BattleDrawingTests
{
    [Fact]
    public void TheFieldIsDrawnBackToFrontWithoutAllocatingOnceWarm()
    {
        var renderer = new RecordingRenderer(1280, 720);
        using var fx = new BattleFixture(renderer);
        // The scenery drawn as it is, so each frame shows where its parts land on screen.
        LayerPicture.Enabled = false;
        GameScene.Register();
        GameScene.StartBattle("Level1");
        for (int i = 0; i < 30; i++) fx.Step(1f / 60f);

        var calls = renderer.Calls;
        Assert.Equal(RecordingRenderer.Kind.Clear, calls[0].Kind);
        // The sky is drawn first, from the top of the screen down to just under the ground band, which
        // covers the rest to the bottom edge without a gap; the ground and statues follow.
        var sky = calls.First(c => c.Kind == RecordingRenderer.Kind.FillRectGradient);
        int skyIndex = calls.ToList().IndexOf(sky);
        var ground = calls.Skip(skyIndex + 1).First(c => c.Kind == RecordingRenderer.Kind.FillRectGradient && c.Points[1].Y >= 720f);
        Assert.True(sky.Points[0].Y <= 0f && sky.Points[1].Y > 360f, $"{sky.Points[0]} {sky.Points[1]}");
        Assert.True(ground.Points[0].Y < sky.Points[1].Y && sky.Points[1].Y < 720f, $"sky to {sky.Points[1].Y}, ground from {ground.Points[0].Y}");
        Assert.True(calls.Skip(skyIndex).Count(c => c.Kind == RecordingRenderer.Kind.FillConvexPolygon) > 10);

        // The friendly statue stands on screen at the left end of the field, drawn over the ground band.
        var gc = GameController.Instance!;
        var statueColour = Color.FromHex("#b3ada2"); // the stone of the statue's robe
        Assert.Contains(calls, c => c.Kind == RecordingRenderer.Kind.FillConvexPolygon && c.Color == statueColour);
        Assert.True(Camera.main!.IsOnScreen(gc.FriendlyTeam!.statue!.transform.position));

        renderer.Recording = false;
        var cam = gc.GameCamera!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            cam.SetCameraPosition(i % 2 == 0 ? 30f : -30f, 0.05f);
            fx.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(Level.Instance);
    }
}
