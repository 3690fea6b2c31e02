using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// The offscreen pictures lying bodies are painted into once they have come to rest, so that a heap of
/// them costs one picture each a frame instead of every limb and outline. All pictures are one size, made
/// as bodies first need them and reused after; there are at most <see cref="MaxImages"/>, and a body
/// beyond them is simply drawn as it is.
/// </summary>
public static class BodyImages
{
    /// <summary>The most pictures kept: more bodies than this rarely lie on the field at once.</summary>
    public const int MaxImages = 128;
    /// <summary>A picture's size in world units: a body at the near edge with the reach of its longest part all round.</summary>
    public const float WidthInUnits = 4.6f, HeightInUnits = 3f;
    /// <summary>Pictures are painted at the view's scale up to this many pixels a unit (larger views scale them up).</summary>
    public const float MaxPixelsPerUnit = 90f;

    private static readonly Stack<IRenderTarget> s_free = new();
    private static IRenderer? s_owner;
    private static int s_made, s_width, s_height;

    static BodyImages() => EngineRuntime.ResetHooks += Clear;

    /// <summary>Pictures made so far (free or in use).</summary>
    public static int Made => s_made;

    /// <summary>Pixels a unit pictures are painted at for a view of <paramref name="pixelsPerUnit"/>.</summary>
    public static float PaintScale(float pixelsPerUnit) => Math.Clamp(pixelsPerUnit, 1f, MaxPixelsPerUnit);

    /// <summary>A free picture sized for <paramref name="pixelsPerUnit"/>, or null when none can be had.</summary>
    public static IRenderTarget? Take(IRenderer renderer, float pixelsPerUnit)
    {
        float ppu = PaintScale(pixelsPerUnit);
        int w = (int)MathF.Ceiling(WidthInUnits * ppu), h = (int)MathF.Ceiling(HeightInUnits * ppu);
        if (!ReferenceEquals(renderer, s_owner) || w != s_width || h != s_height)
        {
            // A new renderer or a new scale (the window was resized): the old pictures go as they come back.
            DisposeFree();
            s_owner = renderer;
            s_width = w;
            s_height = h;
        }
        if (s_free.Count > 0) return s_free.Pop();
        if (s_made >= MaxImages) return null;
        s_made++;
        return renderer.CreateRenderTarget(w, h);
    }

    /// <summary>Hands a picture back for the next body.</summary>
    public static void Give(IRenderTarget target)
    {
        if (target.Width == s_width && target.Height == s_height && s_free.Count < MaxImages) s_free.Push(target);
        else
        {
            target.Dispose();
            s_made--;
        }
    }

    public static void Clear()
    {
        DisposeFree();
        s_owner = null;
        s_made = 0;
        s_width = s_height = 0;
    }

    private static void DisposeFree()
    {
        while (s_free.Count > 0)
        {
            s_free.Pop().Dispose();
            s_made--;
        }
        if (s_made < 0) s_made = 0;
    }
}
