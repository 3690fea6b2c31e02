using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// A posed instance of <see cref="SkeletonData"/>: bones, slots, skin and draw order. Animations change the local
/// values; <see cref="UpdateWorldTransform"/> then derives world transforms in skeleton space. A negative
/// <see cref="ScaleX"/> mirrors the figure.
/// <para>
/// A skeleton of a <see cref="SkeletonAnimation"/> is posed when it is read: <see cref="Bones"/>, <see cref="Slots"/>,
/// <see cref="DrawOrder"/>, the finds and the setup and world calls first bring the pose in line with the tracks as
/// they are now, if anything changed since the last pose. A <see cref="Bone"/> or <see cref="Slot"/> kept from an
/// earlier read shows that pose until the skeleton is read again.
/// </para>
/// </summary>
public sealed class Skeleton
{
    private readonly Slot[] _drawOrder;
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private float _x, _y, _scaleX = 1f, _scaleY = 1f;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, bd.Parent == null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index]);
        _drawOrder = (Slot[])_slots.Clone();
        Skin = data.DefaultSkin;
        SlotsToSetup();
        DeriveWorld();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get { PoseIfStale(); return _bones; } }
    public Slot[] Slots { get { PoseIfStale(); return _slots; } }
    /// <summary>Slots back to front as they draw now.</summary>
    public ReadOnlySpan<Slot> DrawOrder { get { PoseIfStale(); return _drawOrder; } }
    public Skin Skin { get; private set; }
    /// <summary>Tint of the whole figure.</summary>
    public Color Color { get; set; } = Color.White;

    public float X { get => _x; set => SetPlacement(ref _x, value); }
    public float Y { get => _y; set => SetPlacement(ref _y, value); }
    public float ScaleX { get => _scaleX; set => SetPlacement(ref _scaleX, value); }
    public float ScaleY { get => _scaleY; set => SetPlacement(ref _scaleY, value); }
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX);
    }

    public Bone? RootBone => Bones.Length > 0 ? _bones[0] : null;

    // ---- posing on read ----

    /// <summary>The component that poses this skeleton from its tracks, when there is one.</summary>
    internal SkeletonAnimation? Owner { get; set; }

    /// <summary>Grows when the placement or the skin changes: a pose made before is out of date.</summary>
    internal int Version { get; private set; }

    /// <summary>The pose as it stands, without bringing it up to date (for the posing code itself).</summary>
    internal Bone[] BoneArray => _bones;
    internal Slot[] SlotArray => _slots;
    internal ReadOnlySpan<Slot> DrawOrderAsPosed => _drawOrder;

    private void PoseIfStale() => Owner?.PoseIfStale();

    // Code changed the pose by hand: bring the tracks' pose in first, so the change lands on it and lasts
    // until the component next advances its tracks.
    internal void BeforeHandChange()
    {
        if (Owner == null) return;
        Owner.PoseIfStale();
        Owner.HandPosed = true;
    }

    private void SetPlacement(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }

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
            _slots[si].Attachment = null;
            error = null;
            return true;
        }
        var a = GetAttachment(si, attachmentName);
        if (a == null)
        {
            error = $"Attachment not found: {attachmentName}, for slot: {slotName}";
            return false;
        }
        _slots[si].Attachment = a;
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
        // Keyed attachments come from the skin: the next pose takes them from the new one.
        Version++;
        for (int i = 0; i < _slots.Length; i++)
        {
            var current = _slots[i].Attachment;
            if (current == null) continue;
            var replacement = GetAttachment(i, current.Name);
            if (replacement != null) _slots[i].Attachment = replacement;
        }
        return true;
    }

    public void SetToSetupPose()
    {
        BeforeHandChange();
        BonesToSetup();
        SlotsToSetup();
    }

    /// <summary>
    /// What animations start from each frame: bones in the setup pose, no keyed tint or attachment, the setup
    /// draw order. The slots' own attachments and colours stay as the setup pose or code left them.
    /// </summary>
    public void SetPoseToSetup()
    {
        BeforeHandChange();
        PoseToSetup();
    }

    internal void PoseToSetup()
    {
        BonesToSetup();
        for (int i = 0; i < _slots.Length; i++) _slots[i].ClearAnimated();
        SetDrawOrder(null);
    }

    public void SetBonesToSetupPose()
    {
        BeforeHandChange();
        BonesToSetup();
    }

    private void BonesToSetup()
    {
        var bones = _bones;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    /// <summary>Setup colours, attachments and draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        BeforeHandChange();
        SlotsToSetup();
    }

    private void SlotsToSetup()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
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
            _slots.AsSpan().CopyTo(_drawOrder);
            return;
        }
        for (int i = 0; i < _drawOrder.Length && i < order.Length; i++) _drawOrder[i] = _slots[order[i]];
    }

    /// <summary>Derives every bone's world transform from the local values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        BeforeHandChange();
        DeriveWorld();
    }

    internal void DeriveWorld()
    {
        var bones = _bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b.Parent == null) b.UpdateWorld(_scaleX, 0f, 0f, _scaleY, _x, _y);
            else b.UpdateWorldFromParent();
        }
    }

    public override string ToString() => Data.Name;
}
