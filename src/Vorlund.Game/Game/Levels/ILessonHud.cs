using System.Numerics;
using Vorlund.Game.Entities;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Levels;

/// <summary>
/// What the scripted lessons (the tutorials, the ambush lesson, the boss's finale) ask of the battle HUD:
/// showing, enabling and pointing at its controls, the player's selection and the spell panel. The battle's
/// HUD implements it beside <see cref="IBattleHud"/>; without one a lesson still runs its steps, with nothing
/// to show and nobody selecting.
/// </summary>
public interface ILessonHud
{
    /// <summary>Whether the HUD has this control at all.</summary>
    bool Has(LessonControl control);

    bool IsShown(LessonControl control);

    /// <summary>Activates or deactivates the control's object.</summary>
    void Show(LessonControl control, bool shown);

    /// <summary>Greys the control out or back; a greyed control ignores presses and keys.</summary>
    void SetInteractable(LessonControl control, bool interactable);

    /// <summary>Switches the control's button component: off, it looks the same and ignores presses.</summary>
    void SetEnabled(LessonControl control, bool enabled);

    /// <summary>Gives the control back its resting look once a lesson is done with it.</summary>
    void ClearHighlight(LessonControl control);

    /// <summary>Points the tutorial arrow at the control for <paramref name="timeToLive"/> seconds (0: the arrow goes at once).</summary>
    void PointAt(LessonControl control, float timeToLive);

    /// <summary>Points the tutorial arrow at a place on the battlefield.</summary>
    void PointAtWorld(Vector3 position, float timeToLive);

    /// <summary>Points the tutorial arrow at a spell's card in the spell panel.</summary>
    void PointAtSpell(Item item, float timeToLive);

    /// <summary>Adds a listener to every button of the skip object.</summary>
    void AddSkipListener(Action skip);

    /// <summary>The friendly unit the player steers (none: nothing is steered).</summary>
    Unit? SelectedUnit { get; set; }

    /// <summary>Whether a click or tap on a unit selects it.</summary>
    bool UnitSelectionEnabled { get; set; }

    /// <summary>Whether the player may drag or key the view along the field.</summary>
    bool CameraMovementEnabled { get; set; }

    bool IsSpellPanelOpen { get; }

    void CloseSpellPanel();

    /// <summary>Writes the spell cards' counts again and shows the cards of what the player holds.</summary>
    void RefreshSpellPanel();

    /// <summary>Hides every spell card but the one of <paramref name="item"/>.</summary>
    void ShowOnlySpell(Item item);

    /// <summary>Keeps the pause panel from opening for the rest of the battle.</summary>
    void DisablePauseMenu();

    /// <summary>Lays a clear cover over the screen that <see cref="FadeInStep"/> darkens; it outlives the battle scene.</summary>
    void MakeFadeCover();

    /// <summary>One frame's step of darkening the cover toward black.</summary>
    void FadeInStep();
}
