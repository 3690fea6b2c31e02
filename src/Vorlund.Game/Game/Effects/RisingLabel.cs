/*
 * Lifts its object at a steady speed while the text's alpha falls linearly to zero, and restarts
 * the fade on each enabling.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>A gold income label: rises and fades while its timer runs.</summary>
public sealed class RisingLabel : Behaviour
{
    public float rise = 0.8f;
    public float seconds = 1.2f;
    public WorldText? text;
    private float _t;
    private Color _color;

    protected override void Awake()
    {
        text ??= GetComponent<WorldText>();
        // The unfaded colour, from which each frame's alpha is computed, so the fade never
        // compounds.
        if (text != null) _color = text.color;
    }

    protected override void OnEnable()
    {
        _t = 0f;
        if (text != null) text.color = _color;
    }

    protected override void Update()
    {
        // Guards both divisions by seconds below; the label then stays put, unfaded.
        if (seconds <= 0f) return;
        float dt = Time.deltaTime;
        _t += dt;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + rise / seconds * dt, p.Z);
        // With the defaults, 0.6 s in leaves half the alpha.
        if (text != null) text.color = _color with { a = _color.a * Math.Clamp(1f - _t / seconds, 0f, 1f) };
    }
}
