/*
 * Builds a panel listing the game's keys and then only switches its root object on and off. Build
 * reads the categories and bindings from KeyBindings, groups them, sizes the panel from the number
 * of groups and the longest group, and places each column and row by arithmetic. The labels are
 * written during Build, so the panel shows the key map as it stood then, and Open refreshes
 * nothing.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Hollowfen;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// Which key does what, from the game's key map: one column per category, its rows in table order.
/// Opened from the pause panel; Escape or its button closes it.
/// </summary>
public sealed class KeyMapOverlay : Behaviour
{
    public const float RowHeight = 34f, ColumnWidth = 290f;

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    /// <summary>The key as the player reads it on the keyboard: "1" for the top-row digit, the name otherwise.</summary>
    public static string KeyLabel(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    public static KeyMapOverlay Build(Transform parent)
    {
        var bindings = new KeyBindings();
        var groups = KeyBindings.Group(bindings.GetCategories(), bindings.GetKeyBindingInfo());
        // Starts at 1, so the height stays sensible when the groups have no rows.
        int tallest = 1;
        foreach (var (_, rows) in groups) tallest = Math.Max(tallest, rows.Count);

        var root = MenuKit.Veil("KeyMap", parent);
        var overlay = root.gameObject.AddComponent<KeyMapOverlay>();
        // The 60 leaves 30 units at each side. The 200 is 84 above the columns, 40 for column
        // titles and 76 for the close button. Three groups with at most 8 rows give 930 by 472.
        var size = new Vector2(groups.Count * ColumnWidth + 60f, tallest * RowHeight + 200f);
        var panel = MenuKit.Panel("Panel", root.transform, size, MenuStyle.Slate with { a = 1f }, 22f, MenuStyle.Gold.WithAlpha(0.8f), 3f);
        panel.raycastTarget = true;
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Keys", 34, new Vector2(400, 46), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -40));

        for (int c = 0; c < groups.Count; c++)
        {
            var (category, rows) = groups[c];
            var column = MenuKit.Element(category.keybindingCategory.ToString(), panel.transform, new Vector2(ColumnWidth, tallest * RowHeight + 40f));
            // Offsets are to the column's centre, so half its height is subtracted to keep all
            // column tops at -84. Column 0 is centred at x 175, column 1 at 465.
            MenuKit.Place(column, MenuKit.TopLeft, new Vector2(30f + ColumnWidth * (c + 0.5f), -84f - (tallest * RowHeight + 40f) / 2f));
            MenuKit.Place(MenuKit.Label("Title", column.transform, category.title, 22, new Vector2(ColumnWidth - 20f, 30), Color.White, bold: true), MenuKit.TopCentre, new Vector2(0, -15));
            for (int r = 0; r < rows.Count; r++)
            {
                var row = MenuKit.Element("Row", column.transform, new Vector2(ColumnWidth - 20f, RowHeight));
                // The first 40 units belong to the column title, so row centres run -57, -91,
                // -125.
                MenuKit.Place(row, MenuKit.TopCentre, new Vector2(0, -40f - RowHeight * (r + 0.5f)));
                var name = MenuKit.Label("Name", row.transform, rows[r].name, 18, new Vector2(ColumnWidth - 90f, RowHeight), MenuStyle.Ink, TextAnchor.MiddleLeft);
                MenuKit.Place(name, MenuKit.LeftCentre, new Vector2((ColumnWidth - 90f) / 2f + 6f, 0));
                string key = KeyLabel(rows[r].key);
                // Badges grow with their key's name; their right edges line up.
                MenuKit.KeyBadge(row.transform, key, MenuKit.RightCentre, new Vector2(-10f - MenuKit.KeyBadgeWidth(key) / 2f, 0));
            }
        }

        var close = MenuKit.Button("CloseKeysButton", panel.transform, "Close", new Vector2(170, 50), MenuStyle.SlateLight, 22, overlay.Close);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 44));
        MenuKit.KeyBadge(close.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        MenuKit.Focus(root.gameObject, close, overlay.Close);
        // Hidden only after everything is built; Open shows it.
        root.gameObject.SetActive(false);
        return overlay;
    }
}
