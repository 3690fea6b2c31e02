namespace Vorlund.Game.Field;

/// <summary>The band units stand on, and the scale that makes nearer objects larger.</summary>
public static class BattlefieldPresenter
{
    public const float TopScale = 0.76f;
    public const float BottomScale = 1.14f;
    /// <summary>y of the near edge.</summary>
    public const float BattlefieldBottom = -4.773f;
    /// <summary>y of the far edge.</summary>
    public const float BattlefieldTop = -2.2807f;

    /// <summary>Linear in y: 0.76 on the far edge, 1.14 on the near edge, continued outside the band.</summary>
    public static float BattlefieldScale(float y)
        => TopScale + (BottomScale - TopScale) * (BattlefieldTop - y) / (BattlefieldTop - BattlefieldBottom);

    /// <summary>Visible width in world units of an orthographic view.</summary>
    public static float GetWidthOfGameScreenInGameUnits(float orthographicSize, float screenWidth, float screenHeight)
        => screenHeight <= 0f ? 0f : 2f * orthographicSize * screenWidth / screenHeight;

    /// <summary>0 is the far edge, 1 the near edge.</summary>
    public static float PercentDownBattleField(float r) => BattlefieldTop + (BattlefieldBottom - BattlefieldTop) * r;

    /// <summary>The middle of the band, where statues and walls stand.</summary>
    public static float MiddleY => (BattlefieldTop + BattlefieldBottom) / 2f;
}
