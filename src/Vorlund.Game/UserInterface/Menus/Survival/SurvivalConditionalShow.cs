using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// An object of the battle scene shown only in the night run or only outside it, or only on a given night
/// (or from it on). It decides once, as soon as the level exists.
/// </summary>
public sealed class SurvivalConditionalShow : Behaviour
{
    public int levelToShowAt;
    public bool onlyIfNotSurvival, onlyIfSurvival, showForAllAbove, hasInit;
    /// <summary>The object shown or hidden; the behaviour's own object when none is given.</summary>
    public GameObject? target;

    protected override void Update()
    {
        if (hasInit) return;
        var level = Level.Instance;
        if (level == null) return;
        (target ?? gameObject).SetActive(ShouldShow(level is Game.Levels.Survival, SurvivalData.CurrentDay));
        enabled = false;
        hasInit = true;
    }

    public bool ShouldShow(bool isSurvival, int currentDay)
    {
        if (isSurvival && levelToShowAt != 0) return showForAllAbove ? currentDay + 1 >= levelToShowAt : currentDay + 1 == levelToShowAt;
        return (isSurvival && onlyIfSurvival) || (!isSurvival && onlyIfNotSurvival);
    }
}
