/*
 * Holds the colours and the reference canvas size that menu screens share. Half of the colours are
 * read from BattleMessageViews when this class initialises, so a change there carries over to the
 * menus; the rest are set here.
 */
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface.Menus;

/// <summary>The menus' palette: the battle messages' parchment, wood and ember, with slate panels over them.</summary>
public static class MenuStyle
{
    public static readonly Color Ink = BattleMessageViews.Ink;
    public static readonly Color Slate = BattleMessageViews.Slate;
    /// <summary>
    /// The fourth number is opacity: at 0.96 a trace of what lies beneath still shows through.
    /// Locked uses the same value, so both kinds of panel cover equally.
    /// </summary>
    public static readonly Color SlateLight = new(0.17f, 0.2f, 0.27f, 0.96f);
    public static readonly Color Gold = BattleMessageViews.Gold;
    public static readonly Color Ember = BattleMessageViews.Ember;
    public static readonly Color Parchment = BattleMessageViews.Parchment;
    /// <summary>
    /// Given without an opacity, unlike the panel colours.
    /// </summary>
    public static readonly Color ParchmentDark = new(0.86f, 0.77f, 0.58f);
    public static readonly Color Wood = BattleMessageViews.Wood;
    public static readonly Color Brown = BattleMessageViews.Brown;
    public static readonly Color Dim = BattleMessageViews.Dim;
    public static readonly Color Moss = new(0.27f, 0.55f, 0.3f);
    public static readonly Color Steel = new(0.36f, 0.42f, 0.52f);
    public static readonly Color Locked = new(0.3f, 0.32f, 0.36f, 0.96f);
    public static readonly Color Danger = new(0.74f, 0.2f, 0.16f);
    public static readonly Color Focus = new(1f, 0.86f, 0.4f, 0.95f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>Reference size of every menu canvas; layouts are written for it.</summary>
    public const float Width = 1280f, Height = 720f;
}
