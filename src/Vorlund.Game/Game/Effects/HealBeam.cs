/*
 * Stretches two lines between the given points, bursts sparkles at the far end, then lets the
 * inherited clock drive the fade. Setup starts each play through Begin, and the base Update calls
 * Apply with a share from 0 to 1.
 */
using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>The healer's beam: a bright line from the staff to the unit healed, sparkling at its end, fading out.</summary>
public sealed class HealBeam : FadingEffect
{
    public LineRenderer? line;
    public LineRenderer? core;
    public ParticleSystem? sparkle;
    public float width = 0.16f;
    public int sparkleCount = 12;
    public Color color = new(0.45f, 1f, 0.55f, 0.85f);

    public void Setup(Vector3 from, Vector3 to)
    {
        SetLine(line, from, to);
        SetLine(core, from, to);
        transform.position = to;
        if (sparkle != null)
        {
            sparkle.Clear();
            sparkle.Emit(to, sparkleCount);
        }
        // Applies share 0 at once, so a reused copy does not show its last faded look.
        Begin();
    }

    private static void SetLine(LineRenderer? l, Vector3 from, Vector3 to)
    {
        if (l == null) return;
        l.positionCount = 2;
        l.SetPosition(0, from);
        l.SetPosition(1, to);
    }

    protected override void Apply(float k)
    {
        // Squared, so the beam stays bright early and drops late: at k = 0.5 fade is 0.75, and the
        // default line alpha becomes 0.85 * 0.75, about 0.64.
        float fade = 1f - k * k;
        if (line != null)
        {
            line.startWidth = width * (1f - 0.5f * k);
            line.endWidth = width * 1.4f * (1f - 0.3f * k);
            line.startColor = color with { a = color.a * fade };
            line.endColor = color with { a = color.a * fade };
        }
        if (core != null)
        {
            core.startWidth = width * 0.35f;
            core.endWidth = width * 0.45f;
            var white = new Color(1f, 1f, 1f, 0.9f * fade);
            core.startColor = white;
            core.endColor = white;
        }
    }
}
