/*
 * Draws the caret as a line in the space of the field's text, so it follows that text's transform;
 * blink, position and colour are read from the field at each draw.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Draws the blinking caret of the input field on its parent; made by the field's factory.</summary>
public sealed class InputCaret : Graphic
{
    public InputField? field { get; set; }

    protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
    {
        var f = field;
        if (f == null || !f.CaretVisible || f.textComponent == null) return;
        var text = f.textComponent;
        var tr = text.rectTransform;
        var m = tr.localToScreen;
        var tRect = tr.rect;
        float x = f.CaretX();
        float h = text.fontSize * 1.2f;
        // The integer division turns the alignment into a row: values 3 to 5 give 1, putting half
        // the spare height above the caret.
        float top = tRect.yMax - (tRect.height - h) * ((int)text.alignment / 3) * 0.5f;
        var a = Vector2.Transform(new Vector2(x, top), m);
        var b = Vector2.Transform(new Vector2(x, top - h), m);
        r.DrawLine(a, b, f.caretWidth, Apply(f.caretColor, alpha));
    }
}
