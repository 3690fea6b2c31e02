using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// Builds the pieces every menu screen is made of, laid out at 1280 × 720: the camera, canvases,
/// panels, labels bound to their terms and buttons that the keyboard reaches too.
/// </summary>
public static class MenuKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 LeftCentre = new(0f, 0.5f), RightCentre = new(1f, 0.5f);

    /// <summary>The scene's main camera, which also carries the interface sounds' source.</summary>
    public static Camera SceneCamera(Color clear)
    {
        var rt = EngineRuntime.Current;
        if (rt.GetSystem<RenderSystem>() == null) rt.AddSystem(new RenderSystem());
        UiSystems.Install(rt);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = clear;
        return cam;
    }

    /// <summary>A screen canvas with the keyboard's focus handling on it.</summary>
    public static Canvas Screen(string name, int order = 0)
    {
        var canvas = UiFactory.CreateCanvas(name, order);
        canvas.gameObject.AddComponent<MenuKeyboard>();
        return canvas;
    }

    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        if (size.HasValue) rt.sizeDelta = size.Value;
        rt.anchoredPosition = position;
        return rt;
    }

    public static T Place<T>(T c, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null) where T : Component
    {
        Place(RectTransform.Of(c.gameObject), anchor, position, size, pivot);
        return c;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 size) => UiFactory.CreateElement(name, parent, size);

    /// <summary>A full-size element that stretches over its parent.</summary>
    public static RectTransform Layer(string name, Transform parent)
    {
        var rt = UiFactory.CreateElement(name, parent, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static RoundedPanel Panel(string name, Transform parent, Vector2 size, Color colour, float radius = 18f, Color? border = null, float borderWidth = 2f)
        => BattleMessageViews.Panel(name, parent, size, colour, radius, border ?? MenuStyle.Gold.WithAlpha(0.6f), borderWidth);

    /// <summary>A dark veil over the whole screen that catches the pointer, so what lies behind cannot be pressed.</summary>
    public static UiImage Veil(string name, Transform parent, Color? colour = null)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, colour ?? MenuStyle.Dim);
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>A label showing a text as given.</summary>
    public static Text Text(string name, Transform parent, string text, float size, Vector2 box, Color colour, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UiFactory.CreateText(name, parent, text, size, box, align);
        t.color = colour;
        t.bold = bold;
        return t;
    }

    /// <summary>A label showing the translation of a term, kept up to date when the language changes.</summary>
    public static Text Label(string name, Transform parent, string term, float size, Vector2 box, Color colour, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Text(name, parent, "", size, box, colour, align, bold);
        LocalizedText.Bind(t, term);
        return t;
    }

    /// <summary>A rounded button whose label is the translation of <paramref name="term"/> (or, for a sign, the text itself); its label sinks while it is held.</summary>
    public static Button Button(string name, Transform parent, string term, Vector2 size, Color colour, float fontSize, Action? onClick, bool translate = true)
    {
        var b = BattleMessageViews.TextButton(name, parent, translate ? "" : term, size, colour, fontSize);
        var label = b.transform.Find("Text")!.GetComponent<Text>()!;
        if (translate) LocalizedText.Bind(label, term);
        if (onClick != null) b.onClick.AddListener(onClick);
        b.gameObject.AddComponent<IfPressedMoveDown>().moveDown = label.rectTransform;
        return b;
    }

    /// <summary>The menus' entrance: the object grows in from a little smaller as it fades in, each time it is shown, in real time.</summary>
    public static AnimateOnEnable PopIn(GameObject target, float delay = 0f, float seconds = 0.3f, float from = 0.85f)
    {
        if (target.GetComponent<CanvasGroup>() == null) target.AddComponent<CanvasGroup>();
        var pop = target.AddComponent<AnimateOnEnable>();
        pop.delay = delay;
        pop.timeToAnimateIn = seconds;
        pop.scaleCurve = new AnimationCurve(new Keyframe(0f, from, KeyInterpolation.Ease), new Keyframe(0.7f, 1.03f, KeyInterpolation.Ease), new Keyframe(1f, 1f));
        pop.alphaCurve = new AnimationCurve(new Keyframe(0f, 0f, KeyInterpolation.Ease), new Keyframe(0.6f, 1f));
        return pop;
    }

    /// <summary>Each time the object is shown it rises into place from a little below.</summary>
    public static EaseUI RiseIn(GameObject target, float by = 30f, float seconds = 0.25f, float delay = 0f)
    {
        var ease = target.AddComponent<EaseUI>();
        ease.moveFromOffset = new Vector2(0f, -by);
        ease.timeToInterpolateOver = seconds;
        ease.delay = delay;
        return ease;
    }

    /// <summary>A big square button: a picture over a title and a line under it, which sink while it is held.</summary>
    public static Button Card(string name, Transform parent, Vector2 size, Color colour, VectorSprite icon, string titleTerm, string lineTerm, Action? onClick)
    {
        var p = Panel(name, parent, size, colour, 22f, new Color(0f, 0f, 0f, 0.35f), 3f);
        p.raycastTarget = true;
        p.shadowOffset = new Vector2(0, -5);
        var b = p.gameObject.AddComponent<Button>();
        b.targetGraphic = p;
        var face = Layer("Face", p.transform);
        var picture = Icon("Icon", face.transform, icon, new Vector2(size.X * 0.5f, size.X * 0.5f));
        Place(picture, TopCentre, new Vector2(0, -18 - size.X * 0.25f));
        var title = Label("Title", face.transform, titleTerm, 28, new Vector2(size.X - 20, 40), MenuStyle.Brown, bold: true);
        Place(title, BottomCentre, new Vector2(0, 78));
        var line = Label("Line", face.transform, lineTerm, 17, new Vector2(size.X - 28, 48), MenuStyle.Brown.WithAlpha(0.85f));
        Place(line, BottomCentre, new Vector2(0, 36));
        if (onClick != null) b.onClick.AddListener(onClick);
        p.gameObject.AddComponent<IfPressedMoveDown>().moveDown = face;
        return b;
    }

    public static UiImage Icon(string name, Transform parent, VectorSprite sprite, Vector2 size)
    {
        var img = UiFactory.CreateImage(name, parent, size, Color.White);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A filled bar: a dark track with a coloured fill from the left.</summary>
    public static UiImage Bar(string name, Transform parent, Vector2 size, Color fill)
    {
        var track = UiFactory.CreateImage(name, parent, size, new Color(0f, 0f, 0f, 0.35f));
        track.raycastTarget = false;
        var bar = UiFactory.CreateImage("Fill", track.transform, Vector2.Zero, fill);
        bar.rectTransform.Stretch();
        bar.type = UiImage.Type.Filled;
        bar.fillMethod = UiImage.FillMethod.Horizontal;
        bar.fillOrigin = (int)UiImage.OriginHorizontal.Left;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>Marks a panel whose buttons the arrow keys step through while it is the newest one shown.</summary>
    public static MenuFocusGroup Focus(GameObject panel, Selectable? first = null, Action? cancel = null)
    {
        var g = panel.GetComponent<MenuFocusGroup>() ?? panel.AddComponent<MenuFocusGroup>();
        g.first = first;
        g.cancel = cancel;
        return g;
    }

    /// <summary>A small round badge with a key's name, so the keyboard shortcut shows on its control.</summary>
    public static float KeyBadgeWidth(string key) => Math.Max(24f, 12f + key.Length * 11f);

    public static void KeyBadge(Transform parent, string key, Vector2 anchor, Vector2 position)
    {
        float w = KeyBadgeWidth(key);
        var box = UiFactory.CreateImage("Key", parent, new Vector2(w, 22), HudStyle.KeyBadge);
        box.raycastTarget = false;
        Place(box.rectTransform, anchor, position);
        var t = Text("KeyText", box.transform, key, 15, new Vector2(w, 22), HudStyle.KeyText, bold: true);
        Place(t.rectTransform, Centre, Vector2.Zero);
        // A badge inside a button moves the button's own label aside.
        if (anchor.X >= 1f && parent.Find("Text")?.GetComponent<RectTransform>() is { } label && label.anchorMin == Vector2.Zero && label.anchorMax == Vector2.One)
            label.offsetMax = new Vector2(-(w + 10f), label.offsetMax.Y);
    }

    /// <summary>A switch styled as a button: a label and a lamp that shows while it is on.</summary>
    public static Toggle Switch(string name, Transform parent, string term, Vector2 size, Color colour, float fontSize)
    {
        var p = Panel(name, parent, size, colour, size.Y * 0.45f, new Color(0, 0, 0, 0.25f), 2f);
        p.raycastTarget = true;
        p.shadowOffset = new Vector2(0, -3);
        var label = Label("Text", p.transform, term, fontSize, new Vector2(size.X - 56, size.Y), Color.White, TextAnchor.MiddleLeft, bold: true);
        Place(label, LeftCentre, new Vector2(22 + (size.X - 56) / 2f, 0));
        var socket = UiFactory.CreateImage("Socket", p.transform, new Vector2(22, 22), new Color(0f, 0f, 0f, 0.4f));
        socket.shape = UiImage.ShapeKind.Circle;
        socket.raycastTarget = false;
        Place(socket, RightCentre, new Vector2(-26, 0));
        var lamp = UiFactory.CreateImage("Lamp", socket.transform, new Vector2(16, 16), new Color(0.55f, 1f, 0.45f));
        lamp.shape = UiImage.ShapeKind.Circle;
        lamp.raycastTarget = false;
        var t = p.gameObject.AddComponent<Toggle>();
        t.targetGraphic = p;
        t.graphic = lamp;
        return t;
    }

    /// <summary>The top bar with a back button (Esc) at its left and the screen's title.</summary>
    public static UiImage TopBarWithBack(Transform parent, Action back, string titleTerm, float titleWidth, Vector2 titleAt)
    {
        var bar = TopBar(parent);
        var button = Button("BackButton", bar.transform, "Back", new Vector2(150, 42), MenuStyle.SlateLight, 20, back);
        Place(button, LeftCentre, new Vector2(90, 0));
        KeyBadge(button.transform, "Esc", RightCentre, new Vector2(-28, 0));
        var title = Label("Title", bar.transform, titleTerm, 28, new Vector2(titleWidth, 44), MenuStyle.Gold, bold: true);
        Place(title, Centre, titleAt);
        return bar;
    }

    /// <summary>The slate bar across the top of a screen, for its title, counters and ways out.</summary>
    public static UiImage TopBar(Transform parent, float height = 56f)
    {
        var bar = UiFactory.CreateImage("TopBar", parent, new Vector2(0, height), MenuStyle.Slate);
        bar.rectTransform.anchorMin = new Vector2(0f, 1f);
        bar.rectTransform.anchorMax = new Vector2(1f, 1f);
        bar.rectTransform.pivot = new Vector2(0.5f, 1f);
        bar.rectTransform.sizeDelta = new Vector2(0, height);
        bar.rectTransform.anchoredPosition = Vector2.Zero;
        return bar;
    }
}
