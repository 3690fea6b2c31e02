/*
 * Blends a number, vector or colour from a start to an end value over time and writes each result
 * to an engine object or through a caller's setter. A factory packs both values into a Vector4,
 * and Make registers the tween with TweenRunner. Step then uses up the delay, calls Begin once to
 * fix the start value, turns elapsed time into progress for Apply, and ends with Finish.
 * Completing and cancelling both clear isActive, which is what makes the runner drop the tween.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value moved from a start to an end over a duration with an easing, after an optional delay,
/// optionally looping (restart or back and forth), in game time or real time. Made by the static
/// factories; stepped by the <see cref="TweenRunner"/> system. A tween on an engine object stops quietly
/// when that object is destroyed. Stepping allocates nothing.
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Picks which setter Apply calls and how many components it passes; read only when the target
    /// is Setter.
    /// </summary>
    private enum Kind { Float, Vector2, Vector3, Color }
    /// <summary>
    /// Where Apply writes. Each value except Setter needs a case in both Begin and Apply, and a
    /// factory that passes an object of the type cast to there.
    /// </summary>
    private enum Target { Setter, AnchoredPosition, LocalPosition, LocalScale, CanvasGroupAlpha, GraphicColor }

    private Kind _kind;
    private Target _target;
    private EngineObject? _object;
    /// <summary>
    /// Unused components stay zero, so one interpolation serves all kinds.
    /// </summary>
    private Vector4 _from, _to;
    /// <summary>
    /// True when _from is only a placeholder until Begin reads the object's current value.
    /// </summary>
    private bool _fromFromTarget;
    private Action<float>? _setFloat;
    private Action<Vector2>? _setVector2;
    private Action<Vector3>? _setVector3;
    private Action<Color>? _setColor;
    private Action? _onComplete;
    /// <summary>
    /// Time into the current loop, not since the start: Step subtracts the duration at each loop's
    /// end.
    /// </summary>
    private float _elapsed;
    private float _delayLeft;
    /// <summary>
    /// Loops finished, and so also the zero-based index of the loop now playing.
    /// </summary>
    private int _loopsDone;
    private bool _started;

    private Tween() { }

    public float duration { get; private set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    /// <summary>Times to play; -1 for ever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool useUnscaledTime { get; private set; }
    public bool isComplete { get; private set; }
    public bool isCancelled { get; private set; }
    public bool isActive => !isComplete && !isCancelled;
    /// <summary>The object the tween acts on, when it was made by a helper.</summary>
    public object? target => _object;

    // ---- factories ----

    public static Tween To(float from, float to, float duration, Action<float> setter) =>
        Make(Kind.Float, Target.Setter, null, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, t => t._setFloat = setter);

    public static Tween To(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Make(Kind.Vector2, Target.Setter, null, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, t => t._setVector2 = setter);

    public static Tween To(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Make(Kind.Vector3, Target.Setter, null, new Vector4(from, 0), new Vector4(to, 0), duration, t => t._setVector3 = setter);

    public static Tween To(Color from, Color to, float duration, Action<Color> setter) =>
        Make(Kind.Color, Target.Setter, null, ToV(from), ToV(to), duration, t => t._setColor = setter);

    /// <summary>Moves a rectangle's anchored position from where it is when the tween starts.</summary>
    public static Tween Move(RectTransform rect, Vector2 to, float duration) =>
        Make(Kind.Vector2, Target.AnchoredPosition, rect, default, new Vector4(to, 0, 0), duration, null, fromTarget: true);

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Make(Kind.Vector3, Target.LocalPosition, transform, default, new Vector4(to, 0), duration, null, fromTarget: true);

    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Make(Kind.Vector3, Target.LocalScale, transform, default, new Vector4(to, 0), duration, null, fromTarget: true);

    public static Tween Fade(CanvasGroup group, float to, float duration) =>
        Make(Kind.Float, Target.CanvasGroupAlpha, group, default, new Vector4(to, 0, 0, 0), duration, null, fromTarget: true);

    public static Tween Tint(Graphic graphic, Color to, float duration) =>
        Make(Kind.Color, Target.GraphicColor, graphic, default, ToV(to), duration, null, fromTarget: true);

    /// <summary>Cancels every running tween on <paramref name="target"/>; returns how many.</summary>
    public static int CancelAll(object target) => TweenRunner.CancelAllOn(target);

    private static Tween Make(Kind kind, Target target, EngineObject? obj, Vector4 from, Vector4 to, float duration, Action<Tween>? init, bool fromTarget = false)
    {
        var t = new Tween
        {
            _kind = kind, _target = target, _object = obj, _from = from, _to = to, _fromFromTarget = fromTarget,
            duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration),
        };
        // The setter must be in place before the runner can step the tween.
        init?.Invoke(t);
        TweenRunner.Add(t);
        return t;
    }

    // ---- settings ----

    public Tween SetEase(Ease e) { ease = e; return this; }
    /// <summary>
    /// Restarts the wait. On a tween already under way it holds the value where it is for that
    /// long, then play goes on from the same point.
    /// </summary>
    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); _delayLeft = delay; return this; }
    /// <summary>
    /// Any negative count means endless, and 0 is raised to 1, so a tween plays at least once.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count < 0 ? -1 : Math.Max(1, count); loopType = type; return this; }
    public Tween SetUnscaledTime(bool unscaled = true) { useUnscaledTime = unscaled; return this; }
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    /// <summary>Stops where it is; the completion action does not run.</summary>
    public void Cancel() => isCancelled = true;

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!isActive) return;
        if (!_started) Begin();
        // A yoyo with an even loop count ends on a backward run, so its final value is the start;
        // an endless one jumps to the end value.
        Apply(loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f);
        Finish();
    }

    /// <summary>Advances by the frame's time; false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!isActive) return false;
        // A null _object means a setter tween, which has nothing to outlive. A destroyed object
        // cancels the tween, so no completion action runs.
        if (_object is not null && !_object) { isCancelled = true; return false; }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            // Carries the overshoot into play: 0.05 s of delay left and a 0.08 s frame give 0.03 s
            // of movement.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started) Begin();
        // With a zero duration the loop below would never end for endless tweens, and the progress
        // would divide by zero.
        if (duration <= 0f) { Apply(1f); Finish(); return false; }
        _elapsed += dt;
        // One long frame may finish several loops. With duration 1, elapsed 0.9 and a step of 0.3,
        // one loop is counted and 0.2 remains; a yoyo then shows progress 0.8, a restart 0.2.
        while (_elapsed >= duration)
        {
            _loopsDone++;
            if (loops >= 0 && _loopsDone >= loops)
            {
                // _loopsDone was just raised, so the loop that ended has the index below it. The
                // exact end is applied, not the overshoot.
                Apply(Direction(_loopsDone - 1) ? 1f : 0f);
                Finish();
                return false;
            }
            _elapsed -= duration;
        }
        float p = _elapsed / duration;
        Apply(Direction(_loopsDone) ? p : 1f - p);
        return true;
    }

    // Forward on even loops; a yoyo runs back on odd ones.
    private bool Direction(int loopIndex) => loopType == LoopType.Restart || (loopIndex & 1) == 0;

    /// <summary>
    /// Runs once, after the delay or from Complete, so changes made to the object during the delay
    /// count. Later loops reuse the same start value.
    /// </summary>
    private void Begin()
    {
        _started = true;
        if (!_fromFromTarget) return;
        switch (_target)
        {
            case Target.AnchoredPosition: _from = new Vector4(((RectTransform)_object!).anchoredPosition, 0, 0); break;
            case Target.LocalPosition: _from = new Vector4(((Transform)_object!).localPosition, 0); break;
            case Target.LocalScale: _from = new Vector4(((Transform)_object!).localScale, 0); break;
            case Target.CanvasGroupAlpha: _from = new Vector4(((CanvasGroup)_object!).alpha, 0, 0, 0); break;
            case Target.GraphicColor: _from = ToV(((Graphic)_object!).color); break;
        }
    }

    private void Apply(float progress)
    {
        // Easing shapes the progress, not the value, so a yoyo's way back retraces the same curve.
        float e = Easing.Evaluate(ease, progress);
        var v = _from + (_to - _from) * e;
        try
        {
            // Object targets return from here; only Setter falls through to the switch on kind.
            switch (_target)
            {
                case Target.AnchoredPosition: ((RectTransform)_object!).anchoredPosition = new Vector2(v.X, v.Y); return;
                case Target.LocalPosition: ((Transform)_object!).localPosition = new Vector3(v.X, v.Y, v.Z); return;
                case Target.LocalScale: ((Transform)_object!).localScale = new Vector3(v.X, v.Y, v.Z); return;
                case Target.CanvasGroupAlpha: ((CanvasGroup)_object!).alpha = v.X; return;
                case Target.GraphicColor: ((Graphic)_object!).color = new Color(v.X, v.Y, v.Z, v.W); return;
            }
            switch (_kind)
            {
                case Kind.Float: _setFloat?.Invoke(v.X); break;
                case Kind.Vector2: _setVector2?.Invoke(new Vector2(v.X, v.Y)); break;
                case Kind.Vector3: _setVector3?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
                case Kind.Color: _setColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            }
        }
        catch (Exception ex)
        {
            // A throwing setter is logged and cancels the tween, so it does not fail again each
            // frame or stop the runner from stepping the others.
            Log.Exception(ex, "Tween setter");
            isCancelled = true;
        }
    }

    private void Finish()
    {
        // Set before the action runs, so a call to Complete from inside it returns at once instead
        // of recursing.
        isComplete = true;
        if (_onComplete == null) return;
        try { _onComplete(); }
        catch (Exception ex) { Log.Exception(ex, "Tween completion"); }
    }

    private static Vector4 ToV(Color c) => new(c.r, c.g, c.b, c.a);
}
