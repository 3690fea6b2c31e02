/*
 * Converts engine float colours to Raylib's byte colours, clamping each channel and rounding, so
 * 0.5 becomes 128.
 */
using RlColor = Raylib_cs.Color;

namespace Vorlund.Backend.Raylib;

internal static class ColorConvert
{
    public static RlColor ToRaylib(Engine.Rendering.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
