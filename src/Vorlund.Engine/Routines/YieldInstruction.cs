namespace Vorlund.Engine;

/// <summary>
/// Something a step-wise routine yields to say when it wants to go on. Yielding <c>null</c> (or any
/// other value) waits for the next frame, after <c>Update</c>; yielding an <see cref="System.Collections.IEnumerator"/>
/// runs it as a nested routine and goes on when it ends; yielding a <see cref="Coroutine"/> waits for it.
/// Instructions hold no progress of their own, so one instance may be kept and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many seconds of game time, after <c>Update</c>; stalls while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, after <c>Update</c>; runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Goes on after the frame has been drawn, before destruction at the end of the frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Goes on after the next fixed step's <c>FixedUpdate</c> and physics; never at time scale 0.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>
/// A wait whose end the instruction decides: checked once a frame after <c>Update</c> (from the next
/// frame on) until <see cref="keepWaiting"/> is false.
/// </summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits until the condition is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool keepWaiting => !_predicate();
}

/// <summary>Waits while the condition is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
    public override bool keepWaiting => _predicate();
}
