using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// A posed instance of <see cref="SkeletonData"/>: bones, slots, skin and draw order. Animations change the local
/// values; <see cref="UpdateWorldTransform"/> then derives world transforms in skeleton space. A negative
/// <see cref="ScaleX"/> mirrors the figure.
/// </summary>
public sealed class Skeleton
{
    private readonly Slot[] _drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        _drawOrder = (Slot[])Slots.Clone();
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Slots back to front as they draw now.</summary>
    public ReadOnlySpan<Slot> DrawOrder => _drawOrder;
    public Skin Skin { get; private set; }
    /// <summary>Tint of the whole figure.</summary>
    public Color Color { get; set; } = Color.White;

    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX);
    }

    public Bone? RootBone => Bones.Length > 0 ? Bones[0] : null;

    public Bone? FindBone(string name)
    {
        int i = Data.FindBoneIndex(name);
        return i < 0 ? null : Bones[i];
    }

    public Slot? FindSlot(string name)
    {
        int i = Data.FindSlotIndex(name);
        return i < 0 ? null : Slots[i];
    }

    /// <summary>The named attachment for a slot: from the current skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin.GetAttachment(slotIndex, name) ?? (Skin != Data.DefaultSkin ? Data.DefaultSkin.GetAttachment(slotIndex, name) : null);

    /// <summary>
    /// Puts the named attachment into the named slot; null or "" empties it. An unknown slot or attachment changes
    /// nothing and gives false with the reason in <paramref name="error"/>.
    /// </summary>
    public bool TrySetAttachment(string slotName, string? attachmentName, out string? error)
    {
        int si = Data.FindSlotIndex(slotName ?? "");
        if (si < 0)
        {
            error = $"Slot not found: {slotName}";
            return false;
        }
        if (string.IsNullOrEmpty(attachmentName))
        {
            Slots[si].Attachment = null;
            error = null;
            return true;
        }
        var a = GetAttachment(si, attachmentName);
        if (a == null)
        {
            error = $"Attachment not found: {attachmentName}, for slot: {slotName}";
            return false;
        }
        Slots[si].Attachment = a;
        error = null;
        return true;
    }

    /// <summary>As <see cref="TrySetAttachment"/>, logging the reason of a refusal.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        if (TrySetAttachment(slotName, attachmentName, out var error)) return true;
        Log.Warning($"Skeleton {Data.Name}: {error}");
        return false;
    }

    /// <summary>
    /// Switches skin. Slots showing an attachment take the new skin's attachment of the same name where it has one;
    /// an unknown skin changes nothing and gives false with a log line.
    /// </summary>
    public bool SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName ?? "");
        if (skin == null)
        {
            Log.Warning($"Skeleton {Data.Name}: Skin not found: {skinName}");
            return false;
        }
        Skin = skin;
        for (int i = 0; i < Slots.Length; i++)
        {
            var current = Slots[i].Attachment;
            if (current == null) continue;
            var replacement = GetAttachment(i, current.Name);
            if (replacement != null) Slots[i].Attachment = replacement;
        }
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>
    /// What animations start from each frame: bones in the setup pose, no keyed tint or attachment, the setup
    /// draw order. The slots' own attachments and colours stay as the setup pose or code left them.
    /// </summary>
    public void SetPoseToSetup()
    {
        SetBonesToSetupPose();
        for (int i = 0; i < Slots.Length; i++) Slots[i].ClearAnimated();
        SetDrawOrder(null);
    }

    public void SetBonesToSetupPose()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    /// <summary>Setup colours, attachments and draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            s.Color = s.Data.Color;
            s.ClearAnimated();
            s.Attachment = s.Data.AttachmentName == null ? null : GetAttachment(i, s.Data.AttachmentName);
        }
        SetDrawOrder(null);
    }

    /// <summary>Slot indices back to front; null for the setup order.</summary>
    internal void SetDrawOrder(int[]? order)
    {
        if (order == null)
        {
            Slots.AsSpan().CopyTo(_drawOrder);
            return;
        }
        for (int i = 0; i < _drawOrder.Length && i < order.Length; i++) _drawOrder[i] = Slots[order[i]];
    }

    /// <summary>Derives every bone's world transform from the local values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b.Parent == null) b.UpdateWorld(ScaleX, 0f, 0f, ScaleY, X, Y);
            else b.UpdateWorldFromParent();
        }
    }

    public override string ToString() => Data.Name;
}
