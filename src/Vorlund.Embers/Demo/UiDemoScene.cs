/*
 * Builds a demo screen in code, wiring each control to a small effect that can be checked by eye.
 * Build does the work in one pass, and there is no controller object: state such as the click
 * count, the sound switch and the panel's side lives in local variables captured by the event
 * handlers. Register has to run before the scene can be asked for by name. The helpers below Build
 * place controls, make the cards' look and supply the button's pulse animation.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Tweening;
using Vorlund.Engine.UI;
using Vorlund.Sound;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.Embers.Demo;

/// <summary>A developer screen showing the interface toolkit: buttons, a sliding panel, a toggle, a scroll row, a radial timer, rich text and a text field.</summary>
public static class UiDemoScene
{
    public const string SceneName = "UiDemo";
    private const string ClickSound = "BUTTON_Spring_Press_mono";

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static readonly Color Ink = new(0.94f, 0.92f, 0.86f);
    private static readonly Color Ember = new(0.86f, 0.36f, 0.12f);
    private static readonly Color Slate = new(0.18f, 0.22f, 0.30f);

    public static void Build(Scene scene)
    {
        // Done before any control is created, on the runtime that is current at that moment, so
        // the runtime must already exist.
        UiSystems.Install(EngineRuntime.Current);
        var canvas = UiFactory.CreateCanvas("UiDemoCanvas");
        var root = canvas.transform;

        var bg = UiFactory.CreateImage("Background", root, Vector2.Zero, new Color(0.08f, 0.09f, 0.13f));
        bg.rectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        bg.raycastTarget = false;

        var title = UiFactory.CreateText("Title", root,
            "<b>Embers</b> interface <color='orange'>demo</color><br><size=20>Rich text: <color=#66ccff>blue</color>, <b>bold</b>, <color=red>red</color> and a line break</size>",
            34, new Vector2(900, 100), TextAnchor.UpperCenter);
        title.color = Ink;
        Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70));
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, -2);

        // Panel that slides in and out.
        var panel = UiFactory.CreateImage("Panel", root, new Vector2(320, 300), Slate);
        Anchor(panel.rectTransform, new Vector2(1f, 0.5f), new Vector2(-190, 20));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var panelText = UiFactory.CreateText("PanelText", panel.transform, "A sliding panel.<br><size=18>Moved and faded by tweens.</size>", 24, new Vector2(280, 120));
        panelText.color = Ink;
        // Read only after Anchor has placed the panel, since both end points derive from it: shown
        // at x = -190, hidden at -190 + 420 = 230, beyond the right-hand edge it is anchored to.
        var shownAt = panel.rectTransform.anchoredPosition;
        var hiddenAt = shownAt + new Vector2(420, 0);
        bool panelShown = true;

        var toggleButton = UiFactory.CreateButton("TogglePanelButton", root, "Toggle panel", new Vector2(240, 60), Ember);
        Anchor(toggleButton.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(160, -200));
        bool soundOn = true;
        // Reads soundOn at the moment of the click, so the sound toggle created further down also
        // governs the buttons wired before it.
        void Click() { if (soundOn) SoundManager.PlaySoundUserInterface(ClickSound); }

        toggleButton.onClick.AddListener(() =>
        {
            Click();
            panelShown = !panelShown;
            // A second click can come within the 0.35 seconds of a slide. The running tweens are
            // dropped first, or old and new would both write the position and alpha. Both targets
            // are absolute, so an interrupted slide still ends exactly at shownAt or hiddenAt.
            Tween.CancelAll(panel.rectTransform);
            Tween.CancelAll(group);
            // Unscaled time keeps the panel moving while the game's time scale is zero.
            Tween.Move(panel.rectTransform, panelShown ? shownAt : hiddenAt, 0.35f).SetEase(panelShown ? Ease.OutBack : Ease.InQuad).SetUnscaledTime();
            Tween.Fade(group, panelShown ? 1f : 0f, 0.35f).SetUnscaledTime();
        });

        int clicks = 0;
        var countButton = UiFactory.CreateButton("CountButton", root, "Clicks: 0", new Vector2(240, 60), new Color(0.25f, 0.45f, 0.7f));
        Anchor(countButton.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(160, -280));
        var countLabel = countButton.GetComponentInChildren<Text>()!;
        var pulse = countButton.gameObject.AddComponent<UiAnimator>();
        pulse.runtimeAnimatorController = PulseController();
        countButton.onClick.AddListener(() =>
        {
            Click();
            clicks++;
            countLabel.text = $"Clicks: <b>{clicks}</b>";
            pulse.SetTrigger("Clicked");
        });

        var toggle = UiFactory.CreateToggle("SoundToggle", root, "Sound on", true);
        Anchor(toggle.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(150, -350));
        toggle.GetComponentInChildren<Text>()!.color = Ink;
        // Relies on the toggle having a child named "Label" that carries a Text; without it this
        // line throws, as the ! operators only quiet the compiler.
        var toggleLabel = toggle.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        toggle.onValueChanged.AddListener(on =>
        {
            // Set before Click, so switching the sound on is heard and switching it off is silent.
            soundOn = on;
            Click();
            toggleLabel.text = on ? "Sound on" : "Sound <color=grey>off</color>";
        });

        var input = UiFactory.CreateInputField("NameField", root, "Type your name...", new Vector2(300, 44));
        Anchor(input.rectTransform(), new Vector2(0f, 1f), new Vector2(190, -420));
        var greeting = UiFactory.CreateText("Greeting", root, "", 20, new Vector2(400, 30), TextAnchor.MiddleLeft);
        greeting.color = Ink;
        Anchor(greeting.rectTransform, new Vector2(0f, 1f), new Vector2(240, -465));
        // An empty field clears the greeting, which would otherwise read "Hello, !".
        input.onValueChanged.AddListener(v => greeting.text = v.Length == 0 ? "" : $"Hello, <color=orange>{v}</color>!");

        // Radial timer.
        var ringBack = UiFactory.CreateImage("TimerBack", root, new Vector2(120, 120), new Color(1, 1, 1, 0.12f));
        ringBack.shape = UiImage.ShapeKind.Circle;
        Anchor(ringBack.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-40, 60));
        var ring = UiFactory.CreateImage("TimerFill", ringBack.transform, new Vector2(120, 120), Ember);
        ring.shape = UiImage.ShapeKind.Circle;
        ring.type = UiImage.Type.Filled;
        ring.fillMethod = UiImage.FillMethod.Radial360;
        ring.fillOrigin = (int)UiImage.Origin360.Top;
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        var ringText = UiFactory.CreateText("TimerText", ringBack.transform, "0%", 24, new Vector2(120, 40));
        ringText.color = Ink;
        // Starts at 0 to match the "0%" the label was created with, as the label is rewritten only
        // when the number changes.
        int shownPercent = 0;
        Tween.To(0f, 1f, 3f, v =>
        {
            ring.fillAmount = v;
            // The label changes a hundred times a cycle, not every frame.
            int pct = (int)(v * 100);
            if (pct != shownPercent) { shownPercent = pct; ringText.text = $"{pct}%"; }
        }).SetLoops(-1);

        // Scroll row of cards.
        var scroll = UiFactory.CreateScrollView("CardRow", root, new Vector2(1100, 150), new Color(1, 1, 1, 0.06f), horizontal: true, vertical: false);
        Anchor(scroll.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 110));
        var row = scroll.content!.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With this padding and spacing the twelve cards need 12 × 110 + 11 × 12 + 24 = 1476
        // units, more than the 1100 of the view, so there is something to scroll. In height, 126 +
        // 24 fills the 150 exactly.
        row.padding = new RectOffset(12, 12, 12, 12);
        row.spacing = 12;
        // The layout only positions the cards; they keep the 110 by 126 size they are created
        // with.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.childAlignment = TextAnchor.MiddleLeft;
        var fit = scroll.content.gameObject.AddComponent<ContentSizeFitter>();
        // Widens the content to what the row needs, which gives the scroll view its range.
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 12; i++)
        {
            // Dividing by the number of cards stops short of 1, where the hue would be the red of
            // card 0 again.
            float hue = i / 12f;
            var card = UiFactory.CreateImage($"Card{i}", scroll.content.transform, new Vector2(110, 126), FromHue(hue));
            card.sprite = CardSprite;
            var label = UiFactory.CreateText("Name", card.transform, $"<b>Card {i + 1}</b>", 18, new Vector2(100, 30));
            label.rectTransform.anchoredPosition = new Vector2(0, -44);
            label.color = Color.White;
        }
    }

    private static RectTransform rectTransform(this Component c) => c.GetComponent<RectTransform>()!;

    /// <summary>
    /// Sets both anchors to one point, so the control keeps its own size and position is an offset
    /// from that point of the parent. The title's (0.5, 1) with (0, -70) puts it 70 below the
    /// middle of the top edge.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// Drawn in a unit square with y upwards, later shapes over earlier ones. The white face starts
    /// at 0.3, leaving a darker strip below it for the card's name.
    /// </summary>
    private static readonly VectorSprite CardSprite = new VectorSprite("card")
        .AddRect(0, 0, 1, 1, new Color(0.85f, 0.85f, 0.85f))
        .AddRect(0.06f, 0.3f, 0.94f, 0.95f, Color.White)
        .AddCircle(0.5f, 0.62f, 0.22f, new Color(1, 1, 1, 0.55f))
        .AddPolygon(new Color(1, 0.85f, 0.3f), new Vector2(0.5f, 0.85f), new Vector2(0.62f, 0.55f), new Vector2(0.38f, 0.55f));

    /// <summary>
    /// Makes the click pulse: scale 1 to 1.12 in 0.08 seconds, back to 1 at 0.25. The trigger name
    /// must match the one the count button sets.
    /// </summary>
    private static AnimatorController PulseController()
    {
        var c = new AnimatorController("Pulse");
        c.AddParameter("Clicked", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle");
        var clip = new AnimationClip("Pulse")
            .AddCurve("", "localScale", new AnimationCurve(new Keyframe(0, 1, KeyInterpolation.Ease), new Keyframe(0.08f, 1.12f, KeyInterpolation.Ease), new Keyframe(0.25f, 1f)));
        c.AddState("Pulse", clip);
        c.AddTransition(new AnimatorTransition { from = "Idle", to = "Pulse", conditions = { new AnimatorCondition("Clicked", AnimatorConditionMode.If) } });
        // Lets a click during a pulse start it over; without this the trigger would have no
        // transition to take until Idle is reached.
        c.AddTransition(new AnimatorTransition { from = "Pulse", to = "Pulse", conditions = { new AnimatorCondition("Clicked", AnimatorConditionMode.If) } });
        // Has no condition: the state leaves by itself once the clip has played through.
        c.AddTransition(new AnimatorTransition { from = "Pulse", to = "Idle", hasExitTime = true, exitTime = 1f });
        return c;
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a muted colour. Each channel is a clamped ramp around the
    /// colour wheel, then squeezed into 0.35 to 0.85 so no card is very dark or glaring. Hue 0
    /// gives r = |0 - 3| - 1 = 2, clamped to 1, with g and b at 0: the colour (0.85, 0.35, 0.35).
    /// Hue 1/3, card 4, gives the matching green.
    /// </summary>
    private static Color FromHue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + 0.5f * r, 0.35f + 0.5f * g, 0.35f + 0.5f * b);
    }
}
