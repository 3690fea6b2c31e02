/*
 * The groups of the key map; Group matches rows to categories by equality on this value.
 */
namespace Vorlund.Hollowfen;

public enum KeybindingCategory { UserControl = 0, ArmyControl = 1, Global = 2 }
