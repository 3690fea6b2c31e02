using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// Keyboard play of a menu screen: the arrow keys and Tab move a focus ring through the controls of the
/// top <see cref="MenuFocusGroup"/>, Return presses the focused control (or the group's first), and
/// Escape runs the group's cancel. Runs before the screens' own updates, so a screen asks
/// <see cref="BackPressed"/> for an Escape that no dialog took.
/// </summary>
[ExecutionOrder(-500)]
public sealed class MenuKeyboard : Behaviour
{
    private static int s_escapeTakenFrame = -1;
    private static MenuKeyboard? s_current;

    static MenuKeyboard() => EngineRuntime.ResetHooks += static () => { s_escapeTakenFrame = -1; s_current = null; };

    private readonly List<Selectable> _items = new();
    private Selectable? _focused;
    private FocusRing? _ring;

    /// <summary>The keyboard of the screen shown now.</summary>
    public static MenuKeyboard? Current => s_current ? s_current : null;

    /// <summary>The control that has the keyboard's focus, or null.</summary>
    public Selectable? Focused => _focused != null && _focused && _focused.isActiveAndEnabled ? _focused : null;

    /// <summary>Escape was pressed this frame and no dialog took it.</summary>
    public static bool BackPressed() => Input.GetKeyDown(KeyCode.Escape) && s_escapeTakenFrame != Time.frameCount;

    protected override void Awake()
    {
        s_current = this;
        // A canvas of its own over every other, going with the scene.
        var ringCanvas = UiFactory.CreateCanvas("FocusRing", 900);
        _ring = MenuKit.Layer("Ring", ringCanvas.transform).gameObject.AddComponent<FocusRing>();
        _ring.raycastTarget = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    protected override void Update()
    {
        var group = MenuFocusGroup.Top;
        if (_focused != null && (!_focused || !_focused.isActiveAndEnabled || !_focused.IsInteractable() || group == null || _focused.GetComponentInParent<MenuFocusGroup>() != group))
            SetFocus(null);
        if (Input.mousePosition != Input.mousePositionPrevious && _ring != null) _ring.visible = false;
        if (group == null) return;

        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool side = group.horizontalKeys;
        if (Input.GetKeyDown(KeyCode.DownArrow) || (side && Input.GetKeyDown(KeyCode.RightArrow)) || (Input.GetKeyDown(KeyCode.Tab) && !shift)) Step(group, +1);
        else if (Input.GetKeyDown(KeyCode.UpArrow) || (side && Input.GetKeyDown(KeyCode.LeftArrow)) || (Input.GetKeyDown(KeyCode.Tab) && shift)) Step(group, -1);
        else if (Input.GetKeyDown(KeyCode.Return)) Submit(group);
        else if (Input.GetKeyDown(KeyCode.Escape) && group.cancel != null)
        {
            s_escapeTakenFrame = Time.frameCount;
            group.cancel();
        }
    }

    /// <summary>Moves the focus by <paramref name="delta"/> places, wrapping at the ends.</summary>
    public void Step(MenuFocusGroup group, int delta)
    {
        group.CollectItems(_items);
        if (_items.Count == 0) return;
        int i = Focused != null ? _items.IndexOf(_focused!) : -1;
        int next = i < 0 ? (group.first != null && _items.Contains(group.first) ? _items.IndexOf(group.first) : 0)
            : ((i + delta) % _items.Count + _items.Count) % _items.Count;
        SetFocus(_items[next]);
    }

    private void Submit(MenuFocusGroup group)
    {
        var target = Focused ?? (group.first != null && group.first && group.first.isActiveAndEnabled ? group.first : null);
        switch (target)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.Press(); break;
        }
    }

    public void SetFocus(Selectable? s)
    {
        _focused = s;
        if (_ring != null)
        {
            _ring.target = s != null ? s.GetComponent<RectTransform>() : null;
            _ring.visible = s != null;
        }
        EventSystem.current?.SetSelectedGameObject(s != null ? s.gameObject : null);
    }

    /// <summary>A bright frame drawn round the focused control, in screen pixels over everything.</summary>
    private sealed class FocusRing : Graphic
    {
        public RectTransform? target;
        public bool visible;

        protected override void OnDraw(IRenderer r, Matrix3x2 toScreen, float alpha, Color tint, bool isEffect)
        {
            if (!visible || target == null || !target || !target.gameObject.activeInHierarchy) return;
            var s = target.screenRect;
            float pad = 5f;
            float pulse = 0.75f + 0.25f * MathF.Sin(Time.unscaledTime * 6f);
            r.DrawRectOutline(new Rect(s.x - pad, s.y - pad, s.width + 2 * pad, s.height + 2 * pad), 3f, MenuStyle.Focus.WithAlpha(MenuStyle.Focus.a * pulse));
        }
    }
}
