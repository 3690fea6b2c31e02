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
        float max = unit.MaxHealth;
        float share = max > 0f ? unit.health / max : 0f;
        bool wanted = (MathF.Abs(unit.health - max) >= 1f && Time.time - unit.lastHealthChange < unit.healthBarShowTimeAfterChange)
            || IChargeSource.On(unit) != null;
        if (!wanted)
        {
            Show(false);
            return;
        }
        if (!IsShown)
        {
            Show(true);
            FillAmount = share;
        }
        SetBarAmount(share, 0.1f);
        if (unit is not Statue) Place(unit, false);
    }

    /// <summary>Above the body box, scaled with the band depth, just in front of the unit.</summary>
    public void Place(Unit unit, bool isFirst)
    {
        // The body box, not the small root trigger: the bar belongs above the head.
        var box = unit.boxCollider2d ?? unit.collider2d;
        float s = BattlefieldPresenter.BattlefieldScale(unit.transform.position.Y);
        transform.localScale = unit.originalHealthBarScale * s;
        float h = 0.75f, bottom = unit.transform.position.Y, cx = unit.transform.position.X;
        if (box != null)
        {
            // PERF: the box's bounds come from its object's placement, on or off; only the first placement, which
            // syncs the physics, switches it on meanwhile. Switching it every frame re-adds it to the physics.
            bool was = box.enabled;
            if (isFirst)
            {
                box.enabled = true;
                Engine.Physics.Physics2D.SyncTransforms();
            }
            var b = box.bounds;
            h = b.size.Y / 2f;
            cx = b.center.X;
            if (isFirst) bottom = b.min.Y;
            if (isFirst) box.enabled = was;
        }
        float x = isFirst ? cx : transform.position.X;
        float y = bottom + (2f * h + unit.healthBarHeadOffset + 0.25f) * s;
        transform.position = new Vector3(x, y, unit.transform.position.Z - 0.01f);
        unit.height = 2f * h * 0.9f;
        RenderLayer.SetRenderLayer(gameObject, unit.gameObject, -0.01f);
    }
}
