/*
 * Steps a shared animation index through one skeleton's animations and plays the chosen one on all
 * figures at once. Setup hands over the data and the figures, hooks their events and starts the
 * first animation. Update then moves the index by key or timer, and each change goes through Show,
 * which rebuilds every figure from its setup pose. Stands and ordinary animations play on track 0,
 * blocks on track 1 and hits on track 3, where Update fires them repeatedly. Paint writes the
 * labels over the scene from the same index.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Embers.Viewer;

/// <summary>Plays each animation of the figures in turn; Left and Right switch.</summary>
internal sealed class SkeletonViewerController : ScreenPainter
{
    public const float SecondsPerAnimation = 4f;

    private readonly List<SkeletonAnimation> _figures = new();
    private readonly Dictionary<EventData, string> _labels = new();
    private SkeletonData? _data;
    private int _index;
    private float _shownFor;
    private float _nextHit;
    private bool _hitFromBack;
    private string _lastEvent = "";
    /// <summary>
    /// Starts far enough in the past that Paint shows no event label before one has fired.
    /// </summary>
    private float _lastEventAt = -10f;

    /// <summary>
    /// Call once, with figures already initialized and Dress already set: it subscribes to each
    /// figure's events and runs Show, which calls Dress.
    /// </summary>
    public void Setup(SkeletonData? data, IEnumerable<SkeletonAnimation> figures)
    {
        _data = data;
        _figures.AddRange(figures);
        foreach (var f in _figures)
        {
            f.state!.Event += (_, e) =>
            {
                // PERF: one label per keyed event, made the first time it fires.
                if (!_labels.TryGetValue(e.Data, out var label))
                {
                    label = e.stringValue is { Length: > 0 } s ? $"{e.Name}: {s} ({e.floatValue:0.##})" : e.Name;
                    _labels[e.Data] = label;
                }
                _lastEvent = label;
                _lastEventAt = Time.time;
            };
        }
        if (data == null) return;
        var start = Environment.GetEnvironmentVariable("EMBERS_VIEWER_ANIMATION");
        for (int i = 0; i < data.Animations.Count; i++)
        {
            // The match is case-sensitive; an unset or unknown name leaves the index at 0.
            if (data.Animations[i].Name == start) _index = i;
        }
        Show();
        // Holding one moment of the first animation makes screenshots of a pose repeatable.
        if (float.TryParse(Environment.GetEnvironmentVariable("EMBERS_VIEWER_TIME"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float hold))
        {
            _frozen = true;
            foreach (var f in _figures)
            {
                // The tracks match those Show uses. A hit has to be started here, because Show
                // only sets its stand and Update does nothing once frozen.
                int track = IsHit(Current) ? 3 : IsBlock(Current) ? 1 : 0;
                if (IsHit(Current)) f.state!.SetAnimation(3, Current, false);
                var e = f.state!.GetCurrent(track);
                if (e != null) e.trackTime = hold;
                // A zero-length advance poses the figure at the held time, and the zero time scale
                // then keeps it there.
                f.Advance(0f);
                f.timeScale = 0f;
            }
        }
    }

    private bool _frozen;

    /// <summary>Puts the chosen attachments back after each reset to the setup pose.</summary>
    public Action<Skeleton>? Dress { get; set; }

    private string Current => _data == null || _data.Animations.Count == 0 ? "" : _data.Animations[_index].Name;

    protected override void Update()
    {
        if (_data == null || _data.Animations.Count == 0 || _frozen) return;
        int count = _data.Animations.Count;
        // Adding count before subtracting keeps the index from going negative: with 5 animations,
        // 0 becomes 4.
        if (Input.GetKeyDown(KeyCode.RightArrow)) { _index = (_index + 1) % count; Show(); }
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) { _index = (_index + count - 1) % count; Show(); }
        _shownFor += Time.deltaTime;
        if (_shownFor >= SecondsPerAnimation)
        {
            _index = (_index + 1) % count;
            Show();
        }
        if (IsHit(Current))
        {
            // With Show's first hit at 0.3 s, the blows fall at about 0.3, 1.3, 2.3 and 3.3 s of
            // the 4 s turn.
            if (_shownFor >= _nextHit)
            {
                _nextHit += 1f;
                _hitFromBack = !_hitFromBack;
                foreach (var f in _figures)
                {
                    // Only the animation named exactly "hit" alternates with "hitBack"; the flag
                    // flips first, so the first blow after loading is "hitBack".
                    var e = f.state!.SetAnimation(3, _hitFromBack && Current == "hit" ? "hitBack" : Current, false);
                    if (e != null) e.mixDuration = 0.05f;
                    // The queued empty animation lets track 3 mix out, leaving the stand on track
                    // 0.
                    f.state.AddEmptyAnimation(3, 0.1f, 0f);
                }
            }
            // The reaction's weight fades as the blow passes.
            foreach (var f in _figures)
            {
                var e = f.state!.GetCurrent(3);
                // Weight is 1 at the start, about 0.13 at 0.5 s and 0.1 from 1 s on.
                if (e != null && !e.isEmptyAnimation) e.alpha = 0.9f * MathF.Pow(1f - Math.Clamp(e.trackTime, 0f, 1f), 5f) + 0.1f;
            }
        }
        // True only in the frame that crosses 2.8 s, so the unlooped death restarts once per turn.
        if (IsDeath(Current) && _shownFor > 2.8f && _shownFor - Time.deltaTime <= 2.8f)
        {
            foreach (var f in _figures) f.state!.SetAnimation(0, Current, false);
        }
    }

    private static bool IsHit(string name) => name.StartsWith("hit", StringComparison.OrdinalIgnoreCase);

    // Block poses play over a stand on track 1, as in battle.
    private static readonly char[] Digits = "0123456789".ToCharArray();

    /// <summary>
    /// Trailing digits are dropped first, so "block2" counts as a block.
    /// </summary>
    private static bool IsBlock(string name) => name.TrimEnd(Digits).EndsWith("block", StringComparison.OrdinalIgnoreCase);

    private static bool IsDeath(string name) =>
        name.Contains("death", StringComparison.OrdinalIgnoreCase) || name.Contains("destroy", StringComparison.OrdinalIgnoreCase);

    /// <summary>The figure's plain stand: "stand", else the first whose name ends in "Stand".</summary>
    private string StandName
    {
        get
        {
            if (_data == null) return "";
            if (_data.FindAnimation("stand") != null) return "stand";
            foreach (var a in _data.Animations)
            {
                if (a.Name.EndsWith("Stand", StringComparison.Ordinal)) return a.Name;
            }
            return _data.Animations.Count > 0 ? _data.Animations[0].Name : "";
        }
    }

    private void Show()
    {
        _shownFor = 0f;
        _nextHit = 0.3f;
        string name = Current;
        foreach (var f in _figures)
        {
            var st = f.state!;
            st.ClearTracks();
            // The reset must come before Dress, or it would undo the chosen attachments.
            f.skeleton!.SetToSetupPose();
            Dress?.Invoke(f.skeleton);
            if (IsBlock(name))
            {
                st.SetAnimation(0, StandName, true);
                st.SetAnimation(1, name, true)!.mixDuration = 0.2f;
            }
            else if (IsHit(name)) st.SetAnimation(0, StandName, true);
            else st.SetAnimation(0, name, !IsDeath(name));
        }
    }

    public override void Paint(IRenderer r)
    {
        if (_data == null)
        {
            r.DrawText(SkeletonViewerScene.SkeletonPath + " did not load: see the log", new Vector2(40, 40), 32, Color.Black);
            return;
        }
        r.DrawText(Current, new Vector2(40, 30), 48, new Color(0.1f, 0.1f, 0.15f), bold: true);
        r.DrawText("Left / Right: previous / next animation", new Vector2(40, 90), 22, new Color(0.2f, 0.2f, 0.25f));
        if (Time.time - _lastEventAt < 0.6f) r.DrawText(_lastEvent, new Vector2(40, 124), 26, new Color(0.7f, 0.1f, 0.1f), bold: true);
        var names = _data.Animations;
        float x = 40;
        for (int i = 0; i < names.Count; i++)
        {
            var c = i == _index ? new Color(0.1f, 0.1f, 0.15f) : new Color(0.35f, 0.38f, 0.42f);
            r.DrawText(names[i].Name, new Vector2(x, r.Height - 50), 22, c, bold: i == _index);
            // Measured with the same bold flag as drawn, so the wider current name does not
            // overlap the next.
            x += r.MeasureText(names[i].Name, 22, i == _index).X + 24;
        }
    }
}
