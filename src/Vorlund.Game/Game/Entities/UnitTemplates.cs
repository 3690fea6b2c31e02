/*
 * Turns the JSON text of a unit template into a unit object by assembling its parts and setting
 * the unit's public fields through reflection. Populate, LoadAll and Load all end in the public
 * Build, which parses the text, hands the root to a private overload and cleans up if that throws.
 * The overload settles type and kind first, assembles the object with default shapes, lets the
 * file's sections overwrite those defaults, and picks the skeleton last, because the animation
 * check needs both. Load and Serves look in the shared Overrides dictionary before the disk.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vorlund.Engine.Physics;
using Vorlund.Engine.Skeletal;
using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Entities;

/// <summary>
/// Unit templates from content/Units/*.json (format in content/Units/README.md). Each file becomes an
/// inactive template object with the unit kind, a body, colliders and a skeleton; the asset cache
/// serves them by type. A faulty field is logged with file and field and keeps its default; a file
/// without a known type or kind is refused whole.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// Overrides is static, so without this hook its entries would outlive an engine reset. Field
    /// initializers run before this body, so the dictionary exists by the time the hook can fire.
    /// </summary>
    static UnitTemplates() => EngineRuntime.RegisterResetHook(static () => Overrides.Clear());

    /// <summary>
    /// Also the prefix of the keys in Overrides: Load looks up this, a slash and the bare name, so
    /// a key that ends in ".json" would not be found there.
    /// </summary>
    public const string Folder = "Units";

    /// <summary>
    /// The names a template may have at its root. The list only decides what is logged as unknown;
    /// a new section needs an entry here and its own read in Build.
    /// </summary>
    private static readonly string[] s_sections = { "type", "kind", "skeleton", "fallbackSkeleton", "body", "stats", "animations", "sounds", "slots" };

    // A template may name a figure the content does not hold (its fallback then serves): only a faulty file is an error.
    private static SkeletonData? LoadSkeletonFile(string path)
        => SkeletonDataCache.IsContentPath(path) && File.Exists(SkeletonDataCache.FilePath(path)) ? SkeletonDataCache.Load(path) : null;

    /// <summary>Extra template files (resource path to text) read in place of files on disk; tests add theirs.</summary>
    public static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    /// <summary>
    /// An empty path means no skeleton was named and gives null without a file lookup. Null also
    /// covers a file that is not there, so callers must test the result before they rely on the
    /// path.
    /// </summary>
    public static SkeletonData? LoadSkeleton(string path) => path.Length == 0 ? null : LoadSkeletonFile(path);

    /// <summary>
    /// Whether the template at <paramref name="path"/> is there and serves <paramref name="type"/> with a unit
    /// class (the test the loader makes before it reads the rest); <paramref name="problem"/> says why not.
    /// A faulty field elsewhere in it only keeps that field's default, so it still serves.
    /// </summary>
    public static bool Serves(string path, Unit.Type type, out string problem)
    {
        string text;
        // An override hides the file of the same path, so the answer here is about the same text
        // that Load would build from.
        if (Overrides.TryGetValue(path, out var o)) text = o;
        else if (!ContentFiles.TryReadText(path, out text))
        {
            problem = "its template " + path + ".json is missing";
            return false;
        }
        try
        {
            // Only the two deciding fields are read and no object is made, so this can be asked
            // without leaving anything behind to destroy.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The name must equal the enum member's name exactly, case included; a number in the
            // text does not match a named member. Text that does not parse ends in the same
            // problem message as a wrong type or kind.
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("type", out var t) && TryText(t, out var typeName) && typeName == type.ToString()
                && root.TryGetProperty("kind", out var k) && TryText(k, out var kindName) && UnitKinds.ClassNamed(kindName) != null)
            {
                problem = "";
                return true;
            }
        }
        catch (JsonException) { }
        problem = "its template " + path + ".json does not serve it";
        return false;
    }

    /// <summary>Adds every unit template to a new asset cache.</summary>
    public static void Populate(AssetCache cache)
    {
        // Appends without looking at what the list holds, so a second call on the same cache would
        // add a second set of templates.
        foreach (var u in LoadAll()) cache._unitPrefabsList.Add(u);
    }

    /// <summary>Every template under content/Units, plus the overrides; faulty files are logged and skipped.</summary>
    public static List<Unit> LoadAll()
    {
        var result = new List<Unit>();
        foreach (var (path, text) in ContentFiles.Templates(Folder, Overrides))
        {
            // A null was already logged inside Build, so one unusable file costs only its own
            // unit.
            var u = Build(path, text);
            if (u != null) result.Add(u);
        }
        return result;
    }

    /// <summary>
    /// A fresh copy of the template "Units/" + <paramref name="name"/>, read again from its file (or override),
    /// for screens that dress and pose a unit of their own; null (logged) when there is none.
    /// </summary>
    public static Unit? Load(string name)
    {
        string path = Folder + "/" + name;
        // The disk is tried only when there is no override. Either way text is set once this
        // condition is false, which is what lets Build use it below.
        if (!Overrides.TryGetValue(path, out var text) && !ContentFiles.TryReadText(path, out text))
        {
            Log.Error($"No unit template {path}.json.");
            return null;
        }
        var unit = Build(path, text);
        // This copy belongs to the screen that asked: it goes when that scene does.
        if (unit != null) SceneManager.MoveGameObjectToScene(unit.gameObject, SceneManager.GetActiveScene());
        return unit;
    }

    /// <summary>One template from its JSON text, or null (logged) when the file is unusable.</summary>
    public static Unit? Build(string path, string text)
    {
        string file = path + ".json";
        // The document is disposed when this method returns, and its elements die with it. The
        // private Build therefore copies each value out into the unit and keeps no JsonElement.
        using var doc = ContentFiles.ParseTemplate(file, text);
        if (doc == null) return null;
        // Declared outside the try so that the catch can reach it. The out argument writes
        // straight into this variable, so a half-built object is visible here even when the call
        // throws before it returns.
        GameObject? go = null;
        try { return Build(file, doc.RootElement, out go); }
        catch (Exception e)
        {
            // A reader fault that no check foresaw still refuses the file here, never later in play.
            Log.Error($"{file}: not a unit template ({e.GetType().Name}: {e.Message}).");
            // The object was marked to survive scene changes, so an abandoned one would stay
            // around if it were not destroyed here.
            if (go != null) EngineObject.DestroyImmediate(go);
            return null;
        }
    }

    /// <summary>
    /// Refusals for type and kind come before the object is made, so a null result leaves go null
    /// and nothing to clean up. After that point faulty fields are logged and skipped, and only an
    /// exception stops the build.
    /// </summary>
    private static Unit? Build(string file, JsonElement root, out GameObject? go)
    {
        go = null;
        // A separate pass just for the log: the sections below are fetched by name, so a misspelt
        // one would otherwise be passed over in silence.
        foreach (var prop in root.EnumerateObject())
        {
            if (!TryName(prop, out var name)) Log.Error($"{file}: a field name is not valid text (ignored).");
            else if (Array.IndexOf(s_sections, name) < 0) Log.Error($"{file}: unknown field '{name}' (ignored).");
        }
        // IsDefined goes first because TryParse alone would also accept a number or a
        // comma-separated combination as a type.
        if (!root.TryGetProperty("type", out var typeEl) || !TryText(typeEl, out var typeName) || !Enum.IsDefined(typeof(Unit.Type), typeName) || !Enum.TryParse<Unit.Type>(typeName, false, out var unitType))
        {
            Log.Error($"{file}: field 'type' must name a unit type.");
            return null;
        }
        if (!root.TryGetProperty("kind", out var kindEl) || !TryText(kindEl, out var kindName) || UnitKinds.ClassNamed(kindName) is not { } kind)
        {
            Log.Error($"{file}: field 'kind' must be one of {string.Join(", ", UnitKinds.ClassNames)}.");
            return null;
        }

        // The object is named after the file alone: "Units/Foo.json" loses its last five
        // characters, then its folder, and becomes "Foo".
        go = new GameObject(Path.GetFileName(file[..^".json".Length]));
        // Switched off before the first component is added, so the template is not active while it
        // is only partly set up.
        go.SetActive(false);
        Behaviour.DontDestroyOnLoad(go);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var rootCollider = go.AddComponent<BoxCollider2D>();
        rootCollider.isTrigger = true;
        // Fixed for every template: the "body" section changes the body box and the head, not this
        // root collider.
        rootCollider.size = new Vector2(0.5f, 0.5f);
        var skeletonObject = new GameObject("Skeleton");
        skeletonObject.transform.SetParent(go.transform, false);
        var bodyObject = new GameObject("Body") { tag = Projectiles.Arrow.TagBody };
        bodyObject.transform.SetParent(go.transform, false);
        var box = bodyObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Default used when "body" gives no size or offset. Centred 0.8 up with a height of 1.6,
        // the box runs from the unit's origin to 1.6; the head box, 0.3 high and centred at 1.7,
        // runs from 1.55 to 1.85 and so overlaps it slightly.
        box.size = new Vector2(0.6f, 1.6f);
        box.offset = new Vector2(0f, 0.8f);
        var headObject = new GameObject("Head") { tag = Projectiles.Arrow.TagHead };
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

        // Each section is optional, and they are applied in this order whatever their order in the
        // file. They must follow the component setup above, since they write into those
        // components.
        if (root.TryGetProperty("body", out var bodyEl)) ReadBody(file, bodyEl, body, box, head, headObject);
        if (root.TryGetProperty("stats", out var stats)) ReadFields(file, "stats", stats, unit, FieldKind.Value);
        if (root.TryGetProperty("animations", out var anims)) ReadFields(file, "animations", anims, unit, FieldKind.Animation);
        if (root.TryGetProperty("sounds", out var sounds)) ReadFields(file, "sounds", sounds, unit, FieldKind.Sound);
        if (root.TryGetProperty("slots", out var slots)) ReadFields(file, "slots", slots, unit, FieldKind.Slot);
        // Written again because the "stats" section may set public enum fields: an entry there
        // named after one of these must not change the type the template was checked for.
        unit.type = unitType;
        unit.prefabType = unitType;

        string skeleton = SkeletonPath(file, root, "skeleton");
        string fallback = SkeletonPath(file, root, "fallbackSkeleton");
        // Loading here is a test; the unit keeps only the path. If the first choice fails, the
        // fallback is taken and an info line says so; if the file names neither, the path the
        // unit's class set stays and nothing is logged.
        if (skeleton.Length > 0 && LoadSkeleton(skeleton) != null) unit.skeletonPath = skeleton;
        else if (fallback.Length > 0 && LoadSkeleton(fallback) != null)
        {
            unit.skeletonPath = fallback;
            if (skeleton.Length > 0) Log.Info($"{file}: skeleton '{skeleton}' not available; using '{fallback}'.");
        }
        else if (skeleton.Length > 0) Log.Error($"{file}: field 'skeleton': '{skeleton}' does not load and there is no usable fallback; the unit has no skeleton.");
        // Runs after the sections are read, so that it sees the animation names from the file and
        // not just the defaults of the class.
        if (unit.skeletonPath.Length > 0) CheckAnimationNames(file, unit, LoadSkeleton(unit.skeletonPath)!);
        return unit;
    }

    /// <summary>A skeleton path of the template: a plain content path, so it never reads a file outside the content folder.</summary>
    private static string SkeletonPath(string file, JsonElement root, string name)
    {
        // Missing, not a text and not a plain path all come out as an empty string, so the caller
        // needs to test only the length.
        string path = OptionalString(file, root, name);
        if (path.Length == 0 || ContentFiles.IsSafePath(path)) return path;
        Log.Error($"{file}: field '{name}': '{path}' is not a plain content path; it is not loaded.");
        return "";
    }

    /// <summary>
    /// False for anything but a JSON string, null included. An empty string counts as text, so a
    /// caller that needs content must check the length itself.
    /// </summary>
    private static bool TryText(JsonElement v, out string text)
    {
        text = "";
        if (v.ValueKind != JsonValueKind.String) return false;
        try { text = v.GetString() ?? ""; }
        catch (InvalidOperationException) { return false; } // a lone surrogate: not text
        return true;
    }

    /// <summary>
    /// Reading a property's name decodes its escapes and can throw just as a value can. Catching it
    /// here costs one field instead of the whole file; callers then log without the name, as there
    /// is none to show.
    /// </summary>
    private static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A missing field is normal and silent; only one of the wrong kind is logged.
    /// </summary>
    private static string OptionalString(string file, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var el)) return "";
        if (TryText(el, out var text)) return text;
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
        // Each entry stands alone: a faulty one is logged by its reader and leaves the default,
        // and the rest are still applied.
        foreach (var p in el.EnumerateObject())
        {
            if (!TryName(p, out var name))
            {
                Log.Error($"{file}: a field name in 'body' is not valid text (ignored).");
                continue;
            }
            string at = "body." + name;
            switch (name)
            {
                case "mass":
                    if (TryNumber(file, at, p.Value, UnitStatRanges.Mass, out var m)) body.mass = m;
                    break;
                case "size":
                    if (TryVector(file, at, p.Value, UnitStatRanges.Size, out var s)) box.size = s;
                    break;
                case "offset":
                    if (TryVector(file, at, p.Value, UnitStatRanges.Offset, out var o)) box.offset = o;
                    break;
                case "headSize":
                    if (TryVector(file, at, p.Value, UnitStatRanges.Size, out var hs)) head.size = hs;
                    break;
                case "headPosition":
                    // Moves the head object itself, while "offset" shifts the body's box within an
                    // object that stays at the unit's origin.
                    if (TryVector(file, at, p.Value, UnitStatRanges.Offset, out var hp)) headObject.transform.localPosition = new Vector3(hp.X, hp.Y, 0f);
                    break;
                default:
                    Log.Error($"{file}: unknown field '{at}' (ignored).");
                    break;
            }
        }
    }

    /// <summary>
    /// Logs the fault itself, so the caller only has to skip the assignment. The range is checked
    /// on the double, before narrowing: 1e39 fails the mass bound of 1,000,000 instead of turning
    /// into an infinite float.
    /// </summary>
    private static bool TryNumber(string file, string at, JsonElement v, ContentRange range, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && range.Contains(d))
        {
            f = (float)d;
            return true;
        }
        Log.Error($"{file}: field '{at}' must be a number {range}.");
        return false;
    }

    private static bool TryVector(string file, string at, JsonElement v, ContentRange range, out Vector2 result)
    {
        result = default;
        // The length is tested before the items are indexed, as v[1] would throw on a shorter
        // list. Both numbers must pass or neither is used, so [1, 2, 3] and [1, "2"] both leave
        // the default.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[0].TryGetDouble(out double x) && range.Contains(x)
            && v[1].ValueKind == JsonValueKind.Number && v[1].TryGetDouble(out double y) && range.Contains(y))
        {
            result = new Vector2((float)x, (float)y);
            return true;
        }
        Log.Error($"{file}: field '{at}' must be two numbers [x, y], each {range}.");
        return false;
    }

    /// <summary>
    /// Chooses the filter in Allowed, so that a field can be set only from the section it belongs
    /// to.
    /// </summary>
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
            if (!TryName(p, out var name))
            {
                Log.Error($"{file}: a field name in '{section}' is not valid text (ignored).");
                continue;
            }
            string at = section + "." + name;
            // The JSON name is the C# field name, matched with case and including inherited public
            // fields. Renaming such a field on a unit class therefore breaks the templates that
            // set it: the entry is logged as unknown and the default stays.
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            // A field that exists but belongs to another section is also reported as unknown, for
            // example a sound placed under "stats".
            if (f == null || f.IsInitOnly || !Allowed(kind, f))
            {
                Log.Error($"{file}: unknown field '{at}' (ignored).");
                continue;
            }
            bool isNumber = f.FieldType == typeof(int) || f.FieldType == typeof(float);
            ContentRange range = default;
            // A new int or float field on a unit class cannot be set by a template until it has an
            // entry in UnitStatRanges; until then it is taken for run-time state. Flags, enums and
            // texts have no range and skip this test.
            if (isNumber && !UnitStatRanges.TryGet(name, out range))
            {
                Log.Error($"{file}: field '{at}' is run-time state, not a template stat (ignored).");
                continue;
            }
            // Conversion comes first, then the range. An attackRange of 150 converts to a float
            // but lies above its bound of 100, so it is logged and the default stays. SetValue is
            // reached only when both tests pass.
            if (!TryConvert(p.Value, f.FieldType, out var value, out var expected)) Log.Error($"{file}: field '{at}' must be {expected}; the default is kept.");
            else if (isNumber && !range.Contains(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)))
                Log.Error($"{file}: field '{at}' must be {range}; the default is kept.");
            else f.SetValue(unit, value);
        }
    }

    /// <summary>
    /// Texts are sorted by how their field is named, so the naming of a new field decides which
    /// section can set it. A text field that fits no pattern, such as skeletonPath, cannot be set
    /// through any section.
    /// </summary>
    private static bool Allowed(FieldKind kind, FieldInfo f)
    {
        var ft = f.FieldType;
        return kind switch
        {
            FieldKind.Animation => ft == typeof(string[]) || (ft == typeof(string) && f.Name.Contains("Animation", StringComparison.Ordinal)),
            FieldKind.Sound => ft == typeof(string) && f.Name.EndsWith("Sound", StringComparison.Ordinal),
            // The spearman's sword is the attachment its weapon slot shows after a throw.
            FieldKind.Slot => (ft == typeof(string) && (f.Name.StartsWith("slot_", StringComparison.Ordinal) || f.Name == "sword"))
                || (ft == typeof(string[]) && (f.Name.EndsWith("ByLevel", StringComparison.Ordinal) || f.Name.EndsWith("Upgrades", StringComparison.Ordinal))),
            _ => ft == typeof(int) || ft == typeof(float) || ft == typeof(bool) || ft.IsEnum || (ft == typeof(string) && f.Name is "skin" or "enemySkin"),
        };
    }

    /// <summary>
    /// Boxes the value as exactly the field's type, which SetValue needs, and fills expected on
    /// each path so that the caller can word its message. The types tested here must cover what
    /// Allowed lets through.
    /// </summary>
    private static bool TryConvert(JsonElement v, System.Type ft, out object? value, out string expected)
    {
        value = null;
        if (ft == typeof(int))
        {
            expected = "a whole number";
            // Numbers with a fraction, such as 1.5, are refused and not rounded.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { value = i; return true; }
            return false;
        }
        if (ft == typeof(float))
        {
            expected = "a number";
            // The finite test is needed because a number too large for a float, such as 1e39, can
            // be read as infinity without failing.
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
            // By name only: "5" would parse as a number and "A, B" as a combination.
            if (TryText(v, out var name) && Enum.IsDefined(ft, name) && Enum.TryParse(ft, name, false, out var e)) { value = e; return true; }
            return false;
        }
        if (ft == typeof(string))
        {
            expected = "a text";
            if (TryText(v, out var text)) { value = text; return true; }
            return false;
        }
        // Whatever is left is taken to be string[], the one other type Allowed admits. Another
        // type allowed there needs its own branch above, or a string array would reach SetValue,
        // which would throw and have Build refuse the whole file.
        expected = $"a list of texts, at most {UnitStatRanges.MaxNames}";
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > UnitStatRanges.MaxNames) return false;
        var list = new string[v.GetArrayLength()];
        int n = 0;
        foreach (var item in v.EnumerateArray())
        {
            // One empty or non-text item rejects the entire list, so the field keeps its full
            // default and not a shortened list. An empty list passes and replaces the default with
            // no names.
            if (!TryText(item, out var text) || text.Length == 0) return false;
            list[n++] = text;
        }
        value = list;
        return true;
    }

    /// <summary>Names of animation sets that the skeleton lacks are logged; such a name plays nothing.</summary>
    private static void CheckAnimationNames(string file, Unit unit, SkeletonData data)
    {
        foreach (var f in unit.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Finds the sets by the ending of their field name; animations held in single string
            // fields are not checked here.
            if (f.FieldType != typeof(string[]) || !f.Name.EndsWith("Animations", StringComparison.Ordinal)) continue;
            if (f.GetValue(unit) is not string[] names) continue;
            foreach (var n in names)
            {
                // Only a warning: the name stays in the set and the unit is still returned.
                if (data.FindAnimation(n) == null && IsRequiredSet(f.Name))
                    Log.Warning($"{file}: field 'animations.{f.Name}': the skeleton '{unit.skeletonPath}' has no animation '{n}'.");
            }
        }
    }

    // Sets left at their built-in defaults (cheering, headshot deaths) are optional content.
    private static bool IsRequiredSet(string name) => name is not ("cheeringAnimations" or "headShotDeathAnimations" or "headShotSpearDeathAnimations");
}
