/*
 * Pairs a name with a clip and playback speed, hashing the name once so that lookups compare
 * integers.
 */
namespace Vorlund.Engine.Animation;

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name;
        this.clip = clip;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; }
    public float speed { get; set; } = 1f;
}
