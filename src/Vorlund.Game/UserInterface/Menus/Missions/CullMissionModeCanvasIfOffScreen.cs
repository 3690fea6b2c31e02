using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// Draws its object only while it is within half a view of the missions map's view: away from it a group
/// of its own hides the object and lets the pointer through.
/// </summary>
public sealed class CullMissionModeCanvasIfOffScreen : Behaviour
{
    private MissionsScroll? _missionsScroll;
    private CanvasGroup? _canvas;
    private RectTransform? _rect;

    protected override void Awake()
    {
        _missionsScroll = GameObject.FindObjectOfType<MissionsScroll>();
        _rect = RectTransform.Of(gameObject);
        _canvas = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _canvas.alpha = 0f;
        _canvas.interactable = false;
        _canvas.blocksRaycasts = false;
        _canvas.enabled = false;
    }

    /// <summary>Whether the object is drawn now.</summary>
    public bool IsShown => _canvas != null && !_canvas.enabled;

    protected override void Update()
    {
        if (_missionsScroll == null || _canvas == null || _rect == null) return;
        float r = _missionsScroll.GetRatioOfWorldZUpScreen(MissionsScroll.ZOf(_rect));
        bool culled = !(r > -0.5f && r < 1.5f);
        if (_canvas.enabled != culled) _canvas.enabled = culled;
    }
}
