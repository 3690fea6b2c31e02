/*
 * Selects whether a text block hangs below, straddles or tops its anchor.
 */
namespace Vorlund.Engine.Rendering;

public enum TextVerticalAlignment { Top, Middle, Bottom }
