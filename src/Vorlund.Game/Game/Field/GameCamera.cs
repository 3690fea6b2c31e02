using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Field;

/// <summary>
/// Moves the battle camera along x between the two screen edges and keeps the background scroll
/// position in step with it. The camera is this component's object.
/// </summary>
public sealed class GameCamera : Behaviour
{
    static GameCamera() => EngineRuntime.RegisterResetToFirstValues(typeof(GameCamera));

    private GameController? _gameController;
    private float _boundsCenterX;
    private float _boundsHalfSizeX;

    private Camera? _camera;
    private float _orthographicSize = 5f;
    private float _aspect = 16f / 9f;

    /// <summary>Half the visible height in world units: the main camera's when it has one.</summary>
    public float orthographicSize
    {
        get => _camera ? _camera!.orthographicSize : _orthographicSize;
        set
        {
            if (_camera) _camera!.orthographicSize = value;
            else _orthographicSize = value;
        }
    }

    /// <summary>Visible width over height: the main camera's when it has one.</summary>
    public float aspect
    {
        get => _camera ? _camera!.aspect : _aspect;
        set => _aspect = value;
    }
    /// <summary>The background scroll view's horizontal position, 0 at the left end, 1 at the right.</summary>
    public float scrollNormalizedPosition;
    /// <summary>The scroll view's content width in pixels: the field's width at the screen's scale.</summary>
    public float backgroundContentWidth;
    /// <summary>The scroll view the player drags to look along the field; the HUD provides it.</summary>
    public Engine.UI.ScrollRect? backgroundScrollRect;
    private Action<Vector2>? _onScroll;
    private ScreenEdge? _left, _right;
    // The scene's own view, which a wide window trades height from.
    private float _baseSize = -1f, _baseY;
    private int _fittedWidth, _fittedHeight;

    public float BoundsCenterX => _boundsCenterX;
    public float BoundsHalfSizeX => _boundsHalfSizeX;
    public float X => transform.position.X;

    /// <summary>Visible width in world units.</summary>
    public float ScreenWidth() => 2f * orthographicSize * aspect;

    protected override void Awake()
    {
        _gameController = GameController.Instance;
        _camera = GetComponent<Camera>();
    }

    protected override void Start()
    {
        _gameController ??= GameController.Instance;
        if (_gameController == null) return;
        SetUp(_gameController.screenEdgeLeft, _gameController.screenEdgeRight);
    }

    /// <summary>Computes the bounds from the edges' inner sides and starts at the left end.</summary>
    public void SetUp(ScreenEdge? left, ScreenEdge? right)
    {
        if (left == null || right == null) return;
        if (backgroundScrollRect != null && _onScroll == null)
        {
            _onScroll = ScrollRectMove;
            backgroundScrollRect.onValueChanged.AddListener(_onScroll);
        }
        _left = left;
        _right = right;
        if (_baseSize <= 0f)
        {
            _baseSize = orthographicSize;
            _baseY = transform.position.Y;
        }
        FitView();
        SetCameraPosition(left.CenterX, 1f);
    }

    /// <summary>
    /// The view follows the window's shape: a window too wide for the field or its scenery sees less
    /// height instead of more width, with the near edge of the ground kept at the bottom; then the bounds
    /// and the background's content width are worked out for the view.
    /// </summary>
    private void FitView()
    {
        if (_left == null || _right == null) return;
        _fittedWidth = RenderSystem.ScreenWidth;
        _fittedHeight = RenderSystem.ScreenHeight;
        float l = _left.InnerX(true), r = _right.InnerX(false);
        float size = FitOrthographicSize(_baseSize, aspect, MathF.Min(r - l, SceneryCoverWidth()));
        orthographicSize = size;
        var p = transform.position;
        transform.position = new Vector3(p.X, _baseY - _baseSize + size, p.Z);
        float w = ScreenWidth();
        (_boundsCenterX, _boundsHalfSizeX) = ComputeBounds(l, r, w);
        backgroundContentWidth = w > 0f ? (r - l) * RenderSystem.ScreenWidth / w : 0f;
    }

    /// <summary>Half the visible height that shows no more than <paramref name="maxWidth"/> across, and never more than <paramref name="baseSize"/>.</summary>
    public static float FitOrthographicSize(float baseSize, float aspect, float maxWidth)
    {
        if (aspect <= 0f || maxWidth <= 0f) return baseSize;
        return MathF.Min(baseSize, maxWidth / (2f * aspect));
    }

