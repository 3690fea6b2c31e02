namespace Vorlund.Store;

/// <summary>The chest slots' saved state: the slots in order and the ids of claimed chests, oldest first.</summary>
public sealed class LootBoxUnlockState
{
    public List<LootBoxUnlockSlotState> slots = new();
    public List<string> previouslyUnlocked = new();
}
