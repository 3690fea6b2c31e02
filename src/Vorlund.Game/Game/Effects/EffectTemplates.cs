/*
 * Turns JSON entries into switched-off game objects that serve as templates for pooled effects.
 * Populate asks LoadAll for the list, LoadAll reads the main file and then the others in the
 * folder, and Parse walks each file's "effects" array and calls Build for each entry. Build reads
 * the common values, then adds components according to the entry's kind, passing kinds it does not
 * know to BuildSpellKind and then to the projectile templates. The small readers at the end decide
 * which bad values fall back quietly and which reject the entry.
 */
using System.Numerics;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Content;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Effects;

/// <summary>
/// The pooled effect templates, from the files of content/Effects (Effects.json and one file per subject):
/// each entry names an effect and the kind of object it is, with its colours, sizes and timings. An entry
/// that cannot be read is logged with its file and index and skipped; the others still load.
/// </summary>
public static partial class EffectTemplates
{
    /// <summary>
    /// Written without its extension, in the form LoadAll compares with the listed paths; ".json"
    /// is added only for log messages.
    /// </summary>
    public const string ResourcePath = "Effects/Effects";
    public const string Folder = "Effects";

    /// <summary>Adds every effect template to a new asset cache.</summary>
    public static void Populate(AssetCache cache)
    {
        // Builds a fresh set of objects on each call and adds them with no check here for names
        // already present.
        foreach (var e in LoadAll()) cache._effectPrefabsList.Add(e);
    }

    /// <summary>
    /// The main file is required: without it the result is empty and the other files are not read.
    /// </summary>
    public static List<GameObject> LoadAll()
    {
        var result = new List<GameObject>();
        if (!ContentFiles.TryReadText(ResourcePath, out var text))
        {
            Log.Warning("No effect templates: " + ResourcePath + ".json is missing");
            return result;
        }
        result.AddRange(Parse(text, ResourcePath + ".json"));
        foreach (var path in ContentFiles.List(Folder))
        {
            // The main file lies in the same folder and has been parsed above, so it is skipped
            // here to keep its effects from loading twice. Another file that cannot be read is
            // passed over without a message.
            if (path == ResourcePath || !ContentFiles.TryReadText(path, out var more)) continue;
            result.AddRange(Parse(more, path + ".json"));
        }
        return result;
    }

