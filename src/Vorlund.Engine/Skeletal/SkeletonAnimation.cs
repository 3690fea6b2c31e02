using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// A skeleton on a game object: each frame it advances its <see cref="state"/> by the game's delta time times
/// <see cref="timeScale"/> (so pause and time scale freeze it), delivering the tracks' events, and draws the skeleton
/// through the object's transform (a negative x scale mirrors it). Runs after ordinary behaviours so that
/// animations set in their <c>Update</c> show the same frame.
/// <para>
/// The pose is made from the setup pose plus the tracks when something needs it: drawing, reading the skeleton's
/// bones, slots or draw order, the bone queries here, or <see cref="ApplyPose"/>; and only when the tracks or the
/// skeleton's placement changed since the last one, so a figure nobody looks at, or one lying still, costs no
/// posing. With an <see cref="UpdateLocal"/> or <see cref="UpdateComplete"/> listener it is posed every frame.
/// Change bones by hand in <see cref="UpdateLocal"/>, or in <c>LateUpdate</c> followed by
/// <see cref="Skeleton.UpdateWorldTransform"/>: such a change lasts until the tracks next advance. Made through
/// <see cref="ApplyByHand"/> and <see cref="RotateBoneByHand"/> instead, it waits for a reader as the pose does.
/// </para>
/// </summary>
[ExecutionOrder(1000)]
public sealed class SkeletonAnimation : Drawable
{
    private SkeletonRenderer _renderer = new();

    private enum HandKind : byte { Apply, Rotate, Derive }

    private struct HandChange
    {
        public HandKind Kind;
        public Animation? Animation;
        public Bone? Bone;
        public float Value, Alpha;
        public bool Loop;
    }

    /// <summary>The versions of the tracks' pose and of the skeleton's placement something was made on.</summary>
    private struct PoseStamp(int state, int skeleton)
    {
        public int State = state, Skeleton = skeleton;
        public readonly bool Is(int state, int skeleton) => State == state && Skeleton == skeleton;
    }

    // PERF: changes by hand made while the pose is out of date wait here, to be played onto the pose when something
    // reads or draws it; they depend on the tracks and placement they were made on (_handMadeOn).
    private HandChange[] _hand = new HandChange[4];
    private Action<SkeletonAnimation>? _updateLocal, _updateComplete;

    /// <summary>Poses made so far (for tests and measurements).</summary>
    internal int PoseCount { get; private set; }

