namespace Vorlund.Game.Levels;

/// <summary>The night run's level values of a level file: the night's length, the undead's growth and the wave's costs.</summary>
public sealed class SurvivalNight
{
    public float nightTime = 180f;
    public float scalingFactor = 1.5f;
    public int numberOfNoScalingLevelsAtStart;
    /// <summary>The rating cost of each undead kind; their order is the order a wave lists them in.</summary>
    public List<Survival.WaveUnit>? waveUnits;
    /// <summary>Battle music clip groups, one night after another.</summary>
    public List<string>? endlessLevelMusic;

    public void ApplyTo(Survival s)
    {
        s.nightTime = nightTime;
        s.scalingFactor = scalingFactor;
        s.numberOfNoScalingLevelsAtStart = numberOfNoScalingLevelsAtStart;
        s.waveUnits = waveUnits?.ToArray() ?? Array.Empty<Survival.WaveUnit>();
        s.endlessLevelMusic = endlessLevelMusic?.ToArray() ?? Array.Empty<string>();
    }

    internal void Check(LevelChecks c)
    {
        c.Number(nightTime, LevelChecks.Seconds, "survival.nightTime");
        c.Number(scalingFactor, LevelChecks.Factor, "survival.scalingFactor");
        if (numberOfNoScalingLevelsAtStart < 0) c.Fail("survival.numberOfNoScalingLevelsAtStart", "must be 0 or more");
        if (waveUnits == null) return;
        for (int i = 0; i < waveUnits.Count; i++)
        {
            var w = waveUnits[i];
            if (w == null) { c.Fail($"survival.waveUnits[{i}]", "is empty"); continue; }
            if (!Enum.IsDefined(w.unitType)) c.Fail($"survival.waveUnits[{i}].unitType", "is not a unit type");
            if (w.value <= 0) c.Fail($"survival.waveUnits[{i}].value", "must be above 0");
        }
    }
}
