/*
 * Colour values held as red, green, blue and, where given, alpha, each from 0 to 1; they are
 * read-only, so an edit here recolours each place that reads them.
 */
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface;

/// <summary>The HUD's palette.</summary>
public static class HudStyle
{
    /// <summary>
    /// An alpha of 0.86 lets about 14% of what lies behind show through; PanelLight hides more, at
    /// 0.95.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.86f);
    public static readonly Color PanelLight = new(0.16f, 0.18f, 0.23f, 0.95f);
    public static readonly Color Border = new(0f, 0f, 0f, 0.55f);
    public static readonly Color GoldText = new(1f, 0.84f, 0.25f);
    public static readonly Color CostText = new(1f, 0.9f, 0.55f);
    public static readonly Color CostStrip = new(0.05f, 0.05f, 0.07f, 0.9f);
    public static readonly Color CostStripShort = new(0.35f, 0.06f, 0.06f, 0.92f);
    public static readonly Color Refusal = new(1f, 0.32f, 0.28f);
    public static readonly Color IconDimmed = new(0.45f, 0.45f, 0.5f, 0.8f);
    public static readonly Color KeyBadge = new(1f, 1f, 1f, 0.92f);
    /// <summary>
    /// Red, green and blue match Panel's, but as separate literals, so a change to one does not
    /// follow in the other.
    /// </summary>
    public static readonly Color KeyText = new(0.08f, 0.09f, 0.12f);
    public static readonly Color QueueBadge = new(0.2f, 0.75f, 0.35f);
    public static readonly Color Timer = new(0f, 0f, 0f, 0.42f);
    public static readonly Color Cancel = new(0.78f, 0.16f, 0.14f);
    public static readonly Color StanceOn = new(0.95f, 0.62f, 0.12f);
    public static readonly Color Attack = new(0.82f, 0.2f, 0.18f, 0.92f);
    public static readonly Color Block = new(0.18f, 0.42f, 0.82f, 0.92f);
    public static readonly Color Move = new(0.9f, 0.55f, 0.12f, 0.92f);
}
