using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Effects;

/// <summary>
/// The "+gold" labels of miners and the statue, with their texts kept once made. A label floats over the
/// field it rises from: it is drawn on the foreground layer, over every unit, body and prop, and one that
/// starts where another is still rising starts above it instead of on top of it.
/// </summary>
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

    /// <summary>How far apart two labels' lines stand when one starts on another.</summary>
    public const float LineHeight = 0.5f;
    /// <summary>Labels whose centres are closer than this across count as one column.</summary>
    public const float ColumnWidth = 1f;
    /// <summary>Sorting layer of the labels: over the whole stage.</summary>
    public const string Layer = SortingLayers.Foreground;

    /// <summary>Takes a label, puts it over the field and writes the amount; none when the effect has no pool.</summary>
    public static GameObject? Show(int amount, System.Numerics.Vector3 position, Transform? parent) => Show(EffectName, amount, position, parent);

    /// <summary>The same with another label effect (the sash's).</summary>
    public static GameObject? Show(string effectName, int amount, System.Numerics.Vector3 position, Transform? parent)
    {
        var label = Pools.GetEffect(effectName);
        if (label == null) return null;
        label.transform.SetParent(parent, true);
        label.transform.position = Unpiled(label, position);
        s_drawables.Clear();
        label.GetComponentsInChildren(s_drawables, true);
        foreach (var d in s_drawables) d.sortingLayerName = Layer;
        s_drawables.Clear();
        RenderLayer.SetRenderLayer(label, null, 0f);
        var text = label.GetComponentInChildren<WorldText>(true);
        var t = Text(amount);
        // PERF: a copy showing the same amount again keeps its text as it is.
        if (text != null && !ReferenceEquals(text.text, t)) text.text = t;
        return label;
    }

    /// <summary>Where a new label starts: at <paramref name="position"/>, or just above the labels still rising there.</summary>
    private static System.Numerics.Vector3 Unpiled(GameObject label, System.Numerics.Vector3 position)
    {
        var pool = Pools.Instance?.EffectPool(EffectName);
        if (pool == null) return position;
        var p = position;
        // PERF: indexed walk of the pool's own list; a few passes settle any stack.
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            var copies = pool.pool;
            for (int i = 0; i < copies.Count; i++)
            {
                var other = copies[i];
                if (ReferenceEquals(other, label) || !other.activeSelf) continue;
                var q = other.transform.position;
                if (MathF.Abs(q.X - p.X) >= ColumnWidth || q.Y <= p.Y - LineHeight || q.Y >= p.Y + LineHeight) continue;
                p.Y = q.Y + LineHeight;
                moved = true;
            }
            if (!moved) break;
        }
        return p;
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
