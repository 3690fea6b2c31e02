namespace Vorlund.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls only what a subclass overrides.
/// <para>Order:</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (for an instantiated template:
/// after the whole copy exists, so references between its parts are already set).</item>
/// <item><c>OnEnable</c> after <c>Awake</c> and whenever the behaviour becomes enabled and active again.</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c> or <c>Update</c> it gets; every <c>Awake</c> made
/// in a batch runs before any <c>Start</c> of that batch. Lower <see cref="ExecutionOrderAttribute"/> starts first.</item>
/// <item>Each frame: fixed steps (<c>FixedUpdate</c>, then physics) as game time allows, then <c>Update</c>,
/// routines and delayed calls, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when deactivated or disabled. Deactivating the object stops its routines; disabling only the behaviour does not.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which <c>Destroy</c> was called, if <c>Awake</c> had run.</item>
/// </list>
/// Objects and components created during a phase join the update lists before the next phase.
/// Do not rely on other objects' <c>Awake</c> having run inside your own <c>Awake</c>; use <c>Start</c> for that.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Where the behaviour stands in the engine's update lists; -1 when not in one.</summary>
    internal int UpdatePlace = -1, FixedUpdatePlace = -1, LateUpdatePlace = -1;
    /// <summary>
    /// The type's execution order, set when the behaviour is enabled. PERF: kept here, as it depends on the type alone,
    /// so that placing a behaviour in the ordered lists reads a field rather than looking its type up.
    /// </summary>
    internal int Order;

    public bool enabled
    {
        get => BehaviourEnabled;
        set
        {
            if (BehaviourEnabled == value) return;
            BehaviourEnabled = value;
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
            var lc = EngineRuntime.Current.Lifecycle;
            if (value) lc.ActivateBehaviour(this);
            else lc.DisableBehaviour(this);
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Awoken = Started = EnabledCalled = false;
        UpdatePlace = FixedUpdatePlace = LateUpdatePlace = -1;
        RoutineCount = 0;
        InvokeCount = 0;
    }

    public bool isActiveAndEnabled => BehaviourEnabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Keeps this behaviour's game object (moved to the root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MoveToPersistent(go);
}

/// <summary>Lower values start and update first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
