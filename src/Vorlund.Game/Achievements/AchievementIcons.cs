/*
 * Gives each achievement a sprite, built by a switch on first request and then kept in an array
 * indexed by the enum's number. Of is the way in, and Make runs again for a type only after a
 * runtime reset has emptied the array.
 */
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;
using static Vorlund.Achievements.AchievementsData;

namespace Vorlund.Achievements;

/// <summary>Each achievement's picture: the unit, move or mode it is earned with. Made once.</summary>
public static class AchievementIcons
{
    /// <summary>
    /// Indexing by the enum value works only while the values run from 0 without gaps: 44 types
    /// fill slots 0 to 43.
    /// </summary>
    private static readonly VectorSprite?[] s_icons = new VectorSprite?[Enum.GetValues<AchievementType>().Length];

    static AchievementIcons() => Engine.EngineRuntime.ResetHooks += static () => Array.Clear(s_icons);

    public static VectorSprite Of(AchievementType type) => s_icons[(int)type] ??= Make(type);

    /// <summary>
    /// The range arms go by number, so FULL_STATUE (21) takes the armory picture through 16 to 22.
    /// ENDLESS_DEAD_BARRICADE (39) lies within 32 to 40 and needs its own arm ahead of that range.
    /// What no arm names, such as DONT_NEED_NO_UPGRADES (23), gets the campaign picture.
    /// </summary>
    private static VectorSprite Make(AchievementType type) => type switch
    {
        AchievementType.FIRST_KILL_AS_ZARIZEZOZO => MenuIcons.Kind(Unit.Type.ZARIZEZOZO),
        AchievementType.FIRST_KILL_AS_ARCHER or AchievementType.ARCHER_CLAN => MenuIcons.Kind(Unit.Type.ARCHER),
        AchievementType.FIRST_KILL_AS_VARERUZA or AchievementType.PHALANX => MenuIcons.Kind(Unit.Type.VARERUZA),
        AchievementType.FIRST_KILL_AS_ZOVEVAVI => MenuIcons.Kind(Unit.Type.ZOVEVAVI),
        AchievementType.FIRST_KILL_AS_GIANT => MenuIcons.Kind(Unit.Type.GIANT),
        AchievementType.EIGHT_MINERS => MenuIcons.Kind(Unit.Type.MINER),
        AchievementType.DAMAGE_FROM_BEHIND => UnitIcons.Sword(),
        AchievementType.THROW_A_SPEAR => UnitIcons.Throw(),
        AchievementType.SWORD_JUMP => UnitIcons.Leap(),
        AchievementType.DROP_OFF_GOLD => UnitIcons.Coin(),
        AchievementType.MAX_POPULATION => UnitIcons.People(),
        AchievementType.ENDLESS_DEAD_BARRICADE => UnitIcons.Castle(),
        >= AchievementType.FULL_MINER and <= AchievementType.FULL_GIANT => MenuIcons.Armory,
        >= AchievementType.WIN_NORMAL_CROWN and <= AchievementType.UNLOCK_GIANT_AVATAR => MenuIcons.Tournament,
        >= AchievementType.ENDLESS_DEAD_1_DAY and <= AchievementType.ENDLESS_DEAD_ZOZUDEV_LIVES => MenuIcons.Survival,
        _ => MenuIcons.Campaign,
    };
}
