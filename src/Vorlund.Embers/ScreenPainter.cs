using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers;

/// <summary>
/// A behaviour that paints straight onto the screen in pixels, for the executable's own screens (the boot
/// screen). Painters draw while enabled and active, in ascending <see cref="paintOrder"/>.
/// </summary>
public abstract class ScreenPainter : Behaviour
{
    private static readonly List<ScreenPainter> s_active = new();

    static ScreenPainter() => EngineRuntime.ResetHooks += () => s_active.Clear();

    public int paintOrder { get; set; }

    internal static IReadOnlyList<ScreenPainter> Active => s_active;

    /// <summary>Draws this painter's picture; the screen is <paramref name="renderer"/>'s size.</summary>
    public abstract void Paint(IRenderer renderer);

    protected sealed override void OnEnable()
    {
        int i = 0;
        while (i < s_active.Count && s_active[i].paintOrder <= paintOrder) i++;
        s_active.Insert(i, this);
    }

    protected sealed override void OnDisable() => s_active.Remove(this);
}
