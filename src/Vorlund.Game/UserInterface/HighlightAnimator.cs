using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// The best-moment card's motion: it arrives enlarged in the middle and settles into its place; viewed, it grows
/// back to the middle with its share and close buttons. Runs on real time, over the stopped battle.
/// </summary>
public sealed class HighlightAnimator : Behaviour
{
    public float animateInLength = 0.6f, animateViewLength = 0.25f, goalScale = 2f;
    public GameObject? viewButton, shareButton, closeButton;
    /// <summary>0 the card's own place and size, 1 enlarged in the middle.</summary>
    public float r;
    private float _fromR, _goalR, _animationLength = 0.25f, _timeAnimationTriggered;
    private Vector2 _originalPosition;
    private Vector3 _originalScale = Vector3.One;
    private bool _taken;

    private RectTransform? Rt => GetComponent<RectTransform>();

    private void TakePose()
    {
        if (_taken || Rt is not { } rt) return;
        _taken = true;
        _originalPosition = rt.anchoredPosition;
        _originalScale = transform.localScale;
    }

    public void AnimateIn() => Begin(1f, 0f, animateInLength, view: false);

    public void ViewHighlight() => Begin(0f, 1f, animateViewLength, view: true);

    public void CloseHighlight() => Begin(r, 0f, animateViewLength, view: false);

    private void Begin(float from, float to, float length, bool view)
    {
        TakePose();
        (_fromR, _goalR, _animationLength, _timeAnimationTriggered) = (from, to, length, Time.unscaledTime);
        viewButton?.SetActive(!view);
        shareButton?.SetActive(view);
        closeButton?.SetActive(view);
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (!_taken || Rt is not { } rt) return;
        float t = Math.Clamp((Time.unscaledTime - _timeAnimationTriggered) / MathF.Max(_animationLength, 1e-3f), 0f, 1f);
        float e = Math.Clamp(MathF.Pow(t, 0.4f), 0f, 1f);
        r = _fromR + (_goalR - _fromR) * e;
        rt.anchoredPosition = Vector2.Lerp(_originalPosition, Vector2.Zero, r);
        float s = _originalScale.X + (goalScale - _originalScale.X) * r;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
