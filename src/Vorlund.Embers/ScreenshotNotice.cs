using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Embers;

/// <summary>
/// The sign that an F12 screenshot was taken: a brief white flash over the whole screen, then a line at
/// the top saying where the picture went (or that it could not be saved), over every scene, for a few
/// seconds of real time.
/// </summary>
public sealed class ScreenshotNotice : IEngineSystem
{
    public const float Seconds = 3f;
    public const float FlashSeconds = 0.25f;

    private static readonly Color Panel = new(0.06f, 0.06f, 0.09f, 0.85f);
    private static readonly Color Saved = Color.White;
    private static readonly Color Failed = new(1f, 0.45f, 0.4f);

    private string _text = "";
    private bool _ok;
    private float _shownAt = float.NegativeInfinity;

    public int Order => 1100;

    /// <summary>Whether a notice is on screen now.</summary>
    public bool IsShowing => Time.unscaledTime - _shownAt < Seconds;

    public string Text => _text;

    /// <summary>The host saved (or failed to save) a screenshot at <paramref name="path"/>.</summary>
    public void Show(string path, bool ok)
    {
        _ok = ok;
        _text = ok ? "Screenshot saved: " + path : "The screenshot could not be saved to " + path;
        _shownAt = Time.unscaledTime;
    }

    public void Render(IRenderer r)
    {
        float age = Time.unscaledTime - _shownAt;
        if (age >= Seconds || age < 0f) return;
        float w = r.Width, h = r.Height;
        if (_ok && age < FlashSeconds) r.FillRect(new Rect(0, 0, w, h), new Color(1f, 1f, 1f, 0.5f * (1f - age / FlashSeconds)));
        // Fades out over its last half second.
        float alpha = Math.Clamp((Seconds - age) / 0.5f, 0f, 1f);
        float size = MathF.Max(14f, 18f * MathF.Min(w / 1280f, h / 720f));
        var textSize = r.MeasureText(_text, size);
        float pad = size * 0.6f, boxW = MathF.Min(w - 2f * pad, textSize.X + 2f * pad), boxH = textSize.Y + pad;
        var box = new Rect((w - boxW) * 0.5f, h * 0.2f, boxW, boxH);
        r.FillRect(box, Panel.WithAlpha(Panel.a * alpha));
        r.PushClip(box);
        r.DrawText(_text, new Vector2(MathF.Max(box.x + pad, (w - textSize.X) * 0.5f), box.y + pad * 0.5f), size, (_ok ? Saved : Failed).WithAlpha(alpha));
        r.PopClip();
    }
}
