using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// A skeleton on a game object: each frame it advances its <see cref="state"/> by the game's delta time times
/// <see cref="timeScale"/> (so pause and time scale freeze it), poses the skeleton from the setup pose plus the tracks,
/// and draws it through the object's transform (a negative x scale mirrors it). Runs after ordinary behaviours so that
/// animations set in their <c>Update</c> show the same frame; change bones by hand in <see cref="UpdateLocal"/> or in
/// <c>LateUpdate</c> followed by <see cref="Skeleton.UpdateWorldTransform"/>.
/// </summary>
[ExecutionOrder(1000)]
public sealed class SkeletonAnimation : Drawable
{
    private SkeletonRenderer _renderer = new();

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

    /// <summary>Gives the component a new skeleton of <paramref name="data"/> in its setup pose, with empty tracks.</summary>
    public void Initialize(SkeletonData data, AnimationStateData? stateData = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        skeleton = new Skeleton(data);
        state = new AnimationState(stateData ?? new AnimationStateData(data));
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

    /// <summary>Advances the tracks by <paramref name="seconds"/> and poses the skeleton.</summary>
    public void Advance(float seconds)
    {
        if (skeleton == null || state == null) return;
        state.Update(seconds);
        ApplyPose();
    }

    /// <summary>Poses the skeleton from the tracks as they are now, without advancing time.</summary>
    public void ApplyPose()
    {
        if (skeleton == null || state == null) return;
        skeleton.SetPoseToSetup();
        state.Apply(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
        UpdateComplete?.Invoke(this);
    }

    /// <summary>A bone's world position (2D) in the scene.</summary>
    public Vector2 BoneWorldPosition(Bone bone)
    {
        var m = transform.localToWorldMatrix;
        return Vector2.Transform(bone.WorldPosition, m);
    }

    /// <summary>A bone's world rotation in the scene, in degrees: the direction of its x axis.</summary>
    public float BoneWorldRotation(Bone bone)
    {
        var m = transform.localToWorldMatrix;
        var axis = Vector2.TransformNormal(new Vector2(bone.A, bone.C), m);
        return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
    }

    protected internal override void Draw(IRenderer renderer, in WorldView view) => DrawNow(renderer, view);

    /// <summary>Draws now through <paramref name="view"/> (for drawing systems outside the engine's own).</summary>
    public void DrawNow(IRenderer renderer, in WorldView view)
    {
        if (skeleton == null) return;
        var m = transform.localToWorldMatrix * view.WorldToScreen;
        _renderer.Draw(renderer, skeleton, m, view.ScreenRect);
    }
}
