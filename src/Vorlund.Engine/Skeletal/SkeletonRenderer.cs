using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Skeletal;

/// <summary>Draws a posed skeleton's attachments in draw order as vector shapes.</summary>
public sealed class SkeletonRenderer
{
    // PERF: one scratch buffer for all renderers on the drawing thread, grown to the largest polygon once,
    // so a figure drawn for the first time mid-battle allocates nothing; shapes go out as spans.
    [ThreadStatic] private static Vector2[]? t_points;

    private static Vector2[] Points => t_points ??= new Vector2[16];

    public Color PrimaryColor { get; set; } = new(0.25f, 0.45f, 0.85f);
    public Color SecondaryColor { get; set; } = new(0.9f, 0.8f, 0.35f);

    /// <summary>Draws <paramref name="skeleton"/> with skeleton space mapped to screen pixels by <paramref name="skeletonToScreen"/>.</summary>
    public void Draw(IRenderer renderer, Skeleton skeleton, in Matrix3x2 skeletonToScreen) => Draw(renderer, skeleton, skeletonToScreen, null);

    /// <summary>As above, skipping the figure when it lies wholly outside <paramref name="screen"/>.</summary>
    public void Draw(IRenderer renderer, Skeleton skeleton, in Matrix3x2 skeletonToScreen, Rect? screen)
    {
        if (screen is { } clip && OffScreen(skeleton, skeletonToScreen, clip)) return;
        if (PartPictures.Enabled && renderer.DrawsTargetQuads && DrawFromPictures(renderer, skeleton, skeletonToScreen)) return;
        DrawParts(renderer, skeleton, skeletonToScreen, null, null);
    }

