/*
 * Steers the battle from the player's side. Each frame Update runs in order: it drops a steered
 * unit that is dead or no longer on the friendly team, offers developer keys and A/D scrolling
 * when nothing was steered, handles presses on the field if the slot is empty, and moves the star
 * markers. LateUpdate then pulls the camera towards the steered unit. Selection goes through the
 * UnitSelected property, which keeps the friendly team's own references in step, so code here
 * should write the property and not the field behind it. Both loops stand still while the time
 * scale is zero.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// The battle's input controller: which friendly unit the player steers, selection by click or tap,
/// the camera following the steered unit, the selection markers of both teams, scrolling the field with
/// A and D while nothing is steered, the control-size setting and the developer keys.
/// </summary>
[ExecutionOrder(-50)]
public sealed class UserInterface : Behaviour
{
    /// <summary>A click selects the nearest friendly unit closer than this, in world units.</summary>
    public const float SelectionDistance = 2f;
    /// <summary>A drag faster than this, in world units per second, swipes the field and selects nothing.</summary>
    public const float SwipeSpeed = 5f;
    /// <summary>
    /// Measured on Time.time between two pointer-ups: taps at 10.0 and 10.5 count as a double tap,
    /// taps at 10.0 and 10.6 or later are meant as two single ones.
    /// </summary>
    public const float DoubleTapSeconds = 0.6f;
    public const float FollowFraction = 0.1f;
    public const float FollowLerp = 0.6f;
    public const string UiSizeKey = "uiSize";

    private static UserInterface? s_instance;
    static UserInterface() => EngineRuntime.RegisterResetToFirstValues(typeof(UserInterface));

    /// <summary>The scene's controller; none once its object is gone.</summary>
    public static UserInterface? instance
    {
        get => s_instance ? s_instance : null;
        private set => s_instance = value;
    }

    /// <summary>Whether the developer keys act: while developer mode is on.</summary>
    public static bool IsDevMode { get => DevModeAccessMenu.IsInDevMode; set => DevModeAccessMenu.IsInDevMode = value; }

    /// <summary>
    /// May still point at a destroyed unit; the UnitSelected getter filters that out, so read the
    /// property unless the raw reference is wanted, as in OnDestroy.
    /// </summary>
    private Unit? unitSelected;
    public ScrollRect? backgroundScrollRect;
    public float cameraMoveSpeedFromKeybindings = 0.35f;
    /// <summary>
    /// Set once a drag passes SwipeSpeed and held until a touch begins or ends, so slowing down
    /// before the release does not turn a swipe into a selection.
    /// </summary>
    public bool isScreenMoveSwipe;
    /// <summary>
    /// Starts far in the past so that the first tap, even at time 0, gives a gap of 100 seconds and
    /// cannot pass for the second half of a double tap.
    /// </summary>
    public float lastTapTime = -100f;
    /// <summary>
    /// Latch for the developer keys: set when one acts and cleared only when no key is held, so a
    /// held G pays out once and not on every frame.
    /// </summary>
    public bool debugKeyDown;
    public bool isUnitSelectionEnabled = true;
    public bool isCameraMovementEnabled = true;
    public bool isNonUiTouch;
    public Canvas? controlCanvas;
    public float referencePixelsSmallUI = 1280f;
    public float referencePixelsBigUI = 1024f;
    private Camera? _camera;
    public GameObject? star;
    public GameObject? enemyStar;

    // A press that began on an interface control: neither it nor its release selects a unit.
    private bool _pressBeganOnInterface;
    // PERF: one hit list for the pointer checks.
    private readonly List<RaycastResult> _hits = new();
    /// <summary>
    /// Working list lent to KillAllUnits on each KillTeam call; keep nothing in it between calls.
    /// </summary>
    private readonly List<Unit> _killScratch = new();

    public Unit? UnitSelected
    {
        // The second test is the engine's own liveness check: a destroyed unit still has a
        // reference but reads as none here.
        get => unitSelected != null && unitSelected ? unitSelected : null;
        set
        {
            // The team is updated before the local field, and only when a battle with a friendly
            // team exists; without one, the selection is held here alone.
            var friendly = GameController.Instance?.FriendlyTeam;
            if (friendly != null)
            {
                friendly.UnitSelected = value;
                friendly.PlayerUnit = value;
            }
            unitSelected = value;
        }
    }

    /// <summary>
    /// Goes through the property so that the team's UnitSelected and PlayerUnit are cleared
    /// together with the local field.
    /// </summary>
    public void DeselectUnit() => UnitSelected = null;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        _camera = Camera.main;
        instance = this;
        // Built only when the scene supplied no marker. Both markers start hidden, and UpdateStar
        // shows one when its team has a selected unit.
        star ??= MakeStar("Star", new Color(1f, 0.84f, 0.2f));
        enemyStar ??= MakeStar("EnemyStar", new Color(0.95f, 0.3f, 0.25f));
        star.SetActive(false);
        enemyStar.SetActive(false);
        var hud = Hud.Instance;
        if (hud != null && hud.selectedUnit != null) hud.selectedUnit.SetActive(false);
        UpdateUISize();
    }

    private static GameObject MakeStar(string name, Color color)
    {
        var go = new GameObject(name);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.Polygon;
        // A triangle pointing down, 0.44 wide and 0.36 high around the object's origin, so its tip
        // points at the unit it hovers over.
        shape.points = new[] { new Vector2(-0.22f, 0.2f), new Vector2(0.22f, 0.2f), new Vector2(0f, -0.16f) };
        shape.color = color;
        shape.outlineWidth = 0.04f;
        shape.outlineColor = new Color(0.1f, 0.08f, 0.05f);
        shape.sortingLayerName = SortingLayers.Foreground;
        return go;
    }

    protected override void OnDestroy()
    {
        // Compares raw references, so a controller that has already been replaced leaves its
        // successor's registration alone. PlayerUnit is likewise cleared only while it is still
        // the unit this controller chose.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            if (GameController.Instance?.FriendlyTeam is { } friendly && ReferenceEquals(friendly.PlayerUnit, unitSelected)) friendly.PlayerUnit = null;
        }
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc == null || Time.timeScale == 0f) return;
        // Runs on every frame after a side has won, before the selection is read below, so the
        // rest of this frame already sees no steered unit.
        if (gc.WinningTeam != null) DeselectUnit();

        var hud = Hud.Instance;
        var selected = UnitSelected;
        // The panel is switched only when its state differs from the wanted one, which avoids a
        // SetActive call on every frame.
        if (hud != null && hud.selectedUnit != null && hud.selectedUnit.activeSelf != (selected != null)) hud.selectedUnit.SetActive(selected != null);

        if (selected != null)
        {
            // The team is checked as well as death, because a living unit that belongs to another
            // team must not keep the player's controls.
            if (!selected.IsDead() && ReferenceEquals(selected.team, gc.FriendlyTeam)) hud?.ActivateUnitControls(selected.type);
            else DeselectUnit();
        }
        else
        {
            DeveloperKeys(gc);
            KeyboardScroll();
        }
        // Reads the property again instead of the local copy: a unit dropped a few lines above
        // leaves the slot empty, and a press in this same frame can already choose the next one.
        if (UnitSelected == null) BattlefieldTouches(hud);
        UpdateStars(0.5f);
    }

    protected override void LateUpdate()
    {
        if (Time.timeScale != 0f) UpdateCamera(false);
    }

    /// <summary>
    /// Called only while nothing is steered. First it classifies each touch, then it decides on a
    /// selection, and last it clears the swipe flag; the decision depends on that order.
    /// </summary>
    private void BattlefieldTouches(Hud? hud)
    {
        hud?.HideUnitControls();
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            // Judged only when the touch begins and kept until the next one begins, so a press
            // that starts on a button and is released over the field still counts as the button's.
            if (t.phase == TouchPhase.Began) _pressBeganOnInterface = WasJustADamnedButton(t);
            // Skipping here also skips the swipe measurement, so with camera movement disabled a
            // drag does not set the swipe flag in this loop.
            if ((t.phase == TouchPhase.Began && _pressBeganOnInterface) || !isCameraMovementEnabled)
            {
                isNonUiTouch = false;
                continue;
            }
            if (t.phase != TouchPhase.Ended) isNonUiTouch = true;
            if (t.phase == TouchPhase.Moved && Time.deltaTime != 0f && _camera != null)
            {
                // The view is twice the orthographic size high. With size 5 and 1000 pixels, one
                // pixel is 0.01 units, so 11 pixels in 0.02 seconds is 5.5 units a second and
                // counts as a swipe, while 10 pixels gives 5 and falls short of it. The lower
                // bound of 1 avoids a division by zero.
                float worldPerPixel = 2f * _camera.orthographicSize / MathF.Max(1f, _camera.pixelHeight);
                float speed = t.deltaPosition.X * worldPerPixel / Time.deltaTime;
                if (MathF.Abs(speed) > SwipeSpeed) isScreenMoveSwipe = true;
            }
        }
        // The mouse is the pointer here: every press counts unless it began on a control.
        isNonUiTouch = !_pressBeganOnInterface;

        if (isNonUiTouch && !isScreenMoveSwipe)
        {
            bool ended = n > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;
            // The press may have begun on the field and ended over a control, so the pointer's
            // present position is tested too.
            if ((ended || Input.GetMouseButtonDown(0)) && !IsPointerOverControl(Input.mousePosition))
            {
                DeselectUnit();
                CheckForTouchOnUnit();
            }
        }
        // Cleared only after the selection check above, so the release that ends a swipe is still
        // seen as part of the swipe and selects nothing.
        for (int i = 0; i < n; i++)
        {
            var p = Input.GetTouch(i).phase;
            if (p is TouchPhase.Began or TouchPhase.Ended) isScreenMoveSwipe = false;
        }
    }

    /// <summary>True when the touch's pointer is over an interface control (not the field's own scroll view).</summary>
    public static bool WasJustADamnedButton(Touch touch) => s_instance && s_instance!.IsPointerOverControl(touch.position);

    /// <summary>
    /// Any hit outside the background scroll view counts as a control. The scroll view covers the
    /// field and must be passed over, or no press on the field could select. Without an event
    /// system nothing counts as a control.
    /// </summary>
    private bool IsPointerOverControl(Vector2 screen)
    {
        var es = EventSystem.current;
        if (es == null) return false;
        _hits.Clear();
        es.RaycastAll(screen, _hits);
        var bg = backgroundScrollRect != null ? backgroundScrollRect.transform : null;
        for (int i = 0; i < _hits.Count; i++)
        {
            var go = _hits[i].gameObject;
            if (go == null) continue;
            if (bg != null && IsUnder(go.transform, bg)) continue;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Walks up the parents starting with the transform itself, so the root counts as being under
    /// itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var c = t; c != null; c = c.parent) if (c == root) return true;
        return false;
    }

    /// <summary>
    /// Callers deselect first, since a steered unit makes this return at once. It acts only in a
    /// frame where the first touch ends or the mouse button goes down, and a press with no unit in
    /// range leaves the selection empty.
    /// </summary>
    public void CheckForTouchOnUnit()
    {
        if (!isUnitSelectionEnabled || UnitSelected != null) return;
        int n = Input.touchCount;
        bool ended = n > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;
        if (!ended && !Input.GetMouseButtonDown(0)) return;
        var gc = GameController.Instance;
        var cam = _camera ?? Camera.main;
        if (gc?.FriendlyTeam == null || cam == null) return;
        var screen = n > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        var best = FindNearestSelectable(gc.FriendlyTeam.units, new Vector2(w.X, w.Y));
        if (best == null) return;
        UnitSelected = best;
        best.SelectedUnit();
    }

    /// <summary>The nearest selectable unit strictly within the selection distance; the earlier of equals.</summary>
    public static Unit? FindNearestSelectable(List<Unit> units, Vector2 point)
    {
        Unit? best = null;
        float bestDistance = SelectionDistance;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            // Statues are excluded both as a unit type and as a component on the unit's object, so
            // neither form can be steered.
            if (u == null || !u || u is Statue || u.GetComponent<Statue>() != null || !u.isSelectable) continue;
            var p = u.transform.position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), point);
            if (d < bestDistance) { bestDistance = d; best = u; }
        }
        return best;
    }

    /// <summary>Bound to the background scroll view's pointer-up: a double tap leaves the steered unit.</summary>
    public void PointerUpOnScrollView(PointerEventData? eventData)
    {
        // Taps are timed only while a unit is steered. On a double tap the unit is released first,
        // so that the same tap can pick another unit near the pointer.
        if (UnitSelected == null) return;
        if (Time.time - lastTapTime < DoubleTapSeconds)
        {
            DeselectUnit();
            CheckForTouchOnUnit();
        }
        lastTapTime = Time.time;
    }

    /// <summary>Keeps the camera on the steered unit: 6 % of the gap a frame, or at once.</summary>
    public void UpdateCamera(bool instantlyMove)
    {
        var u = UnitSelected;
        var camera = GameController.Instance?.GameCamera;
        if (u == null || camera == null) return;
        // The arrow camera: while its button or Space is held the camera rides the archer's last arrow.
        var arrow = (Hud.Instance?.archerControls as ArcherControls)?.ArrowToFollow();
        // A followed arrow replaces the unit as the target, without the look-ahead.
        float target = arrow != null ? arrow.transform.position.X : FollowTarget(u, GameController.Instance!.FriendlyTeam);
        float f = instantlyMove ? 1f : FollowFraction;
        float lerp = instantlyMove ? 1f : FollowLerp;
        // With the camera at 10 and the target at 20, the position asked for is 11, passed on with
        // a lerp of 0.6; the two factors together give the 6 %. Moving at once uses 1 for both and
        // asks for 20.
        camera.SetCameraPosition(camera.X + f * (target - camera.X), lerp);
    }

    /// <summary>The steered unit's x, led by its kind's look-ahead while it faces the enemy side.</summary>
    public static float FollowTarget(Unit u, Team? friendly)
    {
        float x = u.transform.position.X;
        if (friendly != null && u.directionFacing == friendly.direction) x += UnitKinds.Of(u.type).Controls.CameraLead;
        return x;
    }

    private void KeyboardScroll()
    {
        if (backgroundScrollRect == null) return;
        // The position is a fraction of the scroll range, so at 0.35 a second the whole field
        // takes about 2.9 seconds. A and D together cancel out.
        float step = cameraMoveSpeedFromKeybindings * Time.deltaTime;
        float p = backgroundScrollRect.horizontalNormalizedPosition, before = p;
        if (Input.GetKey(KeyCode.D)) p += step;
        if (Input.GetKey(KeyCode.A)) p -= step;
        p = Math.Clamp(p, 0f, 1f);
        if (p != before) backgroundScrollRect.horizontalNormalizedPosition = p;
    }

    public void UpdateStars(float rate)
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        if (star != null) UpdateStar(star, gc.FriendlyTeam, rate);
        if (enemyStar != null) UpdateStar(enemyStar, gc.EnemyTeam, rate);
    }

    private static void UpdateStar(GameObject s, Team team, float rate)
    {
        var u = team.UnitSelected;
        if (u == null || !u)
        {
            if (s.activeSelf) s.SetActive(false);
            // Parked at a fixed point while hidden, so a marker glides in from there at the next
            // selection.
            s.transform.position = new Vector3(0f, 10f, 0f);
            return;
        }
        if (!s.activeSelf) s.SetActive(true);
        var p = u.transform.position;
        var drawable = s.GetComponent<Drawable>();
        if (drawable != null) drawable.sortingOrder = RenderLayer.LayerOrder(p.Y);
        // Without a health bar the marker sits 1.9 above the unit's position; with one, 0.5 above
        // the bar. Depth and sorting order follow the unit's own y in both cases.
        var target = new Vector3(p.X, p.Y + 1.9f, p.Y);
        var hb = u.healthBar?.gameObject;
        if (hb != null && hb)
        {
            var hp = hb.transform.position;
            target = new Vector3(hp.X, hp.Y + 0.5f, p.Y);
        }
        // Covers the given share of the gap per call, not per second: at 0.5 a gap of 8 shrinks to
        // 4, 2, then 1. A rate of 1 snaps into place.
        s.transform.position = Vector3.Lerp(s.transform.position, target, Math.Clamp(rate, 0f, 1f));
    }

    public void SetUISize(bool isSmallUI)
    {
        PlatformServices.Preferences.SetString(UiSizeKey, isSmallUI ? "1" : "0");
        UpdateUISize();
    }

    public static bool GetUISize()
    {
        var prefs = PlatformServices.Preferences;
        // Small is the default: a missing key or any stored value other than "0" reads as small.
        return !prefs.HasKey(UiSizeKey) || prefs.GetString(UiSizeKey) != "0";
    }

    public void UpdateUISize()
    {
        var scaler = controlCanvas != null ? controlCanvas.GetComponent<CanvasScaler>() : null;
        if (scaler == null) return;
        // Only the reference width changes. Where width drives the scale, a screen 2560 pixels
        // wide scales by 2 at 1280 and by 2.5 at 1024, so the smaller reference gives the bigger
        // controls.
        scaler.referenceResolution = new Vector2(GetUISize() ? referencePixelsSmallUI : referencePixelsBigUI, scaler.referenceResolution.Y);
    }

    private void DeveloperKeys(GameController gc)
    {
        if (!IsDevMode) return;
        if (debugKeyDown)
        {
            // Waits for every key to be up, not just the one that acted.
            if (Input.anyKey) return;
            debugKeyDown = false;
        }
        var friendly = gc.FriendlyTeam;
        if (Input.GetKey(KeyCode.G) && friendly != null) { friendly.Gold = friendly.gold + 500; debugKeyDown = true; }
        if (Input.GetKey(KeyCode.K) && friendly != null) { KillTeam(friendly); debugKeyDown = true; }
        if (Input.GetKey(KeyCode.L) && gc.EnemyTeam != null) { KillTeam(gc.EnemyTeam); debugKeyDown = true; }
        if (Input.GetKey(KeyCode.N)) { gc.Win(); debugKeyDown = true; }
    }

    /// <summary>Kills a side's units and empties its queue the way cancelling would (refund, population, counts).</summary>
    public void KillTeam(Team team) => Game.Levels.Level.KillAllUnits(team, _killScratch);

    public static void EmptyBuildQueue(Team team) => Game.Levels.Level.EmptyBuildQueue(team);
}
