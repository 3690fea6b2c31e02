using System.Numerics;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The path of a flying reward icon in screen pixels: a burst that starts fast and slows for 1.1 s of flight
/// time, then a pull into the landing point that starts slow and speeds up, over 0.5 to 1.5 s by distance.
/// </summary>
public static class RewardFlight
{
    public const float BurstSeconds = 1.1f;
    /// <summary>Closer than this to the landing point, the icon has landed.</summary>
    public const float LandingDistance = 0.5f;

    public static Vector2 At(Vector2 start, Vector2 burstEnd, Vector2 landing, float t)
    {
        if (t <= BurstSeconds) return start + (burstEnd - start) * MathF.Pow(Math.Clamp(t / BurstSeconds, 0f, 1f), 0.2f);
        float d = Math.Clamp(Vector2.Distance(burstEnd, landing) / 300f, 0.5f, 1.5f);
        return burstEnd + (landing - burstEnd) * MathF.Pow(Math.Clamp((t - BurstSeconds) / d, 0f, 1f), 4f);
    }

    /// <summary>How many gems fly for a gain: one each below 100, else about 30 a second for 1 + 14 d / 24000 s.</summary>
    public static int GemsToFly(int gain, float gemsPerSecond = 30f)
    {
        if (gain <= 0) return 0;
        if (gain <= 99) return gain;
        return (int)MathF.Ceiling((gain / 24000f * 14f + 1f) / (1f / gemsPerSecond));
    }
}
