using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>
/// How a body lies on the field: behind every living unit, mine and statue, over the ground and the blood
/// on it, and without the drop shadow it cast standing, which fades while it falls. The body's copy carries
/// this from its template; a new life puts the unit back among the living with its shadow.
/// </summary>
public sealed class FallenBody : Behaviour
{
    /// <summary>Sorting order of bodies on the stage: under the living (0), over ground marks.</summary>
    public const int BodyOrder = -2;
    /// <summary>Sorting order of what lies flat on the ground: blood, scorches, cracks.</summary>
    public const int GroundMarkOrder = -3;
    public const string ShadowSlot = "shadow";
    /// <summary>Seconds the shadow takes to go once the body starts to fall.</summary>
    public const float ShadowFadeSeconds = 0.5f;

    private SkeletonAnimation? _figure;
    private Slot? _shadow;
    private Color _shadowColor;
    private int _livingOrder;
    private bool _lying;
    private float _t;

    /// <summary>The unit has died: its body goes behind the living and its shadow starts to fade.</summary>
    public static void Lay(Unit unit)
    {
        var body = unit.GetComponent<FallenBody>();
        var figure = unit.skeletonAnimation;
        if (body == null || figure == null) return;
        body.LayDown(figure);
    }

    /// <summary>The unit lives again (a pooled copy taken for a new unit): back among the living, shadow and all.</summary>
    public static void Rise(Unit unit) => unit.GetComponent<FallenBody>()?.StandUp();

    public bool IsLying => _lying;

    private void LayDown(SkeletonAnimation figure)
    {
        if (_lying) return;
        _lying = true;
        _figure = figure;
        _livingOrder = figure.sortingOrder;
        figure.sortingOrder = BodyOrder;
        _shadow = figure.skeleton?.FindSlot(ShadowSlot);
        if (_shadow != null) _shadowColor = _shadow.Color;
        _t = 0f;
        enabled = _shadow != null;
    }

    private void StandUp()
    {
        enabled = false;
        if (!_lying) return;
        _lying = false;
        if (_figure != null) _figure.sortingOrder = _livingOrder;
        if (_shadow != null) _shadow.Color = _shadowColor;
    }

    protected override void Update()
    {
        if (_shadow == null)
        {
            enabled = false;
            return;
        }
        _t += Time.deltaTime;
        float k = Math.Clamp(1f - _t / ShadowFadeSeconds, 0f, 1f);
        _shadow.Color = _shadowColor with { a = _shadowColor.a * k };
        if (k <= 0f) enabled = false;
    }
}
