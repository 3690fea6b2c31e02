using Vorlund.Engine;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The chest tab's body, built into the place the shop gives it, so the shop scene and the in-battle shop
/// host the same chest menu.
/// </summary>
public static class ChestsMenuView
{
    public static GameObject Build(Transform parent) => MenuKit.Element("ChestsMenu", parent, System.Numerics.Vector2.Zero).gameObject;
}
