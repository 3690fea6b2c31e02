using System.Reflection;
using System.Text.Json;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Content;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Skins;

/// <summary>
/// The skin catalogue, the skins the player owns and the one each kind wears. The catalogue is the content
/// folder "Skins": each file lists unit skins (<c>"skins"</c>) and statue skins (<c>"statueSkins"</c>) with
/// name, price, texts, trim colour and flags. Ownership and the worn skins are the "skinData" record
/// (<see cref="SkinSaveData"/>). A faulty entry is logged with its file and left out.
/// </summary>
public sealed class SkinShopController
{
    public const string Folder = "Skins";
    public const string SaveKey = SkinSaveData.Key;

    /// <summary>The kinds that wear unit skins, in the order the shop shows them.</summary>
    public static readonly Unit.Type[] SkinnedKinds = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };

    private static SkinShopController? s_instance;

    static SkinShopController() => EngineRuntime.ResetHooks += static () => s_instance = null;

    /// <summary>The controller, made on first use from the catalogue and the stored record.</summary>
    public static SkinShopController Instance => s_instance ??= new SkinShopController(new SkinSaveData());

    private readonly Dictionary<Unit.Type, List<Skin>> _skinsForUnit = new();
    private readonly List<StatueSkin> _statueSkins = new();
    private readonly ISkinSaveData _save;

    private SkinShopController(ISkinSaveData save)
    {
        Log.Info("Create skin shop controller");
        foreach (var path in ContentFiles.List(Folder))
        {
            if (ContentFiles.TryReadText(path, out var text)) Read(text, path + ".json");
        }
        _save = save;
        _save.Load();
        // The battle reads worn skins by kind; dress every kind from the record now, writing the file once.
        using (Services.PlatformServices.Preferences.HoldFlushes())
            foreach (var kind in SkinnedKinds) Skin.Equip(kind, WornOrNull(GetCurrentSkin(kind)));
    }

    /// <summary>The "Default" skin: wearing it is wearing none.</summary>
    public Skin None => Skin.None;

    public IReadOnlyList<StatueSkin> GetStatueSkins() => _statueSkins;

    public IReadOnlyList<Skin> GetUnitSkins(Unit.Type type) => _skinsForUnit.TryGetValue(type, out var l) ? l : Array.Empty<Skin>();

    /// <summary>A kind's skins: the statue skins for STATUE, the unit skins of the six skinned kinds, else none.</summary>
    public IReadOnlyList<BaseSkin>? GetSkins(Unit.Type type)
    {
        if (type == Unit.Type.STATUE) return _statueSkins;
        return _skinsForUnit.TryGetValue(type, out var l) ? l : null;
    }

    /// <summary>The first skin of the list with that name; <see cref="None"/> when the list is absent or lacks it.</summary>
    public BaseSkin GetSkinFromName(IReadOnlyList<BaseSkin>? skins, string? name)
    {
        if (skins != null) foreach (var s in skins) if (s.name == name) return s;
        return Skin.None;
    }

    /// <summary>As <see cref="GetSkinFromName"/>, as a unit skin: none for a statue skin.</summary>
    public Skin? GetUnitSkinFromName(IReadOnlyList<BaseSkin>? skins, string? name) => GetSkinFromName(skins, name) as Skin;

    public StatueSkin? StatueSkinNamed(string name) => GetSkinFromName(_statueSkins, name) as StatueSkin;

    /// <summary>A free skin is owned by everyone; so is a name no skin of the kind has (it stands for none).</summary>
    public bool IsPurchased(Unit.Type type, string skinName) =>
        GetSkinFromName(GetSkins(type), skinName).cost <= 0 || _save.PurchasedSkins.TryGetValue(type, out var l) && l.Contains(skinName);

    public bool IsPurchased(BaseSkin? skin) => skin != null && IsPurchased(skin.WornBy, skin.name);

    /// <summary>The unit or statue skin of that name, of whichever kind wears it; none when no skin has it.</summary>
    public BaseSkin? FindSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var type in SkinnedKinds)
            if (GetSkins(type) is { } skins)
                foreach (var s in skins) if (s.name == name) return s;
        return StatueSkinNamed(name);
    }

    public bool Purchase(BaseSkin skin, bool isFree) => Purchase(skin.WornBy, skin.name, isFree);

    /// <summary>Buys a skin for gems (or grants it): false, with nothing changed, when the gems do not cover the price.</summary>
    public bool Purchase(Unit.Type type, string skinName, bool isFree)
    {
        if (IsPurchased(type, skinName)) return true;
        var skin = GetSkinFromName(GetSkins(type), skinName);
        ShopLoader.Load();
        if (!isFree && GemController.Gems < skin.cost) return false;
        if (!isFree) GemController.SpendGems(skin.cost);
        if (!_save.PurchasedSkins.TryGetValue(type, out var owned)) _save.PurchasedSkins[type] = owned = new List<string>();
        owned.Add(skinName);
        ShopSaveData.Save();
        _save.Save();
        if (skin.cost > 0)
            VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.SkinPurchase, new Dictionary<string, object> { ["skin"] = skinName, ["cost"] = skin.cost });
        return true;
    }

    /// <summary>Wears an owned skin on a kind; false, with nothing changed, for a skin not owned.</summary>
    public bool SetSkin(Unit.Type type, string skinName, bool isUserAction)
    {
        if (!IsPurchased(type, skinName)) return false;
        _save.CurrentSkinForEachUnit[type] = skinName;
        Log.Info("Set skin for: " + type + " as " + skinName);
        _save.Save();
        if (type != Unit.Type.STATUE && type != Unit.Type.CASTLE_ARCHER) Skin.Equip(type, WornOrNull(GetSkinFromName(GetSkins(type), skinName)));
        if (isUserAction) VorlundAnalytics.ReportEventWithDetail(VorlundAnalytics.Event.SkinEquip, skinName);
        return true;
    }

    /// <summary>
    /// The skin a kind wears: the stored one when the catalogue has it, else the kind's first free skin
    /// (worn and saved from then on), else <see cref="None"/>.
    /// </summary>
    public BaseSkin GetCurrentSkin(Unit.Type type)
    {
        var skins = GetSkins(type);
        if (_save.CurrentSkinForEachUnit.TryGetValue(type, out var name))
        {
            var stored = GetSkinFromName(skins, name);
            if (!ReferenceEquals(stored, Skin.None)) return stored;
        }
        if (skins == null) return Skin.None;
        foreach (var s in skins)
        {
            if (s.cost != 0) continue;
            SetSkin(type, s.name, false);
            return s;
        }
        return Skin.None;
    }

    /// <summary>The unit skin a kind wears; <see cref="None"/> when none, never null.</summary>
    public Skin GetCurrentUnitSkin(Unit.Type type) => GetCurrentSkin(type) as Skin ?? Skin.None;

    /// <summary>The statue skin the player's statue wears, or none.</summary>
    public StatueSkin? GetCurrentStatueSkin() => GetCurrentSkin(Unit.Type.STATUE) as StatueSkin;

    private static Skin? WornOrNull(BaseSkin skin) => skin is Skin s && !ReferenceEquals(s, Skin.None) ? s : null;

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
        if (!e.TryGetProperty("unit", out var u) || u.ValueKind != JsonValueKind.String || !Enum.TryParse<Unit.Type>(u.GetString(), false, out var type)
            || !Enum.IsDefined(type) || Array.IndexOf(SkinnedKinds, type) < 0)
        {
            Log.Error($"{at}: 'unit' must name a skinned unit kind; skin left out.");
            return;
        }
        if (name == Skin.None.name || Find(name) != null)
        {
            Log.Error($"{at}: the skin name '{name}' is taken; skin left out.");
            return;
        }
        var skin = new Skin(name) { unit = type };
        if (!ReadFields(e, at, skin) || skin.isInDevelopment) return;
        // The battle finds skins by name (levels dress enemies by it): the catalogue's entry is that skin.
        var named = Skin.Named(name);
        Copy(skin, named);
        if (!_skinsForUnit.TryGetValue(type, out var l)) _skinsForUnit[type] = l = new List<Skin>();
        l.Add(named);
    }

    private Skin? Find(string name)
    {
        foreach (var l in _skinsForUnit.Values) foreach (var s in l) if (s.name == name) return s;
        return null;
    }

    private static void Copy(Skin from, Skin to)
    {
        foreach (var f in typeof(Skin).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly) f.SetValue(to, f.GetValue(from));
        }
    }

    private void ReadStatueSkin(JsonElement e, string at)
    {
        if (!TryName(e, at, out var name)) return;
        if (StatueSkinNamed(name) != null)
        {
            Log.Error($"{at}: the statue skin name '{name}' is taken; skin left out.");
            return;
        }
        var skin = new StatueSkin(name);
        if (ReadFields(e, at, skin)) _statueSkins.Add(skin);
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

    /// <summary>The price, texts, trim and statue path by their names; a unit skin's attachment lists; every other member is a true/false flag of the skin.</summary>
    private static bool ReadFields(JsonElement e, string at, BaseSkin skin)
    {
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" or "unit":
                    continue;
                case "cost":
                    if (!p.Value.TryGetInt32(out skin.cost) || skin.cost < 0) return Fault(at, "'cost' must be a whole number of gems, 0 or more");
                    continue;
                case "title" or "description" or "statueColorBonusDescription":
                    if (p.Value.ValueKind != JsonValueKind.String) return Fault(at, $"'{p.Name}' must be text");
                    string text = p.Value.GetString()!;
                    if (p.Name == "title") skin.title = text;
                    else if (p.Name == "description") skin.description = text;
                    else if (skin is StatueSkin st) st.statueColorBonusDescription = text;
                    else return Fault(at, "'statueColorBonusDescription' belongs to statue skins");
                    continue;
                case "trim":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryColour(p.Value.GetString()!, out var c)) return Fault(at, "'trim' must be a colour \"#RRGGBB\"");
                    skin.trim = c;
                    continue;
                case "statue" when skin is StatueSkin statue:
                    if (p.Value.ValueKind != JsonValueKind.String || !ContentFiles.IsSafePath(p.Value.GetString())) return Fault(at, "'statue' must be a plain content path");
                    statue.statue = p.Value.GetString();
                    continue;
            }
            var f = skin.GetType().GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (f?.FieldType == typeof(string[]))
            {
                if (!TryNames(p.Value, out var names)) return Fault(at, $"'{p.Name}' must be a list of attachment names");
                f.SetValue(skin, names);
                continue;
            }
            if (f == null || f.FieldType != typeof(bool) || p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fault(at, $"'{p.Name}' is not a field of the skin");
            f.SetValue(skin, p.Value.GetBoolean());
        }
        return true;
    }

    private static bool TryNames(JsonElement list, out string[] names)
    {
        names = [];
        if (list.ValueKind != JsonValueKind.Array) return false;
        var read = new List<string>();
        foreach (var n in list.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.String) return false;
            read.Add(n.GetString()!);
        }
        names = read.ToArray();
        return true;
    }

    private static bool Fault(string at, string what)
    {
        Log.Error($"{at}: {what}; skin left out.");
        return false;
    }

    internal static bool TryColour(string text, out Color colour)
    {
        colour = default;
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint rgb)) return false;
        colour = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        return true;
    }
}
