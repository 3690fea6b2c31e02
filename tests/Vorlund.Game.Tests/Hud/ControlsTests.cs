/*
 * Checks how the player picks, steers and lets go of units: selection by distance, clicks, drags
 * and double taps on the field, the following camera, movement keys, the on-screen stick, the key
 * map and the control size. Tests that need a battle build a HudFixture, write keys, buttons and
 * pointer positions into fx.Input.State, and then step frames, since scripted input takes effect
 * only when a frame runs. Helpers such as FindNearestSelectable, FollowTarget and KeyDirection are
 * called directly, so their results can be compared with exact numbers.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Hollowfen;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;
// Inside the namespace, so the alias is found before the namespace Vorlund.UI.
using UI = Vorlund.UserInterface;

public sealed class ControlsTests
{
    /// <summary>
    /// Makes a unit without going through a team, at an exact place and with the given flags. The
    /// component is a Zarizezozo whatever the type says, so an "archer" from here is one only by
    /// its type field, which is enough for code that looks at that field.
    /// </summary>
    private static Unit Fake(string name, float x, float y, Unit.Type type = Unit.Type.ZARIZEZOZO, bool selectable = true)
    {
        var go = new GameObject(name);
        var u = go.AddComponent<Zarizezozo>();
        u.type = type;
        u.isSelectable = selectable;
        go.transform.position = new Vector3(x, y, 0f);
        return u;
    }

    [Fact]
    public void SelectionTakesTheNearestWithinTwoAndTheEarlierOfEquals()
    {
        using var fx = new HudFixture();
        // Distances from the origin are far 1.5, near and tieA 1, edge 2, locked 0.1 and statue 0.
        // The locked unit and the statue lie closest of all, so either would win if it were not
        // filtered out.
        var far = Fake("far", 1.5f, 0f);
        var near = Fake("near", 0f, 1f);
        var tieA = Fake("tieA", -1f, 0f);
        var edge = Fake("edge", 2f, 0f);
        var locked = Fake("locked", 0.1f, 0f, selectable: false);
        var statue = new GameObject("statue").AddComponent<Statue>();
        statue.transform.position = Vector3.Zero;

        Assert.Same(near, UserInterface.UserInterface.FindNearestSelectable(new List<Unit> { far, near, locked, statue }, Vector2.Zero));
        // Same distance: the one earlier in the list.
        Assert.Same(tieA, UserInterface.UserInterface.FindNearestSelectable(new List<Unit> { tieA, near }, Vector2.Zero));
        // The same two units in the other order give the other winner, so an equal distance must
        // not replace the unit already found.
        Assert.Same(near, UserInterface.UserInterface.FindNearestSelectable(new List<Unit> { near, tieA }, Vector2.Zero));
        // Exactly 2 away is not within reach; statues and locked units never.
        Assert.Null(UserInterface.UserInterface.FindNearestSelectable(new List<Unit> { edge, locked, statue }, Vector2.Zero));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 360)] // a view that trades height for width: another scale and camera height
    [InlineData(640, 720)]
    public void AClickOnAUnitsFeetInATightGroupTakesThatUnitAtAnyWindowShape(int width, int height)
    {
        using var fx = new HudFixture();
        fx.SetScreen(width, height);
        fx.Step();
        fx.Step();
        var cam = fx.Controller.GameCamera!;
        // Fixes the view, since the group below is laid out relative to the camera's X.
        cam.SetCameraPosition(-12f, 1f);
        // Front, middle and back of a tight knot, each a step nearer the enemy and a row farther back.
        var group = new List<Unit>();
        for (int i = 0; i < 3; i++)
        {
            var u = fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
            // A disabled unit runs no update of its own and stays where the test puts it.
            u.enabled = false;
            group.Add(u);
        }
        for (int i = 0; i < 3; i++)
        {
            // The offsets give x of 0, -0.4 and -0.8 from the camera and y of -4.4, -3.95 and
            // -3.5. Neighbours are about 0.6 apart, well within the selection reach of 2, so every
            // click has several candidates and only the nearest is right.
            var p = new Vector3(cam.X - 0.4f * i, -4.4f + 0.45f * i, 0f);
            group[i].transform.position = p with { Z = p.Y };
            // The body is moved along with the transform, so that the two agree when physics runs
            // in the next step.
            if (group[i].rigidbody2d != null) group[i].rigidbody2d!.position = new Vector2(p.X, p.Y);
        }
        fx.Step();
        foreach (var u in group)
        {
            // The point compared is the unit's own position, where its feet meet its row.
            fx.ClickAt(fx.ScreenOf(u.transform.position));
            Assert.Same(u, fx.Ui.UnitSelected);
            // World to screen and back must return the same point to two decimals; a scale or
            // camera height wrong for this window shape would show here.
            var w = fx.WorldOf(fx.ScreenOf(u.transform.position));
            Assert.Equal(u.transform.position.X, w.X, 2);
            Assert.Equal(u.transform.position.Y, w.Y, 2);
            // Letting go between clicks means the next selection cannot be left over from the last
            // one.
            fx.Tap(KeyCode.Tab);
            Assert.Null(fx.Ui.UnitSelected);
        }
    }

    [Fact]
    public void ClickingAUnitSelectsItButAClickOnAControlAboveItDoesNot()
    {
        using var fx = new HudFixture();
        var miner = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        fx.ClickAt(fx.ScreenOf(miner.transform.position));
        Assert.Same(miner, fx.Ui.UnitSelected);
        Assert.Same(miner, fx.Friendly.UnitSelected);
        Assert.Contains("UnitSelected", fx.Sounds);
        Assert.Same(fx.Hud.minerControls, fx.Hud.currentControls);
        Assert.True(fx.Hud.selectedUnit!.activeSelf);

        fx.Tap(KeyCode.Tab);
        Assert.Null(fx.Ui.UnitSelected);

        // Put the miner right under the first build button and click the button.
        var button = fx.Hud.unitBuildButtons[0]!;
        // The button's centre is turned into a world position and the miner is put there, so one
        // click point lies on both. The queued miner shows that the click reached the button, and
        // the empty selection shows that it went no further.
        var screen = button.GetComponent<Engine.UI.RectTransform>()!.screenRect.center;
        var w = fx.WorldOf(screen);
        miner.transform.position = new Vector3(w.X, w.Y, 0f);
        if (miner.rigidbody2d != null) miner.rigidbody2d.position = new Vector2(w.X, w.Y);
        // Keeps the miner from walking out from under the pointer before the click.
        miner.enabled = false;
        // Enough gold for the build, so a missing queue entry would mean a lost click and not a
        // refusal.
        fx.Friendly.Gold = 1000;
        fx.ClickAt(screen);
        Assert.Null(fx.Ui.UnitSelected);
        Assert.Equal(1, fx.Friendly.NumberOfUnitsInBuildQueue(Unit.Type.MINER));
    }

    [Fact]
    public void AFastDragSwipesTheFieldAndSelectsNothing()
    {
        using var fx = new HudFixture();
        var miner = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        miner.enabled = false;
        var target = fx.ScreenOf(miner.transform.position);
        // The drag begins 300 pixels left of the miner, jumps 40 in y on the frame of the press,
        // then moves 50 pixels a frame for six frames. It is released exactly on the miner, so
        // only the movement before the release can rule out a selection.
        var start = target + new Vector2(-300f, 0f);
        fx.Input.State.MousePosition = start;
        fx.Step();
        fx.Input.State.MouseButtons[0] = true;
        fx.Input.State.MousePosition = start + new Vector2(0f, 40f);
        fx.Step();
        for (int i = 1; i <= 6; i++) { fx.Input.State.MousePosition = start + new Vector2(50f * i, 40f); fx.Step(); }
        fx.Input.State.MousePosition = target;
        fx.Step();
        fx.Input.State.MouseButtons[0] = false;
        fx.Step();
        Assert.Null(fx.Ui.UnitSelected);
    }

    [Fact]
    public void TheCameraClosesSixPercentOfTheGapAndLooksAheadOfAnArcher()
    {
        using var fx = new HudFixture();
        var miner = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        fx.Ui.UnitSelected = miner;
        var cam = fx.Controller.GameCamera!;
        // Starting from the middle of the bounds leaves the camera room to move towards the
        // target.
        cam.SetCameraPosition(cam.BoundsCenterX, 1f);
        float x0 = cam.X;
        float target = x0 + 10f;
        miner.enabled = false;
        miner.transform.position = new Vector3(target, miner.transform.position.Y, 0f);
        // Called directly and without a frame in between, so exactly one easing step is measured:
        // of a gap of 10 the camera covers 0.6.
        fx.Ui.UpdateCamera(false);
        Assert.Equal(x0 + 0.06f * (target - x0), cam.X, 3);
        // With true the camera jumps the whole way, but no farther than the right end of its
        // bounds; hence the minimum in the check.
        fx.Ui.UpdateCamera(true);
        Assert.Equal(Math.Min(target, cam.BoundsCenterX + cam.BoundsHalfSizeX), cam.X, 3);

        var archer = Fake("archer", 3f, 0f, Unit.Type.ARCHER);
        archer.directionFacing = 1f;
        // Facing right, the target lies 2.2 ahead of the archer, so 3 becomes 5.2. Facing left
        // there is no lead and it stays at 3.
        Assert.Equal(3f + 2.2f, UserInterface.UserInterface.FollowTarget(archer, fx.Friendly), 4);
        archer.directionFacing = -1f;
        Assert.Equal(3f, UserInterface.UserInterface.FollowTarget(archer, fx.Friendly), 4);
    }

    [Fact]
    public void AtTimeScaleZeroTheSelectionAndCameraStayAndAWinDropsTheSelection()
    {
        using var fx = new HudFixture();
        var miner = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        fx.Ui.UnitSelected = miner;
        fx.Tap(KeyCode.P);
        float x = fx.Controller.GameCamera!.X;
        // Six units would pull a following camera along, so an unchanged X shows that it does not
        // follow at time scale zero.
        miner.transform.position += new Vector3(6f, 0f, 0f);
        fx.Run(0.2f);
        Assert.Equal(x, fx.Controller.GameCamera.X);
        // The win is declared while time stands still, and the selection outlasts it. It is
        // dropped only on the frame after the pause panel closes.
        fx.Controller.Win();
        fx.Run(0.2f);
        Assert.Same(miner, fx.Ui.UnitSelected);
        // The pause key is closed once the battle is decided; the panel's own control resumes.
        fx.Hud.SetPauseMenuShown(false);
        fx.Step();
        Assert.Null(fx.Ui.UnitSelected);
    }

    [Fact]
    public void KeysScrollTheFieldOnlyWhileNothingIsSteered()
    {
        using var fx = new HudFixture();
        var scroll = fx.Ui.backgroundScrollRect!;
        // A few frames let the scroll position settle before it is taken as the starting value.
        fx.Run(0.1f);
        float p0 = scroll.horizontalNormalizedPosition;
        fx.Input.State.KeysDown.Add(KeyCode.D);
        fx.Run(0.5f);
        float p1 = scroll.horizontalNormalizedPosition;
        Assert.True(p1 > p0 + 0.1f, $"{p0} -> {p1}");
        // The scroll position alone could change without the view; the camera must also be more
        // than 1 away from its left limit.
        Assert.True(fx.Controller.GameCamera!.X > fx.Controller.GameCamera.BoundsCenterX - fx.Controller.GameCamera.BoundsHalfSizeX + 1f);
        // D is still held here. With both keys down the field must stay where it is, unlike
        // KeyDirection, where A wins over D.
        fx.Input.State.KeysDown.Add(KeyCode.A);
        fx.Run(0.3f);
        Assert.Equal(p1, scroll.horizontalNormalizedPosition, 2);
        fx.Input.State.KeysDown.Clear();
    }

    [Theory]
    [InlineData(KeyCode.D, KeyCode.A, KeyCode.Tab)]
    [InlineData(KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.Escape)]
    public void ASteeredSwordsmanRunsBothWaysFromLettersOrArrowsAndIsLetGo(KeyCode right, KeyCode left, KeyCode release)
    {
        using var fx = new HudFixture();
        var z = fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Eight units in front of the team's own wall, which leaves room to run both ways.
        z.SetPosition(new Vector3(fx.Friendly.wall!.transform.position.X + 8f * fx.Friendly.direction, z.transform.position.Y, 0f));
        fx.Ui.UnitSelected = z;
        fx.Step();
        float x0 = z.transform.position.X;
        fx.Input.State.KeysDown.Add(right);
        fx.Run(1f);
        fx.Input.State.KeysDown.Remove(right);
        float x1 = z.transform.position.X;
        // The margin of 0.3 checks the direction of the run, not its speed, so tuning the unit's
        // pace does not break the test.
        Assert.True(x1 > x0 + 0.3f, $"{right}: {x0} -> {x1}");
        fx.Input.State.KeysDown.Add(left);
        fx.Run(1f);
        fx.Input.State.KeysDown.Remove(left);
        Assert.True(z.transform.position.X < x1 - 0.3f, $"{left}: {x1} -> {z.transform.position.X}");
        fx.Tap(release);
        Assert.Null(fx.Ui.UnitSelected);
        Assert.False(fx.Hud.selectedUnit!.activeSelf);
    }

    /// <summary>
    /// Opposite keys do not cancel: A overrides D and S overrides W. A diagonal is scaled to length
    /// 1, so D with W gives 1/√2, about 0.7071, on each axis. With no key down the result is zero,
    /// so a vector without length must not be divided by its length.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, -1f, 0f)]   // A beats D
    [InlineData(false, false, true, true, 0f, -1f)]   // S beats W
    [InlineData(false, true, true, false, 0.70710677f, 0.70710677f)]
    [InlineData(false, false, false, false, 0f, 0f)]
    public void MovementKeysGiveANormalisedDirection(bool a, bool d, bool w, bool s, float x, float y)
    {
        var v = Controls.KeyDirection(a, d, w, s);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    /// <summary>
    /// Each row gives the one window its angle falls in, or an empty string for none. The left
    /// window spans the wrap of the angle, since 170, 180 and -170 all belong to it.
    /// </summary>
    [Theory]
    [InlineData(-90f, "")]
    [InlineData(-45f, "downRight")]
    [InlineData(-58f, "downRight")]
    [InlineData(-135f, "downLeft")]
    [InlineData(180f, "left")]
    [InlineData(-170f, "left")]
    [InlineData(170f, "left")]
    [InlineData(-5f, "right")]
    [InlineData(-14f, "right")]
    [InlineData(0f, "right")]  // the right window ends at 0 inclusive
    [InlineData(10f, "")]
    [InlineData(40f, "")]
    public void StickAnglesStampTheirWindows(float degrees, string stamped)
    {
        using var fx = new HudFixture();
        // The stamps are times and are compared with 0, so the clock must have left zero before
        // the stick is read.
        fx.Run(0.1f);
        var j = new GameObject("stick").AddComponent<Joystick>();
        float r = degrees * MathF.PI / 180f;
        j.DetectJoystickPositions(new Vector2(MathF.Cos(r), MathF.Sin(r)));
        Assert.Equal(stamped == "downRight", j.lastJoystickDownRightTime > 0f);
        Assert.Equal(stamped == "downLeft", j.lastJoystickDownLeftTime > 0f);
        Assert.Equal(stamped == "left", j.lastJoystickLeftTime > 0f);
        Assert.Equal(stamped == "right", j.lastJoystickRightTime > 0f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, false)]
    public void ASweepThenAFreshPressWithinTheWindowIsAGesture(float pressAfter, bool gesture)
    {
        using var fx = new HudFixture();
        fx.Run(0.5f);
        var panel = fx.Hud.vareruzaControls!;
        var j = panel.joystick!;
        // This vector points at -45 degrees, in the down-right window; the next one, at about -4.6
        // degrees, falls in the right window. Together they make the sweep.
        j.DetectJoystickPositions(new Vector2(0.7f, -0.7f));
        fx.Run(0.1f);
        j.DetectJoystickPositions(new Vector2(1f, -0.08f));
        // A tenth of a second has already run, so the press comes pressAfter seconds after the
        // first stamp and 0.1 s less after the second: 0.5 and 0.4 s are accepted, 0.8 and 0.7 s
        // are not.
        fx.Run(pressAfter - 0.1f);
        // A fresh press is down now and was up on the previous frame, so both flags are set by
        // hand.
        panel._primaryButtonIsDown = true;
        panel._primaryButtonIsDownPrevious = false;
        Assert.Equal(gesture, panel.IsFireBall());
        // A gesture spends its stamps; a held button is not a fresh press.
        Assert.False(panel.IsFireBall() && gesture);
        panel._primaryButtonIsDownPrevious = true;
        Assert.False(panel.IsFireBall());
    }

    [Theory]
    [InlineData(Unit.Type.ZARIZEZOZO, true, "SWORD_JUMP")]
    [InlineData(Unit.Type.ZARIZEZOZO, false, null)] // the leap is cooling down: refused, nothing unlocked
    [InlineData(Unit.Type.VARERUZA, true, null)]    // no throw here, so no spear achievement
    public void TheFKeysAchievementUnlocksOnlyWhenTheMoveHappened(Unit.Type type, bool ready, string? unlocked)
    {
        using var fx = new HudFixture();
        var unit = (Zarizezozo)fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Only the type field changes; the object remains a Zarizezozo in every row.
        unit.type = type;
        fx.Ui.UnitSelected = unit;
        fx.Step();
        // Stamping the leap with the present time puts it into its cooldown without making a leap,
        // which could itself unlock the achievement.
        if (!ready) unit.lastJumpAttack = Time.time;
        fx.Input.State.KeysDown.Add(KeyCode.F);
        fx.Run(0.1f);
        fx.Input.State.KeysDown.Clear();
        // Other achievements could unlock in a running battle, so only the two named here are
        // compared.
        Assert.Equal(unlocked == null ? Array.Empty<string>() : new[] { unlocked }, fx.Achievements.Where(a => a is "SWORD_JUMP" or "THROW_A_SPEAR").Distinct());
    }

    [Fact]
    public void EmptyingAQueueRefundsLikeCancelling()
    {
        using var fx = new HudFixture();
        var f = fx.Friendly;
        f.Gold = 1000;
        int pop = f.GetPopulation();
        Assert.True(f.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.True(f.QueueUnit(Unit.Type.MINER));
        Assert.True(f.QueueUnit(Unit.Type.ZARIZEZOZO));
        // No frame runs between queueing and emptying, so no income or finished build can disturb
        // the totals. The queue holds one kind twice with another between, so every entry has to
        // give back its own gold and population.
        UserInterface.UserInterface.EmptyBuildQueue(f);
        Assert.Empty(f.buildQueue);
        Assert.Equal(1000, f.gold);
        Assert.Equal(pop, f.GetPopulation());
        Assert.Equal(0, f.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO));
        Assert.Equal(0, f.NumberOfUnitsInBuildQueue(Unit.Type.MINER));
        // Read without a step, so the counter must follow the team's change at once.
        Assert.Equal($"{pop}/{fx.Controller.Population}", fx.Hud.population!.text);
    }

    [Fact]
    public void DeveloperKeysActOncePerPressAndOnlyInDeveloperMode()
    {
        using var fx = new HudFixture();
        int gold = fx.Friendly.gold;
        fx.Tap(KeyCode.G);
        Assert.Equal(gold, fx.Friendly.gold);
        UserInterface.UserInterface.IsDevMode = true;
        fx.Input.State.KeysDown.Add(KeyCode.G);
        // G is held for about a dozen frames but must pay 500 only once.
        fx.Run(0.2f);
        fx.Input.State.KeysDown.Clear();
        fx.Step();
        Assert.Equal(gold + 500, fx.Friendly.gold);
    }

    [Fact]
    public void TheKeyMapListsTwentyActionsInThreeGroups()
    {
        var kb = new KeyBindings();
        var rows = kb.GetKeyBindingInfo();
        Assert.Equal(20, rows.Count);
        Assert.Equal(new[] { "User Control", "Army Control", "Global" }, kb.GetCategories().ConvertAll(c => c.title));
        // Two actions may share a key, here and in the Android codes below, so a key alone does
        // not identify a row.
        Assert.Equal(rows.Find(r => r.name == "Block")!.key, rows.Find(r => r.name == "Miner Attack")!.key);
        Assert.Equal(rows.Find(r => r.keyType == KeyType.ArrowCam)!.androidKeyCode, rows.Find(r => r.keyType == KeyType.Attack)!.androidKeyCode);
        Assert.All(rows, r => Assert.Equal(KeyModifier.None, r.KeyModifier));
        // The with expression copies the row, so the key map itself keeps its modifier of None.
        // With Shift the row gives two codes instead of one.
        Assert.Equal(new[] { 59, 31 }, KeyBindings.AndroidKeyCodes(rows[19] with { KeyModifier = KeyModifier.Shift }));
        var groups = KeyBindings.Group(kb.GetCategories(), rows);
        // The group sizes add up to the 20 rows, so no action is lost or listed twice.
        Assert.Equal(new[] { 10, 9, 1 }, groups.ConvertAll(g => g.rows.Count));
        Assert.Equal(KeyType.GarrisonArmy, groups[1].rows[6].keyType);
    }

    [Fact]
    public void TheStickRecentresNoLowerOrLeftThanItsRestAndClampsItsTravel()
    {
        using var fx = new HudFixture();
        var j = fx.Hud.zarizezozoControls!.joystick!;
        fx.Hud.ActivateUnitControls(Unit.Type.ZARIZEZOZO);
        fx.Step();
        var rest = j.joystickOriginalStartingPosition;
        // A press left of and below the resting stick centres the drag on the rest.
        var restOnScreen = j.joystick!.GetComponent<Engine.UI.RectTransform>()!.screenRect.center;
        // Screen y grows downwards while the stick's anchored y grows upwards. So +80 here is
        // below the rest, and the -30 further on is above it and raises the origin.
        j.BeginDrag(new Engine.UI.PointerEventData { position = restOnScreen + new Vector2(-80f, 80f) });
        Assert.True(j.isJoystickDown);
        Assert.Equal(rest.X, j.currentJoystickOrigin.X, 2);
        Assert.Equal(rest.Y, j.currentJoystickOrigin.Y, 2);
        // Above and right of it, the drag re-centres under the pointer.
        j.BeginDrag(new Engine.UI.PointerEventData { position = restOnScreen + new Vector2(40f, -30f) });
        Assert.True(j.currentJoystickOrigin.X > rest.X + 20f && j.currentJoystickOrigin.Y > rest.Y + 10f);
        // The pointer goes three radii out, but the direction keeps length 1 and the knob stops
        // one radius from the origin.
        j.DragTo(new Vector2(j.currentJoystickOrigin.X + 3f * j.radius, j.currentJoystickOrigin.Y));
        Assert.Equal(1f, j.dir.Length(), 4);
        Assert.Equal(j.currentJoystickOrigin.X + j.radius, j.joystick.anchoredPosition.X, 3);
        // Ending the drag needs no event data, and it returns the knob to its rest even though the
        // drag was centred elsewhere.
        j.EndDrag(null);
        Assert.False(j.isJoystickDown);
        Assert.Equal(rest.X, j.joystick.anchoredPosition.X, 3);
    }

    [Fact]
    public void TheControlSizeIsStoredAndAppliedToTheControlCanvas()
    {
        using var fx = new HudFixture();
        var scaler = fx.Ui.controlCanvas!.GetComponent<Engine.UI.CanvasScaler>()!;
        Assert.True(UserInterface.UserInterface.GetUISize());
        Assert.Equal(fx.Ui.referencePixelsSmallUI, scaler.referenceResolution.X);
        // False chooses the big controls. The checks follow without a frame, so the call itself
        // must both store the choice and change the canvas.
        fx.Ui.SetUISize(false);
        Assert.False(UserInterface.UserInterface.GetUISize());
        Assert.Equal(fx.Ui.referencePixelsBigUI, scaler.referenceResolution.X);
        Assert.Equal(720f, scaler.referenceResolution.Y);
    }

    [Fact]
    public void DraggingTheFieldWithTheMouseMovesTheCameraAndSelectsNothing()
    {
        using var fx = new HudFixture();
        var cam = fx.Controller.GameCamera!;
        float x0 = cam.X;
        var p = new Vector2(900f, 420f);
        fx.Input.State.MousePosition = p;
        // The pointer is in place one frame before the button goes down, so the press itself
        // brings no movement.
        fx.Step();
        fx.Input.State.MouseButtons[0] = true;
        fx.Step();
        // Twenty frames of 25 pixels take the pointer from 900 to 400. The field follows it to the
        // left, so the camera moves right.
        for (int i = 0; i < 20; i++) { p.X -= 25f; fx.Input.State.MousePosition = p; fx.Step(); }
        fx.Input.State.MouseButtons[0] = false;
        fx.Step();
        Assert.True(cam.X > x0 + 2f, $"{x0} -> {cam.X}");
        Assert.Null(fx.Ui.UnitSelected);
    }

    [Fact]
    public void ADoubleTapOnTheFieldLeavesTheSteeredUnit()
    {
        using var fx = new HudFixture();
        var miner = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        float before = fx.Ui.lastTapTime;
        // With nothing steered a tap is not even recorded, so it cannot become the first half of a
        // double tap.
        fx.Ui.PointerUpOnScrollView(null);
        Assert.Equal(before, fx.Ui.lastTapTime);

        fx.Ui.UnitSelected = miner;
        fx.Ui.PointerUpOnScrollView(null);
        // After 0.7 s the second tap comes too late and counts as the first of a new pair. The
        // third follows 0.3 s later and lets the unit go.
        fx.Run(0.7f);
        fx.Ui.PointerUpOnScrollView(null);
        Assert.Same(miner, fx.Ui.UnitSelected);
        fx.Run(0.3f);
        fx.Ui.PointerUpOnScrollView(null);
        Assert.Null(fx.Ui.UnitSelected);
    }
}
