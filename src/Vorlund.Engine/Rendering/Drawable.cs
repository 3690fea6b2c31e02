namespace Vorlund.Engine.Rendering;

/// <summary>
/// A behaviour that draws into the world. Drawables that are enabled and active are drawn every frame,
/// sorted by sorting layer, then <see cref="sortingOrder"/>, then depth (larger z first, so it lies behind).
/// Registration follows the lifecycle: nothing to call from subclasses.
/// </summary>
public abstract class Drawable : Behaviour
{
    private string _sortingLayerName = SortingLayers.Default;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; SortingLayerIndex = SortingLayers.IndexOf(value); }
    }

    internal int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Default);

    public int sortingOrder { get; set; }

    /// <summary>Depth for sorting; the world z of the object unless a subclass says otherwise.</summary>
    public virtual float SortDepth => transform.position.Z;

    /// <summary>Draws this object through <paramref name="view"/>.</summary>
    protected internal abstract void Draw(IRenderer renderer, in WorldView view);

    /// <summary>The order of a draw list: layer, then order, then depth descending, then arrival.</summary>
    public static int CompareForDrawing(Drawable a, Drawable b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.SortDepth.CompareTo(a.SortDepth);
        if (c != 0) return c;
        return a.DrawSequence.CompareTo(b.DrawSequence);
    }

    internal long DrawSequence;

    /// <summary>The picture this drawable is painted into, if any; it stands in for it while it can.</summary>
    internal LayerPicture? Picture;

    /// <summary>Where the drawable stands in <see cref="DrawRegistry.Items"/>; -1 when not there.</summary>
    internal int RegistryPlace = -1;
}

/// <summary>The sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Stage = "Stage";
    public const string Foreground = "Foreground";

    private static readonly string[] s_names = { Background, Default, Stage, Foreground };

    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The layer's place back to front; an unknown name sorts as "Default".</summary>
    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(s_names, name);
        return i >= 0 ? i : 1;
    }
}

/// <summary>Every enabled, active drawable, in the order they became so.</summary>
public static class DrawRegistry
{
    private static readonly List<Drawable> s_items = new();
    private static long s_sequence;

    static DrawRegistry() => EngineRuntime.RegisterResetHook(Reset);

    public static IReadOnlyList<Drawable> Items => s_items;

    internal static void Add(Drawable d)
    {
        d.DrawSequence = ++s_sequence;
        d.RegistryPlace = s_items.Count;
        s_items.Add(d);
    }

    /// <summary>
    /// PERF: the last drawable takes the place of the one leaving, so a removal costs nothing however many
    /// are out; the draw order comes from each frame's sort, which ends on the order of arrival.
    /// </summary>
    internal static void Remove(Drawable d)
    {
        int i = d.RegistryPlace;
        if (i < 0 || i >= s_items.Count || !ReferenceEquals(s_items[i], d))
        {
            s_items.Remove(d);
            return;
        }
        int last = s_items.Count - 1;
        if (i != last)
        {
            s_items[i] = s_items[last];
            s_items[i].RegistryPlace = i;
        }
        s_items.RemoveAt(last);
        d.RegistryPlace = -1;
    }

    internal static void Reset()
    {
        s_items.Clear();
        s_sequence = 0;
    }
}
