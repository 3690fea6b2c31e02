/*
 * Builds two developer tools in code: the access menu, laid over a canvas the caller owns, and the
 * level-select scene, registered by name and built when that scene loads. The access menu's level
 * button leads to that scene, so Register has to run before the button is used. The level select
 * hands DebugController a sorted list of level names, a parent and one template button. The
 * template carries a GridSlot, so a copy finds its own cell from its place among its siblings.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>The developer's pieces: the access menu (on the credits screen, where the build has an access code) and the level select.</summary>
public static class DeveloperScenes
{
    /// <summary>
    /// Works together with the numbers in GridSlot and BuildLevelSelect: 4 columns at a pitch of
    /// 280 make the 1120 width of LevelContent. Another column count needs a new pitch, button
    /// width or content width as well.
    /// </summary>
    public const int Columns = 4;

    /// <summary>
    /// The builder is only stored here; the name is the same constant that the "Level select"
    /// button passes to MenuNavigation.
    /// </summary>
    public static void Register() => SceneManager.Register(DebugController.SceneName, BuildLevelSelect);

    /// <summary>A small "Developer" button that opens the access menu; nothing where the build has no access code.</summary>
    public static void AccessMenu(Transform canvas)
    {
        // Returning before the first layer is made leaves the canvas without even a hidden trace
        // of the menu.
        if (!DevModeAccessMenu.HasAccessCode) return;
        // The component comes first because the buttons below bind their handlers to it. Its layer
        // is the parent of both the opening button and the menu.
        var access = MenuKit.Layer("DevModeAccessMenu", canvas).gameObject.AddComponent<DevModeAccessMenu>();
        var open = MenuKit.Button("DeveloperButton", access.transform, "Developer", new Vector2(150, 40), MenuStyle.SlateLight, 16, access.OpenMenu);
        MenuKit.Place(open, MenuKit.TopRight, new Vector2(-95, -40));

        var menu = MenuKit.Layer("DevMenu", access.transform);
        MenuKit.Veil("Veil", menu.transform);
        var panel = MenuKit.Panel("Panel", menu.transform, new Vector2(480, 300), MenuStyle.Slate);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.Place(MenuKit.Label("Title", panel.transform, "Developer mode", 26, new Vector2(440, 40), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -34));
        var field = UiFactory.CreateInputField("AccessCode", panel.transform, "Access code", new Vector2(360, 48), fontSize: 20f);
        MenuKit.Place(field.GetComponent<RectTransform>()!, MenuKit.Centre, new Vector2(0, 20));
        access.passwordInput = field;
        var on = MenuKit.Label("On", panel.transform, "Developer mode is on", 20, new Vector2(400, 30), MenuStyle.Moss);
        // The label takes the same spot as the code field, (0, 20). They don't clash because the
        // field goes into hideWhenInDevMode and the label into showWhenInDevMode below.
        MenuKit.Place(on, MenuKit.Centre, new Vector2(0, 20));
        var levels = MenuKit.Button("LevelSelectButton", panel.transform, "Level select", new Vector2(200, 48), MenuStyle.Ember, 18, () => MenuNavigation.Go(access, DebugController.SceneName));
        MenuKit.Place(levels, MenuKit.BottomLeft, new Vector2(120, 90));
        var leave = MenuKit.Button("LeaveDevModeButton", panel.transform, "Leave developer mode", new Vector2(200, 48), MenuStyle.Danger, 16, access.LeaveDevMode);
        MenuKit.Place(leave, MenuKit.BottomRight, new Vector2(-120, 90));
        var close = MenuKit.Button("CloseDevMenuButton", panel.transform, "Close", new Vector2(160, 44), MenuStyle.SlateLight, 18, access.CloseMenu);
        MenuKit.Place(close, MenuKit.BottomCentre, new Vector2(0, 34));
        var gems = MenuKit.Button("HackGemsButton", panel.transform, "10000 gems", new Vector2(160, 40), MenuStyle.Moss, 16, null);
        // The button is made with a null handler because HackGems lives on the button's own
        // object, which exists only once MenuKit.Button has returned.
        gems.onClick.AddListener(gems.gameObject.AddComponent<HackGems>().Give);
        MenuKit.Place(gems, MenuKit.Centre, new Vector2(0, -26));
        access.devMenu = menu.gameObject;
        // A control has to be in one of these two lists to follow the mode. The Close button is in
        // neither, so it belongs to both states.
        access.hideWhenInDevMode.Add(field.gameObject);
        access.showWhenInDevMode.AddRange(new[] { on.gameObject, levels.gameObject, leave.gameObject, gems.gameObject });
        MenuKit.Focus(panel.gameObject, close, access.CloseMenu);
    }

    /// <summary>
    /// Run by the SceneManager for the registered name. DebugController is added early so that the
    /// buttons can bind to its methods, then receives its names, parent and template before the
    /// builder returns.
    /// </summary>
    private static void BuildLevelSelect(Scene scene)
    {
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen("DebugLevelsCanvas");
        CampaignMenuScene.Backdrop(canvas.transform);
        var debug = canvas.gameObject.AddComponent<DebugController>();
        MenuKit.Place(MenuKit.Label("Header", canvas.transform, "Level select", 36, new Vector2(600, 50), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -44));

        debug.levelNames.AddRange(LevelNames());
        var content = MenuKit.Element("LevelContent", canvas.transform, new Vector2(1120, 520));
        MenuKit.Place(content, MenuKit.Centre, new Vector2(0, -10));
        debug.levelContent = content.transform;
        // The template must stay the first child of LevelContent, because GridSlot takes sibling 0
        // for it and counts copies from 1. Translation is off since the copies are labelled with
        // level names, not with phrases to look up.
        var template = MenuKit.Button("LevelButton", content.transform, "", new Vector2(260, 40), MenuStyle.SlateLight, 16, null, translate: false);
        MenuKit.Place(template, MenuKit.TopLeft, new Vector2(140, -20));
        // Sits on the template so that copies of the button bring it along; on the template itself
        // it does nothing, its index being -1.
        template.gameObject.AddComponent<GridSlot>();
        debug.template = template;

        var reset = MenuKit.Button("ResetCampaignButton", canvas.transform, "Reset campaign", new Vector2(200, 48), MenuStyle.Danger, 18, debug.ResetCampaign);
        MenuKit.Place(reset, MenuKit.BottomCentre, new Vector2(-110, 40));
        var next = MenuKit.Button("NextLevelButton", canvas.transform, "Next level", new Vector2(200, 48), MenuStyle.SlateLight, 18, debug.NextLevel);
        MenuKit.Place(next, MenuKit.BottomCentre, new Vector2(110, 40));
        var gamer = MenuKit.Button("TestGamerButton", canvas.transform, "Test the gamer", new Vector2(200, 48), MenuStyle.Ember, 18, debug.TestGamerPersonality);
        MenuKit.Place(gamer, MenuKit.BottomRight, new Vector2(-130, 40));
        var back = MenuKit.Button("BackButton", canvas.transform, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, debug.BackToMainMenu);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 40));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
    }

    /// <summary>The level files of the content, by name ("Level3", "Saga/…"), the test levels left out.</summary>
    public static List<string> LevelNames()
    {
        // Names are paths below the levels folder, without extension and with forward slashes on
        // every platform.
        var names = new List<string>();
        string folder = Path.Combine(Game.Content.ContentFiles.Root, Game.LevelLoader.LevelsFolder.TrimEnd('/'));
        // Enumerating a missing folder throws, so a build without one gives an empty list instead.
        if (!Directory.Exists(folder)) return names;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            // On Windows "Saga\X.json" becomes "Saga/X". The extension is cut by length, so a file
            // matched as ".JSON" on a case-insensitive platform loses it too. The slashes must be
            // replaced before the "Tests/" check below, which looks for a forward slash.
            string name = Path.GetRelativePath(folder, file)[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/');
            // Leaves out just the top-level Tests folder, and by exact case; a Tests folder deeper
            // down stays in.
            if (!name.StartsWith("Tests/", StringComparison.Ordinal)) names.Add(name);
        }
        // Campaign levels in their number order, then the rest by name.
        names.Sort(static (a, b) =>
        {
            // Comparing numbers puts "Level2" before "Level10", which plain text order would
            // reverse. Equal numbers fall back to ordinal text, so "Level7" comes before
            // "Level7b", and the result doesn't depend on the order the disk lists files in.
            int byNumber = CampaignNumber(a).CompareTo(CampaignNumber(b));
            return byNumber != 0 ? byNumber : string.CompareOrdinal(a, b);
        });
        return names;
    }

    /// <summary>"Level7…" is 7; any other level comes after every campaign level.</summary>
    private static int CampaignNumber(string name)
    {
        if (!name.StartsWith("Level", StringComparison.Ordinal)) return int.MaxValue;
        // Reads digits until the first other character: "Level12b" gives 1, then 12, and stops at
        // "b". With no digit after "Level" the result is 0, which sorts ahead of "Level1".
        int n = 0, i = "Level".Length;
        while (i < name.Length && char.IsAsciiDigit(name[i])) n = n * 10 + (name[i++] - '0');
        return n;
    }

    /// <summary>Puts each copy of the level button in its own cell of the grid, in the order the copies are made.</summary>
    private sealed class GridSlot : Behaviour
    {
        /// <summary>
        /// Each copy works out the row height by itself from the number of siblings, so the copies
        /// must all be under the parent before the first of them starts; otherwise they would
        /// disagree on the height.
        /// </summary>
        protected override void Start()
        {
            var rt = GetComponent<RectTransform>();
            if (rt == null || transform.parent == null) return;
            // Both numbers leave out the template: the first copy is sibling 1 and gets index 0,
            // and 30 copies make 31 children but a count of 30.
            int index = transform.GetSiblingIndex() - 1, count = transform.parent.childCount - 1;
            if (index < 0) return;
            // Rows close up when the levels are many, so all of them fit on the one screen.
            float row = MathF.Min(48f, 500f / Math.Max(1, (count + Columns - 1) / Columns));
            // Keeps a gap of at least 4 between rows. For 60 copies there are 15 rows, the row is
            // 500 / 15 = 33.3 and the button shrinks to 29.3; for 30 copies there are 8 rows, the
            // row stays at 48 and the button at 40.
            rt.sizeDelta = rt.sizeDelta with { Y = MathF.Min(40f, row - 4f) };
            // The division is a whole-number one and gives the row, the remainder gives the
            // column. With a row of 48, index 5 is column 1 of row 1, at (420, -68); index 0 lands
            // on the template's own place.
            rt.anchoredPosition = new Vector2(140 + index % Columns * 280, -20 - index / Columns * row);
        }
    }
}
