using System.Reflection;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine;

/// <summary>
/// The frame loop. One runtime is current at a time (<see cref="Current"/>); tests make a headless one
/// with a <see cref="ManualClock"/> and step it by hand.
/// <para>A frame: read input; run pending starts; as many fixed steps as game time allows (at most
/// <see cref="MaxFixedStepsPerFrame"/>; at time scale 0 none), each <c>FixedUpdate</c> then the systems'
/// fixed step; pending starts; <c>Update</c>; routines and delayed calls; <c>LateUpdate</c>; the systems'
/// late step; drawing; end-of-frame routines; destruction; then a pending scene change.</para>
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? s_current;

    /// <summary>Frames longer than this are cut, so a stall does not run a burst of catch-up steps.</summary>
    public const float MaxFrameDelta = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<IEngineSystem> _systems = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> _delayedDestroys = new();
    private double _lastClock;
    private float _fixedAccumulator;

    public EngineRuntime(IClock clock, IRenderer? renderer = null, IInputSource? input = null)
    {
        Clock = clock;
        Renderer = renderer;
        InputSource = input;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        _lastClock = clock.Now;
    }

    /// <summary>The runtime in use; a headless one is made on first use when none was started.</summary>
    public static EngineRuntime Current => s_current ??= new EngineRuntime(new ManualClock());

    public IClock Clock { get; }
    public IRenderer? Renderer { get; }
    public IInputSource? InputSource { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Makes room ahead for <paramref name="count"/> delayed calls pending at once (Invoke and its kin).</summary>
    public void ReserveInvokes(int count) => Scheduler.ReserveInvokes(count);
    public bool InFrame { get; private set; }
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Makes a fresh runtime current, clearing every static engine state. Tests call this first.</summary>
    public static EngineRuntime Start(IClock clock, IRenderer? renderer = null, IInputSource? input = null)
    {
        s_current?.Shutdown();
        ResetHooks?.Invoke();
        s_current = new EngineRuntime(clock, renderer, input);
        return s_current;
    }

    /// <summary>
    /// The reset registry: every class that keeps state in statics (time, scenes, pools, records, hooks) adds
    /// its reset here from its static constructor, and <see cref="Start"/> runs them all, in the order the
    /// classes first ran. A class not used yet still holds its first values and needs no reset.
    /// </summary>
    public static event Action? ResetHooks;

    /// <summary>Adds <paramref name="hook"/> to <see cref="ResetHooks"/> once, however often it is called.</summary>
    public static void RegisterResetHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        ResetHooks -= hook;
        ResetHooks += hook;
    }

    /// <summary>
    /// Adds a reset that puts the writable statics of <paramref name="type"/> (hooks, flags, numbers, the
    /// current instance) back to the values they have now. Called from the type's static constructor, after
    /// the field initializers, that is the type's first values. Read-only fields are left alone: a type
    /// with collections clears them in a reset of its own.
    /// </summary>
    public static void RegisterResetToFirstValues(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(static f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute))).ToArray();
        var values = Array.ConvertAll(fields, static f => f.GetValue(null));
        ResetHooks += () =>
        {
            for (int i = 0; i < fields.Length; i++) fields[i].SetValue(null, values[i]);
        };
    }

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        // Stable: systems of equal order keep the order they were added in.
        var sorted = _systems.OrderBy(static s => s.Order).ToList();
        _systems.Clear();
        _systems.AddRange(sorted);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame, taking the real time passed from the clock.</summary>
    public void RunFrame()
    {
        double now = Clock.Now;
        float real = (float)Math.Max(0, now - _lastClock);
        _lastClock = now;
        Step(real);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        try { StepFrame(Math.Min(Math.Max(realDelta, 0f), MaxFrameDelta)); }
        finally { InFrame = false; }
        SceneManager.ApplyPendingLoad();
        Resources.StepAsync();
    }

    private void StepFrame(float real)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = real;
        Time.unscaledTime += real;
        float scaled = real * Time.timeScale;
        Time.deltaTime = scaled;

        Input.BeginFrame(InputSource);
        foreach (var s in _systems) s.BeginFrame();
        Lifecycle.RunPendingStarts();

        // Fixed steps run on whole steps of game time and count up an integer clock.
        float frameStartTime = Time.time;
        if (Time.timeScale > 0f)
        {
            _fixedAccumulator += scaled;
            int steps = 0;
            while (_fixedAccumulator >= Time.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Time.FixedStep;
                steps++;
                Time.fixedStepCount++;
                Time.fixedTime = Time.fixedStepCount * Time.FixedStep;
                Time.time = Time.fixedTime;
                Time.deltaTime = Time.FixedStep;
                Time.inFixedTimeStep = true;
                Lifecycle.RunFixedUpdates();
                foreach (var s in _systems) s.FixedStep();
                Scheduler.AfterFixedUpdate();
                Time.inFixedTimeStep = false;
                Lifecycle.RunPendingStarts();
            }
            if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > Time.FixedStep) _fixedAccumulator = 0f;
        }
        Time.time = frameStartTime + scaled;
        Time.deltaTime = scaled;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Scheduler.AfterUpdate();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunLateUpdates();
        foreach (var s in _systems) s.LateFrame();

        if (Renderer != null)
        {
            Renderer.BeginFrame();
            foreach (var s in _systems) s.Render(Renderer);
            Renderer.EndFrame();
        }

        Scheduler.EndOfFrame();
        ProcessDestroys();
    }

    internal void QueueDestroy(EngineObject o)
    {
        if (!InFrame) { DestroyNow(o); return; }
        _destroyQueue.Add(o);
    }

    internal void QueueDelayedDestroy(EngineObject o, float delay) => _delayedDestroys.Add((o, Time.time + delay));

    internal void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        o.DestroyInternal();
        o.IsDestroyed = true;
    }

    private void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at <= Time.time)
            {
                var o = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                if (!o.IsDestroyed) _destroyQueue.Add(o);
            }
        }
        // Destruction may queue more (OnDestroy destroying others): drain until empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void NotifySceneUnloaded(Scene s)
    {
        Scheduler.ClearScene(s);
        foreach (var sys in _systems) sys.SceneUnloaded(s);
    }

    public void BroadcastApplicationPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), static i => i.HasAppPause);
    public void BroadcastApplicationFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused), static i => i.HasAppFocus);
    public void BroadcastApplicationQuit() => Broadcast(static b => b.OnApplicationQuit(), static i => i.HasAppQuit);

    private static void Broadcast(Action<Behaviour> call, Func<BehaviourTypeInfo, bool> has)
    {
        foreach (var go in SceneManager.AllObjects(includeInactive: false).ToArray())
        {
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c is Behaviour b && b.isActiveAndEnabled && has(BehaviourTypeInfo.Of(b.GetType()))) Lifecycle.Invoke(b, call);
            }
        }
    }

    private void Shutdown()
    {
        Lifecycle.Clear();
        Scheduler.Clear();
        _systems.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
    }
}
