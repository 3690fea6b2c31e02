namespace Vorlund.Engine.Rendering;

/// <summary>
/// An offscreen picture a camera (or any code holding the renderer) draws into and reads back.
/// The renderer's target is made on first use and remade when the renderer changes.
/// </summary>
public sealed class RenderTextureTarget : IDisposable
{
    private IRenderTarget? _target;
    private IRenderer? _owner;

    public RenderTextureTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"A render target of {width}x{height} was asked for; made 1x1.");
            width = Math.Max(width, 1);
            height = Math.Max(height, 1);
        }
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    public IRenderTarget GetTarget(IRenderer renderer)
    {
        if (_target == null || _owner != renderer)
        {
            _target?.Dispose();
            _target = renderer.CreateRenderTarget(width, height);
            _owner = renderer;
        }
        return _target;
    }

    /// <summary>Runs <paramref name="draw"/> with drawing sent into this target.</summary>
    public void DrawInto(IRenderer renderer, Action<IRenderer> draw)
    {
        renderer.BeginTarget(GetTarget(renderer));
        try { draw(renderer); }
        catch (Exception e) { Log.Exception(e, "Drawing into a render target"); }
        finally { renderer.EndTarget(); }
    }

    /// <summary>The target's pixels, top row first; a blank picture when nothing was drawn yet.</summary>
    public Image ReadPixels(IRenderer renderer) => renderer.ReadTarget(GetTarget(renderer));

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        _owner = null;
    }
}
