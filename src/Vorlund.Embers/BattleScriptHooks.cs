using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Embers;

/// <summary>The battle's conditions and points for input scripts (<see cref="InputScript"/>).</summary>
public static class BattleScriptHooks
{
    private static readonly string[] s_tutorialSteps =
    {
        "BuildMiner", "SelectMiner", "MineGold", "DeselectMiner", "BuildTwoZarizezozo", "Attack",
        "SwipeToMoveScreenAndLookAtEnemyCastle", "KillTheStatue", "WaitToShowTipForBuildingUnits", "Finish",
    };

    public static ScriptHooks Create(Action quit)
    {
        var h = new ScriptHooks { Quit = quit };
        // The intro scroll is up and waiting for its key.
        h.Conditions["intro"] = static () => UserInterface.Hud.Instance?.startOfGameScroll is { activeInHierarchy: true };
        // Play has begun and time runs.
        h.Conditions["battle"] = static () => GameController.Instance is { HasStarted: true } && Time.timeScale > 0f;
        // A friendly miner is at work at a mine.
        h.Conditions["mining"] = static () => FirstMiner(mining: true) != null;
        h.Conditions["paused"] = static () => UserInterface.Hud.Instance?.IsPauseMenuShown ?? false;
        // Every unit the player queued has been built.
        h.Conditions["built"] = static () => GameController.Instance?.FriendlyTeam is { } t && t.buildQueue.Count == 0;
        // An enemy unit is within the statue turret's reach of the friendly statue.
        h.Conditions["foe-at-statue"] = static () => FoeNearStatue(7f);
        h.Points["miner"] = static () => ScreenPoint(FirstMiner(mining: false));
        // A lightning bolt (a voltaic strike or arc, or a storm's) shows on the field.
        h.Conditions["bolt"] = static () => GameObject.FindObjectOfType<Vorlund.Engine.Effects.LightningBolt>() is { } b && b.gameObject.activeInHierarchy;
        // The foremost friendly swordsman.
        h.Points["swordsman"] = static () => ScreenPoint(Foremost(Unit.Type.ZARIZEZOZO));
        h.Conditions["swordsman"] = static () => Foremost(Unit.Type.ZARIZEZOZO) is { } s && s.transform.position.X > -18f;
        // Both sides kept at their population limit, attacking, statues that do not fall: a full battle to look at or time.
        h.Actions["full"] = static () => FullBattle.Begin();
        // A tournament round decided at once, and the enemy statue knocked to a third (the opponent complains).
        h.Actions["win"] = static () => GameController.Instance?.Win();
        h.Actions["lose"] = static () => GameController.Instance?.Lose();
        h.Actions["hurtfoe"] = static () =>
        {
            if (GameController.Instance?.EnemyTeam?.statue is { } s && s) s.health = s.MaxHealth / 3f;
        };
        h.Conditions["speech"] = static () => UserInterface.Hud.Instance?.personalityMessage is { activeInHierarchy: true };
        // The camera onto the front line, where the two sides' foremost units meet.
        h.Actions["front"] = static () => FullBattle.LookAtFront();
        // A level's message is up in the HUD's box (a spawn group's announcement, a tip).
        h.Conditions["message"] = static () => UserInterface.Hud.Instance?.tutorialMessage is { activeInHierarchy: true };
        // At least a dozen bodies lie on the field.
        h.Conditions["bodies"] = static () => FullBattle.BodiesLying() >= 12;
        // A friendly archer is out in front of its wall; the steered archer draws its bow; its arrow flies.
        h.Conditions["archer"] = static () => FirstArcher() != null;
        h.Conditions["aiming"] = static () => UserInterface.ArcherPredictedArrowPath.GetAimingDurezara() != null;
        h.Conditions["arrow"] = static () => (UserInterface.Hud.Instance?.archerControls as UserInterface.ArcherControls)?.arrow != null;
        h.Points["archer"] = static () => ScreenPoint(FirstArcher());
        // Developer: one of every spell in the inventory; the spell panel's toggle, and each card shown in it
        // by its item's name in lower case after "spell-" ("spell-the_elite").
        h.Actions["spells"] = static () =>
        {
            foreach (var item in Enum.GetValues<Item>()) if (Game.Spells.Spell.CanCreate(item)) InventoryController.GiveItem(item, 1, false);
        };
        h.Points["spell-panel"] = static () => Middle(UserInterface.HudInventory.Instance?.toggle);
        foreach (var item in Enum.GetValues<Item>())
        {
            h.Points["spell-" + item.ToString().ToLowerInvariant()] = () =>
                UserInterface.HudInventory.Instance is { } inv && inv.ItemToButtons.TryGetValue(item, out var card) && card.gameObject.activeInHierarchy ? Middle(card.button) : null;
        }
        // Every other kind by its type's name in lower case ("giant", "zovevavi"): a friendly one is on the
        // field, and where it stands.
        foreach (var type in Enum.GetValues<Unit.Type>())
        {
            string name = type.ToString().ToLowerInvariant();
            if (h.Points.ContainsKey(name)) continue;
            h.Conditions[name] = () => FirstOfType(type) != null;
            h.Points[name] = () => ScreenPoint(FirstOfType(type));
        }
        // The first tutorial has reached a step ("tutorial-MineGold"); its steered miner can mine where it stands.
        foreach (var step in s_tutorialSteps) h.Conditions["tutorial-" + step] = () => Game.Levels.Level.Instance is Game.Levels.Tutorial t && t.StateName == step;
        h.Conditions["tutorial-at-mine"] = static () => Game.Levels.Level.Instance is Game.Levels.Tutorial { minerSelected: Miner m } && m.MineInReach() != null;
        MenuScriptHooks.Add(h);
        return h;
    }

    private static bool FoeNearStatue(float range)
    {
        var gc = GameController.Instance;
        var statue = gc?.FriendlyTeam?.statue;
        if (gc?.EnemyTeam == null || statue == null || !statue) return false;
        foreach (var u in gc.EnemyTeam.units)
        {
            if (u.type != Unit.Type.STATUE && !u.IsDead() && MathF.Abs(u.transform.position.X - statue.transform.position.X) < range) return true;
        }
        return false;
    }

    private static Archer? FirstArcher()
    {
        var units = GameController.Instance?.FriendlyTeam?.units;
        if (units == null) return null;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i] is Archer a && a && !a.IsBehindWall()) return a;
        }
        return null;
    }

    private static Unit? FirstOfType(Unit.Type type)
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return null;
        foreach (var u in team.units) if (u.type == type && u && u.health > 0f) return u;
        return null;
    }

    private static Miner? FirstMiner(bool mining)
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return null;
        var units = team.units;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i] is Miner m && m && (!mining || m.IsMining())) return m;
        }
        return null;
    }

    private static Unit? Foremost(Unit.Type type)
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return null;
        Unit? best = null;
        foreach (var u in team.units)
            if (u && u.type == type && (best == null || u.transform.position.X * team.direction > best.transform.position.X * team.direction)) best = u;
        return best;
    }

    private static Vector2? Middle(Engine.UI.Selectable? control)
        => control != null && control && control.gameObject.activeInHierarchy ? control.GetComponent<Engine.UI.RectTransform>()?.screenRect.center : null;

    /// <summary>The unit's own position on screen, where its feet meet its row: the point a click is measured from.</summary>
    private static Vector2? ScreenPoint(Unit? unit)
    {
        var camera = Camera.main;
        if (unit == null || camera == null) return null;
        var s = camera.WorldToScreenPoint(unit.transform.position);
        return new Vector2(s.X, s.Y);
    }
}
