using Vorlund.Engine;

namespace Vorlund.Hollowfen;

/// <summary>
/// The game's keyboard actions as a table for the platform's key-map overlay. It describes the keys
/// the controls read directly; changing it changes nothing in how keys act.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Android's left-shift key code, put before a key that needs Shift.</summary>
    public const int AndroidLeftShift = 59;
    public const string ContextName = "Gameplay";

    public List<KeybindingCategoryData> GetCategories() => new()
    {
        new(KeybindingCategory.UserControl, "User Control"),
        new(KeybindingCategory.ArmyControl, "Army Control"),
        new(KeybindingCategory.Global, "Global"),
    };

    public List<KeybindingInfo> GetKeyBindingInfo() => new()
    {
        Row("Left", KeyType.Left, KeyCode.A, 'a', 29, KeybindingCategory.UserControl),
        Row("Right", KeyType.Right, KeyCode.D, 'd', 32, KeybindingCategory.UserControl),
        Row("Up", KeyType.Up, KeyCode.W, 'w', 51, KeybindingCategory.UserControl),
        Row("Down", KeyType.Down, KeyCode.S, 's', 47, KeybindingCategory.UserControl),
        Row("Block", KeyType.Block, KeyCode.Q, 'q', 45, KeybindingCategory.UserControl),
        Row("Miner Attack", KeyType.MinerAttack, KeyCode.Q, 'q', 45, KeybindingCategory.UserControl),
        Row("Ability", KeyType.Ability, KeyCode.F, 'f', 34, KeybindingCategory.UserControl),
        Row("Stop Controlling Unit", KeyType.StopControllingUnit, KeyCode.Tab, 9, 61, KeybindingCategory.UserControl),
        Row("Arrow Cam", KeyType.ArrowCam, KeyCode.Space, ' ', 62, KeybindingCategory.UserControl),
        Row("Pause", KeyType.Pause, KeyCode.P, 'p', 44, KeybindingCategory.Global),
        Row("Attack", KeyType.Attack, KeyCode.Space, ' ', 62, KeybindingCategory.UserControl),
        Row("Train Unit 1", KeyType.TrainUnit1, KeyCode.Alpha1, '1', 8, KeybindingCategory.ArmyControl),
        Row("Train Unit 2", KeyType.TrainUnit2, KeyCode.Alpha2, '2', 9, KeybindingCategory.ArmyControl),
        Row("Train Unit 3", KeyType.TrainUnit3, KeyCode.Alpha3, '3', 10, KeybindingCategory.ArmyControl),
        Row("Train Unit 4", KeyType.TrainUnit4, KeyCode.Alpha4, '4', 11, KeybindingCategory.ArmyControl),
        Row("Train Unit 5", KeyType.TrainUnit5, KeyCode.Alpha5, '5', 12, KeybindingCategory.ArmyControl),
        Row("Train Unit 6", KeyType.TrainUnit6, KeyCode.Alpha6, '6', 13, KeybindingCategory.ArmyControl),
        Row("Garrison", KeyType.GarrisonArmy, KeyCode.Z, 'z', 54, KeybindingCategory.ArmyControl),
        Row("Defend", KeyType.DefendArmy, KeyCode.X, 'x', 52, KeybindingCategory.ArmyControl),
        Row("Attack", KeyType.AttackArmy, KeyCode.C, 'c', 31, KeybindingCategory.ArmyControl),
    };

    private static KeybindingInfo Row(string name, KeyType type, KeyCode key, int charCode, int android, KeybindingCategory category)
        => new(name, key, charCode, android, KeyModifier.None, category, type);

    /// <summary>The Android key codes that make up a row's chord: Shift first when the row needs it.</summary>
    public static int[] AndroidKeyCodes(KeybindingInfo info)
        => info.KeyModifier == KeyModifier.Shift ? new[] { AndroidLeftShift, info.androidKeyCode } : new[] { info.androidKeyCode };

    /// <summary>The rows of each category in category order, each in table order: the groups the overlay shows.</summary>
    public static List<(KeybindingCategoryData category, List<KeybindingInfo> rows)> Group(List<KeybindingCategoryData> categories, List<KeybindingInfo> all)
    {
        var groups = new List<(KeybindingCategoryData, List<KeybindingInfo>)>(categories.Count);
        foreach (var c in categories) groups.Add((c, all.FindAll(r => r.keybindingCategory == c.keybindingCategory)));
        return groups;
    }
}
