/*
 * Assembles canvases, images, labels and controls from game objects and components. CreateElement
 * makes the object with its RectTransform, CreateImage and CreateText add a graphic to it, and the
 * control builders combine those and then add the control component to the root. Child graphics
 * are made first so that the control can be pointed at them. Where anchors are stretched across
 * the parent, a size is an amount added to the parent's size, so negative values are insets.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.UI;

/// <summary>Builds the common interface pieces in code, wired the usual way (screens are made in code, not in an editor).</summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas with a scaler at <paramref name="referenceWidth"/> × <paramref name="referenceHeight"/> and a raycaster.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float referenceWidth = 1280, float referenceHeight = 720, float match = 0.5f)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.matchWidthOrHeight = match;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, anchored at its centre unless told otherwise.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, Vector2? anchoredPosition = null)
    {
        var rt = CreateElement(name, parent, size, anchoredPosition);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchoredPosition = null)
    {
        var rt = CreateElement(name, parent, size, anchoredPosition);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        // Labels do not take pointer hits, so a click on a button's text reaches the background
        // behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a coloured background and a centred label child named "Text".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2 size, Color color, Vector2? anchoredPosition = null, float fontSize = 22f)
    {
        var img = CreateImage(name, parent, size, color, anchoredPosition);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The label gets its extent from the parent through Stretch, so no size is given here.
        var text = CreateText("Text", img.transform, label, fontSize, Vector2.Zero);
        text.rectTransform.Stretch();
        text.color = Color.White;
        return button;
    }

    /// <summary>A toggle: a box with a checkmark, and a label to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn, Vector2? anchoredPosition = null, float fontSize = 22f)
    {
        var root = CreateElement(name, parent, new Vector2(220, 36), anchoredPosition);
        var box = CreateImage("Background", root.transform, new Vector2(32, 32), new Color(0.9f, 0.9f, 0.9f));
        // Both anchors sit at the middle of the root's left edge. With a centred pivot, an x of 16
        // is half the box's 32, so the box spans 0 to 32.
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.anchoredPosition = new Vector2(16, 0);
        var check = CreateImage("Checkmark", box.transform, new Vector2(20, 20), new Color(0.15f, 0.55f, 0.2f));
        check.raycastTarget = false;
        // Once the anchors are stretched below, -44 makes the label 220 - 44 = 176 wide, and the
        // offset of 22 moves it to span 44 to 220, leaving 12 units after the box.
        var text = CreateText("Label", root.transform, label, fontSize, new Vector2(-44, 0), TextAnchor.MiddleLeft);
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.anchoredPosition = new Vector2(22, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Must follow the graphic assignment: setting the value also updates the checkmark, even
        // when isOn is false and nothing changes. No listener is called.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A scroll view: a clipping viewport filling it and a content child laid out by the caller.</summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, Color background, bool horizontal, bool vertical, Vector2? anchoredPosition = null)
    {
        var bg = CreateImage(name, parent, size, background, anchoredPosition);
        var view = CreateElement("Viewport", bg.transform, Vector2.Zero);
        view.Stretch();
        var content = CreateElement("Content", view.transform, size);
        // Anchors and pivot share one point, so position zero puts the content's own edge on the
        // viewport's. Content that scrolls only sideways is pinned at the left middle; the other
        // cases are pinned at the top left, to extend right and down.
        content.anchorMin = content.anchorMax = content.pivot = horizontal && !vertical ? new Vector2(0, 0.5f) : new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        scroll.viewport = view;
        scroll.content = content;
        return scroll;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder, Vector2 size, Vector2? anchoredPosition = null, float fontSize = 22f)
    {
        var bg = CreateImage(name, parent, size, Color.White, anchoredPosition);
        // With the anchors stretched on the next line, this insets the text by 10 at each side and
        // 4 at top and bottom: a 300 by 40 field leaves 280 by 32.
        var text = CreateText("Text", bg.transform, "", fontSize, new Vector2(-20, -8), TextAnchor.MiddleLeft);
        text.rectTransform.anchorMin = Vector2.Zero; text.rectTransform.anchorMax = Vector2.One;
        text.color = new Color(0.1f, 0.1f, 0.1f);
        // Keeps typed text on one line, however long, instead of wrapping at the field's width.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Same inset, size and alignment as the text, so the placeholder appears where typing
        // will.
        var ph = CreateText("Placeholder", bg.transform, placeholder, fontSize, new Vector2(-20, -8), TextAnchor.MiddleLeft);
        ph.rectTransform.anchorMin = Vector2.Zero; ph.rectTransform.anchorMax = Vector2.One;
        ph.color = new Color(0.5f, 0.5f, 0.5f);
        var caretGo = CreateElement("Caret", bg.transform, Vector2.Zero);
        caretGo.Stretch();
        var caret = caretGo.gameObject.AddComponent<InputCaret>();
        // The caret's element covers the whole field, so it must let pointer hits through to the
        // background, which is the field's target graphic.
        caret.raycastTarget = false;
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = text;
        field.placeholder = ph;
        // Linked last, because the caret is created before the field exists.
        caret.field = field;
        return field;
    }
}
