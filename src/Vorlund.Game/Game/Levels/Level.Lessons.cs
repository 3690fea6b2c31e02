using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Sound;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>The HUD as a lesson sees it; none in a battle without one (the headless runner's ai and idle sides).</summary>
    protected static ILessonHud? LessonHud => GameController.Instance?.Hud as ILessonHud;

    private static readonly LessonControl[] s_stanceToggles = { LessonControl.AttackToggle, LessonControl.DefendToggle, LessonControl.GarrisonToggle };

    /// <summary>Greys out the three stance toggles, every build button and the spell panel's toggle.</summary>
    public void DisableAllInteractions()
    {
        if (LessonHud is not { } hud) return;
        foreach (var t in s_stanceToggles) hud.SetInteractable(t, false);
        for (int i = 0; i < UnitKinds.BuildOrder.Count; i++) hud.SetInteractable((LessonControl)i, false);
        hud.SetInteractable(LessonControl.SpellToggle, false);
    }

    /// <summary>Gives back the stance toggles, every build button (switched on again too) and the spell panel's toggle.</summary>
    public void EnableAllInteractions()
    {
        if (LessonHud is not { } hud) return;
        foreach (var t in s_stanceToggles) hud.SetInteractable(t, true);
        for (int i = 0; i < UnitKinds.BuildOrder.Count; i++)
        {
            hud.SetInteractable((LessonControl)i, true);
            hud.SetEnabled((LessonControl)i, true);
        }
        if (hud.Has(LessonControl.SpellPanel)) hud.SetInteractable(LessonControl.SpellToggle, true);
    }

    /// <summary>Makes the three stance toggles interactable or not.</summary>
    protected static void SetStancesInteractable(bool on)
    {
        if (LessonHud is not { } hud) return;
        foreach (var t in s_stanceToggles) hud.SetInteractable(t, on);
    }

    /// <summary>A lesson's step, reported so the analytics show where players stop.</summary>
    protected static void ReportTutorialStep(string detail) => FunnelEvent.ReportFunnelEvent(VorlundAnalytics.Event.TutorialStep, detail);

    /// <summary>The press of a lesson's skip button.</summary>
    protected static void PlaySkipSound() => SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);

    /// <summary>Switches the passive income of both statues.</summary>
    protected static void SetStatueIncome(bool on)
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam?.statue is { } f && f) f.isPassiveIncomeEnabled = on;
        if (gc?.EnemyTeam?.statue is { } e && e) e.isPassiveIncomeEnabled = on;
    }

    /// <summary>The unit the player steers; none without a HUD.</summary>
    protected static Unit? PlayerSelection
    {
        get => LessonHud?.SelectedUnit;
        set
        {
            if (LessonHud is { } hud) hud.SelectedUnit = value;
        }
    }

    /// <summary>The living soldiers of a side: its units other than miners, healers, the statue and barricades.</summary>
    public static int LivingMilitaryUnits(Team team)
    {
        int n = 0;
        foreach (var u in team.units)
        {
            if (u.health > 0f && IsSoldier(u.type)) n++;
        }
        return n;
    }

    /// <summary>Whether a type fights in a side's army (not a miner, healer, statue or barricade).</summary>
    public static bool IsSoldier(Unit.Type type)
        => Team.ShouldCountAsMilitaryPopulation(type) && type != Unit.Type.STATUE && type != Unit.Type.BARRICADE;

    /// <summary>The camera's x held inside the field: between the left edge plus half a screen and the right edge minus one.</summary>
    public static float ClampToField(float x)
    {
        var gc = GameController.Instance;
        var cam = gc?.GameCamera;
        if (cam == null || gc!.screenEdgeLeft == null || gc.screenEdgeRight == null) return x;
        float half = cam.ScreenWidth() / 2f;
        x = MathF.Max(x, gc.screenEdgeLeft.InnerX(true) + half);
        return MathF.Min(x, gc.screenEdgeRight.InnerX(false) - half);
    }

    /// <summary>Empties a side's build queue the way cancelling would (refund, population, counts).</summary>
    public static void EmptyBuildQueue(Team team)
    {
        while (team.buildQueue.Count > 0)
        {
            int before = team.buildQueue.Count;
            team.DeQueueUnit(team.buildQueue[^1].type);
            if (team.buildQueue.Count == before) team.buildQueue.RemoveAt(before - 1);
        }
    }

    /// <summary>Empties a side's queue and kills every unit of it but the statue; <paramref name="scratch"/> is a list to reuse.</summary>
    public static void KillAllUnits(Team team, List<Unit> scratch)
    {
        scratch.Clear();
        foreach (var u in team.units) if (u != null && u && u.type != Unit.Type.STATUE) scratch.Add(u);
        EmptyBuildQueue(team);
        foreach (var u in scratch) u.Kill(false, 1, false, null);
        scratch.Clear();
    }

    /// <summary>Seconds of game time since <paramref name="since"/>.</summary>
    protected static float Since(float since) => Time.time - since;
}
