using System.Numerics;

namespace Vorlund.Engine.UI;

/// <summary>Sets how many screen pixels one canvas unit takes.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1280, 720);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    /// <summary>Counts changes, so a canvas recomputes its scale only when something changed.</summary>
    internal int Version { get; private set; }

    public ScaleMode uiScaleMode { get => _mode; set { _mode = value; Version++; } }
    public Vector2 referenceResolution { get => _reference; set { _reference = value; Version++; } }
    public ScreenMatchMode screenMatchMode { get => _matchMode; set { _matchMode = value; Version++; } }
    /// <summary>0 follows the width, 1 the height, between them a blend in log space.</summary>
    public float matchWidthOrHeight { get => _match; set { _match = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); Version++; } }
    /// <summary>The factor in constant-pixel mode.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value; Version++; } }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _scaleFactor > 0f && !float.IsNaN(_scaleFactor) ? _scaleFactor : 1f;
        var reference = _reference;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sx = screenWidth / reference.X, sy = screenHeight / reference.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathF.Log2(sx) * (1f - _match) + MathF.Log2(sy) * _match),
        };
    }
}
