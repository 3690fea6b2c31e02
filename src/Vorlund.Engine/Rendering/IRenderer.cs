using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// What the engine draws with. Coordinates are screen pixels, origin top left, y down; the engine's
/// cameras and canvases convert to them. The window's backend draws for real; <see cref="RecordingRenderer"/>
/// keeps the calls for tests.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }

    /// <summary>Dots per inch of the screen drawn on; a screen that does not say reports the nominal 96.</summary>
    float Dpi => 96f;

    void BeginFrame();
    void EndFrame();

    void Clear(Color color);
    void FillRect(Rect rect, Color color);
    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillRectGradient(Rect rect, Color top, Color bottom);
    void DrawRectOutline(Rect rect, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void DrawCircleOutline(Vector2 centre, float radius, float thickness, Color color);
    /// <summary>A filled sector, angles in degrees clockwise from up (radial fills).</summary>
    void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A convex polygon, points in order (either winding).</summary>
    void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>Triangles given as consecutive vertex triples.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool bold = false);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false);

    /// <summary>Restricts drawing to a screen rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(Rect rect);
    void PopClip();

    IRenderTarget CreateRenderTarget(int width, int height);

    /// <summary>
    /// A target for a layer: what is drawn into it keeps its transparency as it would over the screen, and the target
    /// drawn pixel for pixel over the screen looks as if its drawing had been made straight onto it (drawn scaled, it
    /// is filtered). A renderer without a way of its own makes a plain target.
    /// </summary>
    IRenderTarget CreateLayerTarget(int width, int height) => CreateRenderTarget(width, height);
    /// <summary>Draws into <paramref name="target"/> until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTarget target);
    void EndTarget();
    void DrawTarget(IRenderTarget target, Rect destination, Color tint);

    /// <summary>
    /// Draws the part <paramref name="source"/> of a target (its pixels, top row first) into
    /// <paramref name="destination"/>: many pictures kept in one target draw without changing texture.
    /// A renderer without a way of its own draws the whole target scaled and clipped to the destination.
    /// </summary>
    void DrawTargetRegion(IRenderTarget target, Rect source, Rect destination, Color tint)
    {
        if (!(source.width > 0f) || !(source.height > 0f)) return;
        float sx = destination.width / source.width, sy = destination.height / source.height;
        PushClip(destination);
        DrawTarget(target, new Rect(destination.x - source.x * sx, destination.y - source.y * sy, target.Width * sx, target.Height * sy), tint);
        PopClip();
    }

    /// <summary>
    /// Draws only <paramref name="parts"/> (rectangles of the target's pixels, top row first, inside
    /// <paramref name="source"/>) of the region <paramref name="source"/> drawn into <paramref name="destination"/>:
    /// a picture mostly clear costs only the pixels where it shows. <paramref name="opaque"/>: every pixel of the parts
    /// is opaque and covers what is under it, so a renderer may draw them without blending (the same pixels, cheaper
    /// where blending is done in software). A renderer without a way of its own draws each part as a region.
    /// </summary>
    void DrawTargetParts(IRenderTarget target, Rect source, Rect destination, ReadOnlySpan<Rect> parts, Color tint, bool opaque = false)
    {
        if (!(source.width > 0f) || !(source.height > 0f)) return;
        float sx = destination.width / source.width, sy = destination.height / source.height;
        foreach (var p in parts)
            DrawTargetRegion(target, p, new Rect(destination.x + (p.x - source.x) * sx, destination.y + (p.y - source.y) * sy, p.width * sx, p.height * sy), tint);
    }

    /// <summary>Whether <see cref="DrawTargetQuad"/> draws; a renderer without it draws such pictures some other way.</summary>
    bool DrawsTargetQuads => false;

    /// <summary>
    /// Draws the part <paramref name="source"/> of a target (its pixels, top row first) with its corners at the four
    /// screen points, in that order, filtered: a picture turned, mirrored or sheared. Only where
    /// <see cref="DrawsTargetQuads"/> holds; elsewhere nothing is drawn.
    /// </summary>
    void DrawTargetQuad(IRenderTarget target, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) { }

    /// <summary>
    /// Copies a rectangle of the frame being drawn, as it stands when the frame ends (pixels, origin at the
    /// bottom left), into <paramref name="target"/>'s corner, without reading it back. A renderer without a way of
    /// its own leaves the target as it is.
    /// </summary>
    void CopyFrameRegion(IRenderTarget target, int x, int y, int width, int height) { }

    /// <summary>Reads back the pixels of a target (top row first).</summary>
    Image ReadTarget(IRenderTarget target);
    /// <summary>Reads back the last finished frame (top row first).</summary>
    Image CaptureFrame();
}

public interface IRenderTarget : IDisposable
{
    int Width { get; }
    int Height { get; }
}
