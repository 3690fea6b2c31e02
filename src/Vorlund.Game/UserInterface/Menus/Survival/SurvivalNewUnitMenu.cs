using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>The panel that explains a kind of undead met for the first time; the battle waits while it is open.</summary>
public sealed class SurvivalNewUnitMenu : Behaviour
{
    /// <summary>One kind's entry: its name as written, its description and its tip as terms, and the figure's skin and move.</summary>
    public sealed record UnitData(Unit.Type type, string title, string description, string points, string? skin, string action);

    public static SurvivalNewUnitMenu? instance;

    static SurvivalNewUnitMenu() => EngineRuntime.ResetHooks += static () => instance = null;

    public static readonly UnitData[] DefaultUnits =
    {
        new(Unit.Type.ZOMBIE, "The dead", "They shamble at your statue and get up again when cut down.", "Strike at the head to put them down for good.", "default", "Zombie-Walk"),
        new(Unit.Type.ZOMBIE_RISER, "Risers", "They claw their way out of the ground, even among your army.", "Keep a guard behind your lines.", "default", "Zombie-Rise-Up"),
        new(Unit.Type.ZOMBIE_THROWER, "Gut throwers", "They hurl rotten guts from afar.", "Send swordsmen to close in on them.", "Thrower", "Zombie-Attack2"),
        new(Unit.Type.ZOMBIE_RUNNER, "Runners", "Fast, and they pounce on archers and miners.", "Guard your archers with spears.", "Runner", "Zombie-Pounce"),
        new(Unit.Type.ZOMBIE_TANK, "Tanks", "Armoured dead: head shots glance off them.", "Giants and many blades bring them down.", "Tank", "Zombie-Attack1"),
        new(Unit.Type.ZOMBIE_KAI, "Kai", "It drags your soldiers across to the dead with its beam.", "Kill it before it reaches your army.", "Kai", "Zombie-Attack2"),
        new(Unit.Type.ZOMBIE_LEADER, "Undead leaders", "They raise more dead wherever they walk.", "Focus on them first.", "Leader", "Zombie-Attack2"),
        new(Unit.Type.ZOMBIE_TANK_LEADER, "Undead tank leaders", "The strongest of the dead; nothing stuns them.", "Everything you have, on one target.", "TankLeader", "Zombie-Attack3"),
    };

    public UnitData[] units = DefaultUnits;
    public Text? title, description, points;
    public SkeletonGraphic? preview;
    public Unit.Type shown;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The first entry of the kind, or an empty record.</summary>
    public UnitData GetNewUnitData(Unit.Type type)
    {
        foreach (var u in units) if (u.type == type) return u;
        return new UnitData(type, "", "", "", null, "");
    }

    public void Show(Unit.Type type)
    {
        foreach (var u in units)
        {
            if (u.type != type) continue;
            shown = type;
            gameObject.SetActive(true);
            if (title != null) title.text = u.title + "!";
            if (description != null) description.text = Localization.Localize(u.description);
            string tip = Localization.Localize(u.points);
            Log.Info(u.points + " " + tip);
            if (points != null) points.text = tip;
            if (preview != null && u.skin != null) Dress(preview, u.skin, u.action);
            Time.timeScale = 0f;
            return;
        }
    }

    public void Hide()
    {
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    /// <summary>Dresses a preview figure as a kind and plays its move; it runs in real time, as the battle is held.</summary>
    public static void Dress(SkeletonGraphic g, string skin, string action)
    {
        g.useUnscaledTime = true;
        g.skeleton?.SetSkin(skin);
        g.skeleton?.SetSlotsToSetupPose();
        g.Play(action, loop: true);
    }
}
