using System.Numerics;

namespace Vorlund.Engine.UI;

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
    internal int RootCanvasId;
    public readonly bool isValid => gameObject is not null && module is not null;
    public void Clear() => this = default;
    public override readonly string ToString() => isValid ? $"{gameObject!.name} (order {sortingOrder}, depth {depth})" : "none";
}
