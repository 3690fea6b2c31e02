using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>The panel under a unit that shows how many charges it has gathered.</summary>
public sealed class ChargeIndicator : Behaviour
{
    public Unit? _unit;
    public GameObject? panel;
    public UiAnimator? _animator;
    public HealthBar? bar;
    private float _fill;

    public float Fill => _fill;

    protected override void Awake()
    {
        _unit = GetComponentInParent<Unit>(true);
        _animator = GetComponentInChildren<UiAnimator>(true);
        Setup();
    }

    /// <summary>Refreshes fill, animation speed and panel; called whenever the charge changes.</summary>
    public void Setup()
    {
        if (_unit == null) _unit = GetComponentInParent<Unit>(true);
        var charge = _unit != null ? IChargeSource.On(_unit) : null;
        if (charge == null)
        {
            _fill = 0f;
            SetPanel(false);
            return;
        }
        int max = charge.GetMaxCharge();
        // A counter without a maximum shows nothing rather than a division by zero.
        _fill = max > 0 ? Math.Clamp((float)charge.numCharges / max, 0f, 1f) : 0f;
        bar?.SetBarAmount(_fill, 1f);
        if (_animator != null) _animator.speed = _fill * 5f + 1f;
        SetPanel(_fill > 0f);
    }

    private void SetPanel(bool shown)
    {
        if (panel != null && panel.activeSelf != shown) panel.SetActive(shown);
    }
}
