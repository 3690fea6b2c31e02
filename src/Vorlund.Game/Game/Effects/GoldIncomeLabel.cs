using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Effects;

/// <summary>The "+gold" labels of miners and the statue, with their texts kept once made.</summary>
public static class GoldIncomeLabel
{
    public const string EffectName = "GoldIncome";
    private const int PrebuiltTexts = 1000;
    private static readonly string[] s_prebuilt = BuildTexts();
    private static readonly Dictionary<int, string> s_texts = new();
    private static readonly List<Drawable> s_drawables = new(16);

    /// <summary>"+" and the amount; each amount's text is made once.</summary>
    public static string Text(int amount)
    {
        // PERF: the texts of every likely amount exist from the first label on, so payments allocate nothing.
        if ((uint)amount < PrebuiltTexts) return s_prebuilt[amount];
        if (!s_texts.TryGetValue(amount, out var t)) s_texts[amount] = t = "+" + amount.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    private static string[] BuildTexts()
    {
        var a = new string[PrebuiltTexts];
        for (int i = 0; i < a.Length; i++) a[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>Takes a label, puts it on the stage and writes the amount; none when the effect has no pool.</summary>
    public static GameObject? Show(int amount, System.Numerics.Vector3 position, Transform? parent) => Show(EffectName, amount, position, parent);

    /// <summary>The same with another label effect (the sash's).</summary>
    public static GameObject? Show(string effectName, int amount, System.Numerics.Vector3 position, Transform? parent)
    {
        var label = Pools.GetEffect(effectName);
        if (label == null) return null;
        label.transform.SetParent(parent, true);
        label.transform.position = position;
        s_drawables.Clear();
        label.GetComponentsInChildren(s_drawables, true);
        foreach (var d in s_drawables) d.sortingLayerName = SortingLayers.Stage;
        s_drawables.Clear();
        RenderLayer.SetRenderLayer(label, null, 0f);
        var text = label.GetComponentInChildren<WorldText>(true);
        var t = Text(amount);
        // PERF: a copy showing the same amount again keeps its text as it is.
        if (text != null && !ReferenceEquals(text.text, t)) text.text = t;
        return label;
    }

    /// <summary>Makes one label ahead of the first payment, already showing that payment's amount.</summary>
    public static void Warm(int amount)
    {
        EffectsSpawner.Warm(EffectName, 1);
        var pool = Pools.Instance?.EffectPool(EffectName);
        if (pool == null || pool.pool.Count == 0) return;
        var text = pool.pool[0].GetComponentInChildren<WorldText>(true);
        if (text != null) text.text = Text(amount);
    }
}
