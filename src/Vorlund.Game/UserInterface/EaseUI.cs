using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Tweening;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>Each time it is shown, the object starts off its place by an offset and eases back, in real time.</summary>
public sealed class EaseUI : Behaviour
{
    public Vector2 moveFromOffset;
    public float timeToInterpolateOver = 0.2f;
    public float delay = 0.1f;

    private RectTransform? rect;
    private Vector2 originalPosition;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) originalPosition = rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (rect == null) return;
        Tween.CancelAll(rect);
        rect.anchoredPosition = originalPosition + moveFromOffset;
        Tween.Move(rect, originalPosition, timeToInterpolateOver).SetDelay(delay).SetEase(Ease.OutQuad).SetUnscaledTime();
    }
}
