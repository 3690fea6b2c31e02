using Vorlund.Engine;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

/// <summary>
/// Shows attachments on a figure's slots while this object is active (slots[i] shows attachments[i]), so
/// an on/off scene object such as a statue's crown can live inside the figure's drawing. Deactivated, it
/// clears a slot only while the slot still shows its own attachment, so switching between siblings works
/// in any order.
/// </summary>
public sealed class FigureAttachment : Behaviour
{
    public SkeletonAnimation? figure;
    public string[] slots = Array.Empty<string>();
    public string[] attachments = Array.Empty<string>();

    protected override void OnEnable()
    {
        var sk = figure?.skeleton;
        if (sk == null) return;
        int n = Math.Min(slots.Length, attachments.Length);
        for (int i = 0; i < n; i++)
            if (!sk.TrySetAttachment(slots[i], attachments[i], out var error)) Log.Warning(name + ": " + error);
    }

    protected override void OnDisable()
    {
        var sk = figure?.skeleton;
        if (sk == null) return;
        int n = Math.Min(slots.Length, attachments.Length);
        for (int i = 0; i < n; i++)
        {
            var s = sk.FindSlot(slots[i]);
            if (s != null && s.Attachment != null && s.Attachment.Name == attachments[i]) s.Attachment = null;
        }
    }
}
