using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Game.Entities;

/// <summary>
/// Unit templates from content/Units/*.json (format in content/Units/README.md). Each file becomes an
/// inactive template object with the unit kind, a body, colliders and a skeleton; the asset cache
/// serves them by type. A faulty field is logged with file and field and keeps its default; a file
/// without a known type or kind is refused whole.
/// </summary>
public static class UnitTemplates
{
    public const string Folder = "Units";

    private static readonly Dictionary<string, System.Type> s_kinds = new(StringComparer.Ordinal)
    {
        ["Miner"] = typeof(Miner),
        ["Zarizezozo"] = typeof(Zarizezozo),
        ["Statue"] = typeof(Statue),
        ["Barricade"] = typeof(Barricade),
        ["Minion"] = typeof(Minion),
        ["King"] = typeof(King),
    };

    private static readonly string[] s_sections = { "type", "kind", "skeleton", "fallbackSkeleton", "body", "stats", "animations", "sounds", "slots" };

    /// <summary>Loads skeleton data by content path; tests and tools may replace it.</summary>
    public static Func<string, SkeletonData?> SkeletonLoader { get; set; } = DefaultSkeletonLoader;

    // A missing file is expected while the unit art is still to come: only a faulty one is an error.
    private static SkeletonData? DefaultSkeletonLoader(string path)
        => File.Exists(SkeletonDataCache.FilePath(path)) ? SkeletonDataCache.Load(path) : null;

    /// <summary>Extra template files (resource path to text) read in place of files on disk; tests add theirs.</summary>
    public static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Wires the unit templates into the asset cache before any battle scene exists.")]
    internal static void Install()
    {
        AssetCache.Populate ??= Populate;
    }

    public static SkeletonData? LoadSkeleton(string path) => path.Length == 0 ? null : SkeletonLoader(path);

    /// <summary>Adds every unit template to a new asset cache.</summary>
    public static void Populate(AssetCache cache)
    {
        foreach (var u in LoadAll()) cache._unitPrefabsList.Add(u);
    }

    /// <summary>Every template under content/Units, plus the overrides; faulty files are logged and skipped.</summary>
    public static List<Unit> LoadAll()
    {
        var result = new List<Unit>();
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        // Only the folder's own files are templates; sub-folders hold their supporting content.
        foreach (var p in ContentFiles.List(Folder)) if (p.IndexOf('/') == p.LastIndexOf('/')) paths.Add(p);
        foreach (var p in Overrides.Keys) paths.Add(p);
        foreach (var path in paths)
        {
            string text;
            if (Overrides.TryGetValue(path, out var o)) text = o;
            else if (!ContentFiles.TryReadText(path, out text)) continue;
            var u = Build(path, text);
            if (u != null) result.Add(u);
        }
        return result;
    }

