/*
 * Groups a control's state tints in a mutable value, where each read of the default property
 * builds a new block, so editing a returned copy leaves later defaults unchanged.
 */
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Tints of a control's target graphic for each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;

    /// <summary>
    /// A block made with default(ColorBlock) has a zero multiplier, so start from this one.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}
