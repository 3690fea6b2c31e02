using System.Diagnostics.CodeAnalysis;

namespace Vorlund.Engine;

/// <summary>A part of a game object. Components are made with <see cref="GameObject.AddComponent{T}"/>, never with new.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // PERF: held here so that reading a component's transform, the commonest read of a step, does not go through its object.
    private Transform? _transform;
    // PERF: a behaviour's enabled flag, declared here so that it packs into the spare bytes beside the liveness flag
    // on the object's first cache line, which a call on the behaviour reads anyway; only Behaviour uses it.
    private protected bool BehaviourEnabled = true;

    // PERF: the throw lives in a helper so that these two reads, made thousands of times a step, stay small enough to inline.
    public GameObject gameObject
    {
        get
        {
            if (_gameObject is null) ThrowNotAttached();
            return _gameObject;
        }
    }

    public Transform transform
    {
        get
        {
            if (_transform is null) ThrowNotAttached();
            return _transform;
        }
    }

    [DoesNotReturn]
    private void ThrowNotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        // A game object's own transform is attached before the object holds it.
        _transform = this as Transform ?? go.transform;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _gameObject = null;
        _transform = null;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
    public void SendMessage(string methodName, SendMessageOptions options) => gameObject.SendMessage(methodName, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);

    /// <summary>
    /// Called on the copy after a game object was instantiated from another: fields that hold
    /// run-time resources (bodies, native handles, caches) must be reset here.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    internal override void DestroyInternal()
    {
        if (this is Transform) throw new InvalidOperationException("A transform cannot be destroyed apart from its game object.");
        gameObject.RemoveComponentInternal(this);
    }
}
