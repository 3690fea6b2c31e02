namespace Vorlund.Backend.Raylib;

/// <summary>Whether the window draws with 4× multisampling.</summary>
public enum MultisamplingMode
{
    /// <summary>On with a graphics card, off on a software rasteriser (where it halves the frame rate).</summary>
    Auto,
    On,
    Off,
}
