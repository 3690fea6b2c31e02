using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>Like <see cref="SetInActiveAfterTime"/>, but the timer starts only when asked.</summary>
public sealed class SetInActiveAfterTimeOnDemand : SetInActiveAfterTime
{
    protected override void OnEnable() { }

    public void StartTimer() => StartTimerRoutine();
}
