using System.Reflection;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;

namespace Vorlund.Store.Skins;

/// <summary>
/// The skin catalogue and the skins the player wears. The catalogue is the content folder "Skins": each file
/// lists unit skins (<c>"skins"</c>: name, unit kind, ability flags) and statue skins (<c>"statueSkins"</c>:
/// name, statue template, bonus flags). The skins worn come from the stored preference "skinData", whose
/// <c>"currentSkins"</c> maps a unit type's name to a skin's name ("STATUE" to a statue skin). A faulty entry
/// is logged with its file and left out; a worn name the catalogue lacks is logged and worn as none.
/// </summary>
public sealed class SkinShopController
{
    public const string Folder = "Skins";
    public const string SaveKey = "skinData";

    private static SkinShopController? s_instance;

    static SkinShopController() => EngineRuntime.ResetHooks += static () => s_instance = null;

    /// <summary>The controller, made on first use from the catalogue and the stored record.</summary>
    public static SkinShopController Instance => s_instance ??= new SkinShopController();

    private readonly Dictionary<Unit.Type, List<Skin>> _skinsForUnit = new();
    private readonly List<StatueSkin> _statueSkins = new();
    private StatueSkin? _statueSkin;

    private SkinShopController()
    {
        Log.Info("Create skin shop controller");
        foreach (var path in ContentFiles.List(Folder))
        {
            if (ContentFiles.TryReadText(path, out var text)) Read(text, path + ".json");
        }
        LoadWorn();
    }

    /// <summary>The "Default" skin: wearing it is wearing none.</summary>
    public Skin None => Skin.None;

    public IReadOnlyList<StatueSkin> GetStatueSkins() => _statueSkins;

    public IReadOnlyList<Skin> GetUnitSkins(Unit.Type type) => _skinsForUnit.TryGetValue(type, out var l) ? l : Array.Empty<Skin>();

    /// <summary>The skin the player wears on a unit kind; <see cref="None"/> when none, never null.</summary>
    public Skin GetCurrentUnitSkin(Unit.Type type) => Skin.Equipped(type) ?? Skin.None;

    /// <summary>The statue skin the player's statue wears, or none.</summary>
    public StatueSkin? GetCurrentStatueSkin() => _statueSkin;

    /// <summary>Wears a statue skin on the player's statue (none takes it off), for this run.</summary>
    public void SetStatueSkin(StatueSkin? skin) => _statueSkin = skin;

    public StatueSkin? StatueSkinNamed(string name)
    {
        foreach (var s in _statueSkins) if (s.name == name) return s;
        return null;
    }

    private void Read(string text, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{file}: a skin file holds an object with \"skins\" and \"statueSkins\" lists.");
                return;
            }
            if (root.TryGetProperty("skins", out var skins)) ReadList(skins, file, "skins", ReadUnitSkin);
            if (root.TryGetProperty("statueSkins", out var statues)) ReadList(statues, file, "statueSkins", ReadStatueSkin);
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON ({e.Message}); no skins read from it.");
        }
    }

    private static void ReadList(JsonElement list, string file, string field, Action<JsonElement, string> read)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{file}: field '{field}' must be a list.");
            return;
        }
        int i = 0;
        foreach (var e in list.EnumerateArray()) read(e, $"{file}: field '{field}[{i++}]'");
    }

    private void ReadUnitSkin(JsonElement e, string at)
    {
        if (!TryName(e, at, out var name)) return;
        if (!e.TryGetProperty("unit", out var u) || u.ValueKind != JsonValueKind.String || !Enum.TryParse<Unit.Type>(u.GetString(), false, out var type) || !Enum.IsDefined(type))
        {
            Log.Error($"{at}: 'unit' must name a unit type; skin left out.");
            return;
        }
        var skin = Skin.Named(name);
        if (!ReadFlags(e, at, skin)) return;
        if (!_skinsForUnit.TryGetValue(type, out var l)) _skinsForUnit[type] = l = new List<Skin>();
        l.Add(skin);
    }

    private void ReadStatueSkin(JsonElement e, string at)
    {
        if (!TryName(e, at, out var name)) return;
        var skin = new StatueSkin(name);
        if (e.TryGetProperty("statue", out var st))
        {
            if (st.ValueKind != JsonValueKind.String || !ContentFiles.IsSafePath(st.GetString()))
            {
                Log.Error($"{at}: 'statue' must be a plain content path; skin left out.");
                return;
            }
            skin.statue = st.GetString();
        }
        if (ReadFlags(e, at, skin)) _statueSkins.Add(skin);
    }

    private static bool TryName(JsonElement e, string at, out string name)
    {
        name = "";
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s)
        {
            name = s;
            return true;
        }
        Log.Error($"{at}: a skin needs a 'name'; left out.");
        return false;
    }

    /// <summary>Every other member is one of the skin's true/false flags by its field name.</summary>
    private static bool ReadFlags(JsonElement e, string at, object skin)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "name" or "unit" or "statue" or "title") continue;
            var f = skin.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (f == null || f.FieldType != typeof(bool) || p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Log.Error($"{at}: '{p.Name}' is not a flag of the skin; skin left out.");
                return false;
            }
            f.SetValue(skin, p.Value.GetBoolean());
        }
        return true;
    }

    /// <summary>Wears the stored record's skins; a name that is not in the catalogue is worn as none.</summary>
    private void LoadWorn()
    {
        string text = PlayerPrefs.GetString(SaveKey, "");
        if (text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("currentSkins", out var worn) || worn.ValueKind != JsonValueKind.Object) return;
            foreach (var p in worn.EnumerateObject())
            {
                if (!Enum.TryParse<Unit.Type>(p.Name, false, out var type) || !Enum.IsDefined(type) || p.Value.ValueKind != JsonValueKind.String) continue;
                string name = p.Value.GetString()!;
                if (type == Unit.Type.STATUE)
                {
                    _statueSkin = StatueSkinNamed(name);
                    if (_statueSkin == null && name != Skin.None.name) Log.Warning($"{SaveKey}: no statue skin '{name}' in the catalogue; the statue wears none.");
                    continue;
                }
                Skin? skin = null;
                foreach (var s in GetUnitSkins(type)) if (s.name == name) skin = s;
                if (skin == null && name != Skin.None.name) Log.Warning($"{SaveKey}: no {type} skin '{name}' in the catalogue; none is worn.");
                Skin.Equip(type, skin);
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{SaveKey}: the stored record is not valid JSON ({e.Message}); no skins are worn.");
        }
    }
}
