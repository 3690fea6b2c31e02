using System.Collections;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Texture;

/// <summary>
/// Draws a caption into a picture: a dark band along its bottom with the text centred on it. It lives from
/// the request until the caption is drawn, a tenth of a second of real time later, then removes itself.
/// </summary>
public sealed class TextAnnotatorScaffold : Behaviour
{
    public const string TemplateName = "TextAnnotator";
    public const float Delay = 0.1f;

    public float textSize = 22f;
    public string textToAnnotate = "";
    public IRenderTarget? screenshot;

    internal IEnumerator Annotate(Action<IRenderTarget> result)
    {
        yield return new WaitForSecondsRealtime(Delay);
        if (screenshot != null)
        {
            Draw(screenshot, textToAnnotate, textSize);
            try { result(screenshot); }
            catch (Exception e) { Log.Exception(e, "Caption"); }
        }
        Destroy(gameObject);
    }

    private static void Draw(IRenderTarget target, string text, float size)
    {
        if (text.Length == 0 || EngineRuntime.Current.Renderer is not { } r) return;
        r.BeginTarget(target);
        float band = size * 1.8f;
        r.FillRect(new Rect(0, target.Height - band, target.Width, band), new Color(0f, 0f, 0f, 0.55f));
        var measured = r.MeasureText(text, size, bold: true);
        r.DrawText(text, new Vector2((target.Width - measured.X) * 0.5f, target.Height - band + (band - measured.Y) * 0.5f), size, Color.White, bold: true);
        r.EndTarget();
    }
}
