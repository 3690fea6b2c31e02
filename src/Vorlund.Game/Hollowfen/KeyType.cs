namespace Vorlund.Hollowfen;

/// <summary>The keyboard actions; the number is the action's id on the platform's key map.</summary>
public enum KeyType
{
    None = 0, Left = 1, Right = 2, Up = 3, Down = 4, Pause = 5,
    TrainUnit1 = 6, TrainUnit2 = 7, TrainUnit3 = 8, TrainUnit4 = 9, TrainUnit5 = 10, TrainUnit6 = 11,
    Block = 12, Attack = 13, MinerAttack = 14, Ability = 15, StopControllingUnit = 16, ArrowCam = 17,
    GarrisonArmy = 18, DefendArmy = 19, AttackArmy = 20,
}
