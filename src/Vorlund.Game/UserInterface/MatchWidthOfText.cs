using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>Keeps a box as wide as its text plus a margin, so a longer translation still fits.</summary>
public sealed class MatchWidthOfText : Behaviour
{
    public Text? text;
    public float extraPadding = 10f;
    private RectTransform? _rectTransform;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        if (_rectTransform == null || text == null) return;
        float width = text.preferredWidth + extraPadding;
        if (_rectTransform.sizeDelta.X != width) _rectTransform.sizeDelta = new Vector2(width, _rectTransform.sizeDelta.Y);
    }
}
