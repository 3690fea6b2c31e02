using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.UserInterface;

/// <summary>
/// A colour that glows up now and then, at random: its alpha rises to its highest at a steady rate, then
/// sinks slowly toward its lowest while a random pause runs out, and rises again. The image and the
/// sprite glows differ only in what they colour.
/// </summary>
public abstract class RandomGlowBase : Behaviour
{
    public enum State { Increasing = 0, Idle = 1 }

    public float minOpacity, maxOpacity = 1f;
    public float maxTimeBetween = 4f;
    /// <summary>Alpha a second.</summary>
    public float glowSpeed = 1f;
    /// <summary>Glows on in real time, for a panel shown while the game is paused.</summary>
    public bool unscaledTime;
    protected float elapsedTime;
    protected State state = State.Idle;

    /// <summary>The colour that glows; null when the object has nothing to colour.</summary>
    protected abstract Color? Colour { get; set; }

    protected override void Start() => elapsedTime = GameRandom.Effects.Range(0f, maxTimeBetween);

    protected override void Update()
    {
        if (Colour is { } c) Colour = Step(c, unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private Color Step(Color c, float dt)
    {
        float step = glowSpeed * dt;
        if (state == State.Increasing)
        {
            if (c.a < maxOpacity) return c with { a = c.a + step };
            elapsedTime = GameRandom.Effects.Range(0f, maxTimeBetween);
            state = State.Idle;
            return c;
        }
        elapsedTime -= dt;
        if (c.a > minOpacity) c = c with { a = c.a - 0.8f * step };
        if (elapsedTime <= 0f) state = State.Increasing;
        return c;
    }
}
