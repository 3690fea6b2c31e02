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
