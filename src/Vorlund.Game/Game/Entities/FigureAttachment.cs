using Vorlund.Engine;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

/// <summary>
/// Shows one attachment on a figure's slot while this object is active, so an on/off scene object (a
/// statue's crown) can live inside the figure's drawing. Deactivated, it clears the slot only while the
/// slot still shows its own attachment, so switching between siblings works in any order.
/// </summary>
public sealed class FigureAttachment : Behaviour
{
    public SkeletonAnimation? figure;
    public string slot = "";
    public string attachment = "";

    protected override void OnEnable()
    {
        var sk = figure?.skeleton;
        if (sk == null) return;
        if (!sk.TrySetAttachment(slot, attachment, out var error)) Log.Warning(name + ": " + error);
    }

    protected override void OnDisable()
    {
        var s = figure?.skeleton?.FindSlot(slot);
        if (s != null && s.Attachment != null && s.Attachment.Name == attachment) s.Attachment = null;
    }
}
