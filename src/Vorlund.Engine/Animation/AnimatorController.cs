/*
 * Holds the parameters, states and transitions that a UiAnimator plays, and turns names into list
 * indices so that stepping needs no string lookups. The Add methods, or FromJson through them,
 * fill the lists and mark the controller unresolved. Resolve then writes indices into each
 * transition and removes those whose names are missing. States and parameters must therefore be
 * added before the first Resolve that sees a transition using them, because a removed transition
 * does not come back. The indices live on the transition objects, so animators sharing a
 * controller share them, while parameter values and playback time stay in each animator.
 */
using System.Text.Json;

namespace Vorlund.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
{
    /// <summary>
    /// Computed once at construction, so ParameterIndex compares integers only.
    /// </summary>
    public int nameHash { get; } = Animator.StringToHash(name);
}

/// <summary>
/// If and IfNot compare the parameter with 0.5 and ignore the threshold; the other modes use it.
/// </summary>
public sealed record AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);

/// <summary>
/// A state machine for one layer: parameters, states with clips, and transitions. Built in code or
/// read from JSON (<see cref="FromJson"/>); checked once when an animator first uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    /// <summary>
    /// Cleared by each Add method and set by Resolve, which makes repeated Resolve calls cheap
    /// enough to run on each step.
    /// </summary>
    private bool _resolved;

    public AnimatorController(string name = "controller") => this.name = name;

    public string name { get; }
    public string? defaultState { get; set; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorController AddParameter(string paramName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        _parameters.Add(new AnimatorControllerParameter(paramName, type, defaultValue));
        _resolved = false;
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        _states.Add(s);
        // The first state added becomes the default unless one was already set.
        defaultState ??= stateName;
        _resolved = false;
        return s;
    }

    public AnimatorController AddTransition(AnimatorTransition t)
    {
        _transitions.Add(t);
        _resolved = false;
        return this;
    }

    /// <summary>
    /// Linear search by hash; the first match wins when two names are equal, and -1 means not
    /// found.
    /// </summary>
    internal int ParameterIndex(int hash)
    {
        for (int i = 0; i < _parameters.Count; i++) if (_parameters[i].nameHash == hash) return i;
        return -1;
    }

    internal int StateIndex(int hash)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].nameHash == hash) return i;
        return -1;
    }

    /// <summary>
    /// Without a default name this is the first state, or -1 when there are no states; a name that
    /// matches nothing also gives -1, which Resolve repairs.
    /// </summary>
    internal int DefaultStateIndex => defaultState == null ? (_states.Count > 0 ? 0 : -1) : StateIndex(Animator.StringToHash(defaultState));

    /// <summary>Resolves names to indices; a transition naming a missing state or parameter is dropped with a log line.</summary>
    internal void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        // Runs backwards so that RemoveAt does not shift the entries still to be checked.
        for (int i = _transitions.Count - 1; i >= 0; i--)
        {
            var t = _transitions[i];
            // -1 stands for any state here, but StateIndex also returns -1 for an unknown name, so
            // the check below tests t.from as well.
            t.FromIndex = t.from == null ? -1 : StateIndex(Animator.StringToHash(t.from));
            t.ToIndex = StateIndex(Animator.StringToHash(t.to));
            string? problem = null;
            if (t.from != null && t.FromIndex < 0) problem = $"unknown state '{t.from}'";
            else if (t.ToIndex < 0) problem = $"unknown state '{t.to}'";
            // Parallel to t.conditions: entry c is the parameter index for condition c, and
            // UiAnimator reads both with the same c.
            var idx = new int[t.conditions.Count];
            for (int c = 0; c < idx.Length && problem == null; c++)
            {
                idx[c] = ParameterIndex(Animator.StringToHash(t.conditions[c].parameter));
                if (idx[c] < 0) problem = $"unknown parameter '{t.conditions[c].parameter}'";
            }
            t.ConditionParams = idx;
            if (problem != null)
            {
                Log.Error($"Animator controller '{name}': transition {t.from ?? "Any"} -> {t.to} has {problem}; dropped.");
                _transitions.RemoveAt(i);
            }
        }
        // Falls back to the first state, or to null when the controller has none, so
        // DefaultStateIndex is valid whenever a state exists.
        if (defaultState != null && DefaultStateIndex < 0)
        {
            Log.Error($"Animator controller '{name}': default state '{defaultState}' does not exist; using the first state.");
            defaultState = _states.Count > 0 ? _states[0].name : null;
        }
    }

    /// <summary>
    /// Reads a controller from JSON: <c>parameters</c> [{name, type, default}], <c>defaultState</c>,
    /// <c>states</c> [{name, speed, clip: {length, loop, curves: [{path, property, keys: [[time, value, "Linear|Ease|Constant"]]}],
    /// events: [{time, function, string, float, int}]}}], <c>transitions</c> [{from ("Any" for any state), to,
    /// conditions: [{parameter, mode, threshold}], hasExitTime, exitTime, duration, canTransitionToSelf}].
    /// Returns null, with a log line naming the source and the fault, when the text does not parse.
    /// </summary>
    public static AnimatorController? FromJson(string json, string sourceName = "controller")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var c = new AnimatorController(sourceName);
            if (root.TryGetProperty("parameters", out var ps))
            {
                foreach (var p in ps.EnumerateArray())
                {
                    // A parameter without a type is a trigger; upper and lower case are treated
                    // alike.
                    var type = Enum.Parse<AnimatorControllerParameterType>(Str(p, "type") ?? "Trigger", true);
                    float def = 0f;
                    // Parameters are stored as floats, so true becomes 1 and false 0; other values
                    // must be JSON numbers.
                    if (p.TryGetProperty("default", out var d))
                        def = d.ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, _ => d.GetSingle() };
                    c.AddParameter(Req(p, "name"), type, def);
                }
            }
            // The states member is required: GetProperty throws when it is absent, and the catch
            // below turns that into a log line and null.
            foreach (var s in root.GetProperty("states").EnumerateArray())
            {
                var stateName = Req(s, "name");
                AnimationClip? clip = null;
                if (s.TryGetProperty("clip", out var cj)) clip = ReadClip(cj, stateName);
                var st = c.AddState(stateName, clip);
                if (s.TryGetProperty("speed", out var sp)) st.speed = sp.GetSingle();
            }
            // Read after the states because AddState has by now made the first one the default;
            // this replaces that choice.
            if (root.TryGetProperty("defaultState", out var ds)) c.defaultState = ds.GetString();
            if (root.TryGetProperty("transitions", out var ts))
            {
                foreach (var t in ts.EnumerateArray())
                {
                    var from = Str(t, "from");
                    var conds = new List<AnimatorCondition>();
                    if (t.TryGetProperty("conditions", out var cs))
                    {
                        foreach (var cond in cs.EnumerateArray())
                        {
                            // A condition without a mode is If, which suits triggers and booleans.
                            var mode = Enum.Parse<AnimatorConditionMode>(Str(cond, "mode") ?? "If", true);
                            float th = cond.TryGetProperty("threshold", out var thv) ? thv.GetSingle() : 0f;
                            conds.Add(new AnimatorCondition(Req(cond, "parameter"), mode, th));
                        }
                    }
                    // A missing from, "Any" and "*" all become null, meaning any state. Without an
                    // exitTime the value is 1, one full play, and a negative duration becomes 0,
                    // which switches at once without a fade.
                    c.AddTransition(new AnimatorTransition
                    {
                        from = from is null or "Any" or "*" ? null : from,
                        to = Req(t, "to"),
                        conditions = conds,
                        hasExitTime = t.TryGetProperty("hasExitTime", out var he) && he.GetBoolean(),
                        exitTime = t.TryGetProperty("exitTime", out var et) ? et.GetSingle() : 1f,
                        duration = t.TryGetProperty("duration", out var du) ? Math.Max(0f, du.GetSingle()) : 0f,
                        canTransitionToSelf = t.TryGetProperty("canTransitionToSelf", out var cts) && cts.GetBoolean(),
                    });
                }
            }
            // Resolving here reports wrong names at load time instead of when an animator first
            // binds.
            c.Resolve();
            return c;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.Error($"Animator controller '{sourceName}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Exceptions from malformed members pass up to FromJson, so one bad clip rejects the whole
    /// controller.
    /// </summary>
    private static AnimationClip ReadClip(JsonElement cj, string stateName)
    {
        // An unnamed clip takes its state's name, which then appears in the missing-child warning.
        var clip = new AnimationClip(Str(cj, "name") ?? stateName);
        if (cj.TryGetProperty("loop", out var lp)) clip.loop = lp.GetBoolean();
        if (cj.TryGetProperty("length", out var len)) clip.length = len.GetSingle();
        if (cj.TryGetProperty("curves", out var curves))
        {
            foreach (var cv in curves.EnumerateArray())
            {
                var keys = new List<Keyframe>();
                foreach (var k in cv.GetProperty("keys").EnumerateArray())
                {
                    float time = k[0].GetSingle(), value = k[1].GetSingle();
                    // The third element is optional: [0.5, 1] is a linear key, [0.5, 1, "Ease"]
                    // eases towards the next one.
                    var interp = k.GetArrayLength() > 2 ? Enum.Parse<KeyInterpolation>(k[2].GetString() ?? "Linear", true) : KeyInterpolation.Linear;
                    keys.Add(new Keyframe(time, value, interp));
                }
                // An empty path means the animator's own object; UiAnimator looks up any other
                // path with transform.Find.
                clip.AddCurve(Str(cv, "path") ?? "", Req(cv, "property"), new AnimationCurve(keys.ToArray()));
            }
        }
        if (cj.TryGetProperty("events", out var evs))
        {
            foreach (var e in evs.EnumerateArray())
            {
                clip.AddEvent(new AnimationEvent(
                    e.GetProperty("time").GetSingle(), Req(e, "function"), Str(e, "string"),
                    e.TryGetProperty("float", out var f) ? f.GetSingle() : 0f,
                    e.TryGetProperty("int", out var i) ? i.GetInt32() : 0));
            }
        }
        return clip;
    }

    /// <summary>
    /// Gives null both for an absent member and for one that is not a string, so callers can supply
    /// a default with ??.
    /// </summary>
    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// For members that must be present; the error quotes at most the first 60 characters of the
    /// JSON element to show which entry is at fault.
    /// </summary>
    private static string Req(JsonElement e, string name) =>
        Str(e, name) ?? throw new FormatException($"missing text member '{name}' in {e.GetRawText()[..Math.Min(60, e.GetRawText().Length)]}");

}
