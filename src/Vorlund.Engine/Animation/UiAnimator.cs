/*
 * Plays a controller's states on an object and its children. Bind maps each clip curve to a slot,
 * a pair of target and property shared by all states, and must run before any pose is applied.
 * Each LateUpdate calls Step, which advances time, fires clip events, checks transitions when no
 * fade is running, and then has Evaluate sample and blend the clips into the slots. _state is the
 * playing state and _next the fade target; both are indices into the controller's states, with -1
 * for none. Event handlers run in the middle of this and may call back into Play or the setters.
 */
using System.Numerics;
using Vorlund.Engine.UI;

namespace Vorlund.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on an interface object: one layer, triggers and booleans
/// (also floats and integers) by name or hash, cross-fades, and clip events that call a method by name on
/// the object's behaviours (through <see cref="GameObject.SendMessage(string, object?, SendMessageOptions)"/>). Steps in <c>LateUpdate</c>, so parameters set in any <c>Update</c> act in the
/// same frame. Enabling it (again) starts the default state. Stepping allocates nothing.
/// </summary>
public sealed class UiAnimator : Behaviour
{
    /// <summary>
    /// Components are looked up once in Bind; a slot whose child was not found keeps a null target.
    /// </summary>
    private sealed class Slot
    {
        public Transform? target;
        public AnimatedProperty property;
        public RectTransform? rect;
        public CanvasGroup? group;
        public Graphic? graphic;
    }

    private AnimatorController? _controller;
    /// <summary>
    /// Current values, in the order of the controller's parameters; booleans and triggers are 0 or
    /// 1.
    /// </summary>
    private float[] _params = Array.Empty<float>();
    private Slot[] _slots = Array.Empty<Slot>();
    /// <summary>
    /// Indexed by state, then by curve within that state's clip; the entry is an index into _slots.
    /// </summary>
    private int[][] _clipSlots = Array.Empty<int[]>();
    /// <summary>
    /// Sampled values of the current and the incoming state, parallel to _slots.
    /// </summary>
    private float[] _srcValues = Array.Empty<float>(), _dstValues = Array.Empty<float>();
    /// <summary>
    /// Tell whether a clip wrote the slot in this evaluation, since a clip need not animate each
    /// slot.
    /// </summary>
    private bool[] _srcHas = Array.Empty<bool>(), _dstHas = Array.Empty<bool>();
    private readonly HashSet<int> _warned = new();