    /// <summary>
    /// Text that is not JSON, or an object without an "effects" array, gives an empty list; a bad
    /// entry costs only itself. The file name serves the log messages alone.
    /// </summary>
    public static List<GameObject> Parse(string text, string file)
    {
        var result = new List<GameObject>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON ({e.Message}); no effects loaded");
            return result;
        }
        // Entries are only readable until the document is disposed, so builders must copy values
        // out and never keep a JsonElement.
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("effects", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{file}: no \"effects\" list");
                return result;
            }
            // Counts from 0 and includes skipped entries, so a logged index matches the position
            // in the file.
            int i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                try
                {
                    // Null means an unknown kind or missing name; a value of the wrong type throws
                    // instead, and the two are logged differently.
                    var go = Build(entry);
                    if (go != null) result.Add(go);
                    else Log.Error($"{file}: effect {i} has an unknown kind or no name; skipped");
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
                {
                    Log.Error($"{file}: effect {i} is malformed ({e.Message}); skipped");
                }
                i++;
            }
        }
        return result;
    }

    private static GameObject? Build(JsonElement e)
    {
        string? name = e.TryGetProperty("name", out var n) ? n.GetString() : null;
        string? kind = e.TryGetProperty("kind", out var k) ? k.GetString() : null;
        // Checked before the object is made, so there is nothing to destroy on this way out.
        if (string.IsNullOrEmpty(name) || kind == null) return null;
        var go = new GameObject(name);
        // Switched off before any component is added, so that behaviours do their waking work on
        // copies and not on the template. DirectionalBlood, for one, counts itself as lying on the
        // field in OnEnable.
        go.SetActive(false);
        // Templates serve every battle of the run, as the unit templates do: they outlive the scene they were made in.
        Behaviour.DontDestroyOnLoad(go);
        // Read before the kind is looked at, so a malformed colour rejects an entry of whatever
        // kind.
        var color = ColorOf(e, "color", Color.White);
        // The pair's meaning depends on the kind: width and height for a scorch, start and end
        // width for a crack, line and glow width for a bolt. Particle systems read the key again
        // as a smallest and largest size, with a smaller fallback.
        var size = Vec(e, "size", new Vector2(0.5f, 0.5f));
        float seconds = Num(e, "seconds", 1f);
        switch (kind)
        {
            case "particles":
            case "slam":
                AddParticles(go, e, color);
                // A slam is a particle burst with one more behaviour on top.
                if (kind == "slam") go.AddComponent<GroundSlam>();
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                break;
            case "stones":
                // The field's one debris emitter: it stays out and emits where it is told, no burst of its own.
                var stones = AddParticleSystem(go, e, color);
                stones.playOnAwake = false;
                // Here "count" caps the particles alive at once; elsewhere it can be a burst size,
                // a rate or a number of parts.
                stones.maxParticles = (int)Num(e, "count", 300f);
                go.AddComponent<StoneParticleSystem>().particleSystem = stones;
                break;
            case "label":
                var text = go.AddComponent<WorldText>();
                text.color = color;
                // Only the second number of "size" matters for a label.
                text.fontSize = size.Y;
                text.bold = true;
                text.sortingLayerName = SortingLayers.Stage;
                var label = go.AddComponent<RisingLabel>();
                label.rise = Num(e, "rise", 0.8f);
                label.seconds = seconds;
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                break;
            case "blood":
                var splat = go.AddComponent<ShapeRenderer>();
                splat.shape = ShapeKind.Circle;
                splat.size = size;
                splat.color = color;
                splat.sortingLayerName = SortingLayers.Stage;
                splat.sortingOrder = FallenBody.GroundMarkOrder;
                go.AddComponent<Blood>().spriteRenderer = splat;
                break;
            case "directionalBlood":
                var spray = go.AddComponent<ShapeRenderer>();
                spray.shape = ShapeKind.Polygon;
                // This rim is a placeholder of the right length: each copy writes its own into the
                // array in Awake. The polygon shape also makes DirectionalBlood grow the spray
                // through its object's scale, and "size" is not used, as Setup picks one per hit.
                spray.points = DirectionalBlood.Splash(GameRandom.Effects);
                // Becomes each copy's own colour, read in Awake, which a hit's colour is later
                // multiplied with.
                spray.color = color;
                spray.sortingLayerName = SortingLayers.Stage;
                spray.sortingOrder = FallenBody.GroundMarkOrder;
                go.AddComponent<DirectionalBlood>().blood = spray;
                break;
            case "crack":
                var main = go.AddComponent<LineRenderer>();
                main.startWidth = size.X;
                main.endWidth = size.Y;
                main.sortingLayerName = SortingLayers.Stage;
                main.sortingOrder = FallenBody.GroundMarkOrder;
                // Also the limit on side cracks shown: AddSubCrack takes the first one still
                // switched off and does nothing once all are out.
                int subs = (int)Num(e, "count", 6f);
                for (int i = 0; i < subs; i++)
                {
                    var sub = new GameObject("SubCrack" + i);
                    sub.transform.SetParent(go.transform, false);
                    var line = sub.AddComponent<LineRenderer>();
                    line.sortingLayerName = SortingLayers.Stage;
                    line.sortingOrder = FallenBody.GroundMarkOrder;
                    // Must start switched off, since AddSubCrack treats an active side crack as
                    // already used.
                    sub.SetActive(false);
                }
                go.AddComponent<EarthquakeEffect>().lineRenderer = main;
                // The crack starts to fade after 2 s and is fully clear at 4 s, as ((4 - 2) * 0.5)
                // squared is 1. A shorter "seconds" cuts the fade off.
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                break;
            case "scorch":
                var mark = go.AddComponent<ShapeRenderer>();
                mark.shape = ShapeKind.Circle;
                mark.size = size;
                mark.color = color;
                mark.sortingLayerName = SortingLayers.Stage;
                mark.sortingOrder = FallenBody.GroundMarkOrder;
                go.AddComponent<ExplosionScorch>();
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                break;
            case "column":
                // A shaft of light with a burst of motes where it lands.
                AddParticles(go, e, color);
                var column = go.AddComponent<LightColumn>();
                column.glow = ColumnLine(go, "Glow", Num(e, "glowWidth", 0.5f));
                column.core = ColumnLine(go, "Core", Num(e, "coreWidth", 0.12f));
                column.coreColour = ColorOf(e, "coreColor", Color.White);
                column.glowColour = ColorOf(e, "glowColor", color with { a = 0.4f });
                column.height = Num(e, "height", 2.2f);
                // The light's own time comes from "fade", apart from "seconds", which switches the
                // whole object off: by default 0.6 s against 1 s.
                column.seconds = Num(e, "fade", 0.6f);
                go.AddComponent<SetInActiveAfterTime>().secondsToWait = seconds;
                break;
            case "bolt":
                var bolt = go.AddComponent<LightningBolt>();
                bolt.color = color;
                bolt.glowColor = ColorOf(e, "glowColor", color with { a = 0.4f });
                bolt.width = size.X;
                bolt.glowWidth = size.Y;
                bolt.segments = (int)Num(e, "count", 16f);
                // The bolt is given its lifetime directly, so no timer component is added.
                bolt.lifetime = seconds;
                bolt.sortingLayerName = SortingLayers.Stage;
                break;
            case "laser":
                Spells.LazerBeam.BuildTemplate(go, color, ColorOf(e, "glowColor", color with { a = 0.4f }), size, seconds);
                break;
            case "statueDeath":
                var parent = new GameObject("statueParent");
                parent.transform.SetParent(go.transform, false);
                go.AddComponent<StatueDeath>().statueParent = parent.transform;
                break;
            default:
                // The order matters only for a kind both would accept: the spell builder is asked
                // first.
                if (BuildSpellKind(kind, go, e, color, seconds)) break;
                if (Projectiles.ProjectileTemplates.TryBuild(kind, go, e)) break;
                // The object already exists and is kept across scenes, so it has to be destroyed
                // here or it would linger unused.
                EngineObject.DestroyImmediate(go);
                return null;
        }
        // An effect that rides on a unit (a heal beam) is told which one when taken.
        if (e.TryGetProperty("follow", out var follow) && follow.ValueKind == JsonValueKind.True) go.AddComponent<FollowUnit>();
        return go;
    }

    /// <summary>
    /// Sets the width but no colour, as LightColumn is handed the glow and core colours itself.
    /// </summary>
    private static LineRenderer ColumnLine(GameObject parent, string name, float width)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = width;
        line.sortingLayerName = SortingLayers.Stage;
        return line;
    }

    /// <summary>
    /// The system emits nothing over time, so the number of particles comes from BurstOnEnable,
    /// which is given "count".
    /// </summary>
    private static void AddParticles(GameObject go, JsonElement e, Color color)
    {
        AddParticleSystem(go, e, color);
        go.AddComponent<BurstOnEnable>().count = (int)Num(e, "count", 10f);
    }

    /// <summary>
    /// Sets up a system that does not loop, starts on waking and has a rate of 0. Callers that need
    /// otherwise change those fields afterwards, as the stones and the staff glow do.
    /// </summary>
    private static ParticleSystem AddParticleSystem(GameObject go, JsonElement e, Color color)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.playOnAwake = true;
        ps.rateOverTime = 0f;
        ps.startColor = color;
        // Without an "endColor" particles fade to clear in their own colour, not toward another
        // one.
        ps.endColor = ColorOf(e, "endColor", color with { a = 0f });
        var life = Vec(e, "life", new Vector2(0.5f, 1f));
        ps.startLifetimeMin = life.X;
        ps.startLifetimeMax = life.Y;
        var speed = Vec(e, "speed", new Vector2(1f, 2f));
        ps.startSpeedMin = speed.X;
        ps.startSpeedMax = speed.Y;
        var size = Vec(e, "size", new Vector2(0.05f, 0.1f));
        ps.startSizeMin = size.X;
        ps.startSizeMax = size.Y;
        ps.endSizeMultiplier = Num(e, "endSize", 1f);
        ps.gravityModifier = Num(e, "gravity", 0f);
        ps.direction = Num(e, "direction", 90f);
        ps.spread = Num(e, "spread", 360f);
        ps.particleShape = e.TryGetProperty("square", out var sq) && sq.ValueKind == JsonValueKind.True ? ParticleShape.Square : ParticleShape.Circle;
        ps.sortingLayerName = SortingLayers.Stage;
        return ps;
    }

    /// <summary>
    /// A missing key or a value that is not a number quietly gives the fallback. Callers that want
    /// a whole number cast the result, which drops the fraction: 24.9 becomes 24.
    /// </summary>
    internal static float Num(JsonElement e, string key, float fallback)
        => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// Anything but an array of exactly two gives the fallback, so [1] is ignored. Two elements
    /// that are not both numbers throw, so ["a", 2] rejects the whole entry in Parse.
    /// </summary>
    internal static Vector2 Vec(JsonElement e, string key, Vector2 fallback)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return fallback;
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// Stricter than Num: only a missing key gives the fallback. Text that is not a colour throws,
    /// so the entry is logged and skipped rather than drawn in the wrong colour.
    /// </summary>
    internal static Color ColorOf(JsonElement e, string key, Color fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        return Color.TryParseHex(v.GetString(), out var c) ? c : throw new FormatException($"\"{key}\" is not a colour");
    }
}
