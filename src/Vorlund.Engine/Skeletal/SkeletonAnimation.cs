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
/// <see cref="Skeleton.UpdateWorldTransform"/>: such a change lasts until the tracks next advance.
/// </para>
/// </summary>
[ExecutionOrder(1000)]
public sealed class SkeletonAnimation : Drawable
{
    private SkeletonRenderer _renderer = new();
    // What the last pose was made from.
    private int _posedState = -1, _posedSkeleton = -1;

    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }
    public SkeletonData? skeletonData => skeleton?.Data;
    /// <summary>The skeleton's own speed on top of the game's time scale (0 freezes it).</summary>
    public float timeScale { get; set; } = 1f;

    public Color primaryColor { get => _renderer.PrimaryColor; set => _renderer.PrimaryColor = value; }
    public Color secondaryColor { get => _renderer.SecondaryColor; set => _renderer.SecondaryColor = value; }

    /// <summary>After the tracks have posed the bones, before world transforms are derived.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;
    /// <summary>After world transforms are up to date.</summary>
    public event Action<SkeletonAnimation>? UpdateComplete;

    /// <summary>Poses made so far (for tests and measurements).</summary>
    internal int PoseCount { get; private set; }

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
        _posedState = state.PoseVersion;
        _posedSkeleton = skeleton.Version;
        HandPosed = false;
        // PERF: measured now, not at the first drawing of this kind of figure mid-battle.
        _ = data.AttachmentReach;
    }

    /// <summary>A copy gets its own pose, tracks and colours; only the immutable skeleton data is shared.</summary>
    protected internal override void OnCloned(Component source)
    {
        var from = (SkeletonAnimation)source;
        _renderer = new SkeletonRenderer { PrimaryColor = from.primaryColor, SecondaryColor = from.secondaryColor };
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
        if (skeleton == null || state == null) return;
        state.Update(seconds);
        if (HandPosed)
        {
            HandPosed = false;
            _posedState = -1;
        }
        if (UpdateLocal != null || UpdateComplete != null) ApplyPose();
    }

    /// <summary>Poses the skeleton from the tracks as they are now, without advancing time.</summary>
    public void ApplyPose()
    {
        if (skeleton == null || state == null) return;
        _posedState = state.PoseVersion;
        _posedSkeleton = skeleton.Version;
        PoseCount++;
        skeleton.PoseToSetup();
        state.ApplyTracks(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.DeriveWorld();
        UpdateComplete?.Invoke(this);
        // Listeners may have moved bones and derived again; that is part of this pose, not a change by hand.
        HandPosed = false;
    }

    /// <summary>Poses the skeleton if the tracks or its placement changed since the last pose.</summary>
    internal void PoseIfStale()
    {
        if (skeleton == null || state == null) return;
        if (_posedState == state.PoseVersion && _posedSkeleton == skeleton.Version) return;
        ApplyPose();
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
