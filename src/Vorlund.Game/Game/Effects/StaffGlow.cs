using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Effects;

/// <summary>A glow at a staff's head while a spell is cast: it follows a bone of the caster's figure, pulses and fades.</summary>
public sealed class StaffGlow : Behaviour
{
    public ShapeRenderer? glow;
    public ParticleSystem? motes;
    public BoneFollower? follower;
    public float seconds = 0.8f;
    public float size = 0.5f;
    public Color color = new(0.6f, 1f, 0.8f, 0.8f);
    private float _t;

    /// <summary>Sticks the glow to a bone of a figure from now on.</summary>
    public void Follow(SkeletonAnimation figure, string bone)
    {
        follower ??= GetComponent<BoneFollower>();
        if (follower != null)
        {
            follower.skeletonAnimation = figure;
            follower.boneName = bone;
            follower.followRotation = false;
            follower.Follow();
        }
        _t = 0f;
        motes?.Clear();
        Apply();
    }

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (glow == null) return;
        float k = Math.Clamp(_t / seconds, 0f, 1f);
        float pulse = 1f + 0.25f * MathF.Sin(_t * 24f);
        float s = size * pulse * (0.6f + 0.8f * MathF.Min(k * 4f, 1f));
        glow.size = new Vector2(s, s);
        glow.color = color with { a = color.a * (1f - k * k) };
    }
}
