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
    /// <summary>The slot's own tint: from the setup pose, changed only by code.</summary>
    public Color Color { get; set; }
    /// <summary>The tint colour keys give this frame, on top of <see cref="Color"/>; white when none.</summary>
    public Color AnimatedColor { get; internal set; } = Color.White;
    /// <summary>The slot's own attachment: from the setup pose, changed by code (<see cref="Skeleton.SetAttachment"/>).</summary>
    public Attachment? Attachment { get; set; }
    /// <summary>True while an attachment key of this frame's pose decides what the slot shows.</summary>
    public bool HasAnimatedAttachment { get; private set; }
    /// <summary>The attachment keys give this frame (null: keyed empty); meaningful when <see cref="HasAnimatedAttachment"/>.</summary>
    public Attachment? AnimatedAttachment { get; private set; }
    /// <summary>What draws now: the keyed attachment while one is keyed, else the slot's own.</summary>
    public Attachment? ShownAttachment => HasAnimatedAttachment ? AnimatedAttachment : Attachment;

    internal void SetAnimatedAttachment(Attachment? a)
    {
        HasAnimatedAttachment = true;
        AnimatedAttachment = a;
    }

    internal void ClearAnimated()
    {
        HasAnimatedAttachment = false;
        AnimatedAttachment = null;
        AnimatedColor = Color.White;
    }

    public override string ToString() => Name;
}
