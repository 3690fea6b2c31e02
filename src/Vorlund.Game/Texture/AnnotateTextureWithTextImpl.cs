using Vorlund.Engine;
using Vorlund.Engine.Rendering;

namespace Vorlund.Texture;

/// <summary>Draws a caption into a picture in place and hands the picture back once it is drawn.</summary>
public sealed class AnnotateTextureWithTextImpl
{
    private IRenderTarget? _texture;
    private Action<IRenderTarget>? _result;
    private TextAnnotatorScaffold? _textAnnotatorScaffold;

    /// <summary>True while a caption waits to be drawn.</summary>
    public bool IsAnnotating => _textAnnotatorScaffold;

    public void Annotate(IRenderTarget texture, string text, Action<IRenderTarget> result)
    {
        _texture = texture;
        _result = result;
        // A scaffold of its own, not of the screen that asked, so the caption is drawn even if that screen goes.
        var scaffold = new GameObject(TextAnnotatorScaffold.TemplateName).AddComponent<TextAnnotatorScaffold>();
        scaffold.textToAnnotate = text;
        scaffold.screenshot = texture;
        _textAnnotatorScaffold = scaffold;
        scaffold.StartCoroutine(scaffold.Annotate(Done));
    }

    private void Done(IRenderTarget texture)
    {
        _textAnnotatorScaffold = null;
        if (ReferenceEquals(texture, _texture)) _result?.Invoke(texture);
    }
}
