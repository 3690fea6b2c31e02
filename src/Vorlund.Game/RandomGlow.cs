using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund;

/// <summary>
/// The glow shared by the image and sprite glows: the colour's alpha rises to its highest at a steady
/// rate, then sinks slowly toward its lowest while a random pause runs out, and rises again.
/// </summary>
public struct RandomGlow
{
    public enum State { Increasing = 0, Idle = 1 }

    public State state;
    public float elapsedTime;

    public static RandomGlow Start(float maxTimeBetween) => new() { state = State.Idle, elapsedTime = GameRandom.Effects.Range(0f, maxTimeBetween) };

    /// <summary>The colour after <paramref name="dt"/> seconds, rising by <paramref name="glowSpeed"/> alpha a second.</summary>
    public Color Step(Color c, float dt, float minOpacity, float maxOpacity, float maxTimeBetween, float glowSpeed)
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