    /// <summary>
    /// How wide a view the scenery fills: the span of the background that rides with the camera (its wide
    /// parts, as the level measures it) and that of the middle ground, whose parallax keeps it over any view
    /// no wider than itself. Unlimited without scenery.
    /// </summary>
    private float SceneryCoverWidth()
    {
        float width = float.MaxValue;
        var level = Levels.Level.Instance;
        // Less the slack of its sliding range, which lets it stand 0.05 past either end of the field.
        if (level != null && level.middlegroundObject) width = MathF.Min(width, 2f * level.middlegroundBounds.Extents.X - 0.1f);
        float x = transform.position.X, leftRoom = float.MaxValue, rightRoom = float.MaxValue;
        bool any = false;
        foreach (var s in GetComponentsInChildren<Scenery.SceneryShape>())
        {
            if (s.isCloud || s.isParticle) continue;
            var b = s.WorldBounds;
            if (b.Extents.X * 2f <= WideSceneryPart) continue;
            if (!any)
            {
                leftRoom = rightRoom = float.MinValue;
                any = true;
            }
            leftRoom = MathF.Max(leftRoom, x - b.Min.X);
            rightRoom = MathF.Max(rightRoom, b.Max.X - x);
        }
        if (any) width = MathF.Min(width, 2f * MathF.Min(leftRoom, rightRoom));
        return width;
    }

    /// <summary>Scenery parts at least this wide count for the background's span.</summary>
    public const float WideSceneryPart = 10f;

    protected override void LateUpdate()
    {
        if (_left == null || (_fittedWidth == RenderSystem.ScreenWidth && _fittedHeight == RenderSystem.ScreenHeight)) return;
        // The end-of-battle camera owns the view once there is a winner.
        var gc = _gameController ?? GameController.Instance;
        if (gc != null && gc.WinningTeam != null) return;
        FitView();
        SetCameraPosition(X, 1f);
        Levels.Level.Instance?.UpdateBackgroundParallax();
    }

    /// <summary>
    /// Centre between the inner sides, half-size of the room left for the camera. A field no wider than
    /// the view leaves no room: the half-size is 0 and the camera stays at the centre.
    /// </summary>
    public static (float centre, float halfSize) ComputeBounds(float innerLeft, float innerRight, float screenWidth)
    {
        float centre = (innerRight + innerLeft) / 2f;
        float half = ((innerRight - innerLeft) - screenWidth) / 2f;
        return (centre, half > 0f ? half : 0f);
    }

    /// <summary>The camera x a fraction of the way to the target (the fraction capped to 0..1), kept in bounds.</summary>
    public static float StepTowards(float cameraX, float target, float lerp, float centre, float halfSize)
    {
        float x = cameraX + Math.Clamp(lerp, 0f, 1f) * (target - cameraX);
        return Math.Clamp(x, centre - halfSize, centre + halfSize);
    }

    /// <summary>The scroll position of a camera x; 0 when the camera has no room to move.</summary>
    public static float NormalizedPosition(float x, float centre, float halfSize)
        => halfSize > 0f ? (x - (centre - halfSize)) / (2f * halfSize) : 0f;

    public void SetCameraPosition(float position, float lerp)
    {
        float x = StepTowards(X, position, lerp, _boundsCenterX, _boundsHalfSizeX);
        scrollNormalizedPosition = NormalizedPosition(x, _boundsCenterX, _boundsHalfSizeX);
        SetX(x);
        if (backgroundScrollRect != null) backgroundScrollRect.horizontalNormalizedPosition = scrollNormalizedPosition;
    }

    /// <summary>Moves to the middle between the two sides' foremost units, statues aside; stays where a side has none.</summary>
    public void LookAtFrontLine(Vorlund.Game.Entities.Team friendly, Vorlund.Game.Entities.Team enemy)
    {
        float front = float.MinValue, foe = float.MaxValue;
        foreach (var u in friendly.units) if (u && u.type != Vorlund.Game.Entities.Unit.Type.STATUE) front = MathF.Max(front, u.transform.position.X);
        foreach (var u in enemy.units) if (u && u.type != Vorlund.Game.Entities.Unit.Type.STATUE) foe = MathF.Min(foe, u.transform.position.X);
        if (front == float.MinValue || foe == float.MaxValue) return;
        SetCameraPosition((front + foe) / 2f, 1f);
        Levels.Level.Instance?.UpdateBackgroundParallax();
    }

    /// <summary>Follows the player's drag of the background: <paramref name="position"/>.X is the scroll position.</summary>
    public void MoveCamera(Vector2 position)
    {
        var gc = _gameController ?? GameController.Instance;
        // Drags do not move the camera while the player steers a unit, nor once the battle is won.
        if (gc != null && (gc.FriendlyTeam?.PlayerUnit != null || gc.WinningTeam != null)) return;
        SetX(_boundsCenterX - _boundsHalfSizeX + position.X * 2f * _boundsHalfSizeX);
        Levels.Level.Instance?.UpdateBackgroundParallax();
    }

    /// <summary>Bound to the scroll view's value-changed event.</summary>
    public void ScrollRectMove(Vector2 position) => MoveCamera(position);

    /// <summary>Strictly inside the visible width around the camera.</summary>
    public bool IsOnScreen(Vector3 position)
    {
        float half = ScreenWidth() / 2f;
        return X - half < position.X && position.X < X + half;
    }

    private void SetX(float x)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
    }
}
