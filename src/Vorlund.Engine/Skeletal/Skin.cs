/*
 * Finds attachments by slot index, then by exact, case-sensitive name, in one dictionary per slot
 * that the constructor creates and Add fills.
 */
namespace Vorlund.Engine.Skeletal;

/// <summary>A named set of attachments, per slot and attachment name.</summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<string, Attachment>[] _bySlot;

    public Skin(string name, int slotCount)
    {
        Name = name;
        _bySlot = new Dictionary<string, Attachment>[slotCount];
        for (int i = 0; i < slotCount; i++) _bySlot[i] = new Dictionary<string, Attachment>(StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>
    /// A later attachment with the same name in the same slot replaces the earlier one.
    /// </summary>
    internal void Add(int slotIndex, Attachment attachment) => _bySlot[slotIndex][attachment.Name] = attachment;

    /// <summary>
    /// The unsigned casts turn -1 into 4294967295, so one comparison rejects both ends and gives
    /// null, as an unknown name does.
    /// </summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        (uint)slotIndex < (uint)_bySlot.Length && _bySlot[slotIndex].TryGetValue(name, out var a) ? a : null;

    /// <summary>
    /// Unlike GetAttachment, throws on an index out of range.
    /// </summary>
    public IEnumerable<Attachment> AttachmentsOf(int slotIndex) => _bySlot[slotIndex].Values;

    public override string ToString() => Name;
}
