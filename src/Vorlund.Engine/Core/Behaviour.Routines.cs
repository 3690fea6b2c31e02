using System.Collections;

namespace Vorlund.Engine;

/// <summary>
/// Step-wise routines and delayed calls by method name.
/// <para>A routine runs on its host behaviour: its first step runs at once, inside <see cref="StartCoroutine(IEnumerator)"/>;
/// later steps as its yields say (see <see cref="YieldInstruction"/>). It stops when the host's object is deactivated
/// or the host is destroyed; disabling the behaviour alone does not stop it.</para>
/// <para>Delayed calls run in game time (<see cref="InvokeRealTime"/>: real time) after <c>Update</c>, from the next
/// frame on. They keep running while the object is inactive, until cancelled or the behaviour is destroyed.
/// Several may be pending for one name.</para>
/// </summary>
public abstract partial class Behaviour
{
    internal int RoutineCount;
    internal int InvokeCount;

    /// <summary>Starts a routine on this behaviour. Refused (null, with a log line) when the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine is null)
        {
            Log.Error($"StartCoroutine on {Scheduler.Describe(this)} was given no routine.");
            return null;
        }
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Log.Error($"Routine not started: {Scheduler.Describe(this)} is inactive or destroyed.");
            return null;
        }
        return EngineRuntime.Current.Scheduler.Start(this, routine);
    }

    /// <summary>Stops a routine (whichever behaviour hosts it); null or a finished routine is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        EngineRuntime.Current.Scheduler.Stop(routine);
    }

    /// <summary>Stops the routine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        EngineRuntime.Current.Scheduler.Stop(this, routine);
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Scheduler.StopRoutinesOf(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> game seconds (0: next frame).</summary>
    public void Invoke(string methodName, float time) => ScheduleCall(methodName, time, 0f, realTime: false);

    /// <summary>Like <see cref="Invoke"/>, counting real seconds: runs while the game is paused.</summary>
    public void InvokeRealTime(string methodName, float time) => ScheduleCall(methodName, time, 0f, realTime: true);

    /// <summary>Calls the method after <paramref name="time"/> game seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (!(repeatRate > 0f))
        {
            Log.Error($"InvokeRepeating '{methodName}' on {Scheduler.Describe(this)}: the rate must be above 0 (was {repeatRate}); called once.");
            repeatRate = 0f;
        }
        ScheduleCall(methodName, time, repeatRate, realTime: false);
    }

    /// <summary>
    /// Looks the method up now, so that the first <see cref="Invoke"/> of it later (in the middle of a busy
    /// frame) allocates nothing. False when there is no such parameterless method.
    /// </summary>
    public bool PrepareInvoke(string methodName)
        => !string.IsNullOrEmpty(methodName) && Scheduler.PrepareCall(GetType(), methodName) != null;

    private void ScheduleCall(string methodName, float time, float rate, bool realTime)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            Log.Error($"Delayed call on {Scheduler.Describe(this)} without a method name.");
            return;
        }
        if (IsDestroyed) return;
        EngineRuntime.Current.Scheduler.Schedule(this, methodName, float.IsNaN(time) ? 0f : time, rate, realTime);
    }

    public void CancelInvoke() => EngineRuntime.Current.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => EngineRuntime.Current.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking() => EngineRuntime.Current.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => EngineRuntime.Current.Scheduler.IsInvoking(this, methodName);
}

/// <summary>Whether a message with no receiver is an error.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
