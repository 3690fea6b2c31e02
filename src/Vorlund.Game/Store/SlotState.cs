namespace Vorlund.Store;

/// <summary>What a chest slot holds: nothing, a chest not yet started, or a chest whose timer runs or ran out.</summary>
public enum SlotState
{
    Empty = 0,
    Locked = 1,
    Unlocking = 2,
}
