/*
 * Names three text alignments; an unset field reads as Left, value 0.
 */
namespace Vorlund.Engine.Rendering;

public enum TextAlignment { Left, Center, Right }
