/*
 * Draws a label at the object's position, ignoring its rotation: only position and vertical scale
 * are read from the transform. Draw sizes the text in pixels, places the whole block vertically
 * around the anchor, then measures and aligns each line separately. Nothing is cached, so property
 * changes show at the next draw.
 */
using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position; <see cref="fontSize"/> is the line height in world
/// units, times the object's vertical scale. Lines break at '\n'.
/// </summary>
public sealed class WorldText : Drawable
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.White;
    public bool bold { get; set; }
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment verticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    protected internal override void Draw(IRenderer renderer, in WorldView view)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        float px = view.ToScreenLength(fontSize * MathF.Abs(transform.lossyScale.Y));
        if (px < 1f) return;
        var anchor = view.ToScreen(transform.position);
        var all = text.AsSpan();
        // A trailing '\n' adds an empty line here, and the loop below passes through it too.
        int lines = all.Count('\n') + 1;
        float lineHeight = px;
        // Screen y grows downward: three 20 px lines at anchor 100 start at 100, 40 or 70.
        float top = verticalAlignment switch
        {
            TextVerticalAlignment.Top => anchor.Y,
            TextVerticalAlignment.Bottom => anchor.Y - lines * lineHeight,
            _ => anchor.Y - lines * lineHeight * 0.5f,
        };
        // Only the vertical range is tested, as widths are not yet measured.
        if (top > view.ScreenRect.yMax || top + lines * lineHeight < view.ScreenRect.y) return;
        int line = 0;
        while (true)
        {
            int nl = all.IndexOf('\n');
            var part = nl < 0 ? all : all[..nl];
            float w = renderer.MeasureText(part, px, bold).X;
            float x = alignment switch
            {
                TextAlignment.Left => anchor.X,
                TextAlignment.Right => anchor.X - w,
                _ => anchor.X - w * 0.5f,
            };
            renderer.DrawText(part, new Vector2(x, top + line * lineHeight), px, color, bold);
            if (nl < 0) break;
            all = all[(nl + 1)..];
            line++;
        }
    }
}
