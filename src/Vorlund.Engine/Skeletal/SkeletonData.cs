/*
 * Holds one loaded skeleton: its bones and slots are set at construction, and its skins and
 * animations are added through the internal methods while loading. Dictionaries match names by
 * exact ordinal comparison, and the lists beside them keep skins and animations in order, so each
 * pair must change together. A lookup of an unknown name gives -1 or null. The attachment reach is
 * measured over the loaded skins when first asked for.
 */
namespace Vorlund.Engine.Skeletal;

/// <summary>A skeleton's setup pose, skins and animations as loaded: immutable and shared by every instance.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    private readonly List<Animation> _animationList = new();
    private readonly List<Skin> _skinList = new();

    /// <summary>
    /// Each Index must equal the element's position in its array, because FindBone and FindSlot use
    /// it to index Bones and Slots. The default skin is added here, so it exists and comes first in
    /// Skins even when nothing is ever put in it.
    /// </summary>
    public SkeletonData(string name, BoneData[] bones, SlotData[] slots)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        foreach (var b in bones) _boneIndex[b.Name] = b.Index;
        foreach (var s in slots) _slotIndex[s.Name] = s.Index;
        DefaultSkin = new Skin(Skin.DefaultName, slots.Length);
        AddSkin(DefaultSkin);
    }

    public string Name { get; }
    /// <summary>Parents before children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>In setup draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }
    public Skin DefaultSkin { get; }
    public IReadOnlyList<Skin> Skins => _skinList;
    /// <summary>In the order the file lists them.</summary>
    public IReadOnlyList<Animation> Animations => _animationList;

    /// <summary>The farthest any attachment reaches from its bone's origin, in bone units (for culling).</summary>
    public float AttachmentReach => _reach ??= MeasureReach();
    /// <summary>
    /// Null until the first read, then kept: a skin or attachment added later does not change it,
    /// so read it only after loading.
    /// </summary>
    private float? _reach;

    private float MeasureReach()
    {
        float reach = 0f;
        foreach (var skin in _skinList)
        {
            for (int i = 0; i < Slots.Count; i++)
            {
                foreach (var a in skin.AttachmentsOf(i))
                {
                    switch (a)
                    {
                        case PolygonAttachment p: foreach (var v in p.Points) reach = Math.Max(reach, v.Length() + a.LineWidth); break;
                        case OutlineAttachment o: foreach (var v in o.Points) reach = Math.Max(reach, v.Length() + o.Thickness); break;
                        case CapsuleAttachment c:
                            // Each end counts as a circle of half its width plus the line: From
                            // (3, 4), WidthFrom 2 and LineWidth 0.5 reach 5 + 1 + 0.5 = 6.5.
                            reach = Math.Max(reach, c.From.Length() + c.WidthFrom * 0.5f + c.LineWidth);
                            reach = Math.Max(reach, c.To.Length() + c.WidthTo * 0.5f + c.LineWidth);
                            break;
                        case CircleAttachment c: reach = Math.Max(reach, c.Centre.Length() + c.Radius + c.LineWidth); break;
                    }
                }
            }
        }
        return reach;
    }

    public int FindBoneIndex(string name) => _boneIndex.TryGetValue(name, out var i) ? i : -1;
    public int FindSlotIndex(string name) => _slotIndex.TryGetValue(name, out var i) ? i : -1;
    public BoneData? FindBone(string name) => _boneIndex.TryGetValue(name, out var i) ? Bones[i] : null;
    public SlotData? FindSlot(string name) => _slotIndex.TryGetValue(name, out var i) ? Slots[i] : null;
    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>
    /// The first skin of a name wins. Callers must fill the returned skin, which is the one already
    /// held when the name was taken.
    /// </summary>
    internal Skin AddSkin(Skin skin)
    {
        if (_skins.TryAdd(skin.Name, skin)) _skinList.Add(skin);
        return _skins[skin.Name];
    }

    /// <summary>Adds an animation while loading; one of the same name is replaced.</summary>
    internal void AddAnimation(Animation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        // The replacement takes the old animation's place in the list, so the order stays as it
        // was. The dictionary is updated last because this step still needs its old entry.
        if (_animations.TryGetValue(animation.Name, out var old)) _animationList[_animationList.IndexOf(old)] = animation;
        else _animationList.Add(animation);
        _animations[animation.Name] = animation;
    }

    public override string ToString() => Name;
}
