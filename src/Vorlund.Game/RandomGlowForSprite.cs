using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund;

/// <summary>A drawn shape in the world that glows up now and then, at random, and fades back between.</summary>
public sealed class RandomGlowForSprite : Behaviour
{
    public float minOpacity, maxOpacity = 1f;
    public float maxTimeBetween = 4f;
    public float glowSpeed = 1f;
    private ShapeRenderer? glow;
    private RandomGlow _glow;

    protected override void Start()
    {
        glow = GetComponent<ShapeRenderer>();
        _glow = RandomGlow.Start(maxTimeBetween);
    }

    protected override void Update()
    {
        if (glow != null) glow.color = _glow.Step(glow.color, Time.deltaTime, minOpacity, maxOpacity, maxTimeBetween, glowSpeed);
    }
}
