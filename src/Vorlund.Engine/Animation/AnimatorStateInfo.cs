namespace Vorlund.Engine.Animation;

/// <summary>Where a layer stands: its state and how far through it (1 = one full play; loops count on).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int hash, float normalizedTime, float length, float speed, bool loop)
    {
        shortNameHash = hash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    public int fullPathHash => shortNameHash;
    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }
    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
