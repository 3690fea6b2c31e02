using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>An effect that plays once over <see cref="seconds"/> from its set-up: each frame shows its share of the way, 0 to 1.</summary>
public abstract class FadingEffect : Behaviour
{
    public float seconds = 0.5f;
    private float _t = float.NaN;

    /// <summary>Starts the play from its first moment.</summary>
    protected void Begin()
    {
        _t = 0f;
        Apply(0f);
    }

    /// <summary>Shows the effect at <paramref name="k"/> of its play.</summary>
    protected abstract void Apply(float k);

    protected override void OnDisable() => _t = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_t)) return;
        _t += Time.deltaTime;
        Apply(seconds > 0f ? MathF.Min(_t / seconds, 1f) : 1f);
    }
}
