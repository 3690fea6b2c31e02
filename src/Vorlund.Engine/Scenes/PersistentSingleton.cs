namespace Vorlund.Engine;

/// <summary>
/// A behaviour of which one instance lives for the whole run: the first to wake becomes <see cref="Instance"/>
/// and is kept across scene changes; any later one destroys its own object in <c>Awake</c>.
/// Subclasses that override <c>Awake</c> call the base first and return when <see cref="IsDuplicate"/>.
/// For a duplicate that must stay inert instead of going, use <see cref="Singletons.Claim{T}"/> directly.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    private static T? s_instance;

    static PersistentSingleton() => EngineRuntime.RegisterResetHook(ForgetInstance);

    private static void ForgetInstance() => s_instance = null;

    /// <summary>The live instance, or null when none has woken (or it was destroyed).</summary>
    public static T? Instance => s_instance is { IsDestroyed: false } ? s_instance : null;

    protected bool IsDuplicate { get; private set; }

    protected internal override void Awake()
    {
        if (!Singletons.Claim((T)this, ref s_instance, destroyDuplicate: true)) IsDuplicate = true;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}

/// <summary>Helpers for the static instances of singletons.</summary>
public static class Singletons
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance when there is no live one, and keeps its object across scene
    /// changes; returns false for a duplicate, whose object is destroyed when <paramref name="destroyDuplicate"/>.
    /// </summary>
    public static bool Claim<T>(T self, ref T? instance, bool destroyDuplicate = true, bool persistent = true) where T : Behaviour
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, self))
        {
            if (destroyDuplicate) EngineObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        if (persistent) Behaviour.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
