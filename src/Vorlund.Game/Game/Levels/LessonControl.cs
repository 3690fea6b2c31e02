namespace Vorlund.Game.Levels;

/// <summary>
/// The HUD controls a scripted lesson works with. The first six are the build buttons in button order
/// (miner, swordsman, archer, spearman, caster, giant), so a build button's index is its value.
/// </summary>
public enum LessonControl
{
    MinerButton = 0,
    SwordsmanButton = 1,
    ArcherButton = 2,
    SpearmanButton = 3,
    CasterButton = 4,
    GiantButton = 5,
    AttackToggle,
    DefendToggle,
    GarrisonToggle,
    DeselectButton,
    /// <summary>The object holding the skip button(s).</summary>
    SkipButton,
    /// <summary>The hint that shows how to drag the field.</summary>
    SwipeAnimation,
    /// <summary>The hint that shows how to draw and loose the bow.</summary>
    ShootDemonstration,
    /// <summary>The prompt to keep tapping during the boss's finale.</summary>
    TapPrompt,
    /// <summary>The whole spell panel.</summary>
    SpellPanel,
    /// <summary>The toggle that opens and closes the spell panel.</summary>
    SpellToggle,
    SpellShopButton,
    /// <summary>The miner panel's mine button.</summary>
    MinerAction,
    /// <summary>The knob of the miner panel's joystick.</summary>
    MinerJoystick,
    MinerBlock,
    ArcherJoystick,
    /// <summary>The cancel button under the archer's build button.</summary>
    ArcherCancel,
}
