using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>A slot of a posed skeleton: the attachment it shows now and its tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }
    public Attachment? Attachment { get; set; }

    public override string ToString() => Name;
}
