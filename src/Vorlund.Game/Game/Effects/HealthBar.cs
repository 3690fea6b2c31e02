using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// The floating bar of a unit: a fill that eases toward the unit's health share and a status icon.
/// The unit decides when it shows and where it stands; this owns the fill and the icon.
/// </summary>
public sealed partial class HealthBar : Behaviour
{
    public const string ResourceName = "HealthBarCanvas";
    /// <summary>Width of the full bar in local units, unless made wider.</summary>
    public const float Width = 1f;
    private float _width = Width;

    public ShapeRenderer? bar;
    public ShapeRenderer? background;
    public Color badColor = new(0.85f, 0.2f, 0.15f);
    public ShapeRenderer? statusIndicator;
    public Color poison = new(0.35f, 0.8f, 0.2f);
    public Color slow = new(0.45f, 0.75f, 1f);
    public Color burn = new(1f, 0.5f, 0.1f);
    public Color goodBar = new(0.3f, 0.85f, 0.3f);
    public Color badBar = new(0.9f, 0.25f, 0.2f);

    private float _fill = 1f;

    public enum Status { None, Slow, Burn, Poison }

    /// <summary>The fill from 0 to 1; a non-number counts as empty.</summary>
    public float FillAmount
    {
        get => _fill;
        set
        {
            _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (bar == null) return;
            // The fill keeps its left end where the empty bar starts.
            bar.size = new Vector2(_width * _fill, bar.size.Y);
            bar.offset = new Vector2(-_width / 2f + _width * _fill / 2f, bar.offset.Y);
        }
    }

    public Status CurrentStatus { get; private set; }

    protected override void Start() => SetStatusShown(false);

    /// <summary>fill += clamp(l, 0, 1) × (r − fill): 1 jumps, 0.1 eases a tenth of the gap.</summary>
    public void SetBarAmount(float r, float l)
    {
        if (!float.IsFinite(r)) r = 0f;
        if (!float.IsFinite(l)) l = 0f;
        FillAmount = _fill + Math.Clamp(l, 0f, 1f) * (r - _fill);
    }

    /// <summary>Slow takes precedence over burn, burn over poison.</summary>
    public void UpdateStatus(bool slowed, bool burning, bool poisoned)
    {
        var s = slowed ? Status.Slow : burning ? Status.Burn : poisoned ? Status.Poison : Status.None;
        CurrentStatus = s;
        if (statusIndicator != null && s != Status.None) statusIndicator.color = s switch { Status.Slow => slow, Status.Burn => burn, _ => poison };
        SetStatusShown(s != Status.None);
    }

    // PERF: every unit asks for its status icon every step, almost always hidden; the icon this bar last
    // showed or hid is not looked at again while it is asked the same.
    private ShapeRenderer? _statusSetOn;
    private bool _statusSetShown;

    private void SetStatusShown(bool shown)
    {
        if (statusIndicator == null) return;
        if (ReferenceEquals(_statusSetOn, statusIndicator) && _statusSetShown == shown) return;
        if (statusIndicator.gameObject.activeSelf != shown) statusIndicator.gameObject.SetActive(shown);
        _statusSetOn = statusIndicator;
        _statusSetShown = shown;
    }

    protected override void OnCloned(Component source) => _statusSetOn = null;

    /// <summary>Opaque colour and the side's picture, at every unit init.</summary>
    public void ResetBar(bool isFriendly)
    {
        if (bar != null) bar.color = isFriendly ? goodBar : badBar;
    }

    // PERF: whether the bar's object is active, kept by Show (the only switch of a bar's object; a new object starts
    // active, a copy copies both), so that a unit's frame does not fetch the object of its hidden bar.
    private bool _shown = true;

    public bool IsShown => _shown;

    public void Show(bool shown)
    {
        if (_shown == shown) return;
        gameObject.SetActive(shown);
        _shown = shown;
    }

    /// <summary>
    /// The "HealthBarCanvas" object: a dark back, the fill and the status icon, drawn on the stage;
    /// <paramref name="width"/> and <paramref name="thickness"/> (of the back) in local units.
    /// </summary>
    public static HealthBar Create(float width = Width, float thickness = 0.14f)
    {
        var go = new GameObject(ResourceName);
        var hb = go.AddComponent<HealthBar>();
        hb._width = width;
        float edge = Math.Min(0.05f, thickness / 4f);
        var back = new GameObject("Background");
        back.transform.SetParent(go.transform, false);
        hb.background = back.AddComponent<ShapeRenderer>();
        hb.background.size = new Vector2(width + 2f * edge, thickness);
        hb.background.color = new Color(0.1f, 0.1f, 0.1f, 0.85f);
        hb.background.sortingLayerName = SortingLayers.Stage;
        var fill = new GameObject("Bar");
        fill.transform.SetParent(go.transform, false);
        fill.transform.localPosition = new Vector3(0f, 0f, -0.001f);
        hb.bar = fill.AddComponent<ShapeRenderer>();
        hb.bar.size = new Vector2(width, thickness - 2f * edge);
        hb.bar.color = hb.goodBar;
        hb.bar.sortingLayerName = SortingLayers.Stage;
        hb.bar.sortingOrder = 1;
        var icon = new GameObject("Status");
        icon.transform.SetParent(go.transform, false);
        icon.transform.localPosition = new Vector3(-width / 2f - 0.1f - thickness / 2f, 0f, -0.002f);
        hb.statusIndicator = icon.AddComponent<ShapeRenderer>();
        hb.statusIndicator.shape = ShapeKind.Circle;
        hb.statusIndicator.size = new Vector2(thickness * 1.2f, thickness * 1.2f);
        hb.statusIndicator.sortingLayerName = SortingLayers.Stage;
        hb.statusIndicator.sortingOrder = 2;
        hb.FillAmount = 1f;
        return hb;
    }
}
