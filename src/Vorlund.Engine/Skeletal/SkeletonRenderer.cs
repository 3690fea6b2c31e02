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
        var order = skeleton.DrawOrder;
        var tint = skeleton.Color;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            var att = slot.ShownAttachment;
            if (att == null) continue;
            var slotTint = slot.Color * slot.AnimatedColor * tint;
            if (slotTint.a <= 0f) continue;
            var bone = slot.Bone;
            var boneMatrix = new Matrix3x2(bone.A, bone.C, bone.B, bone.D, bone.WorldX, bone.WorldY);
            var m = boneMatrix * skeletonToScreen;
            float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            var fill = BaseColor(att) * slotTint;
            var line = att.LineColor * slotTint;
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

    private void DrawPolygon(IRenderer r, PolygonAttachment p, in Matrix3x2 m, float scale, Color fill, Color line)
    {
        var pts = Transform(p.Points, m);
        r.FillConvexPolygon(pts, fill);
        if (p.LineWidth > 0f) r.DrawPolyline(pts, p.LineWidth * scale, line, true);
    }

    private void DrawCapsule(IRenderer r, CapsuleAttachment c, in Matrix3x2 m, float scale, Color fill, Color line)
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

    private void Limb(IRenderer r, Vector2 a, Vector2 b, float ha, float hb, Color color)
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

    private ReadOnlySpan<Vector2> Transform(Vector2[] points, in Matrix3x2 m)
    {
        var buffer = Points;
        if (buffer.Length < points.Length) t_points = buffer = new Vector2[Math.Max(points.Length, buffer.Length * 2)];
        var span = buffer.AsSpan(0, points.Length);
        for (int i = 0; i < points.Length; i++) span[i] = Vector2.Transform(points[i], m);
        return span;
    }
}
