namespace Vorlund.Engine.Animation;

/// <summary>
/// A move from one state (null: from any state) to another when every condition holds and, with an exit
/// time, once the source state's normalised time has reached <see cref="exitTime"/>. A transition with an
/// exit time and no conditions fires on the exit time alone. Triggers it uses are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from { get; init; }
    public required string to { get; init; }
    public List<AnimatorCondition> conditions { get; init; } = new();
    public bool hasExitTime { get; init; }
    public float exitTime { get; init; } = 1f;
    /// <summary>Cross-fade length in seconds of the target state's time.</summary>
    public float duration { get; init; }
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; init; }

    internal int FromIndex = -1, ToIndex = -1;
    internal int[] ConditionParams = Array.Empty<int>();
}