    /// <summary>The shown parts in draw order: from their pictures in <paramref name="atlas"/> where they have one, else as shapes.</summary>
    private void DrawParts(IRenderer renderer, Skeleton skeleton, in Matrix3x2 skeletonToScreen, PartPictures.Picture[]? pictures, IRenderTarget? atlas)
    {
        var order = skeleton.DrawOrder;
        var tint = skeleton.Color;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            var att = slot.ShownAttachment;
            if (att == null) continue;
            var slotTint = slot.Color * slot.AnimatedColor * tint;
            if (slotTint.a <= 0f) continue;
            var m = BoneToScreen(slot.Bone, skeletonToScreen);
            if (atlas == null || pictures == null || pictures[i].Source.width <= 0f)
            {
                DrawPart(renderer, att, m, MathF.Sqrt(MathF.Abs(m.GetDeterminant())), BaseColor(att) * slotTint, att.LineColor * slotTint);
                continue;
            }
            var pic = pictures[i];
            // The picture is painted opaque; the part's own transparency goes with the tint.
            var t = slotTint with { a = slotTint.a * BaseColor(att).a };
            renderer.DrawTargetQuad(atlas, pic.Source,
                Vector2.Transform(new Vector2(pic.Min.X, pic.Max.Y), m), Vector2.Transform(pic.Max, m),
                Vector2.Transform(new Vector2(pic.Max.X, pic.Min.Y), m), Vector2.Transform(pic.Min, m), t);
        }
    }

    private static Matrix3x2 BoneToScreen(Bone bone, in Matrix3x2 skeletonToScreen) =>
        new Matrix3x2(bone.A, bone.C, bone.B, bone.D, bone.WorldX, bone.WorldY) * skeletonToScreen;

    /// <summary>One attachment as shapes through <paramref name="m"/>, <paramref name="scale"/> pixels a unit.</summary>
    private static void DrawPart(IRenderer renderer, Attachment att, in Matrix3x2 m, float scale, Color fill, Color line)
    {
        switch (att)
        {
            case PolygonAttachment p: DrawPolygon(renderer, p, m, scale, fill, line); break;
            case CapsuleAttachment c: DrawCapsule(renderer, c, m, scale, fill, line); break;
            case CircleAttachment c:
                {
                    var centre = Vector2.Transform(c.Centre, m);
                    float r = c.Radius * scale;
                    renderer.FillCircle(centre, r, fill);
                    if (c.LineWidth > 0f) renderer.DrawCircleOutline(centre, r, c.LineWidth * scale, line);
                    break;
                }
            case OutlineAttachment o:
                {
                    var pts = Transform(o.Points, m);
                    renderer.DrawPolyline(pts, o.Thickness * scale, fill, o.Closed);
                    break;
                }
        }
    }

    // PERF: the pictures each part of this frame's figure is drawn from, found before any is drawn, so the parts
    // still to paint are painted together into the picture, and the figure's quads then follow one another.
    [ThreadStatic] private static PartPictures.Picture[]? t_pictures;

    /// <summary>
    /// Draws the figure one quad a part from <see cref="PartPictures"/>, painting the parts not yet there; false
    /// when the picture cannot be had (the figure is then drawn as shapes). A part whose picture cannot be had
    /// (too large, edge and fill of different transparency) is drawn as shapes in its place.
    /// </summary>
    private bool DrawFromPictures(IRenderer renderer, Skeleton skeleton, in Matrix3x2 skeletonToScreen)
    {
        var order = skeleton.DrawOrder;
        var tint = skeleton.Color;
        var pictures = t_pictures;
        if (pictures == null || pictures.Length < order.Length) t_pictures = pictures = new PartPictures.Picture[Math.Max(order.Length, 32)];
        bool painting = false;
        int generation = PartPictures.Generation;
        for (int i = 0; i < order.Length; i++)
        {
            pictures[i] = default;
            var slot = order[i];
            var att = slot.ShownAttachment;
            if (att == null || (slot.Color * slot.AnimatedColor * tint).a <= 0f) continue;
            var fill = BaseColor(att);
            if (!Pictured(att, fill)) continue;
            var m = BoneToScreen(slot.Bone, skeletonToScreen);
            int step = PartPictures.StepOf(MathF.Sqrt(MathF.Abs(m.GetDeterminant())));
            if (PartPictures.TryFind(renderer, att, fill, step, out pictures[i])) continue;
            if (!Paint(renderer, att, fill, step, ref painting, out pictures[i])) continue;
            if (PartPictures.Generation != generation)
            {
                // The picture was cleared to make room: the parts found before are gone; find them again.
                generation = PartPictures.Generation;
                i = -1;
            }
        }
        if (painting) renderer.EndTarget();
        var atlas = PartPictures.Atlas;
        if (atlas == null) return false;
        DrawParts(renderer, skeleton, skeletonToScreen, pictures, atlas);
        return true;
    }

    /// <summary>A part can be painted opaque and drawn with one transparency when its edge and fill share it.</summary>
    private static bool Pictured(Attachment att, Color fill) => att is OutlineAttachment || att.LineWidth <= 0f || MathF.Abs(att.LineColor.a - fill.a) < 1e-3f;

    /// <summary>Paints a part into its place in the picture, opening the picture as a target for the first of a figure's parts.</summary>
    private static bool Paint(IRenderer renderer, Attachment att, Color fill, int step, ref bool painting, out PartPictures.Picture picture)
    {
        float scale = PartPictures.ScaleOf(step);
        LocalBounds(att, out var min, out var max);
        float pad = PartPictures.Padding / scale;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        int w = (int)MathF.Ceiling((max.X - min.X) * scale), h = (int)MathF.Ceiling((max.Y - min.Y) * scale);
        max = min + new Vector2(w, h) / scale;
        if (!PartPictures.TryPlace(renderer, att, fill, step, w, h, min, max, out picture, out _)) return false;
        if (!painting)
        {
            renderer.BeginTarget(PartPictures.Atlas!);
            painting = true;
        }
        var cell = picture.Source;
        var opaqueFill = fill with { a = 1f };
        var line = att.LineColor with { a = 1f };
        // The clear texels round the part carry its edge colour, so filtering does not darken the edge.
        var edge = att is OutlineAttachment || att.LineWidth <= 0f ? opaqueFill : line;
        renderer.PushClip(cell);
        renderer.Clear(edge with { a = 0f });
        // Attachment units (y up) to the cell's pixels (y down), the box's top left at the cell's.
        var toCell = new Matrix3x2(scale, 0f, 0f, -scale, cell.x - min.X * scale, cell.y + max.Y * scale);
        DrawPart(renderer, att, toCell, scale, opaqueFill, line);
        renderer.PopClip();
        return true;
    }

    /// <summary>The box round everything an attachment paints, edge included, in its own units.</summary>
    private static void LocalBounds(Attachment att, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        switch (att)
        {
            case PolygonAttachment p:
                Grow(p.Points, p.LineWidth * 0.5f, ref min, ref max);
                break;
            case OutlineAttachment o:
                // Square line ends reach half the thickness past the end points, joints as far.
                Grow(o.Points, o.Thickness * 0.75f, ref min, ref max);
                break;
            case CapsuleAttachment c:
                {
                    float ra = c.WidthFrom * 0.5f + c.LineWidth, rb = c.WidthTo * 0.5f + c.LineWidth;
                    min = Vector2.Min(c.From - new Vector2(ra), c.To - new Vector2(rb));
                    max = Vector2.Max(c.From + new Vector2(ra), c.To + new Vector2(rb));
                    break;
                }
            case CircleAttachment c:
                {
                    float r = c.Radius + c.LineWidth * 0.5f;
                    min = c.Centre - new Vector2(r);
                    max = c.Centre + new Vector2(r);
                    break;
                }
        }
        if (min.X > max.X) min = max = Vector2.Zero;
    }

    private static void Grow(Vector2[] points, float reach, ref Vector2 min, ref Vector2 max)
    {
        foreach (var p in points)
        {
            min = Vector2.Min(min, p - new Vector2(reach));
            max = Vector2.Max(max, p + new Vector2(reach));
        }
    }

    /// <summary>
    /// Draws a figure standing on the bottom centre of a screen rectangle, <paramref name="unitsTall"/> world units
    /// filling its height (menu previews and other interface skeletons, which have no camera).
    /// </summary>
    public void DrawInRect(IRenderer renderer, Skeleton skeleton, Rect rect, float unitsTall)
    {
        if (!(unitsTall > 0f) || rect.height <= 0f) return;
        float ppu = rect.height / unitsTall;
        var m = new Matrix3x2(ppu, 0f, 0f, -ppu, rect.x + rect.width * 0.5f, rect.yMax);
        renderer.PushClip(rect);
        Draw(renderer, skeleton, m, rect);
        renderer.PopClip();
    }

    // PERF: bone origins bound the figure once padded by the farthest attachment; a dozen points, no shapes.
    private static bool OffScreen(Skeleton skeleton, in Matrix3x2 m, Rect clip)
    {
        var bones = skeleton.Bones;
        if (bones.Length == 0) return true;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float boneScale = 1f;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var p = Vector2.Transform(new Vector2(b.WorldX, b.WorldY), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            boneScale = MathF.Max(boneScale, MathF.Max(b.WorldScaleX, b.WorldScaleY));
        }
        float pad = skeleton.Data.AttachmentReach * boneScale * MathF.Sqrt(MathF.Abs(m.GetDeterminant())) + 2f;
        return max.X + pad < clip.x || min.X - pad > clip.xMax || max.Y + pad < clip.y || min.Y - pad > clip.yMax;
    }

    private Color BaseColor(Attachment a) => a.Team switch
    {
        TeamColor.Primary => PrimaryColor * a.Color,
        TeamColor.Secondary => SecondaryColor * a.Color,
        _ => a.Color,
    };

    private static void DrawPolygon(IRenderer r, PolygonAttachment p, in Matrix3x2 m, float scale, Color fill, Color line)
    {
        var pts = Transform(p.Points, m);
        r.FillConvexPolygon(pts, fill);
        if (p.LineWidth > 0f) r.DrawPolyline(pts, p.LineWidth * scale, line, true);
    }

    private static void DrawCapsule(IRenderer r, CapsuleAttachment c, in Matrix3x2 m, float scale, Color fill, Color line)
    {
        var a = Vector2.Transform(c.From, m);
        var b = Vector2.Transform(c.To, m);
        float ha = c.WidthFrom * 0.5f * scale, hb = c.WidthTo * 0.5f * scale;
        if (c.LineWidth > 0f)
        {
            float lw = c.LineWidth * scale;
            Limb(r, a, b, ha + lw, hb + lw, line);
        }
        Limb(r, a, b, ha, hb, fill);
    }

    private static void Limb(IRenderer r, Vector2 a, Vector2 b, float ha, float hb, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len > 1e-3f)
        {
            var n = new Vector2(-d.Y, d.X) / len;
            var q = Points.AsSpan(0, 4);
            q[0] = a + n * ha;
            q[1] = b + n * hb;
            q[2] = b - n * hb;
            q[3] = a - n * ha;
            r.FillConvexPolygon(q, color);
        }
        r.FillCircle(a, ha, color);
        r.FillCircle(b, hb, color);
    }

    private static ReadOnlySpan<Vector2> Transform(Vector2[] points, in Matrix3x2 m)
    {
        var buffer = Points;
        if (buffer.Length < points.Length) t_points = buffer = new Vector2[Math.Max(points.Length, buffer.Length * 2)];
        var span = buffer.AsSpan(0, points.Length);
        for (int i = 0; i < points.Length; i++) span[i] = Vector2.Transform(points[i], m);
        return span;
    }
}
