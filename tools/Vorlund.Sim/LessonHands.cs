using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Sim;

/// <summary>
/// The headless runner's stand-in for the battle HUD, for the scripted beginner: it keeps what a HUD would
/// show (the message, which controls are shown, greyed out or switched off, the spell panel) so that the
/// beginner reads the lessons and presses only what the screen would let it press. It draws nothing.
/// </summary>
public sealed class LessonHands : Behaviour, IBattleHud, ILessonHud
{
    private const int ControlCount = (int)LessonControl.ArcherCancel + 1;

    private readonly bool[] _hidden = new bool[ControlCount];
    private readonly bool[] _greyed = new bool[ControlCount];
    private readonly bool[] _off = new bool[ControlCount];
    private readonly List<Action> _skip = new();
    private Unit? _selected;

    /// <summary>The scene's stand-in; none outside a battle of the beginner.</summary>
    public static LessonHands? Current { get; private set; }

    /// <summary>The message the box shows now; none while it is hidden.</summary>
    public string? Message { get; private set; }

    /// <summary>The only spell card shown, while a lesson hides the others.</summary>
    public Item? OnlySpell { get; private set; }

    /// <summary>The lines the tournament opponent said, in order.</summary>
    public readonly List<string> Sayings = new();

    public void ShowPersonalitySaying(string saying) => Sayings.Add(saying);

    public bool IsTutorialMessageShown => Message != null;

    public bool disablePauseMenu { get; private set; }
    public bool IsPauseMenuShown => false;

    protected override void Awake()
    {
        Current = this;
        // The lesson pieces start hidden, as on the HUD.
        _hidden[(int)LessonControl.SkipButton] = true;
        _hidden[(int)LessonControl.SwipeAnimation] = true;
        _hidden[(int)LessonControl.ShootDemonstration] = true;
        _hidden[(int)LessonControl.TapPrompt] = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Update()
    {
        // The battle input lets go of a unit that died.
        if (_selected != null && (!_selected || _selected.IsDead())) SelectedUnit = null;
    }

    /// <summary>Whether the player could press the control now: shown, not greyed out, switched on.</summary>
    public bool CanPress(LessonControl c) => !_hidden[(int)c] && !_greyed[(int)c] && !_off[(int)c];

    /// <summary>Presses the skip button, when it shows.</summary>
    public bool PressSkip()
    {
        if (_hidden[(int)LessonControl.SkipButton]) return false;
        foreach (var a in _skip.ToArray()) a();
        return true;
    }

    /// <summary>Opens the spell panel, when its toggle can be pressed.</summary>
    public bool OpenSpellPanel()
    {
        if (!CanPress(LessonControl.SpellToggle)) return false;
        IsSpellPanelOpen = true;
        return true;
    }

    // ---- IBattleHud ----

    public void UpdateHud() { }
    public void UpdateHudForLockedUnits() { }

    /// <summary>No scroll to read: the battle starts as it does without an intro scroll.</summary>
    public void ShowIntroScroll() => GameController.Instance?.InvokeRealTime(nameof(GameController.StartGame), GameController.QuickStartDelay);

    public void HideIntroScroll() { }
    public void ShowObjective(string text) { }
    public void SetPauseMenuShown(bool shown) { }
    public void StopBackgroundScroll() { }
    public void SetCanvasActive(bool active) { }
    public void ShowTutorialMessage(string message, bool doesHaveBlockImage) => Message = message;
    public void HideTutorialMessage() => Message = null;
    public void HideTutorialArrow() { }
    public void ShowStanceTip(string tipKey) { }

    // ---- ILessonHud ----

    public bool Has(LessonControl control) => true;
    public bool IsShown(LessonControl control) => !_hidden[(int)control];
    public void Show(LessonControl control, bool shown) => _hidden[(int)control] = !shown;
    public void SetInteractable(LessonControl control, bool interactable) => _greyed[(int)control] = !interactable;
    public void SetEnabled(LessonControl control, bool enabled) => _off[(int)control] = !enabled;
    public void ClearHighlight(LessonControl control) { }
    public void PointAt(LessonControl control, float timeToLive) { }
    public void PointAtWorld(Vector3 position, float timeToLive) { }
    public void PointAtSpell(Item item, float timeToLive) { }
    public void AddSkipListener(Action skip) => _skip.Add(skip);

    public Unit? SelectedUnit
    {
        get => _selected != null && _selected ? _selected : null;
        set
        {
            _selected = value;
            if (GameController.Instance?.FriendlyTeam is { } friendly)
            {
                friendly.UnitSelected = value;
                friendly.PlayerUnit = value;
            }
        }
    }

    public bool UnitSelectionEnabled { get; set; } = true;
    public bool CameraMovementEnabled { get; set; } = true;
    public bool IsSpellPanelOpen { get; private set; }
    public void CloseSpellPanel() => IsSpellPanelOpen = false;
    public void RefreshSpellPanel() => OnlySpell = null;
    public void ShowOnlySpell(Item item) => OnlySpell = item;
    public void DisablePauseMenu() => disablePauseMenu = true;
    public void MakeFadeCover() { }
    public void FadeInStep() { }
}
