using Vorlund.Engine;

namespace Vorlund.Hollowfen;

/// <summary>One row of the key map: what the player reads, the key, and its Android key code.</summary>
public sealed record KeybindingInfo(string name, KeyCode key, int keyCharCode, int androidKeyCode, KeyModifier KeyModifier, KeybindingCategory keybindingCategory, KeyType keyType);