    private int _state = -1;
    /// <summary>
    /// Seconds into the clip, not wrapped for loops, so that plays can be counted: 5 in a 2 second
    /// clip is 2.5 plays.
    /// </summary>
    private float _time;
    private int _next = -1;
    private float _nextTime;
    private float _fadeElapsed, _fadeDuration;


    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        // Binding comes first because EnterDefault applies a pose through the slots. A disabled
        // animator only binds; OnEnable starts the state later.
        set { _controller = value; Bind(); if (isActiveAndEnabled) EnterDefault(); }
    }

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Shorthand for <see cref="updateMode"/> in real time.</summary>
    public bool useUnscaledTime { get => updateMode == AnimatorUpdateMode.UnscaledTime; set => updateMode = value ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal; }

    public static int StringToHash(string name) => Animator.StringToHash(name);

    // ---- parameters ----

    public void SetTrigger(string name) => SetParam(Animator.StringToHash(name), 1f, name, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int hash) => SetParam(hash, 1f, null, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetParam(Animator.StringToHash(name), 0f, name, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int hash) => SetParam(hash, 0f, null, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => SetParam(Animator.StringToHash(name), value ? 1f : 0f, name, AnimatorControllerParameterType.Bool);
    public void SetBool(int hash, bool value) => SetParam(hash, value ? 1f : 0f, null, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetParam(Animator.StringToHash(name), name) > 0.5f;
    public bool GetBool(int hash) => GetParam(hash, null) > 0.5f;
    public void SetFloat(string name, float value) => SetParam(Animator.StringToHash(name), value, name, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => GetParam(Animator.StringToHash(name), name);
    /// <summary>
    /// Stored as a float, so integers are exact only up to 16,777,216 in size.
    /// </summary>
    public void SetInteger(string name, int value) => SetParam(Animator.StringToHash(name), value, name, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)GetParam(Animator.StringToHash(name), name);

    /// <summary>
    /// The setters all end here; an unknown name is reported once and otherwise ignored.
    /// </summary>
    private void SetParam(int hash, float value, string? name, AnimatorControllerParameterType type)
    {
        int i = _controller?.ParameterIndex(hash) ?? -1;
        if (i < 0) { WarnOnce(hash, $"Animator on '{gameObject.name}': parameter '{name ?? hash.ToString()}' does not exist."); return; }
        _params[i] = value;
    }

    private float GetParam(int hash, string? name)
    {
        int i = _controller?.ParameterIndex(hash) ?? -1;
        if (i < 0) { WarnOnce(hash, $"Animator on '{gameObject.name}': parameter '{name ?? hash.ToString()}' does not exist."); return 0f; }
        return _params[i];
    }

    private void WarnOnce(int key, string message)
    {
        // Add returns false for a key already seen, so a call repeated each frame logs once until
        // Bind clears the set.
        if (_warned.Add(key)) Log.Warning(message);
    }

    // ---- state ----

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        if (_controller == null || _state < 0) return default;
        var s = _controller.states[_state];
        float len = ClipLength(_state);
        // For a 2 second clip at 3 seconds the normalised time is 1.5; a state without a clip
        // reports a length of 1.
        return new AnimatorStateInfo(s.nameHash, _time / len, len, s.speed, s.clip?.loop ?? false);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (_controller == null || _next < 0) return default;
        var s = _controller.states[_next];
        float len = ClipLength(_next);
        return new AnimatorStateInfo(s.nameHash, _nextTime / len, len, s.speed, s.clip?.loop ?? false);
    }

    public bool IsInTransition(int layerIndex) => _next >= 0;

    /// <summary>
    /// Without a controller the comparison is null &gt;= 0, which is false.
    /// </summary>
    public bool HasState(int layerIndex, int stateHash) => _controller?.StateIndex(stateHash) >= 0;

    /// <summary>Jumps to a state at a normalised time (events before that time do not fire).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(Animator.StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        int i = _controller?.StateIndex(hash) ?? -1;
        // The XOR gives a missing state a different key from a missing parameter of the same name,
        // so one warning does not silence the other.
        if (i < 0) { WarnOnce(hash ^ 0x5bd1e995, $"Animator on '{gameObject.name}': state '{name ?? hash.ToString()}' does not exist."); return; }
        _state = i;
        // Drops any running fade; the pose goes straight to the new state.
        _next = -1;
        // NaN and negative values start at 0; 0.5 on a 2 second clip starts at 1 second.
        _time = float.IsNaN(normalizedTime) ? 0f : Math.Max(0f, normalizedTime) * ClipLength(i);
        // Later steps fire only events after _time, so those at time 0 must be sent here.
        if (_time == 0f) FireEvents(i, -1f, 0f);
        Evaluate();
    }

    /// <summary>
    /// The result is always above zero, so callers divide by it without a check.
    /// </summary>
    private float ClipLength(int state)
    {
        var clip = _controller!.states[state].clip;
        float l = clip?.length ?? 0f;
        // An empty state lasts one second, so exit times on it still mean something.
        return l > 1e-5f ? l : 1f;
    }

    protected internal override void OnEnable()
    {
        // Binds only when nothing is bound yet, as on a clone. Binding again would reset the
        // parameters, which otherwise keep their values while the animator is disabled.
        if (_controller != null && _slots.Length == 0 && _clipSlots.Length == 0) Bind();
        EnterDefault();
    }

    /// <summary>
    /// Starts the default state from time 0 and ends any fade, but leaves the parameters as they
    /// are.
    /// </summary>
    private void EnterDefault()
    {
        if (_controller == null) { _state = -1; return; }
        _controller.Resolve();
        _state = _controller.DefaultStateIndex;
        _next = -1;
        _time = 0f;
        if (_state >= 0) { FireEvents(_state, -1f, 0f); Evaluate(); }
    }

    protected internal override void LateUpdate()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (before speed), takes transitions, applies the pose.</summary>
    internal void Step(float dt)
    {
        if (_controller == null || _state < 0) return;
        // Transitions added after binding are resolved on the next step.
        _controller.Resolve();
        var states = _controller.states;
        // The animator's speed applies to everything; each state's own speed is multiplied in
        // below.
        float d = dt * speed;

        if (_next >= 0)
        {
            float prevNext = _nextTime;
            // The outgoing state keeps moving during the fade, at its own speed.
            _time += d * states[_state].speed;
            _nextTime += d * states[_next].speed;
            // Fade progress ignores the states' speeds and the sign of d, so it also finishes in
            // reverse: dt 0.1 at speed -2 adds 0.2.
            _fadeElapsed += MathF.Abs(d);
            // During a fade only the incoming clip sends events.
            FireEvents(_next, prevNext, _nextTime);
            if (_fadeElapsed >= _fadeDuration)
            {
                _state = _next;
                // The incoming state has been running since the fade began, so its time carries
                // over and the pose does not jump.
                _time = _nextTime;
                _next = -1;
            }
        }
        else
        {
            float prev = _time;
            _time += d * states[_state].speed;
            FireEvents(_state, prev, _time);
        }

        // A running fade cannot be interrupted by a transition. A trigger set meanwhile stays set
        // and is examined in the step that ends the fade.
        if (_next < 0) CheckTransitions();
        Evaluate();
    }

    private void CheckTransitions()
    {
        var ts = _controller!.transitions;
        // Any-state transitions first, then the current state's, each in the order they were added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < ts.Count; i++)
            {
                var t = ts[i];
                // The second pass does not repeat any-state transitions: their FromIndex is -1 and
                // _state is at least 0 here.
                if (pass == 0 ? t.FromIndex >= 0 : t.FromIndex != _state) continue;
                // Without this, an any-state transition on a boolean that stays true would restart
                // its own target on each step.
                if (pass == 0 && t.ToIndex == _state && !t.canTransitionToSelf) continue;
                if (!Allowed(t)) continue;
                Take(t);
                return;
            }
        }
    }

    /// <summary>
    /// Has a side effect: returning true clears the triggers used, so the caller must then take the
    /// transition.
    /// </summary>
    private bool Allowed(AnimatorTransition t)
    {
        // Normalised time counts whole plays, so an exit time of 1.5 on a 2 second loop is reached
        // at 3 seconds and stays reached afterwards.
        if (t.hasExitTime && _time / ClipLength(_state) < t.exitTime) return false;
        // With neither an exit time nor conditions there is nothing to wait for, and the
        // transition never fires.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        var ps = _controller!.parameters;
        for (int c = 0; c < t.conditions.Count; c++)
        {
            var cond = t.conditions[c];
            float v = _params[t.ConditionParams[c]];
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => v > 0.5f,
                AnimatorConditionMode.IfNot => v <= 0.5f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                AnimatorConditionMode.Equals => v == cond.threshold,
                _ => v != cond.threshold,
            };
            if (!ok) return false;
        }
        // A separate loop after all tests, so a trigger is not used up when another condition
        // fails.
        for (int c = 0; c < t.conditions.Count; c++)
        {
            int p = t.ConditionParams[c];
            if (ps[p].type == AnimatorControllerParameterType.Trigger) _params[p] = 0f;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // No fade: the state changes at once and starts at 0, without carrying over time left from
        // this step.
        if (t.duration <= 0f)
        {
            _state = t.ToIndex;
            _time = 0f;
            _next = -1;
            // Sent after the fields are set, so a handler that calls Play is not overwritten on
            // return.
            FireEvents(_state, -1f, 0f);
            return;
        }
        // _state stays the source until Step sees the fade finish; this is the one place that
        // starts a fade.
        _next = t.ToIndex;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = t.duration;
        // Events at time 0 fire as the fade starts; the next step's range begins just after 0, so
        // they do not repeat.
        FireEvents(_next, -1f, 0f);
    }

    // ---- binding and pose ----

    private void Bind()
    {
        // Lets missing names be reported again for the newly bound controller.
        _warned.Clear();
        var c = _controller;
        if (c == null) { _params = Array.Empty<float>(); _slots = Array.Empty<Slot>(); _clipSlots = Array.Empty<int[]>(); return; }
        // Must come before the conditions are read, since it fills in the parameter indices.
        c.Resolve();
        _params = new float[c.parameters.Count];
        // Triggers start unset whatever default they declare.
        for (int i = 0; i < _params.Length; i++) _params[i] = c.parameters[i].type == AnimatorControllerParameterType.Trigger ? 0f : c.parameters[i].defaultValue;

        var slots = new List<Slot>();
        var keys = new Dictionary<(string, AnimatedProperty), int>();
        _clipSlots = new int[c.states.Count][];
        for (int s = 0; s < c.states.Count; s++)
        {
            var clip = c.states[s].clip;
            var map = new int[clip?.curves.Count ?? 0];
            for (int k = 0; k < map.Length; k++)
            {
                var curve = clip!.curves[k];
                // Curves with the same path and property share a slot across clips, which is what
                // lets a fade blend one state's value into another's.
                if (!keys.TryGetValue((curve.path, curve.property), out int idx))
                {
                    // An empty path is this object itself.
                    var target = curve.path.Length == 0 ? transform : transform.Find(curve.path);
                    if (target == null) Log.Warning($"Animator on '{gameObject.name}': clip '{clip.name}' animates missing child '{curve.path}'.");
                    var go = target?.gameObject;
                    idx = slots.Count;
                    // A slot is added even for a missing child, so the curve indices stay aligned
                    // and the warning appears once per path and property.
                    slots.Add(new Slot
                    {
                        target = target, property = curve.property,
                        rect = go?.GetComponent<RectTransform>(), group = go?.GetComponent<CanvasGroup>(), graphic = go?.GetComponent<Graphic>(),
                    });
                    keys[(curve.path, curve.property)] = idx;
                }
                map[k] = idx;
            }
            _clipSlots[s] = map;
        }
        // The value arrays are sized to the slots here and reused by each evaluation.
        _slots = slots.ToArray();
        _srcValues = new float[_slots.Length];
        _dstValues = new float[_slots.Length];
        _srcHas = new bool[_slots.Length];
        _dstHas = new bool[_slots.Length];
    }

    /// <summary>
    /// Writes only the slots this state's clip animates; the others keep has at false.
    /// </summary>
    private void Sample(int state, float time, float[] values, bool[] has)
    {
        var clip = _controller!.states[state].clip;
        if (clip == null) return;
        float len = clip.length;
        // A loop wraps, while a clip that plays once holds its end. The length check also keeps
        // Wrap from dividing by zero.
        float t = len <= 0f ? 0f : clip.loop ? Wrap(time, len) : Math.Min(time, len);
        var map = _clipSlots[state];
        for (int k = 0; k < map.Length; k++)
        {
            values[map[k]] = clip.curves[k].curve.Evaluate(t);
            has[map[k]] = true;
        }
    }

    private static float Wrap(float t, float len)
    {
        // The remainder takes the sign of t: with a length of 2, -0.5 stays -0.5 and is moved to
        // 1.5, while 4 gives 0 and returns 2.
        float r = t % len;
        if (r < 0f) r += len;
        // The last frame of a forward loop shows the end of the clip, not its start.
        return r == 0f && t > 0f ? len : r;
    }

    private void Evaluate()
    {
        // Also covers a fresh copy whose slots were emptied and not yet bound.
        if (_slots.Length == 0) return;
        // The arrays are reused, so old flags would let a previous state's values into this pose.
        Array.Clear(_srcHas);
        Array.Clear(_dstHas);
        Sample(_state, _time, _srcValues, _srcHas);
        float w = 0f;
        if (_next >= 0)
        {
            Sample(_next, _nextTime, _dstValues, _dstHas);
            // Take starts a fade only when the duration is above zero, so the divisor is not 0.
            w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            float v;
            // From 0 to 10 at 0.1 of a 0.4 second fade, w is 0.25 and v is 2.5. A slot animated by
            // just one side takes that value in full, and a slot animated by neither keeps what it
            // has.
            if (_srcHas[i] && _dstHas[i]) v = _srcValues[i] + (_dstValues[i] - _srcValues[i]) * w;
            else if (_srcHas[i]) v = _srcValues[i];
            else if (_dstHas[i]) v = _dstValues[i];
            else continue;
            Apply(_slots[i], v);
        }
    }

    /// <summary>
    /// Each case replaces one component and reads the rest back, so separate curves can drive X and
    /// Y without disturbing each other.
    /// </summary>
    private static void Apply(Slot s, float v)
    {
        var t = s.target;
        if (t == null || !t) return;
        switch (s.property)
        {
            case AnimatedProperty.AnchoredPositionX: if (s.rect != null) s.rect.anchoredPosition = s.rect.anchoredPosition with { X = v }; break;
            case AnimatedProperty.AnchoredPositionY: if (s.rect != null) s.rect.anchoredPosition = s.rect.anchoredPosition with { Y = v }; break;
            case AnimatedProperty.LocalPositionX:
                if (s.rect != null) s.rect.localPosition = s.rect.localPosition with { X = v }; else t.localPosition = t.localPosition with { X = v };
                break;
            case AnimatedProperty.LocalPositionY:
                if (s.rect != null) s.rect.localPosition = s.rect.localPosition with { Y = v }; else t.localPosition = t.localPosition with { Y = v };
                break;
            case AnimatedProperty.LocalPositionZ: t.localPosition = t.localPosition with { Z = v }; break;
            case AnimatedProperty.LocalScaleX: t.localScale = t.localScale with { X = v }; break;
            case AnimatedProperty.LocalScaleY: t.localScale = t.localScale with { Y = v }; break;
            case AnimatedProperty.LocalScaleZ: t.localScale = t.localScale with { Z = v }; break;
            case AnimatedProperty.Rotation: t.localRotation = v; break;
            case AnimatedProperty.Alpha:
                // A canvas group takes precedence over the graphic's own colour; ColorA below
                // writes the graphic in either case.
                if (s.group != null) s.group.alpha = v;
                else if (s.graphic != null) s.graphic.color = s.graphic.color with { a = v };
                break;
            case AnimatedProperty.ColorR: if (s.graphic != null) s.graphic.color = s.graphic.color with { r = v }; break;
            case AnimatedProperty.ColorG: if (s.graphic != null) s.graphic.color = s.graphic.color with { g = v }; break;
            case AnimatedProperty.ColorB: if (s.graphic != null) s.graphic.color = s.graphic.color with { b = v }; break;
            case AnimatedProperty.ColorA: if (s.graphic != null) s.graphic.color = s.graphic.color with { a = v }; break;
            case AnimatedProperty.Active:
                // Blended values switch at the midpoint: a fade from 0 to 1 turns the object on
                // once v passes 0.5.
                bool on = v > 0.5f;
                // SetActive is called only on a change, since this runs for each evaluated frame.
                if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
                break;
        }
    }

    // ---- events ----

    /// <summary>Fires the events of a state's clip with times in (from, to]; a start (from &lt; 0) includes time 0.</summary>
    private void FireEvents(int state, float from, float to)
    {
        var clip = _controller!.states[state].clip;
        // An empty or backward range sends nothing, so playing in reverse fires no events.
        if (clip == null || clip.events.Count == 0 || to <= from) return;
        float len = clip.length;
        // A clip of zero length takes this path too, because the loop below divides by the length.
        if (!clip.loop || len <= 0f)
        {
            FireRange(clip, from, to);
            return;
        }
        // Looping: walk the range one cycle at a time.
        float start = from;
        int guard = 0;
        // The guard limits one call to 64 cycles; events in cycles beyond that are not sent.
        while (start < to && guard++ < 64)
        {
            // With a length of 2, the range 1.5 to 4.5 becomes (1.5, 2], (0, 2] and (0, 0.5]. An
            // event at 0 therefore fires when the state starts and not at each wrap, while one at
            // 2 fires in each completed cycle.
            float cycleBase = MathF.Floor(Math.Max(start, 0f) / len) * len;
            float cycleEnd = Math.Min(to, cycleBase + len);
            FireRange(clip, start - cycleBase, cycleEnd - cycleBase);
            start = cycleEnd;
            if (start >= to) break;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time > from && e.time <= to || (from < 0f && e.time == 0f)) SendEvent(e);
            // A handler may destroy or disable this animator, so the remaining events are dropped
            // then.
            if (!this || !isActiveAndEnabled) return;
        }
    }

    private void SendEvent(AnimationEvent e)
    {
        // The event's one value goes to a method taking it; a method without parameters gets none.
        object? value = e.stringParameter != null ? e.stringParameter
            : e.floatParameter != 0f ? e.floatParameter
            : e.intParameter != 0 ? e.intParameter
            : null;
        // Text wins over a non-zero float, and that over a non-zero integer: float 0 with integer
        // 3 sends 3. If all are unset or zero, null is passed.
        gameObject.SendMessage(e.functionName, value, SendMessageOptions.RequireReceiver);
    }

    protected internal override void OnCloned(Component source)
    {
        // Bindings point at the template's objects: bind again on the copy.
        _slots = Array.Empty<Slot>();
        // OnEnable binds only when both arrays are empty, so both are reset.
        _clipSlots = Array.Empty<int[]>();
        // With no state, Step does nothing until the copy is enabled and enters its default state.
        _state = _next = -1;
    }
}
