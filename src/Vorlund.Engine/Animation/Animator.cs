namespace Vorlund.Engine.Animation;

/// <summary>Names of states and parameters as hashes, for callers that look them up every frame.</summary>
public static class Animator
{
    /// <summary>A stable hash of a name (FNV-1a over its characters); the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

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
