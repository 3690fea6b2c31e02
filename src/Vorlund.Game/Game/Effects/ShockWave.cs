using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// The caster's stun blast: a ring that races out over the ground and fades, and a spray of sparks
/// thrown the way the caster faces.
/// </summary>
public sealed class ShockWave : FadingEffect
{
    public ShapeRenderer? ring;
    public ShapeRenderer? flash;
    public ParticleSystem? sparks;
    public Vector2 startSize = new(0.6f, 0.2f), endSize = new(6f, 1.8f);
    public int sparkCount = 24;
    public Color ringColor = new(0.75f, 0.55f, 1f, 0.95f);

    /// <summary>Starts the wave here, its sparks thrown toward <paramref name="facing"/>.</summary>
    public void Setup(int facing)
    {
        if (sparks != null)
        {
            sparks.direction = facing >= 0 ? 0f : 180f;
            sparks.Clear();
            sparks.Emit(transform.position, sparkCount);
        }
        Begin();
    }

    protected override void Apply(float k)
    {
        // Eased out: fast at first, slowing as it spreads.
        float e = 1f - (1f - k) * (1f - k);
        float fade = 1f - k;
        if (ring != null)
        {
            ring.size = Vector2.Lerp(startSize, endSize, e);
            ring.outlineColor = ringColor with { a = ringColor.a * fade };
            ring.outlineWidth = 0.05f + 0.12f * fade;
        }
        if (flash != null)
        {
            flash.size = Vector2.Lerp(startSize * 0.8f, endSize * 0.45f, e);
            flash.color = ringColor with { a = 0.45f * fade * fade };
        }
    }
}
