using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// A storm's timing: the flash's fade, the up to two bolts that follow a strike within 0.3 s (each on a coin
/// toss), and when the next burst is due. The night sky and the night run's menu share it.
/// </summary>
public sealed class LightningFollowUps
{
    // PERF: the follow-ups wait here and are struck from the frame step, in place of delayed calls.
    private readonly float[] _due = new float[2];
    private int _pending;

    public int Pending => _pending;

    public void Clear() => _pending = 0;

    /// <summary>The colour moved toward clear by <paramref name="k"/> of the way (0 to 1).</summary>
    public static Color Fade(Color c, float k) => new(c.r - c.r * k, c.g - c.g * k, c.b - c.b * k, c.a - c.a * k);

    /// <summary>Draws the follow-ups of a strike made at <paramref name="now"/>.</summary>
    public void Queue(float now, GameRandom rnd)
    {
        if (rnd.value > 0.5f) _due[_pending++] = now + 0.3f * rnd.value;
        if (_pending < _due.Length && rnd.value > 0.5f) _due[_pending++] = now + 0.3f * rnd.value;
    }

    /// <summary>Takes one follow-up that is due by <paramref name="now"/>; false when none is.</summary>
    public bool TakeDue(float now)
    {
        for (int i = 0; i < _pending; i++)
        {
            if (now < _due[i]) continue;
            _due[i] = _due[--_pending];
            return true;
        }
        return false;
    }
}
