using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// Scenery of the missions map that pops in when it comes into the middle of the view and out once it is
/// half a view beyond it. It starts hidden; a locked one does nothing.
/// </summary>
public class PopinOnMissionsMap : Behaviour
{
    public bool isPoppedUp;
    public MissionsScroll? missionsScroll;
    public bool isUnlocked = true;
    protected Graphic[] _renderers = Array.Empty<Graphic>();

    protected override void Awake()
    {
        missionsScroll ??= GameObject.FindObjectOfType<MissionsScroll>();
        _renderers = GetComponentsInChildren<Graphic>();
    }

    protected override void Start() => Popdown();

    protected override void Update() => Step();

    /// <summary>The pop-in test of one frame.</summary>
    protected void Step()
    {
        if (!isUnlocked || missionsScroll == null) return;
        float r = missionsScroll.GetRatioOfWorldZUpScreen(MissionsScroll.ZOf(RectTransform.Of(gameObject)));
        if (isPoppedUp && (r <= -0.5f || r >= 1.5f))
        {
            Popdown();
            isPoppedUp = false;
        }
        else if (!isPoppedUp && r > 0.1f && r < 0.9f)
        {
            Popup();
            isPoppedUp = true;
        }
    }

    public virtual void Popup()
    {
        foreach (var g in _renderers) g.enabled = true;
    }

    public virtual void Popdown()
    {
        foreach (var g in _renderers) g.enabled = false;
    }
}
