using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// The first time in a run that a kind of undead comes out past its wall, an alert shows for it, one a
/// second at most; a tap opens the new-kind panel. Outside the night run the manager hides itself.
/// </summary>
public sealed class UndeadAlertManager : Behaviour
{
    public static IReadOnlyList<Unit.Type> unitsToCheckFor => SurvivalController.UndeadToDiscover;

    public SurvivalNewUnitMenu? newUnitMenu;
    public UndeadAlert[] alerts = Array.Empty<UndeadAlert>();

    protected override void Awake() => PrepareInvoke(nameof(CheckNotifications));

    protected override void Start()
    {
        if (Level.Instance?.GetGameType() != Level.GAME_TYPE.SURVIVAL)
        {
            gameObject.SetActive(false);
            return;
        }
        foreach (var a in alerts) a.gameObject.SetActive(false);
        InvokeRepeating(nameof(CheckNotifications), 1f, 1f);
    }

    protected override void OnDestroy() => CancelInvoke();

    public static bool ShouldShowNotificationForUnit(Unit.Type type)
    {
        if (SurvivalData.IsDiscovered(type)) return false;
        var enemy = GameController.Instance?.EnemyTeam;
        if (enemy == null) return false;
        var wall = enemy.wall;
        float wallX = wall ? wall!.transform.position.X : float.MaxValue;
        var units = enemy.units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u && u.prefabType == type && u.transform.position.X < wallX) return true;
        }
        return false;
    }

    /// <summary>One check: the first kind in the list's order that has come out and not been announced takes the first free alert.</summary>
    public void CheckNotifications()
    {
        var kinds = SurvivalController.UndeadToDiscover;
        for (int k = 0; k < kinds.Count; k++)
        {
            var type = kinds[k];
            if (!ShouldShowNotificationForUnit(type)) continue;
            foreach (var alert in alerts)
            {
                if (alert.gameObject.activeSelf) continue;
                Log.Info("Set this one active");
                alert.Show(this, type, newUnitMenu?.GetNewUnitData(type));
                SurvivalData.SetDiscovered(type, true);
                return;
            }
        }
    }

    public void Tapped(UndeadAlert alert)
    {
        Log.Info("Show notification for: " + alert.type);
        alert.gameObject.SetActive(false);
        SurvivalNewUnitMenu.instance?.Show(alert.type);
    }
}
