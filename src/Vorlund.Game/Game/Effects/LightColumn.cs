using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// A shaft of light falling onto its object from above, a glow round a bright core, that fades over
/// <see cref="seconds"/> after each enabling: the look of a heal beam.
/// </summary>
public sealed class LightColumn : Behaviour
{
    public LineRenderer? core, glow;
    public float height = 2.2f;
    public float seconds = 0.6f;
    public Color coreColour = Color.White, glowColour = Color.White;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Show(1f);
    }

    protected override void LateUpdate()
    {
        _t += Time.deltaTime;
        float a = seconds > 0f ? Math.Clamp(1f - _t / seconds, 0f, 1f) : 0f;
        Show(a * a);
    }

    private void Show(float alpha)
    {
        var p = transform.position;
        Lay(core, p, coreColour.WithAlpha(coreColour.a * alpha));
        Lay(glow, p, glowColour.WithAlpha(glowColour.a * alpha));
    }

    private void Lay(LineRenderer? line, Vector3 at, Color colour)
    {
        if (line == null) return;
        line.enabled = colour.a > 0.01f;
        line.useWorldSpace = true;
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(at.X, at.Y + height, at.Z));
        line.SetPosition(1, at);
        // Brightest where it lands.
        line.startColor = colour.WithAlpha(0f);
        line.endColor = colour;
    }
}
