using Vorlund.Engine;
using Vorlund.Game.Content;
using Vorlund.Game.Levels;
using Vorlund.RemoteTuning;

namespace Vorlund.Game;

/// <summary>The hand-over point between the screens and the battle: which level, against whom.</summary>
public static class LevelLoader
{
    static LevelLoader() => EngineRuntime.RegisterResetHook(Clear);

    public const string LevelsFolder = "Levels/";
    public const string DefaultLevelPath = "Levels/Tests/TestLevel";

    internal static LevelTemplate? _level;
    internal static Personalities.Personality? _personality;

    public static LevelTemplate? Level => _level;
    public static Personalities.Personality? Personality => _personality;

    /// <summary>
    /// Chooses the level of the next battle. A name that resolves to no valid template is refused with
    /// a log line and the test level is chosen instead.
    /// </summary>
    public static void SetLevelToLoad(string levelToLoad, Personalities.Personality? personality)
    {
        var template = LoadLevel(levelToLoad);
        if (template == null)
        {
            Log.Error($"Level '{levelToLoad}' has no valid template; loading the test level instead.");
            template = DefaultLevel();
        }
        _level = template;
        _personality = personality;
        GameController.LevelPrefabToLoad = template;
        GameController.PersonalityToLoad = personality;
    }

    /// <summary>The template "Levels/" + name; "Level3" plays its archer tutorial when remote tuning asks.</summary>
    public static LevelTemplate? LoadLevel(string levelName)
    {
        if (levelName == "Level3" && RemoteConfig.Instance is { } rc && rc && rc.hasDurezaraTutorial) levelName = "Level3DurezaraTutorial";
        if (!ContentFiles.IsSafePath(levelName))
        {
            Log.Error($"Refused level name '{levelName}': it must stay inside the levels folder.");
            return null;
        }
        return LevelTemplate.Load(LevelsFolder + levelName);
    }

    public static LevelTemplate? DefaultLevel() => LevelTemplate.Load(DefaultLevelPath);

    internal static void Clear()
    {
        _level = null;
        _personality = null;
    }
}
