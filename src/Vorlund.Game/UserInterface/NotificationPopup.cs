using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// A toast: a short message shown over the current screen from anywhere. Each is its own object; it rises
/// slowly in real time, fades by its curve over game time and goes after 10 s. A new toast pushes the
/// ones already up by its own height, so they stack without overlapping.
/// </summary>
public sealed class NotificationPopup : Behaviour
{
    public const string ResourcePath = "UI/NotificationPopup";
    public const float LifeSeconds = 10f;
    public const int SortingOrder = 800;

    /// <summary>Every toast whose object is enabled, in the order they were enabled.</summary>
    public static readonly List<NotificationPopup> ActiveNotifications = new();

    static NotificationPopup() => EngineRuntime.ResetHooks += static () => ActiveNotifications.Clear();

    public Text? text;
    public RectTransform? panel;
    public CanvasGroup? canvasGroup;
    public AnimationCurve alphaCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float timeToFadeOutOver = 3f;
    public float upRate = 1f;
    public float padding = 3f;
    public float _t;

    /// <summary>Shows <paramref name="message"/>; the picture and the flag do not change what is shown.</summary>
    public static void Show(string message, object? sprite = null, bool withString = false) => ShowAsync(message, sprite);

    public static NotificationPopup? ShowAsync(string message, object? sprite = null)
    {
        Log.Info("Toast: " + message);
        var go = Instantiate(Template());
        var popup = go.GetComponent<NotificationPopup>();
        if (popup == null) return null;
        if (popup.text != null) popup.text.text = message;
        popup.FitText();
        MoveAllOthersUp(popup);
        Destroy(go, LifeSeconds);
        return popup;
    }

    /// <summary>Raises every other shown toast by the height of <paramref name="notificationPopup"/>'s panel plus its padding.</summary>
    public static void MoveAllOthersUp(NotificationPopup notificationPopup)
    {
        float h = notificationPopup.panel != null ? notificationPopup.panel.rect.height : 0f;
        foreach (var other in ActiveNotifications)
        {
            if (ReferenceEquals(other, notificationPopup) || other.panel == null) continue;
            other.panel.anchoredPosition += new Vector2(0f, h + notificationPopup.padding);
        }
    }

    protected override void OnEnable()
    {
        if (!ActiveNotifications.Contains(this)) ActiveNotifications.Add(this);
    }

    protected override void OnDisable() => ActiveNotifications.Remove(this);

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (panel != null) panel.anchoredPosition += new Vector2(0f, upRate * Time.unscaledDeltaTime);
        if (canvasGroup != null)
        {
            float span = timeToFadeOutOver > 0f ? timeToFadeOutOver : 1f;
            canvasGroup.alpha = alphaCurve.Evaluate(Math.Clamp(_t / span, 0f, 1f));
        }
    }

    /// <summary>The panel's height follows the text it now holds.</summary>
    private void FitText()
    {
        if (panel == null || text == null) return;
        const float pad = 14f;
        float h = MathF.Max(text.preferredHeight, text.fontSize * 1.2f) + 2f * pad;
        panel.sizeDelta = panel.sizeDelta with { Y = h };
    }

    private static GameObject Template() => Resources.LoadOrBuild(ResourcePath, BuildTemplate);

    private static GameObject BuildTemplate()
    {
        var canvas = UiFactory.CreateCanvas("NotificationPopup", SortingOrder);
        var root = canvas.gameObject;
        var panel = MenuKit.Panel("Panel", root.transform, new Vector2(560, 60), MenuStyle.Slate, 16f, MenuStyle.Gold.WithAlpha(0.8f), 2f);
        MenuKit.Place(panel, MenuKit.BottomCentre, new Vector2(0, 120), pivot: new Vector2(0.5f, 0f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var label = MenuKit.Text("Text", panel.transform, "", 22, new Vector2(520, 0), MenuStyle.Ink);
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(20, 12);
        label.rectTransform.offsetMax = new Vector2(-20, -12);
        var popup = root.AddComponent<NotificationPopup>();
        popup.text = label;
        popup.panel = panel.rectTransform;
        popup.canvasGroup = group;
        popup.upRate = 6f;
        popup.timeToFadeOutOver = 4f;
        popup.alphaCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.04f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        return root;
    }
}
