using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// A full-screen black overlay tagged "Fade" that outlives the scene it was made in: once told to fade
/// out it eases its alpha toward 0 by a fiftieth of the way each frame and goes when it is all but clear.
/// </summary>
public sealed class FadeOutIn : Behaviour
{
    public const string Tag = "Fade";
    public const string ResourcePath = "FadeOutIn";
    public const int SortingOrder = 4000;
    public const float FadeOutRate = 0.02f, FadeInRate = 0.03f, GoneBelow = 0.01f;

    public bool isFadingOut;
    private CanvasGroup? _group;

    /// <summary>Makes the overlay, fully black.</summary>
    public static FadeOutIn Create()
    {
        if (Resources.Exists(ResourcePath) && Resources.Load<GameObject>(ResourcePath) is { } template)
            return Instantiate(template).GetComponent<FadeOutIn>()!;
        var canvas = UiFactory.CreateCanvas("FadeOutIn", SortingOrder);
        canvas.gameObject.tag = Tag;
        var cover = MenuKit.Layer("Cover", canvas.transform);
        cover.gameObject.AddComponent<CanvasGroup>().alpha = 1f;
        MenuKit.Veil("Black", cover.transform, Color.Black).raycastTarget = false;
        return canvas.gameObject.AddComponent<FadeOutIn>();
    }

    /// <summary>Starts the fade-out of the overlay tagged "Fade"; false when there is none.</summary>
    public static bool StartFadeOutOfTagged()
    {
        var go = GameObject.FindWithTag(Tag);
        var fade = go?.GetComponent<FadeOutIn>();
        if (fade == null) return false;
        fade.StartFadeOut();
        return true;
    }

    public void StartFadeOut() => isFadingOut = true;

    /// <summary>One step toward black; called once a frame by whoever darkens the screen.</summary>
    public void FadeIn()
    {
        var g = Group();
        if (g != null) g.alpha += (1f - g.alpha) * FadeInRate;
    }

    public float Alpha => Group()?.alpha ?? 0f;

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (!isFadingOut) return;
        var g = Group();
        if (g == null) return;
        g.alpha += (0f - g.alpha) * FadeOutRate;
        if (g.alpha < GoneBelow) DestroyImmediate(gameObject);
    }

    private CanvasGroup? Group() => _group != null && _group ? _group : _group = GetComponentInChildren<CanvasGroup>(includeInactive: true);
}
