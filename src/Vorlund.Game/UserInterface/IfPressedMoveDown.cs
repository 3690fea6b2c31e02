/*
 * Pointer events only set a flag; Update turns it into a position each frame, so the part returns
 * to rest on release and also when the button stops being interactable mid-press.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>A pressed look: while its button is held down, a part of it sits a little lower.</summary>
public sealed class IfPressedMoveDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? moveDown;
    public float amountToMoveDown = 2.5f;
    private bool buttonPressed;
    private Vector3 _originalPosition;
    private Button? _button;

    protected override void Awake() => _button = GetComponentInChildren<Button>(includeInactive: true);

    protected override void Start()
    {
        // This is the rest position that Update restores, so a later move of the part by other
        // code is overwritten.
        if (moveDown != null) _originalPosition = moveDown.localPosition;
    }

    public void OnPointerDown(PointerEventData eventData) => buttonPressed = true;

    public void OnPointerUp(PointerEventData eventData) => buttonPressed = false;

    protected override void Update()
    {
        if (moveDown == null) return;
        bool down = buttonPressed && _button != null && _button.IsInteractable();
        // The offset is taken from the stored rest position, not the current one, so a long press
        // does not sink the part further each frame.
        var want = down ? _originalPosition - new Vector3(0f, amountToMoveDown, 0f) : _originalPosition;
        if (moveDown.localPosition != want) moveDown.localPosition = want;
    }
}
