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
        float l = left.InnerX(true), r = right.InnerX(false), w = ScreenWidth();
        (_boundsCenterX, _boundsHalfSizeX) = ComputeBounds(l, r, w);
        backgroundContentWidth = w > 0f ? (r - l) * RenderSystem.ScreenWidth / w : 0f;
        SetCameraPosition(left.CenterX, 1f);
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
