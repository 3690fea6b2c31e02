using System.Numerics;
using Vorlund.Engine.Physics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along z at its object's x and y. <see cref="orthographicSize"/> is half
/// the visible height in world units; the width follows from the aspect of its rectangle on the screen.
/// Screen points are pixels with the origin top left and y down, as the renderer and input use them;
/// viewport points are the same, normalised to the camera's rectangle (0, 0 top left, 1, 1 bottom right).
/// Cameras draw in ascending <see cref="depth"/>; a camera with a <see cref="targetTexture"/> draws into it.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_enabled = new();
    private float _orthographicSize = 5f;
    private Rect _rect = new(0f, 0f, 1f, 1f);

    static Camera()
    {
        EngineRuntime.ResetHooks += static () => s_enabled.Clear();
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < s_enabled.Count; i++) if (s_enabled[i].CompareTag(MainCameraTag)) return s_enabled[i];
            return s_enabled.Count > 0 ? s_enabled[0] : null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => s_enabled;

    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Camera '{gameObject.name}': orthographic size {value} must be positive; kept {_orthographicSize}.");
                return;
            }
            _orthographicSize = value;
        }
    }

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float depth { get; set; }

    /// <summary>Object layers this camera draws, as a bit mask.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Where on its screen or target the camera draws, normalised (0, 0 top left; 1, 1 bottom right).</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Math.Clamp(value.x, 0f, 1f), y0 = Math.Clamp(value.y, 0f, 1f);
            float x1 = Math.Clamp(value.xMax, x0, 1f), y1 = Math.Clamp(value.yMax, y0, 1f);
            _rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>When set, the camera draws into this target instead of the screen.</summary>
    public RenderTextureTarget? targetTexture { get; set; }

    /// <summary>The camera's rectangle in pixels of the screen or of its target.</summary>
    public Rect pixelRect
    {
        get
        {
            float w, h;
            if (targetTexture != null) { w = targetTexture.width; h = targetTexture.height; }
            else { w = RenderSystem.ScreenWidth; h = RenderSystem.ScreenHeight; }
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect
    {
        get { var r = pixelRect; return r.height > 0f ? r.width / r.height : 1f; }
    }

    /// <summary>Pixels per world unit.</summary>
    public float pixelsPerUnit
    {
        get { var r = pixelRect; return r.height > 0f ? r.height / (2f * _orthographicSize) : 1f; }
    }

    /// <summary>The visible part of the world (x, y of the lower-left corner; y up).</summary>
    public Rect worldRect
    {
        get
        {
            float halfH = _orthographicSize, halfW = halfH * aspect;
            var p = transform.position;
            return new Rect(p.X - halfW, p.Y - halfH, 2f * halfW, 2f * halfH);
        }
    }

    /// <summary>The mapping drawables use this frame.</summary>
    public WorldView view
    {
        get
        {
            var r = pixelRect;
            float ppu = r.height > 0f ? r.height / (2f * _orthographicSize) : 1f;
            var p = transform.position;
            var c = r.center;
            var m = new Matrix3x2(ppu, 0f, 0f, -ppu, c.X - p.X * ppu, c.Y + p.Y * ppu);
            return new WorldView(m, ppu, r);
        }
    }

    /// <summary>Screen pixel → world. z of the result is the camera's z plus the point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        float ppu = pixelsPerUnit;
        var p = transform.position;
        var c = r.center;
        return new Vector3(p.X + (screen.X - c.X) / ppu, p.Y - (screen.Y - c.Y) / ppu, p.Z + screen.Z);
    }

    /// <summary>World → screen pixel; z of the result is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = view.ToScreen(world);
        return new Vector3(s, world.Z - transform.position.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var r = pixelRect;
        var s = view.ToScreen(world);
        return new Vector3(r.width > 0f ? (s.X - r.x) / r.width : 0f, r.height > 0f ? (s.Y - r.y) / r.height : 0f, world.Z - transform.position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return ScreenToWorldPoint(new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z));
    }

    /// <summary>Whether a world point lies inside the visible rectangle (edges excluded).</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var w = worldRect;
        return world.X > w.xMin && world.X < w.xMax && world.Y > w.yMin && world.Y < w.yMax;
    }

    /// <summary>Whether any part of a world box is visible.</summary>
    public bool IsVisible(Bounds b)
    {
        var w = worldRect;
        return b.max.X > w.xMin && b.min.X < w.xMax && b.max.Y > w.yMin && b.min.Y < w.yMax;
    }

    /// <summary>Draws this camera now, outside the frame's drawing (into its target, for a read-back).</summary>
    public void Render()
    {
        var r = EngineRuntime.Current.Renderer;
        if (r == null) { Log.Warning($"Camera '{gameObject.name}' cannot render: no renderer."); return; }
        var system = EngineRuntime.Current.GetSystem<RenderSystem>() ?? RenderSystem.Shared;
        system.RenderSingle(this, r);
    }

    protected internal override void OnEnable() => s_enabled.Add(this);
    protected internal override void OnDisable() => s_enabled.Remove(this);
}
