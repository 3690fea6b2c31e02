namespace Vorlund.Engine;

/// <summary>Carries out the behaviour lifecycle: awake, enable, start, disable, destroy, and the update lists.</summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _rt;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private int _suspendDepth;
    private readonly List<GameObject> _suspendedRoots = new();

    public readonly BehaviourList Updates;
    public readonly BehaviourList FixedUpdates;
    public readonly BehaviourList LateUpdates;

    public Lifecycle(EngineRuntime rt)
    {
        _rt = rt;
        Updates = new BehaviourList(BehaviourList.Kind.Update);
        FixedUpdates = new BehaviourList(BehaviourList.Kind.FixedUpdate);
        LateUpdates = new BehaviourList(BehaviourList.Kind.LateUpdate);
    }

    /// <summary>
    /// While suspended, activation of new objects waits; used while a template copy is assembled so that
    /// every part of it exists before the first <c>Awake</c>.
    /// </summary>
    public void Suspend() => _suspendDepth++;

    public void Resume()
    {
        if (--_suspendDepth > 0) return;
        var roots = _suspendedRoots.ToArray();
        _suspendedRoots.Clear();
        foreach (var go in roots)
        {
            if (!go.IsDestroyed && go.activeInHierarchy) ActivateTree(go);
        }
    }

    public void ActivateTree(GameObject go)
    {
        if (_suspendDepth > 0) { _suspendedRoots.Add(go); return; }
        ActivateTreeNow(go);
    }

    private void ActivateTreeNow(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) ActivateBehaviour(b);
            if (!go.activeInHierarchy) return;
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf) ActivateTreeNow(child);
            if (!go.activeInHierarchy) return;
        }
    }

    public void ActivateBehaviour(Behaviour b)
    {
        if (_suspendDepth > 0) { _suspendedRoots.Add(b.gameObject); return; }
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Invoke(b, static x => x.Awake());
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (!b.enabled || b.EnabledCalled) return;
        b.EnabledCalled = true;
        var info = BehaviourTypeInfo.Of(b.GetType());
        b.Order = info.Order;
        if (info.HasUpdate) Updates.Add(b);
        if (info.HasFixedUpdate) FixedUpdates.Add(b);
        if (info.HasLateUpdate) LateUpdates.Add(b);
        if (!b.Started) _pendingStart.Add(b);
        if (b is Rendering.Drawable d) Rendering.DrawRegistry.Add(d);
        Invoke(b, static x => x.OnEnable());
    }

    public void DeactivateTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // Routines end with their object's activity, also those of a disabled behaviour.
            _rt.Scheduler.StopRoutinesOf(b);
            DisableBehaviour(b);
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf) DeactivateTree(child);
        }
        go.RaiseDeactivated();
    }

    public void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        _pendingStart.Remove(b);
        if (b is Rendering.Drawable d) Rendering.DrawRegistry.Remove(d);
        Invoke(b, static x => x.OnDisable());
    }

    public void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        DisableBehaviour(b);
        _rt.Scheduler.ForgetBehaviour(b);
        if (b.Awoken) Invoke(b, static x => x.OnDestroy());
    }

    /// <summary>Runs every pending <c>Start</c>, in execution order; starts queued by a start run in the same call.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            SortByOrder(_startBatch);
            for (int k = 0; k < _startBatch.Count; k++)
            {
                var b = _startBatch[k];
                if (b.Started || !b.isActiveAndEnabled) continue;
                b.Started = true;
                Updates.MarkStarted(b);
                FixedUpdates.MarkStarted(b);
                LateUpdates.MarkStarted(b);
                Invoke(b, static x => x.Start());
            }
        }
        SettleLists();
    }

    /// <summary>Stable by execution order, then arrival. PERF: insertion sort in place; batches are short and mostly sorted.</summary>
    private static void SortByOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int order = b.Order;
            int j = i - 1;
            while (j >= 0 && list[j].Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    public void SettleLists()
    {
        Updates.Settle();
        FixedUpdates.Settle();
        LateUpdates.Settle();
    }

    public void RunFixedUpdates()
    {
        Run(FixedUpdates, BehaviourList.Kind.FixedUpdate);
        FixedUpdates.Settle();
    }

    public void RunUpdates()
    {
        Run(Updates, BehaviourList.Kind.Update);
        Updates.Settle();
    }

    public void RunLateUpdates()
    {
        Run(LateUpdates, BehaviourList.Kind.LateUpdate);
        LateUpdates.Settle();
    }

    /// <summary>
    /// Calls the phase on every started behaviour of the list, in order. PERF: one try for the whole walk, which
    /// resumes after a failing behaviour, instead of a delegate and a try per behaviour; a failure is logged as by <see cref="Invoke"/>.
    /// </summary>
    private static void Run(BehaviourList list, BehaviourList.Kind kind)
    {
        // Read once: behaviours added meanwhile wait in the pending list, and a removal or a clear leaves
        // holes in this same array, so a walk of it stays right whatever the calls do.
        var items = list.Items;
        var started = list.StartedFlags;
        int count = list.Count;
        int i = 0;
        Behaviour? b = null;
        while (true)
        {
            try
            {
                for (; i < count; i++)
                {
                    // PERF: the flag beside the entry, so that a behaviour is fetched only to be called.
                    if (!started[i]) continue;
                    b = items[i]!;
                    switch (kind)
                    {
                        case BehaviourList.Kind.Update: b.Update(); break;
                        case BehaviourList.Kind.FixedUpdate: b.FixedUpdate(); break;
                        default: b.LateUpdate(); break;
                    }
                }
                return;
            }
            catch (Exception e)
            {
                LogFailure(e, b!);
                i++;
            }
        }
    }

    /// <summary>A failing behaviour is logged and the frame goes on: no failure ends the program.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { LogFailure(e, b); }
    }

    private static void LogFailure(Exception e, Behaviour b) => Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}'");

    private static string SafeName(Behaviour b)
    {
        try { return b.gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }

    public void Clear()
    {
        _pendingStart.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        _suspendedRoots.Clear();
        _suspendDepth = 0;
    }
}
