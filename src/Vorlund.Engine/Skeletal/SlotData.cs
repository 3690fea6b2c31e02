using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>A slot of the setup pose: a bone, a place in the draw order, a tint and the attachment it starts with.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Also the setup draw order: lower indices draw first (behind).</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; init; } = Color.White;
    public string? AttachmentName { get; init; }

    public override string ToString() => Name;
}
