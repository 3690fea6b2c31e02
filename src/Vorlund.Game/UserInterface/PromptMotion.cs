using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// Moves a lesson hint's figure along <see cref="travel"/> and back to its start, over and over, and may
/// pulse its size; in real time, so the hint also moves while a lesson slows the battle down.
/// </summary>
public sealed class PromptMotion : Behaviour
{
    public RectTransform? mover;
    /// <summary>How far the figure goes in one sweep, in canvas units.</summary>
    public Vector2 travel;
    /// <summary>Real seconds of one sweep.</summary>
    public float period = 1.4f;
    /// <summary>How much the figure grows at the top of a pulse (0: no pulse).</summary>
    public float pulse;

    private Vector2 _home;
    private bool _homeKept;

    protected override void OnEnable()
    {
        if (mover == null) return;
        if (!_homeKept)
        {
            _home = mover.anchoredPosition;
            _homeKept = true;
        }
        mover.anchoredPosition = _home;
    }

    protected override void Update()
    {
        if (mover == null || period <= 0f) return;
        float t = Time.unscaledTime % period / period;
        // Out along the sweep in the first three quarters, a quick return in the last.
        float along = t < 0.75f ? Hud.easeInOutQuad(t / 0.75f) : 1f - (t - 0.75f) / 0.25f;
        mover.anchoredPosition = _home + travel * along;
        if (pulse > 0f)
        {
            float s = 1f + pulse * (0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI));
            mover.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
