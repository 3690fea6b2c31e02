using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Hud;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Archers;

/// <summary>The player's archer: aiming by a drag on the field, the predicted path, the arrow camera and leaving control.</summary>
public sealed class ArcherControlsTests
{
    [Theory]
    // pull (pixels, y up), facing before; facing after, power, aim on a screen 1000 pixels wide
    [InlineData(-200f, 0f, 1f, 1f, 1f, 0f)]
    [InlineData(-100f, 0f, 1f, 1f, 0.5f, 0f)]
    [InlineData(-400f, 0f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, -200f, 1f, 1f, 1f, 90f)]
    [InlineData(-100f, -100f, 1f, 1f, 0.7071f, 45f)]
    [InlineData(-100f, 100f, 1f, 1f, 0.7071f, -45f)]
    [InlineData(100f, -100f, 1f, -1f, 0.7071f, 45f)]
    [InlineData(150f, 0f, 1f, -1f, 0.75f, 0f)]
    [InlineData(6f, -6f, -1f, -1f, 0.0424f, 45f)]
    [InlineData(8f, 4f, 1f, 1f, 0.0447f, -153.43f)]
    public void A_pull_sets_the_facing_power_and_aim_on_a_thousand_pixel_screen(float x, float y, float facingBefore, float facing, float power, float aim)
    {
        var p = ArcherControls.Pull(new Vector2(x, y), 1000f, facingBefore);
        Assert.Equal(facing, p.Facing);
        Assert.Equal(power, p.Power, 3);
        // The aim never passes straight up or down.
        Assert.Equal(Math.Clamp(aim, -90f, 90f), p.Angle, 2);
    }

    private static Archer Steer(HudFixture fx, float x = -12f)
    {
        var a = (Archer)fx.Friendly.BuildUnit(Unit.Type.ARCHER, true)!;
        a.SetPosition(new Vector3(x, -3.5f, 0f));
        fx.Ui.UnitSelected = a;
        fx.Step();
        fx.Step();
        Assert.Same(fx.Hud.archerControls, fx.Hud.currentControls);
        return a;
    }

    private static ArcherControls Panel(HudFixture fx) => (ArcherControls)fx.Hud.archerControls!;

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and holds there for <paramref name="hold"/> frames.</summary>
    private static void Drag(HudFixture fx, Vector2 from, Vector2 to, int hold, bool release = true)
    {
        fx.Input.State.MousePosition = from;
        fx.Step();
        fx.Input.State.MouseButtons[0] = true;
        fx.Step();
        for (int i = 1; i <= 8; i++)
        {
            fx.Input.State.MousePosition = Vector2.Lerp(from, to, i / 8f);
            fx.Step();
        }
        for (int i = 0; i < hold; i++) fx.Step();
        if (!release) return;
        fx.Input.State.MouseButtons[0] = false;
        fx.Step();
    }

    private static readonly Vector2 FieldPoint = new(820f, 300f);

    [Fact]
    public void Dragging_on_the_field_draws_aims_and_shows_the_path_and_letting_go_shoots_an_arrow_the_camera_can_ride()
    {
        using var fx = new HudFixture("Level2");
        var a = Steer(fx);
        var panel = Panel(fx);
        Assert.True(panel.archerView!.activeInHierarchy);
        Assert.False(panel.attackButton!.gameObject.activeSelf);
        // Down and back (screen y runs down): up and to the right, at full power.
        var to = FieldPoint + new Vector2(-300f, 120f);
        Drag(fx, FieldPoint, to, 30, release: false);
        Assert.True(panel.isABowDraw);
        Assert.True(a.IsDrawingBowBack());
        Assert.Equal(1f, a.directionFacing);
        Assert.InRange(a._targetAim, 20f, 24f);
        Assert.True(a.IsBowDrawn(), $"draw power {a.CurrentDrawPower()}");
        var path = GameObject.FindObjectOfType<ArcherPredictedArrowPath>()!;
        Assert.Same(a, ArcherPredictedArrowPath.GetAimingDurezara());
        Assert.Contains(path.dots, d => d.gameObject.activeSelf);
        // The farther along the path, the fainter.
        var shown = path.dots.Where(d => d.gameObject.activeSelf).ToList();
        Assert.True(shown[0].color.a > shown[^1].color.a);

        fx.Input.State.MouseButtons[0] = false;
        fx.Step();
        Assert.False(panel.isABowDraw);
        Assert.True(a.hasReleased);
        for (int i = 0; i < 10 && panel.arrow == null; i++) fx.Step();
        Assert.NotNull(panel.arrow);
        Assert.DoesNotContain(path.dots, d => d.gameObject.activeSelf);
        fx.Step();
        Assert.True(panel.arrowCam!.gameObject.activeSelf);

        // Space held: the camera rides the arrow; let go, it comes back to the archer.
        var camera = fx.Controller.GameCamera!;
        fx.Input.State.KeysDown.Add(KeyCode.Space);
        for (int i = 0; i < 40; i++) fx.Step();
        Assert.Same(panel.arrow, panel.ArrowToFollow());
        Assert.True(camera.X > a.transform.position.X + 4f, $"camera at {camera.X}, archer at {a.transform.position.X}");
        fx.Input.State.KeysDown.Remove(KeyCode.Space);
        fx.Step();
        Assert.Null(panel.ArrowToFollow());
    }

    [Fact]
    public void A_short_pull_lets_the_bow_down_and_nothing_flies()
    {
        using var fx = new HudFixture("Level2");
        var a = Steer(fx);
        var panel = Panel(fx);
        Drag(fx, FieldPoint, FieldPoint + new Vector2(-30f, 0f), 20);
        Assert.True(a.hasReleased);
        fx.Run(0.5f);
        Assert.Null(panel.arrow);
        Assert.Equal(0, fx.Friendly.NumActiveArrows);
    }

    [Fact]
    public void Esc_and_Tab_keep_the_archer_but_two_quick_taps_on_the_field_leave_it_and_a_drag_is_never_a_tap()
    {
        using var fx = new HudFixture("Level2");
        var a = Steer(fx);
        var panel = Panel(fx);
        // The first tap of a battle is never the second of a pair, however early.
        Assert.True(float.IsNegativeInfinity(panel._lastTapTime));
        fx.Tap(KeyCode.Escape);
        fx.Tap(KeyCode.Tab);
        Assert.Same(a, fx.Ui.UnitSelected);
        // A drag's release, then a tap at once: no double tap.
        Drag(fx, FieldPoint, FieldPoint + new Vector2(-150f, 0f), 2);
        fx.ClickAt(FieldPoint);
        Assert.Same(a, fx.Ui.UnitSelected);
        fx.ClickAt(FieldPoint);
        Assert.Null(fx.Ui.UnitSelected);
    }

    [Fact]
    public void A_drag_that_outlives_the_steered_archer_leaves_no_draw_for_the_next_one()
    {
        using var fx = new HudFixture("Level2");
        var first = Steer(fx);
        var panel = Panel(fx);
        Drag(fx, FieldPoint, FieldPoint + new Vector2(-200f, 60f), 5, release: false);
        Assert.True(panel.isABowDraw);
        fx.Ui.DeselectUnit();
        fx.Step();
        fx.Input.State.MouseButtons[0] = false;
        fx.Step();
        Assert.False(panel.isABowDraw);
        var second = Steer(fx, -10f);
        fx.Run(0.3f);
        Assert.False(second.IsDrawingBowBack());
        Assert.Equal(0f, second.CurrentDrawPower());
        // The panel opening let go of any draw its new archer had begun.
        Assert.True(first.hasReleased);
    }
}
