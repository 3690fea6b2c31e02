using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// An entrance played by curves over 0..1 in real time, so it runs while the game is paused: scale,
/// alpha (of the canvas group and of the object's own graphic) and a slide from an offset. A frame longer
/// than a quarter of a second moves it a quarter of a second only, so a hitch never skips the entrance.
/// </summary>
public class Animate : Behaviour
{
    public const float LongestStep = 0.25f;

    public float delay;
    public float timeToAnimateIn;
    public AnimationCurve scaleCurve = One(), alphaCurve = One(), positionCurve = One();
    /// <summary>Where the object slides from, relative to its resting place.</summary>
    public Vector3 anchorOffset;
    public bool setInActiveOnFinish;
    public Action? actionOnFinishedAnimation;

    protected RectTransform? _rectTransform;
    protected CanvasGroup? _canvasGroup;
    protected Graphic? _renderer;
    protected Vector2 originalPosition;
    protected float _t;
    protected bool _isAnimating;

    private static readonly AnimationCurve s_one = One();

    public static AnimationCurve One() => AnimationCurve.Constant(0f, 1f, 1f);

    public bool IsAnimating => _isAnimating;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _rectTransform = GetComponent<RectTransform>();
        _renderer = GetComponent<Graphic>();
        if (_rectTransform != null) originalPosition = _rectTransform.anchoredPosition;
    }

    protected override void OnEnable() => UpdateAnimatedValues(0f, s_one, s_one, s_one);

    protected override void OnDisable() => _isAnimating = false;

    public void StartAnimating()
    {
        _isAnimating = true;
        _t = -delay;
        Step();
    }

    /// <summary>Puts the object at rest: scale 1, alpha 1, at its resting place.</summary>
    public void ResetBackToDefaults() => UpdateAnimatedValues(0f, s_one, s_one, s_one);

    protected override void Update()
    {
        if (_isAnimating) Step();
    }

    private void Step()
    {
        _t += MathF.Min(Time.unscaledDeltaTime, LongestStep);
        // A zero-length entrance jumps to its end.
        float r = timeToAnimateIn > 0f ? Math.Clamp(_t / timeToAnimateIn, 0f, 1f) : (_t >= 0f ? 1f : 0f);
        UpdateAnimatedValues(r, scaleCurve, alphaCurve, positionCurve);
        if (_t <= timeToAnimateIn) return;
        _isAnimating = false;
        actionOnFinishedAnimation?.Invoke();
        if (setInActiveOnFinish) gameObject.SetActive(false);
    }

    public void UpdateAnimatedValues(float r, AnimationCurve s, AnimationCurve a, AnimationCurve p)
    {
        float scale = s.Evaluate(r);
        transform.localScale = new Vector3(scale, scale, scale);
        float alpha = a.Evaluate(r);
        if (_canvasGroup != null) _canvasGroup.alpha = alpha;
        if (_renderer != null) _renderer.color = _renderer.color with { a = alpha };
        if (anchorOffset.LengthSquared() >= 1e-10f && _rectTransform != null)
            _rectTransform.anchoredPosition = originalPosition + new Vector2(anchorOffset.X, anchorOffset.Y) * (1f - p.Evaluate(r));
    }
}
