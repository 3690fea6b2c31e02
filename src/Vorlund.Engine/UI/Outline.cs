using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Draws a graphic's shape again, shifted four ways, in a border colour.</summary>
public sealed class Outline : Behaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set; } = new(1, -1);
    public bool useGraphicAlpha { get; set; } = true;
}
