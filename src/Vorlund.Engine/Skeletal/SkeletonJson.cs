/*
 * Builds a SkeletonData from JSON text in one pass, with a new Reader for each parse. Read goes
 * through bones, slots, skins, event defaults and then animations, because each stage looks up
 * names that earlier ones have stored. Names of bones and slots become indices on the way, and
 * timelines receive flat arrays with one time per key. The first fault stops the parse with a
 * ContentException, so the caller gets a complete skeleton or none.
 */
using System.Numerics;
using System.Text.Json;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// Reads a skeleton file (format in content/Skeletons/README.md) and checks it strictly: any unknown field, missing
/// reference, bad number or keys out of time order throws a <see cref="ContentException"/> naming the file and element.
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>
    /// Comments in the file are skipped, but a trailing comma is a syntax error.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    /// <summary>Parses <paramref name="json"/>; <paramref name="file"/> names the source in errors.</summary>
    public static SkeletonData Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message);
        }
        // JsonElements are valid only until their document is disposed, so all reading must finish
        // inside this block. The result keeps strings, numbers and arrays, but no elements.
        using (doc)
        {
            try { return new Reader(file).Read(doc.RootElement); }
            catch (InvalidOperationException e)
            {
                // A text the reader cannot turn into a string (a lone surrogate escape).
                throw new ContentException(file, "(text)", "not valid text: " + e.Message);
            }
        }
    }

    private sealed partial class Reader
    {
        private readonly string _file;
        /// <summary>
        /// Set by Read once bones and slots are known. The methods for skins and animations look
        /// names up in it and must not run before that.
        /// </summary>
        private SkeletonData _data = null!;
        /// <summary>
        /// Declared events by name, filled before the animations are read; ReadEvents refuses names
        /// not found here and takes omitted values from the entry.
        /// </summary>
        private readonly Dictionary<string, EventData> _eventDefaults = new(StringComparer.Ordinal);

        public Reader(string file) => _file = file;

        private ContentException Fail(string element, string problem) => new(_file, element, problem);

        /// <summary>
        /// The order of the steps matters: skins need the slots, the setup attachments need the
        /// default skin, and animations need the bones, slots, skins and event defaults. Only
        /// "bones" is required; the other sections may be left out.
        /// </summary>
        public SkeletonData Read(JsonElement root)
        {
            Fields(root, "(root)", "name", "bones", "slots", "skins", "events", "animations");
            // Only a missing or null name falls back to the file name: "Skeletons/Sample.json"
            // gives "Sample".
            string name = OptString(root, "name", "(root)") ?? Path.GetFileNameWithoutExtension(_file);
            var bones = ReadBones(Required(root, "bones", "(root)"));
            // A missing section is passed on as a default element of kind Undefined, which
            // ReadSlots takes as no slots.
            var slots = ReadSlots(root.TryGetProperty("slots", out var s) ? s : default, bones);
            _data = new SkeletonData(name, bones, slots);
            if (root.TryGetProperty("skins", out var skins)) ReadSkins(skins);
            foreach (var slot in slots)
            {
                // Checked after ReadSkins has filled the default skin. An attachment that exists
                // only in another skin does not count here, whereas attachment keys accept one
                // from any skin.
                if (slot.AttachmentName != null && _data.DefaultSkin.GetAttachment(slot.Index, slot.AttachmentName) == null)
                    throw Fail($"slots.{slot.Name}.attachment", $"attachment \"{slot.AttachmentName}\" is not in the default skin");
            }
            if (root.TryGetProperty("events", out var events)) ReadEventDefaults(events);
            if (root.TryGetProperty("animations", out var anims))
            {
                Kind(anims, JsonValueKind.Object, "animations");
                // Kind has already refused repeated names, so AddAnimation only appends here and
                // the animations keep the order of the file.
                foreach (var a in anims.EnumerateObject()) _data.AddAnimation(ReadAnimation(a.Name, a.Value, "animations." + a.Name));
            }
            return _data;
        }

        /// <summary>
        /// Returns the bones in file order, each with its array position as its index. Parents are
        /// looked up only among bones already read, so a parent always has a lower index than its
        /// children and no cycle can form.
        /// </summary>
        private BoneData[] ReadBones(JsonElement arr)
        {
            Kind(arr, JsonValueKind.Array, "bones");
            var list = new List<BoneData>();
            var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
            int i = 0;
            foreach (var b in arr.EnumerateArray())
            {
                string at = $"bones[{i}]";
                Fields(b, at, "name", "parent", "length", "x", "y", "rotation", "scaleX", "scaleY");
                string name = ReqString(b, "name", at);
                // Once the name is known, errors use it instead of the position: "bones[3]"
                // becomes, say, "bones.arm".
                at = $"bones.{name}";
                if (byName.ContainsKey(name)) throw Fail(at, "bone name used twice");
                BoneData? parent = null;
                string? parentName = OptString(b, "parent", at);
                // On the first bone any parent name fails here, because no bone has been stored
                // yet. Together with the next check this makes bone 0 the one root.
                if (parentName != null && !byName.TryGetValue(parentName, out parent))
                    throw Fail(at + ".parent", $"bone \"{parentName}\" not found (parents come before their children)");
                if (parentName == null && i > 0) throw Fail(at + ".parent", "only the first bone may have no parent");
                // Omitted fields give a bone with no offset, rotation or length and with scale 1.
                var bd = new BoneData(i, name, parent)
                {
                    Length = Num(b, "length", at, 0f),
                    X = Num(b, "x", at, 0f),
                    Y = Num(b, "y", at, 0f),
                    Rotation = Num(b, "rotation", at, 0f),
                    ScaleX = Num(b, "scaleX", at, 1f),
                    ScaleY = Num(b, "scaleY", at, 1f),
                };
                list.Add(bd);
                byName[name] = bd;
                i++;
            }
            if (list.Count == 0) throw Fail("bones", "a skeleton needs at least one bone");
            return list.ToArray();
        }

        /// <summary>
        /// Slots keep their file order, and their positions become the indices used by skins,
        /// timelines and draw orders. Each must name an existing bone; without a colour it is
        /// white, and without an attachment its name stays null.
        /// </summary>
        private SlotData[] ReadSlots(JsonElement arr, BoneData[] bones)
        {
            if (arr.ValueKind == JsonValueKind.Undefined) return Array.Empty<SlotData>();
            Kind(arr, JsonValueKind.Array, "slots");
            var list = new List<SlotData>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var s in arr.EnumerateArray())
            {
                string at = $"slots[{i}]";
                Fields(s, at, "name", "bone", "color", "attachment");
                string name = ReqString(s, "name", at);
                at = $"slots.{name}";
                // Slots are later found by name, so a second slot of the same name would hide the
                // first.
                if (!names.Add(name)) throw Fail(at, "slot name used twice");
                string boneName = ReqString(s, "bone", at);
                var bone = Array.Find(bones, b => b.Name == boneName) ?? throw Fail(at + ".bone", $"bone \"{boneName}\" not found");
                list.Add(new SlotData(i, name, bone)
                {
                    Color = s.TryGetProperty("color", out var c) ? ReadColor(c, at + ".color") : Color.White,
                    AttachmentName = OptString(s, "attachment", at),
                });
                i++;
            }
            return list.ToArray();
        }

        /// <summary>
        /// Walks skin, slot and attachment name, three nested maps. An unknown slot fails, because
        /// Skin.Add needs the slot's index. Kind at each level refuses repeated names, so no
        /// attachment is given twice for the same slot and skin.
        /// </summary>
        private void ReadSkins(JsonElement skins)
        {
            Kind(skins, JsonValueKind.Object, "skins");
            foreach (var skinProp in skins.EnumerateObject())
            {
                string at = "skins." + skinProp.Name;
                Kind(skinProp.Value, JsonValueKind.Object, at);
                // The default skin already exists from the SkeletonData constructor and is filled
                // in place; a new Skin under that name would be dropped by AddSkin.
                var skin = skinProp.Name == Skin.DefaultName ? _data.DefaultSkin : _data.AddSkin(new Skin(skinProp.Name, _data.Slots.Count));
                foreach (var slotProp in skinProp.Value.EnumerateObject())
                {
                    string sat = at + "." + slotProp.Name;
                    int si = _data.FindSlotIndex(slotProp.Name);
                    if (si < 0) throw Fail(sat, $"slot \"{slotProp.Name}\" not found");
                    Kind(slotProp.Value, JsonValueKind.Object, sat);
                    foreach (var attProp in slotProp.Value.EnumerateObject())
                        skin.Add(si, ReadAttachment(attProp.Name, attProp.Value, sat + "." + attProp.Name));
                }
            }
        }

        /// <summary>
        /// Reads what the shapes share first, then lets each case check the full list of fields for
        /// its type. A new shape needs a case with its own list here, and also a branch in
        /// SkeletonData.MeasureReach to count towards the reach.
        /// </summary>
        private Attachment ReadAttachment(string name, JsonElement a, string at)
        {
            Kind(a, JsonValueKind.Object, at);
            string type = ReqString(a, "type", at);
            var color = a.TryGetProperty("color", out var c) ? ReadColor(c, at + ".color") : Color.White;
            var team = ReadTeam(a, at);
            float line = Num(a, "line", at, 0f);
            if (line < 0f) throw Fail(at + ".line", "must not be negative");
            var lineColor = a.TryGetProperty("lineColor", out var lc) ? ReadColor(lc, at + ".lineColor") : new Color(0.1f, 0.09f, 0.12f);
            switch (type)
            {
                case "polygon":
                    {
                        Fields(a, at, "type", "color", "team", "line", "lineColor", "points");
                        // Three points are the least that can enclose an area; an outline needs
                        // only two.
                        var pts = Points(Required(a, "points", at), at + ".points", 3);
                        if (!IsConvex(pts)) throw Fail(at + ".points", "polygon is not convex (split it into convex pieces)");
                        return new PolygonAttachment(name, pts) { Color = color, Team = team, LineWidth = line, LineColor = lineColor };
                    }
                case "capsule":
                    {
                        Fields(a, at, "type", "color", "team", "line", "lineColor", "from", "to", "width", "endWidth");
                        float w = Positive(a, "width", at);
                        // Without "endWidth" both ends get the same width: "width" 4 alone gives 4
                        // and 4. An endWidth of 0 is refused, not taken as missing.
                        float w2 = a.TryGetProperty("endWidth", out _) ? Positive(a, "endWidth", at) : w;
                        return new CapsuleAttachment(name)
                        {
                            From = Point(Required(a, "from", at), at + ".from"),
                            To = Point(Required(a, "to", at), at + ".to"),
                            WidthFrom = w,
                            WidthTo = w2,
                            Color = color, Team = team, LineWidth = line, LineColor = lineColor,
                        };
                    }
                case "circle":
                    {
                        Fields(a, at, "type", "color", "team", "line", "lineColor", "x", "y", "radius");
                        return new CircleAttachment(name)
                        {
                            Centre = new Vector2(Num(a, "x", at, 0f), Num(a, "y", at, 0f)),
                            Radius = Positive(a, "radius", at),
                            Color = color, Team = team, LineWidth = line, LineColor = lineColor,
                        };
                    }
                case "outline":
                    {
                        // "line" and "lineColor" are absent from this list, so an outline that
                        // gives them fails even though they were read above; its width comes from
                        // "thickness".
                        Fields(a, at, "type", "color", "team", "points", "thickness", "closed");
                        var pts = Points(Required(a, "points", at), at + ".points", 2);
                        // A missing "closed" means an open outline.
                        bool closed = a.TryGetProperty("closed", out var cl) && Bool(cl, at + ".closed");
                        return new OutlineAttachment(name, pts) { Thickness = Positive(a, "thickness", at), Closed = closed, Color = color, Team = team };
                    }
                default:
                    throw Fail(at + ".type", $"unknown attachment type \"{type}\" (polygon, capsule, circle or outline)");
            }
        }

        /// <summary>
        /// Missing, null and "none" all mean no team colour. The match is case-sensitive, and an
        /// empty text is refused.
        /// </summary>
        private TeamColor ReadTeam(JsonElement a, string at)
        {
            string? t = OptString(a, "team", at);
            return t switch
            {
                null or "none" => TeamColor.None,
                "primary" => TeamColor.Primary,
                "secondary" => TeamColor.Secondary,
                _ => throw Fail(at + ".team", $"\"{t}\" is not primary, secondary or none"),
            };
        }

        /// <summary>
        /// Every event an animation uses must be declared here, if only as an empty object. Values
        /// left out become 0, 0 and null.
        /// </summary>
        private void ReadEventDefaults(JsonElement events)
        {
            Kind(events, JsonValueKind.Object, "events");
            foreach (var e in events.EnumerateObject())
            {
                string at = "events." + e.Name;
                Fields(e.Value, at, "int", "float", "string");
                // The time 0 has no effect, since ReadEvents copies only Int, Float and String
                // from this entry.
                _eventDefaults[e.Name] = new EventData(e.Name, 0f)
                {
                    Int = Int(e.Value, "int", at, 0),
                    Float = Num(e.Value, "float", at, 0f),
                    String = OptString(e.Value, "string", at),
                };
            }
        }

        /// <summary>
        /// Collects the timelines in a fixed order: bones, slots, then draw order. Events are kept
        /// apart and stay null when the section is missing. Each section is optional, so an
        /// animation may have no timelines at all, and its duration is then set by its events or by
        /// "duration", or is 0.
        /// </summary>
        private Animation ReadAnimation(string name, JsonElement a, string at)
        {
            Fields(a, at, "duration", "bones", "slots", "drawOrder", "events");
            var timelines = new List<Timeline>();
            float duration = 0f;
            if (a.TryGetProperty("bones", out var bones))
            {
                Kind(bones, JsonValueKind.Object, at + ".bones");
                foreach (var bp in bones.EnumerateObject())
                {
                    string bat = $"{at}.bones.{bp.Name}";
                    int bi = _data.FindBoneIndex(bp.Name);
                    if (bi < 0) throw Fail(bat, $"bone \"{bp.Name}\" not found");
                    Fields(bp.Value, bat, "rotate", "translate", "scale");
                    if (bp.Value.TryGetProperty("rotate", out var rot))
                    {
                        // A key without "angle" means 0.
                        var (times, vals, curves) = Keys(rot, bat + ".rotate", "angle", null, 0f);
                        timelines.Add(new RotateTimeline(bi, times, vals, curves));
                    }
                    if (bp.Value.TryGetProperty("translate", out var tr))
                    {
                        var (times, vals, curves) = Keys(tr, bat + ".translate", "x", "y", 0f);
                        timelines.Add(new TranslateTimeline(bi, times, vals, curves));
                    }
                    if (bp.Value.TryGetProperty("scale", out var sc))
                    {
                        // The default is 1, not 0 as for translation, so a key with only "x": 2
                        // gives (2, 1) and does not flatten the bone.
                        var (times, vals, curves) = Keys(sc, bat + ".scale", "x", "y", 1f);
                        timelines.Add(new ScaleTimeline(bi, times, vals, curves));
                    }
                }
            }
            if (a.TryGetProperty("slots", out var slots))
            {
                Kind(slots, JsonValueKind.Object, at + ".slots");
                foreach (var sp in slots.EnumerateObject())
                {
                    string sat = $"{at}.slots.{sp.Name}";
                    int si = _data.FindSlotIndex(sp.Name);
                    if (si < 0) throw Fail(sat, $"slot \"{sp.Name}\" not found");
                    Fields(sp.Value, sat, "attachment", "color");
                    if (sp.Value.TryGetProperty("attachment", out var att)) timelines.Add(ReadAttachmentKeys(att, sat + ".attachment", si));
                    if (sp.Value.TryGetProperty("color", out var col)) timelines.Add(ReadColorKeys(col, sat + ".color", si));
                }
            }
            if (a.TryGetProperty("drawOrder", out var dro)) timelines.Add(ReadDrawOrder(dro, at + ".drawOrder"));
            EventData[]? events = null;
            if (a.TryGetProperty("events", out var evs)) events = ReadEvents(evs, at + ".events");

            foreach (var t in timelines) duration = Math.Max(duration, t.Duration);
            // ReadEvents enforces time order, so the last event is the latest.
            if (events != null && events.Length > 0) duration = Math.Max(duration, events[^1].Time);
            // An explicit duration may lengthen the animation but not cut keys off. With timelines
            // up to 0.8 and a last event at 1.2, the duration is 1.2 by default; 1.5 is accepted
            // and 1.0 fails.
            if (a.TryGetProperty("duration", out _))
            {
                float d = Num(a, "duration", at, 0f);
                if (d < duration) throw Fail(at + ".duration", $"{d} is shorter than the last key at {duration}");
                duration = d;
            }
            return new Animation(name, duration, timelines.ToArray(), events, _data.Bones.Count);
        }

        /// <summary>
        /// Reads keys with one value (b null) or two into parallel arrays. Pairs are interleaved,
        /// key i at i * 2 and i * 2 + 1: the keys (1, 2) and (3, 4) become 1, 2, 3, 4. There is one
        /// time and one curve per key, and a value left out takes def.
        /// </summary>
        private (float[] times, float[] values, Curve[] curves) Keys(JsonElement arr, string at, string a, string? b, float def)
        {
            var list = KeyList(arr, at);
            var times = new float[list.Count];
            var values = new float[list.Count * (b == null ? 1 : 2)];
            var curves = new Curve[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var k = list[i];
                string kat = $"{at}[{i}]";
                if (b == null) Fields(k, kat, "time", a, "curve"); else Fields(k, kat, "time", a, b, "curve");
                // KeyTime looks back at times[i - 1], so the array must be filled in order as the
                // loop runs.
                times[i] = KeyTime(k, kat, times, i);
                if (b == null) values[i] = Num(k, a, kat, def);
                else
                {
                    values[i * 2] = Num(k, a, kat, def);
                    values[i * 2 + 1] = Num(k, b, kat, def);
                }
                curves[i] = ReadCurve(k, kat);
            }
            return (times, values, curves);
        }

        /// <summary>
        /// These keys accept no "curve", because a name cannot be blended. "name" must be present
        /// even when it is null, so a forgotten field is not mistaken for an intended null.
        /// </summary>
        private AttachmentTimeline ReadAttachmentKeys(JsonElement arr, string at, int slotIndex)
        {
            var list = KeyList(arr, at);
            var times = new float[list.Count];
            var names = new string?[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                string kat = $"{at}[{i}]";
                Fields(list[i], kat, "time", "name");
                times[i] = KeyTime(list[i], kat, times, i);
                var n = Required(list[i], "name", kat);
                // Leaves names[i] null, which goes into the timeline as it is.
                if (n.ValueKind == JsonValueKind.Null) continue;
                if (n.ValueKind != JsonValueKind.String) throw Fail(kat + ".name", "must be an attachment name or null");
                names[i] = n.GetString();
                // One skin holding the attachment is enough, so another skin may lack it for this
                // slot and GetAttachment then gives null.
                if (!AnySkinHas(slotIndex, names[i]!)) throw Fail(kat + ".name", $"attachment \"{names[i]}\" not found in any skin for slot \"{_data.Slots[slotIndex].Name}\"");
            }
            return new AttachmentTimeline(slotIndex, times, names);
        }

        private bool AnySkinHas(int slotIndex, string name)
        {
            foreach (var s in _data.Skins) if (s.GetAttachment(slotIndex, name) != null) return true;
            return false;
        }

        /// <summary>
        /// Stores four floats per key in the order r, g, b, a, so the alpha of key 2 is at index
        /// 11. Unlike the values in Keys, the colour has no default and must be given in each key.
        /// </summary>
        private ColorTimeline ReadColorKeys(JsonElement arr, string at, int slotIndex)
        {
            var list = KeyList(arr, at);
            var times = new float[list.Count];
            var values = new float[list.Count * 4];
            var curves = new Curve[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                string kat = $"{at}[{i}]";
                Fields(list[i], kat, "time", "color", "curve");
                times[i] = KeyTime(list[i], kat, times, i);
                var c = ReadColor(Required(list[i], "color", kat), kat + ".color");
                values[i * 4] = c.r; values[i * 4 + 1] = c.g; values[i * 4 + 2] = c.b; values[i * 4 + 3] = c.a;
                curves[i] = ReadCurve(list[i], kat);
            }
            return new ColorTimeline(slotIndex, times, values, curves);
        }

        /// <summary>
        /// Turns each key's list of slot names into slot indices, in the order listed. With slots
        /// a, b and c in setup order, the list c, a, b becomes 2, 0, 1.
        /// </summary>
        private DrawOrderTimeline ReadDrawOrder(JsonElement arr, string at)
        {
            var list = KeyList(arr, at);
            var times = new float[list.Count];
            var orders = new int[]?[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                string kat = $"{at}[{i}]";
                Fields(list[i], kat, "time", "order");
                times[i] = KeyTime(list[i], kat, times, i);
                var o = Required(list[i], "order", kat);
                // A null order leaves orders[i] null, distinct from an array that spells out the
                // setup order.
                if (o.ValueKind == JsonValueKind.Null) continue;
                Kind(o, JsonValueKind.Array, kat + ".order");
                var order = new List<int>();
                var seen = new HashSet<int>();
                foreach (var n in o.EnumerateArray())
                {
                    if (n.ValueKind != JsonValueKind.String) throw Fail(kat + ".order", "must list slot names");
                    int si = _data.FindSlotIndex(n.GetString()!);
                    if (si < 0) throw Fail(kat + ".order", $"slot \"{n.GetString()}\" not found");
                    if (!seen.Add(si)) throw Fail(kat + ".order", $"slot \"{n.GetString()}\" listed twice");
                    order.Add(si);
                }
                // The names are known and distinct by now, so an equal count proves that each slot
                // appears exactly once.
                if (order.Count != _data.Slots.Count) throw Fail(kat + ".order", $"lists {order.Count} of the {_data.Slots.Count} slots; it must list every slot");
                orders[i] = order.ToArray();
            }
            return new DrawOrderTimeline(times, orders);
        }

        /// <summary>
        /// Unlike timeline keys, events may share a time, and the list may be empty. Times must not
        /// decrease, which ReadAnimation relies on when it takes the last event as the latest.
        /// </summary>
        private EventData[] ReadEvents(JsonElement arr, string at)
        {
            Kind(arr, JsonValueKind.Array, at);
            var list = new List<EventData>();
            float previous = 0f;
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                string kat = $"{at}[{i}]";
                Fields(e, kat, "time", "name", "int", "float", "string");
                float time = Num(e, "time", kat, 0f);
                if (time < 0f) throw Fail(kat + ".time", "must not be negative");
                if (time < previous) throw Fail(kat + ".time", $"{time} is before the previous event at {previous}");
                previous = time;
                string name = ReqString(e, "name", kat);
                if (!_eventDefaults.TryGetValue(name, out var def)) throw Fail(kat + ".name", $"event \"{name}\" is not declared in \"events\"");
                // Presence decides, not the value: with a declared int of 5, an explicit 0 gives 0
                // and only a missing field gives 5. In the same way "string": null clears a
                // declared text.
                list.Add(new EventData(name, time)
                {
                    Int = e.TryGetProperty("int", out _) ? Int(e, "int", kat, 0) : def.Int,
                    Float = e.TryGetProperty("float", out _) ? Num(e, "float", kat, 0f) : def.Float,
                    String = e.TryGetProperty("string", out _) ? OptString(e, "string", kat) : def.String,
                });
                i++;
            }
            return list.ToArray();
        }

        /// <summary>
        /// Copies the elements into a list so that callers can size their arrays by its count and
        /// index it. Refusing an empty list means each timeline built from it has at least one key.
        /// </summary>
        private List<JsonElement> KeyList(JsonElement arr, string at)
        {
            Kind(arr, JsonValueKind.Array, at);
            var list = new List<JsonElement>();
            foreach (var k in arr.EnumerateArray()) list.Add(k);
            if (list.Count == 0) throw Fail(at, "a timeline needs at least one key");
            return list;
        }

        /// <summary>
        /// Times must rise strictly, so two keys at 0.5 fail. A missing time means 0, which only
        /// the first key can have. The comparison is made on floats, so two times that differ only
        /// beyond float precision count as equal and are refused.
        /// </summary>
        private float KeyTime(JsonElement k, string at, float[] times, int i)
        {
            float t = Num(k, "time", at, 0f);
            if (t < 0f) throw Fail(at + ".time", "must not be negative");
            if (i > 0 && t <= times[i - 1]) throw Fail(at + ".time", $"{t} is not after the previous key at {times[i - 1]} (keys go in time order)");
            return t;
        }

        /// <summary>
        /// A missing curve is linear, a text must be one of the five names, and anything else, null
        /// included, must be an array of four numbers.
        /// </summary>
        private Curve ReadCurve(JsonElement k, string at)
        {
            if (!k.TryGetProperty("curve", out var c)) return Curve.Linear;
            at += ".curve";
            if (c.ValueKind == JsonValueKind.String)
            {
                return c.GetString() switch
                {
                    "linear" => Curve.Linear,
                    "stepped" => Curve.Stepped,
                    "easeIn" => Curve.EaseIn,
                    "easeOut" => Curve.EaseOut,
                    "easeInOut" => Curve.EaseInOut,
                    var s => throw Fail(at, $"unknown curve \"{s}\" (linear, stepped, easeIn, easeOut, easeInOut or [x1, y1, x2, y2])"),
                };
            }
            var v = Numbers(c, at, 4);
            // Only x1 and x2 are held to [0, 1]; y1 and y2 may lie outside it, so [0.3, -0.5, 0.7,
            // 1.5] is accepted.
            if (v[0] < 0f || v[0] > 1f || v[2] < 0f || v[2] > 1f) throw Fail(at, "the x values of a curve must lie in [0, 1]");
            return Curve.Bezier(v[0], v[1], v[2], v[3]);
        }
    }
}
