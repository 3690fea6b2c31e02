using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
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

    /// <summary>The charge's colour: the voltaic set's blue.</summary>
    public static readonly Color ChargeColour = new(0.45f, 0.78f, 1f);

    /// <summary>
    /// A thin bar under a unit's health bar that fills with its charges, shown with the bar (a charged unit's
    /// bar stays up); made once per pooled unit.
    /// </summary>
    public static ChargeIndicator AttachTo(Unit unit, HealthBar healthBar)
    {
        var go = new GameObject(nameof(ChargeIndicator));
        go.SetActive(false);
        go.transform.SetParent(healthBar.transform, false);
        go.transform.localPosition = new Vector3(0f, -0.8f * HealthBar.UnitBarThickness, -0.003f);
        var panel = new GameObject("Panel");
        panel.transform.SetParent(go.transform, false);
        var fill = HealthBar.Create(HealthBar.UnitBarWidth, 0.5f * HealthBar.UnitBarThickness);
        fill.name = "ChargeBar";
        fill.transform.SetParent(panel.transform, false);
        fill.goodBar = fill.badBar = ChargeColour;
        fill.ResetBar(true);
        var indicator = go.AddComponent<ChargeIndicator>();
        indicator._unit = unit;
        indicator.panel = panel;
        indicator.bar = fill;
        go.SetActive(true);
        return indicator;
    }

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
