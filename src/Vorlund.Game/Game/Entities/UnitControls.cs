namespace Vorlund.Game.Entities;

/// <summary>
/// What the steering panel offers for a kind and which move each input makes. The primary button always
/// attacks; the rest is by kind. Gestures are a stick sweep followed by a fresh press of that button.
/// </summary>
public sealed record UnitControls
{
    /// <summary>Attack and block, from buttons and keys; no special moves.</summary>
    public static readonly UnitControls Plain = new();

    public ControlPanel Panel { get; init; } = ControlPanel.Zarizezozo;

    /// <summary>The two buttons trade places: the block button becomes the primary one.</summary>
    public bool SwapsButtons { get; init; }

    /// <summary>Held secondary button; <see cref="UnitMove.None"/> hides the button.</summary>
    public UnitMove Secondary { get; init; } = UnitMove.Block;

    public UnitMove KeyQ { get; init; } = UnitMove.Block;
    public UnitMove KeySpace { get; init; } = UnitMove.Attack;
    public UnitMove? KeyF { get; init; }
    public UnitMove? KeyG { get; init; }
    public UnitMove? PrimaryGesture { get; init; }
    public UnitMove? SecondaryGesture { get; init; }

    /// <summary>The share of a cooldown that has passed (1 = ready), shown on the primary button; null shows none.</summary>
    public Func<Unit, float>? PrimaryCooldown { get; init; }

    /// <summary>The same on the secondary button.</summary>
    public Func<Unit, float>? SecondaryCooldown { get; init; }

    /// <summary>The move whose readiness the panel's move button shows, covered while it cools down.</summary>
    public UnitMove? Hint { get; init; }

    /// <summary>Whether the panel's limit notice shows (a caster with all its minions out).</summary>
    public Func<Unit, bool>? AtLimit { get; init; }

    /// <summary>How far ahead of the steered unit the camera looks while the unit faces the enemy side.</summary>
    public float CameraLead { get; init; }
}
