namespace Vorlund.Engine.Physics;

/// <summary>
/// Names of the 32 object layers. Layer 0 is "Default"; the game names the others at start-up
/// ("BodyCollider", "BodySpaceCollider", …) and then refers to them by name.
/// </summary>
public static class LayerMask
{
    public const int Count = 32;
    private static readonly string?[] s_names = new string?[Count];

    static LayerMask()
    {
        Reset();
        EngineRuntime.ResetHooks += Reset;
    }

    /// <summary>Gives layer <paramref name="index"/> a name. A bad index or a name already used elsewhere is logged and ignored.</summary>
    public static bool SetLayerName(int index, string name)
    {
        if ((uint)index >= Count || string.IsNullOrEmpty(name))
        {
            Log.Error($"Layer {index} cannot be named '{name}': layers are 0 to 31 and need a name.");
            return false;
        }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
        {
            Log.Error($"Layer name '{name}' is already layer {existing}; not given to layer {index}.");
            return false;
        }
        s_names[index] = name;
        return true;
    }

    /// <summary>Names the first free layer from 8 up (as project settings would) and returns it; an existing name returns its layer.</summary>
    public static int Register(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 8; i < Count; i++)
        {
            if (s_names[i] == null) { s_names[i] = name; return i; }
        }
        Log.Error($"No free layer left for '{name}'.");
        return -1;
    }

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    internal static void Reset()
    {
        Array.Clear(s_names);
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }
}
