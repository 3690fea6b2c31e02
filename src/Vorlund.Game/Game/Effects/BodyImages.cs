using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// One offscreen picture holding the lying bodies of the field, each painted once into a cell of it when
/// it has come to rest, so that a heap of bodies costs one small picture each a frame, all from one
/// texture, instead of every limb and outline. The picture is made when the first body needs it, at the
/// view's scale then (up to <see cref="MaxPixelsPerUnit"/>); cells are reused as bodies leave. A body
/// that finds no free cell, or does not fit one, is simply drawn as it is.
/// </summary>
public static class BodyImages
{
    /// <summary>The picture's side in pixels.</summary>
    public const int AtlasSize = 2048;
    /// <summary>A cell in world units: a body lying at the near edge, outline and all.</summary>
    public const float CellWidthInUnits = 3.2f, CellHeightInUnits = 1.5f;
    /// <summary>Bodies are painted at the view's scale up to this many pixels a unit (larger views scale them up).</summary>
    public const float MaxPixelsPerUnit = 90f;

    private static readonly Stack<int> s_free = new();
    private static IRenderTarget? s_atlas;
    private static IRenderer? s_owner;
    private static float s_ppu;
    private static int s_cellW, s_cellH, s_columns, s_cells, s_used, s_generation;

    static BodyImages() => EngineRuntime.ResetHooks += Reset;

    /// <summary>The picture the cells are in, once made.</summary>
    public static IRenderTarget? Atlas => s_atlas;
    /// <summary>Pixels a unit bodies are painted at.</summary>
    public static float PixelsPerUnit => s_ppu;
    public static int Cells => s_cells;
    /// <summary>Counts the pictures made: a cell taken from an earlier one is not given back to this one.</summary>
    public static int Generation => s_generation;
    public static int InUse => s_used;

    /// <summary>A free cell of the picture, made for <paramref name="renderer"/> at <paramref name="pixelsPerUnit"/> if there is none yet; -1 when all are taken.</summary>
    public static int Take(IRenderer renderer, float pixelsPerUnit)
    {
        if (!ReferenceEquals(renderer, s_owner) || s_atlas == null)
        {
            Clear();
            s_owner = renderer;
            s_ppu = Math.Clamp(pixelsPerUnit, 1f, MaxPixelsPerUnit);
            s_cellW = (int)MathF.Ceiling(CellWidthInUnits * s_ppu);
            s_cellH = (int)MathF.Ceiling(CellHeightInUnits * s_ppu);
            s_columns = AtlasSize / s_cellW;
            s_cells = s_columns * (AtlasSize / s_cellH);
            // PERF: a layer picture: at the view's own scale bodies are drawn from it texel for pixel, the cheapest way.
            s_atlas = renderer.CreateLayerTarget(AtlasSize, AtlasSize);
            s_generation++;
            for (int i = s_cells - 1; i >= 0; i--) s_free.Push(i);
        }
        if (s_free.Count == 0) return -1;
        s_used++;
        return s_free.Pop();
    }

    /// <summary>A cell's place in the picture, in its pixels (top row first).</summary>
    public static Rect CellRect(int cell) => new((cell % s_columns) * s_cellW, (cell / s_columns) * s_cellH, s_cellW, s_cellH);

    /// <summary>Hands a cell back for the next body.</summary>
    public static void Give(int cell, int generation)
    {
        if (generation != s_generation || cell < 0 || cell >= s_cells) return;
        s_free.Push(cell);
        s_used--;
    }

    /// <summary>Back to a fresh process's state: no picture, nothing counted.</summary>
    private static void Reset()
    {
        Clear();
        s_ppu = 0f;
        s_cellW = s_cellH = s_columns = s_generation = 0;
    }

    public static void Clear()
    {
        s_atlas?.Dispose();
        s_atlas = null;
        s_owner = null;
        s_free.Clear();
        s_cells = s_used = 0;
    }
}
