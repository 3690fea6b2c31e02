using System.Collections;

namespace Vorlund.Engine;

/// <summary>
/// A running step-wise routine, as returned by <see cref="Behaviour.StartCoroutine(IEnumerator)"/>.
/// Keep it to stop the routine, or yield it from another routine to wait for it.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? Host;
    internal IEnumerator? Root;
    // Nested routines run on the same handle, innermost last.
    internal readonly List<IEnumerator> Stack = new(2);
    internal Scheduler.WaitKind Wait;
    internal float WaitUntilTime;
    internal int ReadyFrame;
    internal object? WaitObject;

    internal Coroutine() { }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool isDone { get; internal set; }
    public bool isRunning => !isDone;
}
