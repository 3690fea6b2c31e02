using Raylib_cs;
using Vorlund.Engine.Rendering;

namespace Vorlund.Backend.Raylib;

/// <summary>An offscreen picture on the GPU. Raylib keeps it bottom row first: it is flipped when drawn or read.</summary>
internal sealed class RaylibRenderTarget : IRenderTarget
{
    public RaylibRenderTarget(RenderTexture2D texture)
    {
        Texture = texture;
        Width = texture.Texture.Width;
        Height = texture.Texture.Height;
    }

    public RenderTexture2D Texture { get; }
    public int Width { get; }
    public int Height { get; }
    public bool Disposed { get; private set; }
    /// <summary>Holds colours premultiplied by their transparency: drawn into so, and drawn over with that blend.</summary>
    public bool Premultiplied { get; init; }
    /// <summary>The texture's filter now (a layer's changes with how it is drawn).</summary>
    public TextureFilter Filter { get; set; }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.UnloadRenderTexture(Texture);
    }
}
