namespace Vorlund.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
    private RectTransform? _rt;
    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);
}
