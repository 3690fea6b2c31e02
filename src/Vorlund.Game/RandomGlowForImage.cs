using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund;

/// <summary>An interface image that glows up now and then, at random, and fades back between.</summary>
public sealed class RandomGlowForImage : Behaviour
{
    public float minOpacity, maxOpacity = 1f;
    public float maxTimeBetween = 4f;
    public float glowSpeed = 1f;
    /// <summary>Glows on in real time, for a panel shown while the game is paused.</summary>
    public bool unscaledTime;
    private Graphic? glow;
    private RandomGlow _glow;

    protected override void Start()
    {
        glow = GetComponent<Graphic>();
        _glow = RandomGlow.Start(maxTimeBetween);
    }

    protected override void Update()
    {
        if (glow != null) glow.color = _glow.Step(glow.color, unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime, minOpacity, maxOpacity, maxTimeBetween, glowSpeed);
    }
}
