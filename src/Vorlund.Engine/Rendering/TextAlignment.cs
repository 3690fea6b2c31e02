/*
 * Selects which edge or middle of the text meets its anchor.
 */
namespace Vorlund.Engine.Rendering;

public enum TextAlignment { Left, Center, Right }

public enum TextVerticalAlignment { Top, Middle, Bottom }
