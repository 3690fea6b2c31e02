namespace Vorlund.Engine.UI;

/// <summary>Sets how many screen pixels one canvas unit takes.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private float _match;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution { get; set; } = new(1280, 720);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, between them a blend in log space.</summary>
    public float matchWidthOrHeight { get => _match; set => _match = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// <summary>The factor in constant-pixel mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        var reference = referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sx = screenWidth / reference.X, sy = screenHeight / reference.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathF.Log2(sx) * (1f - _match) + MathF.Log2(sy) * _match),
        };
    }
}
