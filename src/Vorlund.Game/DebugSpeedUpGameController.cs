using Vorlund.Engine;
using Vorlund.UserInterface;

/// <summary>
/// Developer mode's fast forward: holding the key speeds the battle up to a few times its pace, letting go
/// eases it back. Outside developer mode it removes itself; a paused game is left alone.
/// </summary>
public sealed class DebugSpeedUpGameController : Behaviour
{
    public KeyCode speedUpTimeKeyCode = KeyCode.O;
    public float maxSpeedUpTimeScale = 5f, speedUpRate = 1f, speedDownRate = 10f;

    protected override void Start()
    {
        if (!DevModeAccessMenu.IsInDevMode) Destroy(this);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        float dt = Time.unscaledDeltaTime;
        float s = Input.GetKey(speedUpTimeKeyCode) ? Time.timeScale + speedUpRate * dt : Time.timeScale - speedDownRate * dt;
        Time.timeScale = Math.Clamp(s, 1f, maxSpeedUpTimeScale);
    }
}
