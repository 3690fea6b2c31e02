using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// One offscreen picture holding figure parts (an attachment in the colours it is drawn in), each painted once
/// at the scale it is drawn at, so that a figure costs one textured quad a part each frame instead of its
/// fills, outlines and round ends: a battle's figures are thousands of tiny triangles otherwise. Scales are
/// taken in steps of a quarter octave, so a picture is drawn at 0.92 to 1.09 of the size it was painted at.
/// When the picture is full it is cleared and parts are painted again as they are drawn.
/// </summary>
public static class PartPictures
{
    /// <summary>The picture's side in pixels.</summary>
    public const int AtlasSize = 2048;
    /// <summary>Largest side of one part's picture in pixels; a part drawn larger is drawn as shapes.</summary>
    public const int MaxPictureSide = 384;
    /// <summary>Clear texels round each part, so that filtering fades its edge and never reaches a neighbour.</summary>
    public const int Padding = 1;
    private const float StepsPerOctave = 4f;

    /// <summary>A painted part: where it is in the picture (pixels, top row first) and the box of the part it shows, in the attachment's units.</summary>
    public readonly record struct Picture(Rect Source, Vector2 Min, Vector2 Max);

    private readonly record struct Key(Attachment Attachment, Color Fill, int Step);

    // PERF: room for every part of a battle's kinds at a few scales, so a kind first seen mid-battle does not grow it.
    private static readonly Dictionary<Key, Picture> s_pictures = new(2048);
    private static IRenderTarget? s_atlas;
    private static IRenderer? s_owner;
    private static int s_shelfY, s_shelfHeight, s_shelfX, s_generation;

    static PartPictures() => EngineRuntime.ResetHooks += static () => { Clear(); s_generation = 0; Enabled = true; };

    /// <summary>Whether figures are drawn from pictures where the renderer can draw them; off, always as shapes.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The picture the parts are in, once made.</summary>
    public static IRenderTarget? Atlas => s_atlas;
    /// <summary>Counts the pictures made (each clearing makes a new one).</summary>
    public static int Generation => s_generation;
    public static int Count => s_pictures.Count;

    /// <summary>The scale step a part drawn at <paramref name="pixelsPerUnit"/> is painted at.</summary>
    public static int StepOf(float pixelsPerUnit) => (int)MathF.Round(MathF.Log2(pixelsPerUnit) * StepsPerOctave);

    /// <summary>Pixels a unit of a scale step.</summary>
    public static float ScaleOf(int step) => MathF.Pow(2f, step / StepsPerOctave);

    /// <summary>A part's picture if it has one in the current picture.</summary>
    public static bool TryFind(IRenderer renderer, Attachment attachment, Color fill, int step, out Picture picture)
    {
        picture = default;
        return ReferenceEquals(renderer, s_owner) && s_atlas != null && s_pictures.TryGetValue(new Key(attachment, fill, step), out picture);
    }

    /// <summary>
    /// Room for a part's picture of <paramref name="width"/> by <paramref name="height"/> pixels (padding included),
    /// kept under its key; false when it does not fit even an empty picture. Making room may clear the picture:
    /// <paramref name="cleared"/> then says so, and every earlier picture is gone.
    /// </summary>
    internal static bool TryPlace(IRenderer renderer, Attachment attachment, Color fill, int step, int width, int height,
        Vector2 min, Vector2 max, out Picture picture, out bool cleared)
    {
        picture = default;
        cleared = false;
        if (width > MaxPictureSide || height > MaxPictureSide || width <= 0 || height <= 0) return false;
        if (!ReferenceEquals(renderer, s_owner) || s_atlas == null)
        {
            Clear();
            s_owner = renderer;
            s_atlas = renderer.CreateRenderTarget(AtlasSize, AtlasSize);
            s_generation++;
            cleared = true;
        }
        if (s_shelfX + width > AtlasSize)
        {
            s_shelfY += s_shelfHeight;
            s_shelfX = 0;
            s_shelfHeight = 0;
        }
        if (s_shelfY + height > AtlasSize)
        {
            // Full: start again; the parts still in use are painted again as they are drawn.
            s_pictures.Clear();
            s_shelfX = s_shelfY = s_shelfHeight = 0;
            s_generation++;
            cleared = true;
        }
        picture = new Picture(new Rect(s_shelfX, s_shelfY, width, height), min, max);
        s_shelfX += width;
        s_shelfHeight = Math.Max(s_shelfHeight, height);
        s_pictures[new Key(attachment, fill, step)] = picture;
        return true;
    }

    /// <summary>Back to no picture at all.</summary>
    public static void Clear()
    {
        s_atlas?.Dispose();
        s_atlas = null;
        s_owner = null;
        s_pictures.Clear();
        s_shelfX = s_shelfY = s_shelfHeight = 0;
    }
}
