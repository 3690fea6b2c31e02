namespace Vorlund.Game.Entities;

/// <summary>
/// One thing a steered unit can be told to do from a button, key or gesture: a call on the unit that
/// answers how it went. A move of a kind's class refuses a unit of any other class. Moves are immutable
/// and shared by every unit of their kinds.
/// </summary>
public sealed record UnitMove
{
    public enum Outcome
    {
        /// <summary>The unit made the move.</summary>
        Done,
        /// <summary>The unit cannot make it now (cooldown, stun, a full bag).</summary>
        Refused,
        /// <summary>The move does not apply here (no mine in reach): the fallback move acts instead.</summary>
        NotHere,
    }

    /// <summary>No move: nothing happens, and a panel offers no button for it.</summary>
    public static readonly UnitMove None = new("none", static _ => Outcome.NotHere) { Offered = static _ => false };
    public static readonly UnitMove Attack = new("attack", static u => { u.Attack(); return Outcome.Done; });
    public static readonly UnitMove Block = new("block", static u => { u.Block(); return Outcome.Done; });

    private readonly Func<Unit, Outcome> _use;

    public UnitMove(string name, Func<Unit, Outcome> use)
    {
        Name = name;
        _use = use;
    }

    /// <summary>A move of the class <typeparamref name="T"/>; <paramref name="use"/> answers whether it happened.</summary>
    public static UnitMove Of<T>(string name, Func<T, bool> use) where T : Unit
        => new(name, u => u is T t && use(t) ? Outcome.Done : Outcome.Refused);

    public string Name { get; }

    /// <summary>Unlocked when the player's unit makes the move.</summary>
    public string? Achievement { get; init; }

    /// <summary>Told on the HUD when a fresh press is refused.</summary>
    public string? RefusalNotice { get; init; }

    /// <summary>The move made instead where this one does not apply.</summary>
    public UnitMove? Otherwise { get; init; }

    /// <summary>Whether the move could go now (its cooldown has run); null means always.</summary>
    public Func<Unit, bool>? Ready { get; init; }

    /// <summary>Whether a panel offers the move to this unit at all; null means always.</summary>
    public Func<Unit, bool>? Offered { get; init; }

    public Outcome Use(Unit unit) => _use(unit);

    public bool IsReady(Unit unit) => Ready == null || Ready(unit);

    public bool IsOffered(Unit unit) => Offered == null || Offered(unit);
}
