using Vorlund.Engine;

namespace Vorlund.UserInterface;

/// <summary>Dresses its figure when it starts: each slot gets the attachment named for it.</summary>
public sealed class SpineSlots : Behaviour
{
    public readonly record struct SlotSettings(string slot, string attachment);

    public SlotSettings[] spineSlots = Array.Empty<SlotSettings>();

    protected override void Start()
    {
        var skeleton = GetComponent<SkeletonGraphic>()?.skeleton;
        if (skeleton == null) return;
        foreach (var s in spineSlots) skeleton.SetAttachment(s.slot, s.attachment);
    }
}
