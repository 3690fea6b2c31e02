/*
 * Defines the alignment and overflow choices of Text and turns an anchor into fractions of the
 * free space.
 */
namespace Vorlund.Engine.UI;

/// <summary>
/// The order matters: LowerCenter is 7, so X gives 7 % 3 * 0.5 = 0.5 and Y gives 7 / 3 * 0.5 = 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

internal static class TextAnchorExt
{
    /// <summary>0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static float X(this TextAnchor a) => ((int)a % 3) * 0.5f;
    public static float Y(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
