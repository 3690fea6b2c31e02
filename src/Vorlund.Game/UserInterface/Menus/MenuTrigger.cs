using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// A one-shot flourish on a menu object: the trigger it answers pops the object's scale up and lets it
/// settle in real time (a flag landing, a marker unlocked, an upgrade filled).
/// </summary>
public sealed class MenuTrigger : Behaviour
{
    public const float Seconds = 0.45f;

    public string trigger = "";
    public float pop = 1.4f;
    /// <summary>How often the trigger fired, for the screens that check it.</summary>
    public int fired;
    private float _t = -1f;

    public void SetTrigger(string name)
    {
        if (name != trigger) return;
        fired++;
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        _t += Math.Min(Time.unscaledDeltaTime, 0.1f);
        Apply();
        if (_t >= Seconds) _t = -1f;
    }

    private void Apply()
    {
        float k = Math.Clamp(_t / Seconds, 0f, 1f);
        float s = 1f + (pop - 1f) * (1f - k) * (1f - k);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