    /// <summary>One template from its JSON text, or null (logged) when the file is unusable.</summary>
    public static Unit? Build(string path, string text)
    {
        string file = path + ".json";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{file}: the template must be an object.");
                return null;
            }
            foreach (var prop in root.EnumerateObject())
            {
                if (Array.IndexOf(s_sections, prop.Name) < 0) Log.Error($"{file}: unknown field '{prop.Name}' (ignored).");
            }
            if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String || !Enum.TryParse<Unit.Type>(typeEl.GetString(), false, out var unitType))
            {
                Log.Error($"{file}: field 'type' must name a unit type.");
                return null;
            }
            if (!root.TryGetProperty("kind", out var kindEl) || kindEl.ValueKind != JsonValueKind.String || !s_kinds.TryGetValue(kindEl.GetString()!, out var kind))
            {
                Log.Error($"{file}: field 'kind' must be one of {string.Join(", ", s_kinds.Keys)}.");
                return null;
            }

            var go = new GameObject(Path.GetFileName(path));
            go.SetActive(false);
            Behaviour.DontDestroyOnLoad(go);
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            body.freezeRotation = true;
            var rootCollider = go.AddComponent<BoxCollider2D>();
            rootCollider.isTrigger = true;
            rootCollider.size = new Vector2(0.5f, 0.5f);
            var skeletonObject = new GameObject("Skeleton");
            skeletonObject.transform.SetParent(go.transform, false);
            var bodyObject = new GameObject("Body");
            bodyObject.transform.SetParent(go.transform, false);
            var box = bodyObject.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.6f, 1.6f);
            box.offset = new Vector2(0f, 0.8f);
            var headObject = new GameObject("Head");
            headObject.transform.SetParent(go.transform, false);
            headObject.transform.localPosition = new Vector3(0f, 1.7f, 0f);
            var head = headObject.AddComponent<BoxCollider2D>();
            head.isTrigger = true;
            head.size = new Vector2(0.3f, 0.3f);

            // How its body lies once it falls; idle while the unit lives.
            go.AddComponent<Effects.FallenBody>().enabled = false;
            var unit = (Unit)go.AddComponent(kind);
            unit.type = unitType;
            unit.prefabType = unitType;
            unit.rigidbody2d = body;
            unit.boxCollider2d = box;
            unit.headShotCollider2d = head;

            if (root.TryGetProperty("body", out var bodyEl)) ReadBody(file, bodyEl, body, box, head, headObject);
            if (root.TryGetProperty("stats", out var stats)) ReadFields(file, "stats", stats, unit, FieldKind.Value);
            if (root.TryGetProperty("animations", out var anims)) ReadFields(file, "animations", anims, unit, FieldKind.Animation);
            if (root.TryGetProperty("sounds", out var sounds)) ReadFields(file, "sounds", sounds, unit, FieldKind.Sound);
            if (root.TryGetProperty("slots", out var slots)) ReadFields(file, "slots", slots, unit, FieldKind.Slot);
            unit.type = unitType;
            unit.prefabType = unitType;

            string skeleton = OptionalString(file, root, "skeleton");
            string fallback = OptionalString(file, root, "fallbackSkeleton");
            if (skeleton.Length > 0 && LoadSkeleton(skeleton) != null) unit.skeletonPath = skeleton;
            else if (fallback.Length > 0 && LoadSkeleton(fallback) != null)
            {
                unit.skeletonPath = fallback;
                if (skeleton.Length > 0) Log.Info($"{file}: skeleton '{skeleton}' not available; using '{fallback}'.");
            }
            else if (skeleton.Length > 0) Log.Error($"{file}: field 'skeleton': '{skeleton}' does not load and there is no usable fallback; the unit has no skeleton.");
            if (unit.skeletonPath.Length > 0) CheckAnimationNames(file, unit, LoadSkeleton(unit.skeletonPath)!);
            return unit;
        }
    }

    private static string OptionalString(string file, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var el)) return "";
        if (el.ValueKind == JsonValueKind.String) return el.GetString() ?? "";
        Log.Error($"{file}: field '{name}' must be a text.");
        return "";
    }

    private static void ReadBody(string file, JsonElement el, Rigidbody2D body, BoxCollider2D box, BoxCollider2D head, GameObject headObject)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{file}: field 'body' must be an object.");
            return;
        }
        foreach (var p in el.EnumerateObject())
        {
            string at = "body." + p.Name;
            switch (p.Name)
            {
                case "mass":
                    if (TryPositive(file, at, p.Value, out var m)) body.mass = m;
                    break;
                case "size":
                    if (TryVector(file, at, p.Value, out var s)) box.size = s;
                    break;
                case "offset":
                    if (TryVector(file, at, p.Value, out var o)) box.offset = o;
                    break;
                case "headSize":
                    if (TryVector(file, at, p.Value, out var hs)) head.size = hs;
                    break;
                case "headPosition":
                    if (TryVector(file, at, p.Value, out var hp)) headObject.transform.localPosition = new Vector3(hp.X, hp.Y, 0f);
                    break;
                default:
                    Log.Error($"{file}: unknown field '{at}' (ignored).");
                    break;
            }
        }
    }

    private static bool TryPositive(string file, string at, JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f) && f > 0f) return true;
        Log.Error($"{file}: field '{at}' must be a number above 0.");
        return false;
    }

    private static bool TryVector(string file, string at, JsonElement v, out Vector2 result)
    {
        result = default;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            result = new Vector2(v[0].GetSingle(), v[1].GetSingle());
            if (float.IsFinite(result.X) && float.IsFinite(result.Y)) return true;
        }
        Log.Error($"{file}: field '{at}' must be two numbers [x, y].");
        return false;
    }

    private enum FieldKind { Value, Animation, Sound, Slot }

    private static void ReadFields(string file, string section, JsonElement el, Unit unit, FieldKind kind)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{file}: field '{section}' must be an object.");
            return;
        }
        var t = unit.GetType();
        foreach (var p in el.EnumerateObject())
        {
            string at = section + "." + p.Name;
            var f = t.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            if (f == null || f.IsInitOnly || !Allowed(kind, f))
            {
                Log.Error($"{file}: unknown field '{at}' (ignored).");
                continue;
            }
            if (TryConvert(p.Value, f.FieldType, out var value, out var expected)) f.SetValue(unit, value);
            else Log.Error($"{file}: field '{at}' must be {expected}; the default is kept.");
        }
    }

    private static bool Allowed(FieldKind kind, FieldInfo f)
    {
        var ft = f.FieldType;
        return kind switch
        {
            FieldKind.Animation => ft == typeof(string[]) || (ft == typeof(string) && f.Name.Contains("Animation", StringComparison.Ordinal)),
            FieldKind.Sound => ft == typeof(string) && f.Name.EndsWith("Sound", StringComparison.Ordinal),
            FieldKind.Slot => (ft == typeof(string) && f.Name.StartsWith("slot_", StringComparison.Ordinal)) || (ft == typeof(string[]) && f.Name.EndsWith("ByLevel", StringComparison.Ordinal)),
            _ => ft == typeof(int) || ft == typeof(float) || ft == typeof(bool) || ft.IsEnum || (ft == typeof(string) && f.Name is "skin" or "enemySkin"),
        };
    }

    private static bool TryConvert(JsonElement v, System.Type ft, out object? value, out string expected)
    {
        value = null;
        if (ft == typeof(int))
        {
            expected = "a whole number";
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { value = i; return true; }
            return false;
        }
        if (ft == typeof(float))
        {
            expected = "a number";
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) { value = f; return true; }
            return false;
        }
        if (ft == typeof(bool))
        {
            expected = "true or false";
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            return false;
        }
        if (ft.IsEnum)
        {
            expected = "one of " + string.Join(", ", Enum.GetNames(ft));
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(ft, v.GetString(), false, out var e) && Enum.IsDefined(ft, e!)) { value = e; return true; }
            return false;
        }
        if (ft == typeof(string))
        {
            expected = "a text";
            if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
            return false;
        }
        expected = "a list of texts";
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new string[v.GetArrayLength()];
        int n = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString())) return false;
            list[n++] = item.GetString()!;
        }
        value = list;
        return true;
    }

    /// <summary>Names of animation sets that the skeleton lacks are logged; such a name plays nothing.</summary>
    private static void CheckAnimationNames(string file, Unit unit, SkeletonData data)
    {
        foreach (var f in unit.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType != typeof(string[]) || !f.Name.EndsWith("Animations", StringComparison.Ordinal)) continue;
            if (f.GetValue(unit) is not string[] names) continue;
            foreach (var n in names)
            {
                if (data.FindAnimation(n) == null && IsRequiredSet(f.Name))
                    Log.Warning($"{file}: field 'animations.{f.Name}': the skeleton '{unit.skeletonPath}' has no animation '{n}'.");
            }
        }
    }

    // Sets left at their built-in defaults (cheering, headshot deaths) are optional content.
    private static bool IsRequiredSet(string name) => name is not ("cheeringAnimations" or "headShotDeathAnimations" or "headShotSpearDeathAnimations");
}
