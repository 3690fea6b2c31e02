using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;

namespace Vorlund.Game.Effects;

public sealed partial class HealthBar
{
    public const float ShowTimeAfterChange = 5f;
    public const float UnitBarWidth = 1.8f, UnitBarThickness = 0.26f;

    /// <summary>A unit's bar: made once per pooled unit, scaled and placed above its body, hidden.</summary>
    public static HealthBar CreateFor(Unit unit)
    {
        Engine.Physics.Physics2D.SyncTransforms();
        // Wider and thicker than the bare bar, so it reads at battle zoom.
        var hb = Create(UnitBarWidth, UnitBarThickness);
        hb.transform.SetParent(unit.transform, false);
        hb.transform.localScale *= 0.37f * unit.healthBarScalingRatio;
        unit.originalHealthBarScale = hb.transform.localScale;
        hb.Place(unit, true);
        hb.Show(false);
        return hb;
    }

    /// <summary>
    /// Shown while the last change of health is recent and leaves it at least 1 from the maximum, or
    /// while the unit carries charges; the fill eases toward the health share.
    /// </summary>
    public void UpdateBar(Unit unit)
    {
        UpdateStatus(unit.hasBeenSlowed, unit.IsBurnt(), unit.IsPoisoned());
        // PERF: the maximum (skin and level factors) is worked out only for a bar that may show.
        float max = float.NaN;
        bool recent = Time.time - unit.lastHealthChange < unit.healthBarShowTimeAfterChange;
        if (recent) max = unit.MaxHealth;
        bool wanted = (recent && MathF.Abs(unit.health - max) >= 1f) || unit.ChargeSource != null;
        // The selection marker stands on the steered unit's bar even while it is hidden. PERF: any other
        // hidden bar is left where it is; the unit's height, which archers aim by, is still kept.
        if (!IsStatueBar(unit))
        {
            if (wanted || IsShown || ReferenceEquals(unit.team?.UnitSelected, unit)) Place(unit, false);
            else unit.height = BodyTop(unit, unit.transform.position) * 0.9f;
        }
        if (!wanted)
        {
            Show(false);
            return;
        }
        if (float.IsNaN(max)) max = unit.MaxHealth;
        float share = max > 0f ? unit.health / max : 0f;
        if (!IsShown)
        {
            Show(true);
            FillAmount = share;
        }
        SetBarAmount(share, 0.1f);
    }

    // PERF: a bar serves one unit, whose kind never changes: its type is tested once, not every frame.
    private Unit? _kindTestedFor;
    private bool _isStatueBar;

    private bool IsStatueBar(Unit unit)
    {
        if (!ReferenceEquals(unit, _kindTestedFor))
        {
            _kindTestedFor = unit;
            _isStatueBar = unit is Statue;
        }
        return _isStatueBar;
    }

    /// <summary>
    /// Above the head: the top of the body box, as the template shapes it, scaled with the band depth like
    /// the figure, then the head offset and a gap; just in front of the unit.
    /// </summary>
    public void Place(Unit unit, bool isFirst)
    {
        // The box's own shape, not its physics bounds: those lag behind a copy just taken from the pool.
        var p = unit.transform.position;
        float s = BattlefieldPresenter.BattlefieldScale(p.Y);
        transform.localScale = unit.originalHealthBarScale * s;
        float top = BodyTop(unit, p);
        float y = p.Y + (top + unit.healthBarHeadOffset + 0.25f) * s;
        transform.position = new Vector3(p.X, y, p.Z - 0.01f);
        unit.height = top * 0.9f;
        RenderLayer.SetRenderLayer(gameObject, unit.gameObject, -0.01f);
    }

    /// <summary>The top of the body box above the unit's feet, or <see cref="DefaultBodyHeight"/> without one.</summary>
    private static float BodyTop(Unit unit, Vector3 unitPosition)
    {
        var box = unit.boxCollider2d;
        if (box == null) return DefaultBodyHeight;
        var b = box.transform;
        return (box.offset.Y + box.size.Y / 2f) * MathF.Abs(b.lossyScale.Y) + (b.position.Y - unitPosition.Y);
    }

    /// <summary>A unit without a body box counts as this tall.</summary>
    public const float DefaultBodyHeight = 1.5f;
}