    // PERF: declared in this order so that what every advance reads (skeleton, state, speed, the changes by hand and
    // whether anyone listens) lies together after the references it does not read; the count above fills the gap
    // the base classes leave, where a plain field declared first would go.
    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }
    /// <summary>The skeleton's own speed on top of the game's time scale (0 freezes it).</summary>
    public float timeScale { get; set; } = 1f;
    private int _handCount;
    // What the last pose was made from, and what the changes by hand that wait were made on.
    // PERF: kept in structs, which lie after the plain fields, so that they do not stand between those an advance reads.
    private PoseStamp _posed = new(-1, -1), _handMadeOn;
    // PERF: whether UpdateLocal or UpdateComplete has a listener, set as they change, so that an advance reads no delegate.
    private bool _posesEachAdvance;

    public SkeletonData? skeletonData => skeleton?.Data;

    public Color primaryColor { get => _renderer.PrimaryColor; set => _renderer.PrimaryColor = value; }
    public Color secondaryColor { get => _renderer.SecondaryColor; set => _renderer.SecondaryColor = value; }

    /// <summary>After the tracks have posed the bones, before world transforms are derived.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal
    {
        add { _updateLocal += value; ListenersChanged(); }
        remove { _updateLocal -= value; ListenersChanged(); }
    }

    /// <summary>After world transforms are up to date.</summary>
    public event Action<SkeletonAnimation>? UpdateComplete
    {
        add { _updateComplete += value; ListenersChanged(); }
        remove { _updateComplete -= value; ListenersChanged(); }
    }

    private void ListenersChanged() => _posesEachAdvance = _updateLocal != null || _updateComplete != null;

    /// <summary>Set when code changed the pose by hand: the next advance poses again even if the tracks hold still.</summary>
    internal bool HandPosed { get; set; }

    /// <summary>Gives the component a new skeleton of <paramref name="data"/> in its setup pose, with empty tracks.</summary>
    public void Initialize(SkeletonData data, AnimationStateData? stateData = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (skeleton != null) skeleton.Owner = null;
        skeleton = new Skeleton(data) { Owner = this };
        state = new AnimationState(stateData ?? new AnimationStateData(data));
        // The new skeleton stands in its setup pose, which is what empty tracks give.
        _posed = new PoseStamp(state.PoseVersion, skeleton.Version);
        HandPosed = false;
        _handCount = 0;
        // PERF: measured now, not at the first drawing of this kind of figure mid-battle.
        _ = data.AttachmentReach;
    }

    /// <summary>A copy gets its own pose, tracks and colours; only the immutable skeleton data is shared.</summary>
    protected internal override void OnCloned(Component source)
    {
        var from = (SkeletonAnimation)source;
        _renderer = new SkeletonRenderer { PrimaryColor = from.primaryColor, SecondaryColor = from.secondaryColor };
        _hand = new HandChange[4];
        _handCount = 0;
        // The copy's listeners were cleared with its delegates.
        ListenersChanged();
        skeleton = null;
        state = null;
        if (from.skeleton != null) Initialize(from.skeleton.Data, from.state?.Data);
    }

    /// <summary>Loads the content path (e.g. "Skeletons/Sample") and initialises; false (logged) when it does not load.</summary>
    public bool Initialize(string contentPath)
    {
        var data = SkeletonDataCache.Load(contentPath);
        if (data == null) return false;
        Initialize(data);
        return true;
    }

    protected internal override void Update() => Advance(Time.deltaTime * timeScale);

    /// <summary>Advances the tracks by <paramref name="seconds"/>, delivering their events; the pose follows when it is needed.</summary>
    public void Advance(float seconds)
    {
        // The state is made and dropped with the skeleton, so it alone tells whether there is one.
        var st = state;
        if (st == null) return;
        st.Update(seconds);
        if (HandPosed || _handCount > 0)
        {
            // A change by hand lasts until the tracks advance, whether it was posed or still waits.
            HandPosed = false;
            _handCount = 0;
            _posed.State = -1;
        }
        if (_posesEachAdvance) ApplyPose();
    }

    /// <summary>Poses the skeleton from the tracks as they are now, without advancing time.</summary>
    public void ApplyPose()
    {
        _handCount = 0;
        PoseFromTracks();
    }

    private void PoseFromTracks()
    {
        if (skeleton == null || state == null) return;
        _posed = new PoseStamp(state.PoseVersion, skeleton.Version);
        PoseCount++;
        skeleton.PoseToSetup();
        state.ApplyTracks(skeleton);
        _updateLocal?.Invoke(this);
        skeleton.DeriveWorld();
        _updateComplete?.Invoke(this);
        // Listeners may have moved bones and derived again; that is part of this pose, not a change by hand.
        HandPosed = false;
    }

    /// <summary>Poses the skeleton if the tracks or its placement changed since the last pose.</summary>
    internal void PoseIfStale()
    {
        if (skeleton == null || state == null) return;
        if (_posed.Is(state.PoseVersion, skeleton.Version)) return;
        PoseFromTracks();
        if (_handCount == 0) return;
        int n = _handCount;
        _handCount = 0;
        // Made on the tracks and placement as they are now: they go on the pose as they would have gone then.
        if (!_handMadeOn.Is(state.PoseVersion, skeleton.Version)) return;
        HandPosed = true;
        for (int i = 0; i < n; i++) Play(_hand[i]);
        Array.Clear(_hand, 0, n);
    }

    /// <summary>
    /// As <see cref="Animation.Apply"/> on this skeleton, a change by hand that lasts until the tracks next advance;
    /// but when the pose is out of date it waits, and is made on the pose only when something reads or draws it.
    /// Call <see cref="RotateBoneByHand"/> or <see cref="DeriveByHand"/> afterwards for the world transforms.
    /// </summary>
    public void ApplyByHand(Animation animation, float time, bool loop, float alpha)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ByHand(new HandChange { Kind = HandKind.Apply, Animation = animation, Value = time, Loop = loop, Alpha = alpha });
    }

    /// <summary>
    /// Sets the bone's local rotation and derives the world transforms (as setting <see cref="Bone.Rotation"/> and
    /// calling <see cref="Skeleton.UpdateWorldTransform"/>), waiting for a reader as <see cref="ApplyByHand"/> does.
    /// </summary>
    public void RotateBoneByHand(Bone bone, float rotation)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (skeleton == null) return;
        var bones = skeleton.BoneArray;
        int index = bone.Data.Index;
        if ((uint)index >= (uint)bones.Length || !ReferenceEquals(bones[index], bone))
            throw new ArgumentException($"Bone '{bone.Name}' is not a bone of this skeleton.", nameof(bone));
        ByHand(new HandChange { Kind = HandKind.Rotate, Bone = bone, Value = rotation });
        ByHand(new HandChange { Kind = HandKind.Derive });
    }

    /// <summary>As <see cref="Skeleton.UpdateWorldTransform"/>, waiting for a reader as <see cref="ApplyByHand"/> does.</summary>
    public void DeriveByHand() => ByHand(new HandChange { Kind = HandKind.Derive });

    private void ByHand(in HandChange change)
    {
        if (skeleton == null || state == null) return;
        int st = state.PoseVersion, sk = skeleton.Version;
        if (_handCount == 0 && _posed.Is(st, sk))
        {
            // The pose is up to date: the change goes on it now.
            HandPosed = true;
            Play(change);
            return;
        }
        if (_handCount > 0 && !_handMadeOn.Is(st, sk))
        {
            // The tracks or the placement changed since: the pose those changes were made on is gone.
            Array.Clear(_hand, 0, _handCount);
            _handCount = 0;
        }
        _handMadeOn = new PoseStamp(st, sk);
        if (_handCount == _hand.Length) Array.Resize(ref _hand, _hand.Length * 2);
        _hand[_handCount++] = change;
    }

    private void Play(in HandChange change)
    {
        var sk = skeleton!;
        switch (change.Kind)
        {
            case HandKind.Apply: change.Animation!.ApplyOnPose(sk, change.Value, change.Loop, change.Alpha); break;
            case HandKind.Rotate: change.Bone!.Rotation = change.Value; break;
            default: sk.DeriveWorld(); break;
        }
    }

    /// <summary>A bone's world position (2D) in the scene.</summary>
    public Vector2 BoneWorldPosition(Bone bone)
    {
        PoseIfStale();
        var m = transform.localToWorldMatrix;
        return Vector2.Transform(bone.WorldPosition, m);
    }

    /// <summary>A bone's world rotation in the scene, in degrees: the direction of its x axis.</summary>
    public float BoneWorldRotation(Bone bone)
    {
        PoseIfStale();
        var m = transform.localToWorldMatrix;
        var axis = Vector2.TransformNormal(new Vector2(bone.A, bone.C), m);
        return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view) => DrawNow(renderer, view);

    /// <summary>Draws now through <paramref name="view"/> (for drawing systems outside the engine's own).</summary>
    public void DrawNow(IRenderer renderer, in WorldView view)
    {
        if (skeleton == null) return;
        PoseIfStale();
        var m = transform.localToWorldMatrix * view.WorldToScreen;
        _renderer.Draw(renderer, skeleton, m, view.ScreenRect);
    }
}
