/*
 * Fills a ScriptHooks with the names an input script can use for the menus and the battle's
 * panels. Add turns the two tables into delegates, and nothing is looked up until InputScript
 * calls them: Shown answers a wait by checking the active scene and the loading screen, and Middle
 * finds a button's centre when a pointer event plays. A new screen or button therefore needs just
 * a new row in its table.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;

namespace Vorlund.Embers;

/// <summary>The menus' conditions and points for input scripts: a screen shown and open to input, and its buttons.</summary>
public static class MenuScriptHooks
{
    /// <summary>Condition name, scene it waits for.</summary>
    public static readonly (string condition, string scene)[] Screens =
    {
        ("title", "MainMenu"), ("campaignmenu", "CampaignMenu"), ("comic", "Intro"), ("map", "Map"),
        ("armory", "Armory"), ("guide", "GameGuide"), ("credits", "Credits"), ("endofgame", "EndOfGame"),
        ("saga", "SagaMenu"),
        ("tournament", "Tournament"),
    };

    /// <summary>Point name, the object whose middle it is.</summary>
    public static readonly (string point, string objectName)[] Buttons =
    {
        ("play", "PlayButton"), ("campaign", "CampaignButton"), ("normal", "NormalButton"), ("hard", "HardButton"),
        ("slot0", "SaveSlot0"), ("slot1", "SaveSlot1"), ("slot2", "SaveSlot2"), ("skip", "SkipButton"),
        ("mapplay", "PlayButtonBottomRight"), ("pause", "PauseButton"), ("quitbattle", "QuitButton"), ("leave", "LeaveButton"),
        ("armorybutton", "ArmoryButton"), ("ready", "ReadyButton"), ("back", "BackButton"), ("continue", "ContinueButton"),
        ("upgrade", "UpgradeButton"), ("minerbag", "miner_bag"), ("pickaxe", "miner_pickaxe"), ("leaveanyway", "LeaveButton"),
        ("missions", "MissionsButton"), ("startnormal", "StartNormal"), ("starthard", "StartHard"), ("closemission", "CloseButton"),
        ("mission1", "Mission1"), ("mission3", "Mission3"), ("mission5", "Mission5"), ("mission7", "Mission7"), ("mission9", "Mission9"),
        ("shopbutton", "ShopButton"), ("spellstab", "ItemsTab"), ("skinstab", "SkinsTab"), ("buy", "BuyButton"), ("buyskin", "BuySkinButton"),
        ("wear", "EquipButton"), ("ok", "OkButton"), ("skinbutton", "SkinButton"), ("shadowfront", "ShadowButton"),
        ("tournamentbutton", "TournamentButton"), ("viewladder", "ViewLadderButton"), ("giveup", "GiveUpButton"), ("insane", "InsaneButton"),
    };

    /// <summary>
    /// Entries are set through the indexer, so a name that is already there is replaced instead of
    /// throwing. Names are compared without regard to case.
    /// </summary>
    public static void Add(ScriptHooks hooks)
    {
        // Each pass of the loop has its own scene variable, so each delegate keeps the scene of
        // its own row.
        foreach (var (condition, scene) in Screens) hooks.Conditions[condition] = () => Shown(scene);
        foreach (var (point, name) in Buttons) hooks.Points[point] = () => Middle(name);
        // The battle's panels.
        hooks.Conditions["won"] = static () => Hud.Instance?.winScreen is { activeInHierarchy: true };
        // The pattern is false when the Hud or its panel is null, so a wait outside a battle just
        // goes on waiting.
        hooks.Conditions["lost"] = static () => Hud.Instance?.defeatScreen is { activeInHierarchy: true };
        // The shop, in its scene or over the battle.
        hooks.Conditions["shop"] = static () => UserInterface.Shop.Shop.instance != null;
        hooks.Conditions["unlocked"] = static () => Hud.Instance?.unitUnlockedMenu is { activeInHierarchy: true };
    }

    /// <summary>The scene is the active one and the loading screen has let go of the pointer.</summary>
    private static bool Shown(string scene)
    {
        // The scene comes first: a script must not go on while another scene is still the active
        // one.
        if (SceneManager.ActiveSceneName != scene) return false;
        var screen = LoadingScreen.instance;
        // With no loading screen, or one switched off, nothing covers the scene.
        if (screen == null || !screen || !screen.gameObject.activeSelf) return true;
        var group = screen.GetComponent<CanvasGroup>();
        // A loading screen may still be active while it no longer blocks the pointer, and that
        // counts as open. Without a CanvasGroup this cannot be told, so the answer is no.
        return group != null && !group.blocksRaycasts;
    }

    /// <summary>
    /// Null when the object is missing, has no RectTransform or is inactive; InputScript then logs
    /// the point and leaves the pointer where it was.
    /// </summary>
    private static Vector2? Middle(string objectName)
    {
        // Searched anew on each call, since the object may have been made, moved or destroyed
        // since the script was loaded.
        var go = GameObject.Find(objectName);
        var rt = go?.GetComponent<RectTransform>();
        return rt != null && go!.activeInHierarchy ? rt.screenRect.center : null;
    }
}
