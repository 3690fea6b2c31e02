using System.Numerics;

namespace Vorlund.Engine.UI;

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

/// <summary>One object hit by a raycast, with what the ordering needs.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public GraphicRaycaster? module;
    /// <summary>The root canvas's sorting order.</summary>
    public int sortingOrder;
    /// <summary>Draw position within the canvas: larger lies in front.</summary>
    public int depth;
    /// <summary>Place in the raycaster's own list.</summary>
    public int index;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject is not null && module is not null;
    public void Clear() => this = default;
    public override readonly string ToString() => isValid ? $"{gameObject!.name} (order {sortingOrder}, depth {depth})" : "none";
}

/// <summary>The state of one pointer, handed to every pointer event. The mouse is pointer 0.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public InputButton button;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    /// <summary>Objects the pointer is over, from the hit upward.</summary>
    public readonly List<GameObject> hovered = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public PointerEventData(EventSystem? system = null) { }

    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} dragging {dragging}";
}
